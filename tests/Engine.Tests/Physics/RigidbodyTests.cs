/*
 * Checks how rigid bodies move and how they stay in step with their transforms: gravity, forces,
 * frozen axes, kinematic motion, compound bodies, sleep, and changes made while the world runs. A
 * test opens a TestWorld, builds its scene with the PhysicsScene helpers, advances it in steps of
 * 0.02 s and compares the result with values worked out by hand. Many changes, such as forces and
 * moved transforms, take effect only in the next step, so the order of changes, steps and checks
 * matters. RunPile and CountBodies are helpers for single tests.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class RigidbodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_the_floor()
    {
        using var t = new TestWorld();
        Floor();
        var box = Box(new Vector3(0, 5, 0));
        t.Steps(10);
        // Free fall for 0.2 s: y ≈ 5 − g t²/2 (the integrator lags gravity by a step).
        float expected = 5f - 0.5f * 9.81f * 0.2f * 0.2f;
        Assert.InRange(box.Transform.Position.Y, expected - 0.03f, expected + 0.05f);
        // Ten full steps of gravity would give −1.962 and nine give −1.766; the range admits both.
        Assert.InRange(box.Velocity.Y, -2.0f, -1.7f);
        t.Steps(250);
        // A unit cube at rest on a floor at y = 0 has its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void Gravity_follows_the_setting_and_can_be_switched_off_per_body()
    {
        using var t = new TestWorld();
        var a = Ball(new Vector3(0, 10, 0), name: "a");
        var b = Ball(new Vector3(5, 10, 0), name: "b");
        b.UseGravity = false;
        // Gravity is changed after the bodies were made and still applies to them. One second at 2
        // units/s² gives the speed of 2 checked below.
        Physics.Gravity = new Vector3(0, -2f, 0);
        t.Steps(50); // one second
        Assert.InRange(a.Velocity.Y, -2.05f, -1.95f);
        Assert.Equal(10f, b.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 2f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void Force_modes_change_velocity_by_the_right_amount(ForceMode mode, float mass, float expectedDv)
    {
        using var t = new TestWorld();
        var rb = Ball(Vector3.Zero, mass: mass);
        rb.UseGravity = false;
        // Without drag, the change in velocity comes from the push alone.
        rb.Drag = 0f;
        t.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.Velocity.X); // applied by the next step
        t.Steps(1);
        Assert.Equal(expectedDv, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_force_off_the_centre_also_spins_the_body()
    {
        using var t = new TestWorld();
        var rb = Box(Vector3.Zero);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        t.Steps(1);
        // Push +X at a point above the centre: the box turns about −Z.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        // The arm (0, 0.5, 0) crossed with the push (1, 0, 0) gives (0, 0, −0.5), which is where
        // the minus sign of the spin comes from.
        t.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 3);
        // Unit cube of mass 1: I = 1/6; torque impulse 0.5 → ω = 3.
        Assert.Equal(-3f, rb.AngularVelocity.Z, 2);
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void Frozen_axes_stay_put()
    {
        using var t = new TestWorld();
        Floor();
        var rb = Box(new Vector3(0, 3, 0));
        // X stays free on purpose: the body must still slide along it, which shows that only the
        // named axes are held. Gravity tests the frozen height, and the torque below tests the
        // frozen rotation.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        t.Steps(1);
        rb.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        t.Steps(20);
        Assert.Equal(3f, rb.Transform.Position.Y, 3);
        Assert.True(rb.Transform.Position.X > 1f);
        Assert.True(Mathx.Angle(Quaternion.Identity, rb.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        using var t = new TestWorld();
        Floor();
        var pusher = Box(new Vector3(-3, 0.5f, 0), size: 1f, name: "Pusher");
        pusher.IsKinematic = true;
        var ball = Ball(new Vector3(0, 0.5f, 0), name: "Ball");
        t.Steps(5);
        for (int i = 0; i < 100; i++)
        {
            // A kinematic body is moved through its transform, one small shift before each step. A
            // hundred shifts of 0.05 take it from −3 to 2, through the place where the ball
            // started.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0); // 2.5 units per second
            t.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // The transform and the body hold their own positions; both must have arrived.
        Assert.Equal(2f, pusher.Position.X, 2);
        Assert.True(ball.Transform.Position.X > 2.4f, $"ball at {ball.Transform.Position}");
        // The velocity is derived from the motion: 0.05 units in 0.02 s is 2.5 units per second.
        Assert.Equal(2.5f, pusher.Velocity.X, 2); // the speed it is swept with
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_and_lands_the_transform_on_the_target()
    {
        using var t = new TestWorld();
        var k = Box(Vector3.Zero, name: "K");
        k.IsKinematic = true;
        t.Steps(1);
        k.MovePosition(new Vector3(0.5f, 0, 0));
        k.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        // MovePosition and MoveRotation only set a target; the transform stays where it is until
        // the next step.
        Assert.Equal(0f, k.Transform.Position.X);
        t.Steps(1);
        Assert.Equal(0.5f, k.Transform.Position.X, 4);
        Assert.True(Mathx.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), k.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        using var t = new TestWorld();
        var rb = Ball(Vector3.Zero);
        rb.UseGravity = false;
        t.Steps(1);
        rb.Velocity = new Vector3(1, 0, 0);
        t.Steps(1);
        rb.Transform.Position = new Vector3(10, 0, 0);
        t.Steps(1);
        // The jump itself must not count as motion. After it the body moves on for one step at its
        // old speed: 10 + 1 × 0.02 = 10.02.
        Assert.Equal(10.02f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_centred_on_its_mass()
    {
        using var t = new TestWorld();
        Floor();
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The body is added before any collider exists; the colliders made later on the children
        // join it.
        var rb = root.AddComponent<Rigidbody>();
        foreach (float x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        var bar = new SceneObject("Bar", root.Transform);
        // Direction 0 lays the bar along X, between the two balls.
        bar.AddComponent<CapsuleCollider>().Direction = 0;
        t.Steps(200);
        // It lies on both balls: level, at ball height, not rolling off about its own origin.
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.56f);
        var right = root.Transform.Right;
        Assert.True(MathF.Abs(right.Y) < 0.02f, $"tilted: right = {right}");
        Assert.Equal(1, CountBodies(root));
    }

    /// <summary>
    /// Counts the different bodies that the colliders under root belong to. A collider without a
    /// body adds null to the set, which counts as one entry, so a stray static part next to a real
    /// body would raise the result to 2.
    /// </summary>
    static int CountBodies(SceneObject root)
    {
        var set = new HashSet<Rigidbody?>();
        foreach (var c in root.GetComponentsInChildren<Collider>()) set.Add(c.AttachedRigidbody);
        return set.Count;
    }

    [Fact]
    public void A_child_body_under_a_moving_parent_writes_its_world_pose()
    {
        using var t = new TestWorld();
        Floor();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The scale of 2 makes local and world values differ. The box is 1 unit high in the world
        // and rests at 0.5, which must be stored as 0.25; storing 0.5 as the local height would
        // put it at 1.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0); // world (5, 4, 0)
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f); // 1 unit in the world
        var rb = child.AddComponent<Rigidbody>();
        t.Steps(200);
        Assert.Equal(0.5f, child.Transform.Position.Y, 1);
        Assert.Equal(5f, child.Transform.Position.X, 1);
        Assert.Equal(0.25f, child.Transform.LocalPosition.Y, 1); // local = world / parent scale
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_when_reactivated()
    {
        using var t = new TestWorld();
        Floor();
        var rb = Box(new Vector3(0, 0.5f, 0), name: "Box");
        t.Steps(2);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Collider.Name);
        // Deactivation acts at once: with no step in between, the next ray passes through to the
        // floor.
        rb.GameObject.SetActive(false);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Floor", hit.Collider.Name);
        // The body is moved while inactive, and steps run before it returns. It must start again
        // from this new height, not from the place where it left the world.
        rb.Transform.Position = new Vector3(0, 3, 0);
        t.Steps(2);
        rb.GameObject.SetActive(true);
        t.Steps(100);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f); // it fell from where it was put
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Box", hit.Collider.Name);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_as_static_scenery()
    {
        using var t = new TestWorld();
        var rb = Box(new Vector3(0, 3, 0), name: "Box");
        t.Steps(5);
        SceneObject.Destroy(rb);
        t.Steps(1);
        // The height is read only after the removal has had its step, so the fall up to that point
        // does not count.
        float y = rb.Transform.Position.Y;
        t.Steps(20);
        var col = rb.GameObject.GetComponent<BoxCollider>()!;
        Assert.Null(col.AttachedRigidbody);
        Assert.Equal(y, rb.GameObject.Transform.Position.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The ray still finds the same collider, so it stayed in the world when its body went.
        Assert.Same(col, hit.Collider);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_and_back_to_dynamic_lets_it_fall()
    {
        using var t = new TestWorld();
        var rb = Ball(new Vector3(0, 10, 0));
        t.Steps(10);
        // The ball has been falling for 0.2 s here. The switch must drop that speed, which is why
        // the velocity is zero when it becomes dynamic again.
        rb.IsKinematic = true;
        float y = rb.Transform.Position.Y;
        t.Steps(20);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        t.Steps(30);
        // 30 steps are 0.6 s, and a fall from rest in that time covers about 1.77 units, well over
        // the 1 required.
        Assert.True(rb.Transform.Position.Y < y - 1f);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        using var t = new TestWorld();
        var rb = Ball(new Vector3(0, 10, 0));
        // With no gravity and no contact nothing disturbs the ball, so only Sleep and WakeUp
        // change its state.
        rb.UseGravity = false;
        t.Steps(1);
        Assert.False(rb.IsSleeping);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        t.Steps(3);
        Assert.True(rb.IsSleeping);
        rb.WakeUp();
        t.Steps(1);
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_clear_message()
    {
        using var t = new TestWorld();
        var rb = Ball(Vector3.Zero);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Contains("mass", e.Message);
        var cap = rb.GameObject.AddComponent<CapsuleCollider>();
        // Direction names an axis, 0 to 2, and layers run from 0 to 31, so 3 and 32 are the first
        // values past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => cap.Direction = 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Sleeping_bodies_wake_when_their_support_moves_or_goes_away()
    {
        using var t = new TestWorld();
        var platform = Box(new Vector3(0, 0, 0), size: 1f, name: "Platform");
        // The helper makes a cube, so the collider is widened afterwards. Its top stays at y =
        // 0.5, where the rider's underside begins, and it reaches only to x = 3, clear of the
        // sitter at x = 5.
        platform.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(6, 1, 6);
        platform.IsKinematic = true;
        var rider = Box(new Vector3(0, 1, 0), name: "Rider");
        var floor = Floor(top: -3f);
        var sitter = Box(new Vector3(5, -2.5f, 5), name: "Sitter");
        t.Steps(150);
        // Both must be asleep at this point, or the rest would not show that anything woke them.
        Assert.True(rider.IsSleeping && sitter.IsSleeping);
        // Fifty shifts of 0.02 raise the platform by 1, so the rider goes from y = 1 to 2. A rider
        // that slept on would be left behind.
        for (int i = 0; i < 50; i++) { platform.Transform.Position += new Vector3(0, 0.02f, 0); t.Steps(1); }
        Assert.Equal(2f, rider.Transform.Position.Y, 1); // carried up by one unit
        floor.GameObject.SetActive(false);
        t.Steps(30);
        // The sitter's centre rested at −2.5, so below −3 it has passed the level of the old
        // floor.
        Assert.True(sitter.Transform.Position.Y < -3f, "the sitter fell when its floor went away");
    }

    [Fact]
    public void Frozen_axes_do_not_hold_back_a_kinematic_body()
    {
        using var t = new TestWorld();
        var k = Box(Vector3.Zero, name: "K");
        k.IsKinematic = true;
        // FreezeAll covers the height too, yet the body must still follow its transform upwards,
        // since the constraints apply to dynamic motion.
        k.Constraints = RigidbodyConstraints.FreezeAll;
        t.Steps(1);
        k.Transform.Position = new Vector3(0, 0.5f, 0);
        t.Steps(2);
        Assert.Equal(0.5f, k.Position.Y, 3);
    }

    /// <summary>
    /// Drops 20 bodies in a heap in a world of its own and returns where they end. The start
    /// depends only on the index, with no random values, so two runs get equal input. The list is
    /// filled before the world is disposed, as the return value is worked out first.
    /// </summary>
    static List<Vector3> RunPile()
    {
        using var t = new TestWorld();
        Floor();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            // Four bodies to a row and five rows, by integer division. For i = 5 this gives x =
            // −0.48, y = 1.7 and z = 0.4. The spacing of 1.02 leaves a small gap between unit
            // shapes, so they do not start overlapped, and the shift in z makes the pile uneven.
            var p = new Vector3((i % 4) * 1.02f - 1.5f, 0.6f + (i / 4) * 1.1f, (i % 3) * 0.2f);
            bodies.Add(i % 2 == 0 ? Box(p) : Ball(p));
        }
        t.Steps(200);
        return bodies.Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_exactly_the_same_place()
    {
        var first = RunPile();
        var second = RunPile();
        // The positions are compared exactly, without a tolerance, so the smallest difference
        // between the runs fails the test.
        Assert.Equal(first, second);
    }

    [Fact]
    public void Scenery_put_under_a_rigid_body_joins_it()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var prop = Box(Vector3.Zero, name: "Prop");
        // The web spans y = 0.65 to 0.95, above the prop's top at 0.5, so they do not touch and
        // contact cannot explain a shared motion.
        var web = StaticBox(new Vector3(0, 0.8f, 0), new Vector3(0.3f), name: "Web");
        t.Steps(1);
        Assert.Null(web.AttachedRigidbody);
        // The new parent changes which body the collider belongs to; the steps that follow let the
        // world take this up.
        web.Transform.SetParent(prop.Transform);
        t.Steps(2);
        Assert.Same(prop, web.AttachedRigidbody);
        prop.Velocity = new Vector3(1, 0, 0);
        t.Steps(50);
        Assert.Equal(prop.Transform.Position.X, web.Transform.Position.X, 3);
        // At speed 1 for one second the prop should cover about 1 unit. A web left behind as a
        // static obstacle or still tied to its old place would show up in one of these two checks.
        Assert.True(prop.Transform.Position.X > 0.9f, "the web does not hold it back");
    }
}
