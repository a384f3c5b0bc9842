/*
 * Checks which contact callbacks the physics step delivers, to which objects and in what order,
 * and what happens when a callback destroys, deactivates or throws. A test builds a small scene
 * with the PhysicsScene helpers, puts a ContactLog on the objects of interest, advances a
 * TestWorld by fixed steps and compares the logged names, such as TriggerEnter:Gate, with the
 * expected list. Logs must be attached before the steps that matter, since they hold what was
 * heard from then on. Collapsed folds a run of repeated calls into one, and Stays = false keeps
 * stay calls out of Calls.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class ContactTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_hears_enter_stay_exit_once_each_in_order()
    {
        using var t = new TestWorld();
        var gate = StaticBox(new Vector3(0, 0, 0), new Vector3(1, 4, 4), name: "Gate", trigger: true);
        var gateLog = gate.GameObject.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(-3, 0, 0), radius: 0.25f, name: "Ball");
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        t.Steps(1);
        // Steps are 0.02 s, so 80 of them at 5 units per second cover 8 units: from x = -3 to
        // about 5, in at one side of the gate and out at the other.
        ball.Velocity = new Vector3(5, 0, 0);
        t.Steps(80);
        Assert.True(ball.Transform.Position.X > 3f, "a trigger does not stop anything");
        Assert.Equal(new[] { "TriggerEnter:Gate", "TriggerStay:Gate", "TriggerExit:Gate" }, ballLog.Collapsed());
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball", "TriggerExit:Ball" }, gateLog.Collapsed());
        // It spends about (1 + 0.5) / 5 = 0.3 s inside: ~15 steps of stay.
        Assert.InRange(ballLog.Calls.Count(c => c.StartsWith("TriggerStay")), 12, 17);
        Assert.DoesNotContain(ballLog.Calls, c => c.StartsWith("Collision"));
    }

    [Fact]
    public void Contacts_that_begin_in_one_step_are_heard_in_the_order_the_colliders_were_made()
    {
        // The physics library meets pairs in the order of its tree, whose boxes it fattens by a
        // random share of their speed: events in that order made a seeded run go another way from
        // one process to the next. Twenty-four balls land in the same step.
        using var t = new TestWorld();
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        floorLog.Stays = false;
        var names = new List<string>();
        // Scattered over a grid, so creation order and place in the tree have nothing to do with each other.
        var cells = Enumerable.Range(0, 49).Select(c => new Vector3((c % 7 - 3) * 2f, 2f, (c / 7 - 3) * 2f)).ToArray();
        // The fixed seed gives the same scatter on each run. Cells are 2 units apart and the balls
        // 0.6 wide, so they fall side by side from one height without touching and reach the floor
        // together.
        new Random(7).Shuffle(cells);
        for (int i = 0; i < 24; i++)
        {
            string name = "Ball" + i.ToString("00");
            names.Add(name);
            Ball(cells[i], radius: 0.3f, name: name);
        }
        t.Steps(120);
        // Comparing the whole list also proves one enter per ball: a second landing or a missed
        // ball would change its length.
        Assert.Equal(names, floorLog.Calls.Where(c => c.StartsWith("CollisionEnter:")).Select(c => c["CollisionEnter:".Length..]));

        // The farthest cell is about 8.5 units out, so a radius of 30 takes in the floor and the
        // 24 balls, and the order is tested over all of them.
        var hits = Physics.OverlapSphere(new Vector3(0, 0.3f, 0), 30f);
        Assert.Equal(hits.OrderBy(h => h.Id).ToArray(), hits);            // overlaps in collider order too
    }

    [Theory]
    [InlineData(true)]   // moved through its transform each step
    [InlineData(false)]  // moved with MovePosition
    public void A_kinematic_trigger_sweeping_through_static_scenery_hears_enter_stay_and_exit(bool byTransform)
    {
        using var t = new TestWorld();
        var wall = StaticBox(new Vector3(0, 1, 0), new Vector3(1, 2, 4), name: "Wall");
        var wallLog = wall.GameObject.AddComponent<ContactLog>();
        var o = new SceneObject("Sweeper");
        o.Transform.Position = new Vector3(-3, 1, 0);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.4f;
        c.IsTrigger = true;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var log = o.AddComponent<ContactLog>();
        t.Steps(2);
        // x runs from -3 to 2.9 in steps of 0.1, starting and ending clear of the wall, whose half
        // width 0.5 plus the radius 0.4 gives contact out to 0.9.
        for (int i = 0; i < 60; i++)
        {
            var to = new Vector3(-3 + i * 0.1f, 1, 0);
            if (byTransform) o.Transform.Position = to; else rb.MovePosition(to);
            t.Steps(1);
        }
        Assert.Equal(new[] { "TriggerEnter:Wall", "TriggerStay:Wall", "TriggerExit:Wall" }, log.Collapsed());
        Assert.Equal(new[] { "TriggerEnter:Sweeper", "TriggerStay:Sweeper", "TriggerExit:Sweeper" }, wallLog.Collapsed());
        // Inside from x = -0.9 to 0.9: about eighteen steps.
        Assert.InRange(log.Calls.Count(x => x.StartsWith("TriggerStay")), 14, 20);
        Assert.DoesNotContain(log.Calls, x => x.StartsWith("Collision"));
    }

    [Fact]
    public void A_kinematic_mover_meets_static_triggers_and_a_sleeping_body_stays_inside_without_exit()
    {
        using var t = new TestWorld();
        Floor();
        var zone = StaticBox(new Vector3(0, 1, 0), new Vector3(3, 2, 3), name: "Zone", trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        zoneLog.Stays = false;
        var mover = Box(new Vector3(-4, 0.5f, 4), name: "Mover");
        mover.IsKinematic = true;
        var box = Box(new Vector3(0, 0.5f, 0), name: "Sitter");
        t.Steps(200); // the sitter falls asleep inside
        Assert.True(box.IsSleeping);
        Assert.Equal(new[] { "TriggerEnter:Sitter" }, zoneLog.Calls);
        // Forty moves of -0.2 take the mover from z = 4 to z = -4 at x = -4, its near side two
        // units clear of the zone's side at x = -1.5.
        for (int i = 0; i < 40; i++) { mover.Transform.Position += new Vector3(0, 0, -0.2f); t.Steps(1); }
        Assert.Equal(new[] { "TriggerEnter:Sitter" }, zoneLog.Calls); // the mover passes beside it
        // At z = 1.1 the mover spans 0.6 to 1.6: inside the zone, which ends at 1.5, yet 0.1 clear
        // of the sitter, which ends at 0.5. x goes from -4 to 3.8, so it enters and leaves.
        for (int i = 0; i < 40; i++) { mover.Transform.Position = new Vector3(-4 + i * 0.2f, 0.5f, 1.1f); t.Steps(1); }
        Assert.Equal(new[] { "TriggerEnter:Sitter", "TriggerEnter:Mover", "TriggerExit:Mover" }, zoneLog.Calls);
        Assert.True(box.IsSleeping, "the mover passed beside the sitter without touching it");
    }

    [Fact]
    public void Kinematic_bodies_pass_through_each_other_but_one_walking_into_a_sleeping_box_wakes_and_shoves_it()
    {
        using var t = new TestWorld();
        Floor();
        var walker = Box(new Vector3(-3, 0.5f, 0), name: "Walker");
        walker.IsKinematic = true;
        var post = Box(new Vector3(-1, 0.5f, 3), name: "Post");
        post.IsKinematic = true;
        var walkerLog = walker.GameObject.AddComponent<ContactLog>();
        walkerLog.Stays = false;
        var box = Box(new Vector3(1, 0.5f, 0), name: "Sitter");
        t.Steps(200);
        Assert.True(box.IsSleeping);
        // Through the other kinematic body first: neither is simulated, so nothing meets.
        for (int i = 0; i < 15; i++) { walker.Transform.Position += new Vector3(0.1f, 0, 0.2f); t.Steps(1); }
        // The first loop ended at x = -1.5, z = 3, half inside the post; this one backs out to z =
        // 0, in line with the sitter.
        for (int i = 0; i < 15; i++) { walker.Transform.Position += new Vector3(0, 0, -0.2f); t.Steps(1); }
        Assert.Empty(walkerLog.Calls);
        Assert.True(box.IsSleeping);
        // Then on into the sleeper, which wakes and is pushed along.
        for (int i = 0; i < 40; i++) { walker.Transform.Position += new Vector3(0.05f, 0, 0); t.Steps(1); }
        // Forty moves of 0.05 bring the walker to x = 0.5. Its front face meets the sitter after
        // 30 of them, so the last 10 push the sitter about 0.5 on, from 1 to near 1.5.
        Assert.Equal("CollisionEnter:Sitter", Assert.Single(walkerLog.Collapsed(), c => c.StartsWith("CollisionEnter")));
        Assert.True(box.Transform.Position.X > 1.2f, $"the box was shoved to {box.Transform.Position}");
    }

    [Fact]
    public void Collision_enter_on_impact_reports_the_other_side_contacts_and_impact_speed()
    {
        using var t = new TestWorld();
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var box = Box(new Vector3(0, 3, 0), name: "Box");
        var log = box.GameObject.AddComponent<ContactLog>();
        Collision? seen = null;
        // Starts as the box, not null, so Assert.Null below passes only if the callback ran and
        // found no rigid body on the floor.
        Rigidbody? otherBody = box;
        log.OnEnter = c => { seen = c; otherBody = c.Rigidbody; };
        t.Steps(100);
        Assert.Equal("CollisionEnter:Floor", log.Calls[0]);
        Assert.Equal("CollisionEnter:Box", floorLog.Calls[0]);
        Assert.Null(otherBody); // the floor has no rigid body
        Assert.NotEmpty(log.LastContacts);
        foreach (var p in log.LastContacts)
        {
            Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal} should point from the floor to the box");
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.Same(floor, p.OtherCollider);
        }
        // Dropped from 2.5 units: about sqrt(2 g h) ≈ 7 units per second downwards.
        Assert.InRange(log.LastRelativeVelocity.Y, -7.5f, -6f);
        // The same impact seen from the floor: relative velocity and normal both change sign,
        // since each side is told about the other relative to itself.
        Assert.InRange(floorLog.LastRelativeVelocity.Y, 6f, 7.5f);
        Assert.True(floorLog.LastContacts[0].Normal.Y < -0.99f);
        Assert.Contains("CollisionStay:Floor", log.Calls);
        Assert.DoesNotContain("CollisionExit:Floor", log.Calls);
        // Lift it off: exit.
        box.Transform.Position = new Vector3(0, 5, 0);
        t.Steps(3);
        // Three steps are too short a fall from y = 5 to land again, so the exit must be the last
        // call other than a stay.
        Assert.Equal("CollisionExit:Floor", log.Calls.Last(c => !c.StartsWith("CollisionStay")));
    }

    [Fact]
    public void Contacts_of_a_compound_body_reach_both_the_collider_object_and_the_rigid_body_object()
    {
        using var t = new TestWorld();
        Floor();
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0, 2, 0);
        // The rigid body sits on the root and the collider on the child, so the two logs tell
        // delivery to the body's object from delivery to the collider's object.
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var foot = new SceneObject("Foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<BoxCollider>();
        var footLog = foot.AddComponent<ContactLog>();
        t.Steps(100);
        Assert.Equal("CollisionEnter:Floor", rootLog.Calls[0]);
        Assert.Equal("CollisionEnter:Floor", footLog.Calls[0]);
        // Root is reached through its body alone; a count of 1 shows the contact is not passed on
        // to it twice.
        Assert.Equal(1, rootLog.Calls.Count(c => c == "CollisionEnter:Floor"));
    }

    [Fact]
    public void The_layer_matrix_lets_an_ignored_pair_pass_through_and_keeps_the_rest()
    {
        using var t = new TestWorld();
        Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric, and layer 8 still meets
        // itself.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 8));
        Floor(layer: 9);
        var ghost = Box(new Vector3(0, 2, 0), name: "Ghost", layer: 8);
        var solid = Box(new Vector3(3, 2, 0), name: "Solid", layer: 10);
        var log = ghost.GameObject.AddComponent<ContactLog>();
        t.Steps(60);
        // 60 steps are 1.2 s, a free fall of about 7 units, which takes the ghost from 2 to near
        // -5; the solid box on layer 10 rests at half its height, 0.5.
        Assert.True(ghost.Transform.Position.Y < -1f, "layer 8 falls through the layer 9 floor");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(log.Calls);
        // The pair can be switched back on; a new body on layer 8 is held again.
        Physics.IgnoreLayerCollision(8, 9, false);
        var second = Box(new Vector3(-3, 2, 0), name: "Second", layer: 8);
        t.Steps(80);
        Assert.InRange(second.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ignoring_one_collider_pair_leaves_others_alone()
    {
        using var t = new TestWorld();
        var floor = Floor();
        var a = Box(new Vector3(0, 2, 0), name: "A");
        var b = Box(new Vector3(3, 2, 0), name: "B");
        // Names two colliders, not their layers or bodies, so B falling on the same floor is
        // unaffected.
        Physics.IgnoreCollision(a.GameObject.GetComponent<BoxCollider>()!, floor);
        t.Steps(60);
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Destroys both sides of a collision from inside its callback. Hits lives on the managed
    /// object, so the test can still read it after the component is destroyed.
    /// </summary>
    sealed class DestroyOnImpact : Component
    {
        public int Hits;
        protected internal override void OnCollisionEnter(Collision c)
        {
            Hits++;
            SceneObject.Destroy(GameObject);
            SceneObject.Destroy(c.GameObject);
        }
    }

    /// <summary>
    /// Switches off whatever enters while the step's callbacks are still being delivered, so that
    /// callbacks due afterwards to that object can be tested.
    /// </summary>
    sealed class DeactivateOtherOnTrigger : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void Destroying_objects_inside_a_collision_callback_does_not_break_the_step()
    {
        using var t = new TestWorld();
        Floor();
        // Two balls dropped on a shared platform box; each destroys itself and the platform on impact.
        var platform = Box(new Vector3(0, 0.5f, 0), size: 1f, name: "Platform");
        platform.IsKinematic = true;
        // Same height and radius, so both balls reach the platform in one step, and the second
        // callback runs when the first has already passed the platform to Destroy.
        var a = Ball(new Vector3(-0.3f, 3, 0), radius: 0.2f, name: "A");
        var b = Ball(new Vector3(0.3f, 3, 0), radius: 0.2f, name: "B");
        var ka = a.GameObject.AddComponent<DestroyOnImpact>();
        var kb = b.GameObject.AddComponent<DestroyOnImpact>();
        var bystander = Box(new Vector3(5, 0.5f, 0), name: "Bystander");
        t.Steps(120);
        Assert.True(a.GameObject.IsDestroyed && b.GameObject.IsDestroyed && platform.GameObject.IsDestroyed);
        Assert.Equal(1, ka.Hits);
        Assert.Equal(1, kb.Hits);
        Assert.InRange(bystander.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, PhysicsSystem.Ensure(t.World).PairCount - 1); // only the bystander on the floor is left
        // A query after the purge sees the floor, not the destroyed platform.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.Collider.Name);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_callback_drops_its_later_callbacks()
    {
        using var t = new TestWorld();
        var zone = StaticBox(Vector3.Zero, new Vector3(4, 4, 4), name: "Zone", trigger: true);
        zone.GameObject.AddComponent<DeactivateOtherOnTrigger>();
        var ball = Ball(new Vector3(0, 0, 0), name: "Ball");
        // Without gravity the ball stays at the zone's centre, so switching it on again puts it
        // straight back inside.
        ball.UseGravity = false;
        var log = ball.GameObject.AddComponent<ContactLog>();
        t.Steps(3);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Empty(log.Calls); // the zone's side ran first and switched the ball off
        ball.GameObject.SetActive(true);
        t.Steps(1);
        Assert.False(ball.GameObject.ActiveSelf); // back in the world, inside again, switched off again
        t.Steps(1);
        Assert.Equal(0, PhysicsSystem.Ensure(t.World).PairCount);
    }

    [Fact]
    public void Changing_a_collider_of_a_resting_body_keeps_its_contact_without_a_second_enter()
    {
        using var t = new TestWorld();
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0), name: "Box");
        var log = box.GameObject.AddComponent<ContactLog>();
        log.Stays = false;
        t.Steps(30);
        // Widens the box but keeps its height, so it stays resting at y = 0.5. The change happens
        // mid-contact, and the log must show neither an exit nor a second enter for it.
        box.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(1.05f, 1f, 1.05f);
        t.Steps(30);
        Assert.Equal(new[] { "CollisionEnter:Floor" }, log.Calls);
    }

    [Fact]
    public void A_scene_load_destroys_every_physics_object_without_leaks_or_errors()
    {
        using var t = new TestWorld();
        var scene = t.World.Scenes.ActiveScene;
        Floor();
        for (int i = 0; i < 5; i++) Box(new Vector3(i, 2, 0));
        var zone = StaticBox(new Vector3(0, 1, 0), Vector3.One, trigger: true);
        var anchor = Box(new Vector3(10, 5, 0), name: "Hanging");
        anchor.GameObject.AddComponent<SpringJoint>().MaxDistance = 1f;
        t.Steps(30);
        var sys = PhysicsSystem.Ensure(t.World);
        // Floor, five boxes, the zone and the hanging box make the 8.
        Assert.True(sys.BodyCount >= 8);
        // Empties the scene by destroying its roots; ToArray walks a copy, so the loop does not
        // depend on RootObjects staying unchanged meanwhile.
        foreach (var root in scene.RootObjects.ToArray()) SceneObject.Destroy(root);
        t.Steps(2);
        Assert.Equal(0, sys.BodyCount);
        Assert.Equal(0, sys.PairCount);
        Assert.Equal(0, t.World.Log.ErrorCount);
    }

    [Fact]
    public void A_body_lying_across_two_triangles_of_a_mesh_hears_one_enter()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Ground");
        var mesh = o.AddComponent<MeshCollider>();
        var v = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) };
        mesh.SetTriangles(v, new[] { 0, 1, 2, 0, 2, 3 }); // the shared edge runs under the box
        var box = Box(new Vector3(0, 2, 0), name: "Box");
        var log = box.GameObject.AddComponent<ContactLog>();
        log.Stays = false;
        t.Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The box touches both triangles, but contacts are counted per pair of colliders, and the
        // mesh is one collider.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Calls);
    }

    [Fact]
    public void Scenery_switched_to_a_trigger_lets_bodies_through_and_back_to_solid_holds_them()
    {
        using var t = new TestWorld();
        var shelf = StaticBox(new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6), name: "Shelf");
        var log = shelf.GameObject.AddComponent<ContactLog>();
        log.Stays = false;
        shelf.IsTrigger = true;
        var a = Ball(new Vector3(-1, 2, 0), name: "A");
        t.Steps(60);
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.Equal(new[] { "TriggerEnter:A", "TriggerExit:A" }, log.Calls);
        // A is already below the shelf and B starts at x = 1, so solidity is tested by B alone: it
        // rests at 0.25, the shelf's top, plus its radius 0.5.
        shelf.IsTrigger = false;
        var b = Ball(new Vector3(1, 2, 0), name: "B");
        t.Steps(80);
        Assert.InRange(b.Transform.Position.Y, 0.7f, 0.8f);
        Assert.Equal("CollisionEnter:B", log.Calls[^1]);
    }

    sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_other_callbacks_still_run()
    {
        using var t = new TestWorld();
        // Off so that the exception ends up in the world's log instead of failing the test run.
        t.World.ThrowOnError = false;
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        floorLog.Stays = false;
        var box = Box(new Vector3(0, 1, 0), name: "Box");
        // Added before the box's log, so the throwing callback comes from the same object and the
        // same impact that the log must still hear about.
        box.GameObject.AddComponent<Thrower>();
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        boxLog.Stays = false;
        t.Steps(60);
        Assert.Equal(new[] { "CollisionEnter:Floor" }, boxLog.Calls);
        Assert.Equal(new[] { "CollisionEnter:Box" }, floorLog.Calls);
        Assert.True(t.World.Log.Contains("Thrower.OnCollisionEnter"));
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}
