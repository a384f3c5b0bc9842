/*
 * Checks spring, hinge, fixed and character joints against hand-worked mechanics: where they
 * settle, what range they hold, when they break, and how they come and go with their bodies. A
 * test configures the joint first and then steps the world, because the joint becomes active in
 * the physics system during a step rather than when the component is added. Steps are 0.02 s.
 * Results are compared with ranges, as the solver holds limits and anchors approximately. Several
 * tests turn gravity off so that the joint alone moves the body.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class JointTests
{
    static readonly Vector3 Hook = new(0, 10, 0);

    /// <summary>
    /// At rest the pull equals the weight, so stretch = m g / (Spring × MassScale). With mass 1 and
    /// Spring 50 that is 9.81 / 50 ≈ 0.196, and a MassScale of 4 cuts it to about 0.049, giving
    /// lengths of 2.196 and 2.049.
    /// </summary>
    [Theory]
    [InlineData(1f, 9.81f / 50f)]
    [InlineData(4f, 9.81f / 200f)]
    public void A_spring_to_a_world_point_settles_where_spring_and_weight_balance(float massScale, float stretch)
    {
        using var t = new TestWorld();
        var ball = Ball(new Vector3(0, 7, 0), radius: 0.2f, mass: 1f);
        var spring = ball.GameObject.AddComponent<SpringJoint>();
        // Must be off for the hook set on the next line to count; left on, the joint works out the
        // anchor by itself.
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Hook;
        spring.Spring = 50f;
        spring.Damper = 3f;
        spring.MaxDistance = 2f;
        spring.Tolerance = 0f;
        spring.MassScale = massScale;
        t.Steps(600);
        float d = (ball.Transform.Position - Hook).Length();
        Assert.InRange(d, 2f + stretch - 0.01f, 2f + stretch + 0.01f);
        Assert.Equal(0f, ball.Transform.Position.X, 2); // hanging straight below
        Assert.Equal(d, spring.CurrentDistance, 3);
    }

    [Fact]
    public void Without_gravity_a_spring_pulls_a_far_body_back_inside_its_range_and_leaves_it_alone_there()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var ball = Ball(new Vector3(8, 10, 0), radius: 0.2f);
        var spring = ball.GameObject.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Hook;
        spring.Spring = 20f;
        spring.Damper = 4f;
        spring.MinDistance = 1f;
        spring.MaxDistance = 2f;
        // 8 s to come in from 8 units away before measuring; the loop then watches 2 s more, so a
        // body that still swings through the range would be caught.
        t.Steps(400);
        float max = 0f, min = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            t.Steps(1);
            float d = (ball.Transform.Position - Hook).Length();
            max = MathF.Max(max, d); min = MathF.Min(min, d);
        }
        Assert.InRange(max, 0f, 2.1f);
        Assert.InRange(min, 0.9f, 2.1f);
    }

    [Fact]
    public void A_spring_between_two_bodies_drags_the_second_after_a_kinematic_first()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var leader = Ball(Vector3.Zero, name: "Leader");
        leader.IsKinematic = true;
        var follower = Ball(new Vector3(1, 0, 0), name: "Follower");
        var spring = follower.GameObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = leader;    // anchors meet at the follower's centre: rest length 1
        spring.Spring = 40f;
        spring.Damper = 5f;
        spring.MaxDistance = 1f;
        // 0.02 per step is 1 unit per second, so the leader ends at z = 4. The spring is slack
        // within 1 unit and pulls beyond it, so the follower trails at a distance of about 1.
        for (int i = 0; i < 200; i++) { leader.Transform.Position += new Vector3(0, 0, 0.02f); t.Steps(1); }
        float d = (follower.Transform.Position - leader.Transform.Position).Length();
        Assert.InRange(d, 0.9f, 1.3f);
        Assert.True(follower.Transform.Position.Z > 3f);
    }

    /// <summary>
    /// The moments at which a joint can go away. In the BeforeAStep cases nothing runs between
    /// adding the joint and ending it, so the system has listed it but not yet built it.
    /// </summary>
    public enum JointEnd { DestroyedBeforeAStep, SwitchedOffBeforeAStep, ObjectDestroyedBeforeAStep, DestroyedAfterSteps, SceneTornDownBeforeAStep }

    // A joint that ends before the system has built it (made and gone within one frame, or made on
    // the last frame of a scene) used to stay in the system's list for good, holding its objects.
    [Theory]
    [InlineData(JointEnd.DestroyedBeforeAStep)]
    [InlineData(JointEnd.SwitchedOffBeforeAStep)]
    [InlineData(JointEnd.ObjectDestroyedBeforeAStep)]
    [InlineData(JointEnd.DestroyedAfterSteps)]
    [InlineData(JointEnd.SceneTornDownBeforeAStep)]
    public void A_joint_that_ends_leaves_the_physics_system_however_early(JointEnd end)
    {
        using var t = new TestWorld();
        var physics = PhysicsSystem.Ensure(t.World);
        t.Frames(1);
        var ball = Ball(new Vector3(0, 7, 0), radius: 0.2f);
        var spring = ball.GameObject.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Hook;
        // Listed as soon as it is added, before a step; without this check the final zero could
        // come from a joint that was never listed.
        Assert.Equal(1, physics.JointCount);
        switch (end)
        {
            case JointEnd.DestroyedBeforeAStep: SceneObject.Destroy(spring); break;
            case JointEnd.SwitchedOffBeforeAStep: spring.Enabled = false; break;
            case JointEnd.ObjectDestroyedBeforeAStep: SceneObject.Destroy(ball.GameObject); break;
            case JointEnd.DestroyedAfterSteps: t.Frames(5); Assert.True(spring.IsActive); SceneObject.Destroy(spring); break;
            case JointEnd.SceneTornDownBeforeAStep: t.World.Scenes.Register(7, "Empty", _ => { }); t.World.Scenes.LoadScene(7); break;
        }
        t.Frames(2);
        Assert.Equal(0, physics.JointCount);
    }

    /// <summary>
    /// The local anchor (0, 1, 0) is the bar's top end and falls on the hook. One step is run
    /// before returning so the joint is built, with the hanging pose as angle 0, before a caller
    /// sets velocities.
    /// </summary>
    static (Rigidbody Body, HingeJoint Hinge) Pendulum(TestWorld t, bool limits)
    {
        // A 0.2 × 2 bar hanging from a hinge about world Z at its top end, the top at the hook.
        var o = new SceneObject("Bar");
        o.Transform.Position = Hook - new Vector3(0, 1, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 0.2f);
        var rb = o.AddComponent<Rigidbody>();
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 1, 0);
        hinge.Axis = Vector3.UnitZ;
        if (limits)
        {
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-30f, 30f);
        }
        t.Steps(1);
        return (rb, hinge);
    }

    [Fact]
    public void A_hinge_keeps_its_axis_and_pivot_while_the_body_swings()
    {
        using var t = new TestWorld();
        var (rb, hinge) = Pendulum(t, limits: false);
        rb.AngularVelocity = new Vector3(0, 0, 4f);
        rb.Velocity = new Vector3(4f, 0, 0); // ω × r for the centre one unit below the pivot
        float maxAngle = 0f, minAngle = 0f, worstTilt = 0f, worstPivot = 0f, early = 0f;
        for (int i = 0; i < 300; i++)
        {
            t.Steps(1);
            // Read after three steps: 4 rad/s × 0.06 s is 0.24 rad, about 14°, still on the first
            // upswing, so the sign shows which way counts as positive.
            if (i == 2) early = hinge.Angle;
            var axis = rb.Transform.TransformDirection(Vector3.UnitZ);
            worstTilt = MathF.Max(worstTilt, Mathx.Angle(axis, Vector3.UnitZ));
            worstPivot = MathF.Max(worstPivot, (rb.Transform.TransformPoint(new Vector3(0, 1, 0)) - Hook).Length());
            maxAngle = MathF.Max(maxAngle, hinge.Angle);
            minAngle = MathF.Min(minAngle, hinge.Angle);
        }
        Assert.True(worstTilt < 2f, $"axis tilted {worstTilt}°");
        Assert.True(worstPivot < 0.03f, $"pivot drifted {worstPivot}");
        // ω = 4 about +Z swings it well past 30° each way.
        Assert.True(maxAngle > 50f && minAngle < -50f, $"swung {minAngle}..{maxAngle}");
        // A turn about +Z counts as a positive hinge angle.
        Assert.InRange(early, 5f, 40f);
    }

    [Fact]
    public void Hinge_limits_hold_the_swing_inside_the_range()
    {
        using var t = new TestWorld();
        var (rb, hinge) = Pendulum(t, limits: true);
        rb.AngularVelocity = new Vector3(0, 0, 6f);
        float maxAngle = 0f, minAngle = 0f;
        for (int i = 0; i < 300; i++)
        {
            t.Steps(1);
            maxAngle = MathF.Max(maxAngle, hinge.Angle);
            minAngle = MathF.Min(minAngle, hinge.Angle);
        }
        // Both bounds matter: the bar has to come within 5° of the 30° limit, so one that hardly
        // swings fails, and may pass it by no more than 3°.
        Assert.InRange(maxAngle, 25f, 33f);
        Assert.InRange(minAngle, -33f, -25f);
    }

    [Fact]
    public void A_hinge_motor_drives_the_body_at_its_target_speed()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var wheel = Box(new Vector3(0, 3, 0), name: "Wheel");
        var hinge = wheel.GameObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 100f);
        t.Steps(50);
        Assert.Equal(90f, hinge.Velocity, 0);
        // The motor's target is in degrees per second while AngularVelocity is in radians: 90
        // becomes about 1.57.
        Assert.Equal(90f * Mathx.Deg2Rad, wheel.AngularVelocity.Y, 1);
        Assert.True(hinge.Angle > 60f);
        hinge.Motor = new JointMotor(-45f, 100f);
        t.Steps(25);
        Assert.Equal(-45f, hinge.Velocity, 0);
        // Switched off it holds nothing back, and on again it drives as before.
        hinge.UseMotor = false;
        wheel.AngularVelocity = new Vector3(0, 3f, 0);
        t.Steps(25);
        // A motor switched off must not brake; the tenth it may lose over half a second allows for
        // damping.
        Assert.InRange(wheel.AngularVelocity.Y, 2.7f, 3.01f);
        hinge.UseMotor = true;
        t.Steps(25);
        Assert.Equal(-45f, hinge.Velocity, 0);
    }

    [Fact]
    public void A_fixed_joint_welds_a_body_to_the_world_and_to_another_body()
    {
        using var t = new TestWorld();
        Floor();
        var held = Box(new Vector3(0, 5, 0), name: "Held");
        held.GameObject.AddComponent<FixedJoint>();
        var carrier = Box(new Vector3(4, 3, 0), name: "Carrier");
        // Starts with a gap of 0.45 above the carrier, so the joint and not contact keeps it in
        // place.
        var rider = Box(new Vector3(4, 4.2f, 0), size: 0.5f, name: "Rider");
        rider.GameObject.AddComponent<FixedJoint>().ConnectedBody = carrier;
        carrier.AngularVelocity = new Vector3(0, 2f, 0);
        // Taken while the carrier is unrotated, when world and local offsets are the same (0, 1.2,
        // 0). Later the rider is brought back into the carrier's frame, so the spin and fall drop
        // out.
        var offset = rider.Transform.Position - carrier.Transform.Position;
        t.Steps(150);
        Assert.True((held.Transform.Position - new Vector3(0, 5, 0)).Length() < 0.01f);
        var local = carrier.Transform.InverseTransformPoint(rider.Transform.Position);
        Assert.True((local - offset).Length() < 0.03f, $"rider slid to {local}");
        Assert.InRange(carrier.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Fact]
    public void A_joint_breaks_when_its_load_exceeds_the_break_force()
    {
        using var t = new TestWorld();
        var weak = Box(new Vector3(0, 5, 0), name: "Weak");
        var weakJoint = weak.GameObject.AddComponent<FixedJoint>();
        weakJoint.BreakForce = 5f; // the box weighs 9.81
        Joint? broken = null;
        weakJoint.Broken += j => broken = j;
        var strong = Box(new Vector3(3, 5, 0), name: "Strong");
        strong.GameObject.AddComponent<FixedJoint>().BreakForce = 50f;
        t.Steps(60);
        Assert.Same(weakJoint, broken);
        // Breaking raises Broken with the joint and destroys the component; the box then falls
        // freely.
        Assert.True(weakJoint.IsDestroyed);
        Assert.True(weak.Transform.Position.Y < 4f);
        Assert.Equal(5f, strong.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_character_joint_keeps_twist_and_swing_inside_their_limits()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        // A bone hanging from the world at its top end; its length runs along local −Y.
        var bone = new SceneObject("Bone");
        bone.Transform.Position = Hook - new Vector3(0, 0.5f, 0);
        var cap = bone.AddComponent<CapsuleCollider>();
        cap.Radius = 0.1f; cap.Height = 1f;
        var rb = bone.AddComponent<Rigidbody>();
        var joint = bone.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = -Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitZ;
        joint.LowTwistLimit = new SoftJointLimit(-20f);
        joint.HighTwistLimit = new SoftJointLimit(40f);
        joint.Swing1Limit = new SoftJointLimit(30f);  // about Z: the bone tilts towards X
        joint.Swing2Limit = new SoftJointLimit(60f);  // about X: the bone tilts towards Z
        t.Steps(1);

        // Angle between the bone and straight down, which measures swing in whatever direction and
        // ignores twist.
        float Tilt() => Mathx.Angle(rb.Transform.TransformDirection(-Vector3.UnitY), -Vector3.UnitY);
        // Sets the velocity again before each of 100 steps, overriding what the limit took away.
        // At 3 rad/s that would be 6 rad unhindered, so the bone ends pressed against its limit.
        void Spin(Vector3 w) { for (int i = 0; i < 100; i++) { rb.AngularVelocity = w; t.Steps(1); } }

        Spin(new Vector3(0, -3, 0));      // twist positive about the bone axis (−Y)
        Assert.InRange(joint.TwistAngle, 36f, 43f);
        Spin(new Vector3(0, 3, 0));
        Assert.InRange(joint.TwistAngle, -23f, -17f);
        Spin(Vector3.Zero);
        rb.AngularVelocity = Vector3.Zero;
        t.Steps(1);
        // Turning about Z meets Swing1Limit, 30°; turning about X below meets Swing2Limit, 60°.
        // Different values show that the two are not mixed up.
        Spin(new Vector3(0, 0, 3));
        Assert.InRange(Tilt(), 26f, 33f);
        Spin(new Vector3(-6, 0, 0));
        Assert.InRange(Tilt(), 50f, 64f);
        // The anchor stayed at the hook throughout.
        Assert.True((rb.Transform.TransformPoint(new Vector3(0, 0.5f, 0)) - Hook).Length() < 0.03f);
    }

    [Fact]
    public void Joints_are_remade_when_a_body_comes_back_and_joined_bodies_do_not_collide()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var a = Box(new Vector3(0, 0, 0), name: "A");
        var b = Box(new Vector3(0.9f, 0, 0), name: "B"); // overlapping A
        var joint = b.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;
        var log = b.GameObject.AddComponent<ContactLog>();
        t.Steps(20);
        // Unit boxes 0.9 apart overlap by 0.1. Were they allowed to collide, the log would hear an
        // enter and the solver would push against the weld.
        Assert.Empty(log.Calls);
        Assert.Equal(0.9f, b.Transform.Position.X, 2); // not pushed apart
        Assert.True(joint.IsActive);
        // Switches off the connected body, not the one that owns the joint; the joint goes
        // inactive with it and is remade on the step after the body returns.
        a.GameObject.SetActive(false);
        t.Steps(1);
        Assert.False(joint.IsActive);
        a.GameObject.SetActive(true);
        t.Steps(1);
        Assert.True(joint.IsActive);
        a.Velocity = new Vector3(0, 1, 0);
        t.Steps(50);
        // Pushed at one end, the welded pair moves and turns as one piece.
        Assert.Equal(0.9f, (b.Transform.Position - a.Transform.Position).Length(), 2);
        Assert.True(Mathx.Angle(a.Transform.Rotation, b.Transform.Rotation) < 1f);
        // A's push acts off the pair's common centre, so the pair must turn; equal rotations alone
        // would also hold if neither had turned.
        Assert.True(a.Transform.Rotation != Quaternion.Identity);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_joint_adds_the_rigid_body_it_needs()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Lonely");
        var j = o.AddComponent<HingeJoint>();
        Assert.NotNull(o.GetComponent<Rigidbody>());
        Assert.Same(o.GetComponent<Rigidbody>(), j.Body);
        // A zero vector has no direction to turn about, so it is refused when set.
        Assert.Throws<ArgumentException>(() => j.Axis = Vector3.Zero);
    }
}
