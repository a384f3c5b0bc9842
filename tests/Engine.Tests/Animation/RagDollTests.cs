/*
 * Drives the rag doll of a Dummy, a rigged and animated character, through going limp, falling and
 * returning to animation, and measures its bodies, joints and bones. The usual order is a
 * TestWorld, a floor, a Dummy, a short run that lets the animator pose the skeleton, then GoLimp
 * or Knock and a longer run until the body has come to rest. Joint limits are tested apart from
 * that, through Floating, with no gravity and one body held still. The thresholds leave room
 * around the expected values, because the results come out of a simulation.
 */
using System.Numerics;
using Silkhop.Engine;
using Xunit.Abstractions;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests.Animation;

/// <summary>The rag-doll switch on a real rig and animator, stepped at one physics step per frame.</summary>
public class RagDollTests
{
    readonly ITestOutputHelper _out;
    public RagDollTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Turns seconds into whole physics steps. Rounding matters because the division may come out
    /// just under a whole number: 14.9999 must give 15 steps, where a bare cast would give 14.
    /// </summary>
    static void Run(TestWorld t, float seconds) => t.Steps((int)MathF.Round(seconds / Step));

    // --- going limp -----------------------------------------------------------------------------

    [Theory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    [InlineData("Cheering1")]
    [InlineData("Hang")]
    public void Going_limp_keeps_the_pose_then_the_body_falls_and_comes_to_rest_on_the_floor(string clip) =>
        RagDollChecks.GoesLimpAndComesToRest(clip, _out);

    [Fact]
    public void A_walking_character_falls_on_with_the_speed_it_had()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy(clip: "Walk");
        d.Animator.SetFloat("Speed", 2f);
        // The root is moved by hand, 2 * Step per step, which makes 2 units a second for 30 steps.
        // The move has to be spread over steps so that the bodies have a speed to keep when they
        // go limp.
        for (int i = 0; i < 30; i++) { d.Root.Transform.Position += new Vector3(0, 0, 2f * Step); t.Steps(1); }
        d.RagDoll.GoLimp();
        // The range is wide because the walk clip moves the hips to and fro on top of the root's
        // steady 2.
        Assert.InRange(d.RagDoll.Hips.Velocity.Z, 1.5f, 2.5f);
        float z0 = d.HipsPosition.Z;
        Run(t, 0.3f);
        // At 2 units a second, 0.3 s would carry the hips 0.6 if nothing slowed them. Half of that
        // is enough to tell carrying on from dropping on the spot.
        Assert.True(d.HipsPosition.Z - z0 > 0.3f, $"the hips carried on only {d.HipsPosition.Z - z0:F2}");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_knock_throws_the_body_the_way_it_was_hit(float x, float z)
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy();
        Run(t, 0.2f);
        var dir = new Vector3(x, 0, z);
        var chest = d[HumanBone.Chest].Position;
        var start = d.HipsPosition;
        d.RagDoll.Knock(dir * 120f + new Vector3(0, 40f, 0), chest);
        Assert.True(d.RagDoll.IsRagdoll);
        Run(t, 0.6f);
        var moved = d.HipsPosition - start;
        float along = Vector3.Dot(moved, dir);
        // Takes the part along the knock and the height out of the movement, which leaves the
        // sideways drift. For a knock along X and a move of (0.8, -0.7, 0.1), along is 0.8 and
        // across is 0.1. This relies on dir having length 1.
        float across = (moved - along * dir - new Vector3(0, moved.Y, 0)).Length();
        _out.WriteLine($"{dir}: hips moved {moved}");
        Assert.True(along > 0.5f, $"hips moved {along:F2} along the knock");
        Assert.True(across < along * 0.5f, $"hips went {across:F2} sideways against {along:F2} along");
    }

    [Fact]
    public void An_impulse_moves_nothing_while_animated_and_lands_on_the_nearest_part_when_limp()
    {
        using var t = new TestWorld();
        Floor();
        // With gravity off, any movement seen later comes from the impulse and not from a fall.
        Physics.Gravity = Vector3.Zero;
        var d = new Dummy();
        Run(t, 0.2f);
        var rd = d.RagDoll;
        var hips = d.HipsPosition;
        // An impulse of 100 would throw a limp body far, so hips that stay within 0.02 show that
        // it was dropped. It must not switch the rag doll on either.
        rd.ApplyImpulse(new Vector3(100, 0, 0), d[HumanBone.Head].Position);
        Run(t, 0.2f);
        Assert.False(rd.IsRagdoll);
        Assert.True((d.HipsPosition - hips).Length() < 0.02f, "an impulse on an animated body did something");

        Assert.Equal(RagDollPart.Head, rd.NearestPart(d[HumanBone.Head].Position + new Vector3(0, 0.3f, 0)));
        // Hands and feet have no bodies of their own, so a point beside the hand belongs to the
        // lower arm and a point at the foot to the lower leg.
        Assert.Equal(RagDollPart.LowerArmR, rd.NearestPart(d[HumanBone.HandR].Position + new Vector3(0.05f, 0, 0)));
        Assert.Equal(RagDollPart.LowerLegL, rd.NearestPart(d[HumanBone.FootL].Position + new Vector3(0, -0.05f, 0.15f)));
        Assert.Equal(RagDollPart.Torso, rd.NearestPart(d[HumanBone.Chest].Position + new Vector3(0, 0, 0.3f)));

        // Without gravity, a kick on the head spins the head away first.
        rd.GoLimp();
        rd.ApplyImpulse(new Vector3(0, 0, 8f), d[HumanBone.Head].Position + new Vector3(0, 0.1f, 0));
        t.Steps(1);
        // Read after a single step, while the head still moves faster than the hips. Later the
        // neck would have passed more of the kick on to the rest of the body.
        Assert.True(rd.GetBody(RagDollPart.Head).Velocity.Z > rd.Hips.Velocity.Z + 0.3f);
    }

    // --- limits -----------------------------------------------------------------------------

    /// <summary>A limp body floating without gravity, one part's parent held still: a shove on the part works on that joint alone.</summary>
    static (RagDoll RagDoll, Rigidbody Body) Floating(TestWorld t, RagDollPart part, float x = 0f)
    {
        // The part must have a parent, so Hips cannot be passed: it is the root and has no joint.
        Physics.Gravity = Vector3.Zero;
        // Three units up keeps the limbs clear of the ground height, and x lets a test place a
        // second body beside the first.
        var d = new Dummy(new Vector3(x, 3, 0));
        d.Animator.Enabled = false;   // the rest pose: arms and legs straight down
        t.Steps(2);
        d.RagDoll.GoLimp();
        // This has to follow GoLimp, which frees the bodies; set earlier, the hold would be
        // undone.
        d.RagDoll.GetBody(RagDoll.ParentOf(part)).IsKinematic = true;
        return (d.RagDoll, d.RagDoll.GetBody(part));
    }

    [Theory]
    [InlineData(RagDollPart.LowerLegL, 1f, true)]     // shin kicked forward: the knee does not bend backwards
    [InlineData(RagDollPart.LowerLegR, -1f, false)]   // shin kicked back: the knee folds
    [InlineData(RagDollPart.LowerArmR, -1f, true)]    // forearm pushed back: the elbow does not bend backwards
    [InlineData(RagDollPart.LowerArmL, 1f, false)]    // forearm pushed forward: the elbow folds
    public void Knees_and_elbows_bend_one_way(RagDollPart part, float push, bool towardStop)
    {
        using var t = new TestWorld();
        var (rd, body) = Floating(t, part);
        var hinge = (HingeJoint)rd.GetJoint(part)!;
        // A point 0.3 down the limb from its origin. Pushing there instead of at the centre turns
        // the limb about its joint.
        var end = body.Transform.TransformPoint(new Vector3(0, -0.3f, 0));
        // Scaling by the mass gives light forearms and heavier shins the same push for their
        // weight, so that one set of thresholds serves both.
        body.AddForceAtPosition(new Vector3(0, 0, push * 2.5f * body.Mass), end, ForceMode.Impulse);
        bool knee = part is RagDollPart.LowerLegL or RagDollPart.LowerLegR;
        // Knees fold to positive angles, elbows to negative ones; straight is 0.
        float mostBent = 0f, mostStraight = 0f;
        for (int i = 0; i < 50; i++)
        {
            t.Steps(1);
            // Flips the sign for elbows so that folding is positive for both kinds of joint. An
            // elbow at -70 gives a flex of 70, while a knee at -5 gives -5, which counts as
            // bending the wrong way.
            float flex = knee ? hinge.Angle : -hinge.Angle;
            mostBent = MathF.Max(mostBent, flex);
            mostStraight = MathF.Min(mostStraight, flex);
        }
        _out.WriteLine($"{part} push {push}: flexed {mostStraight:F1}..{mostBent:F1}");
        // A shove against the stop may press up to 12° past straight, because the joint gives a
        // little under load.
        if (towardStop) Assert.True(mostStraight > -12f, $"{part} bent {-mostStraight:F1}° the wrong way");
        else
        {
            // The fold is checked from both sides: past 60° shows that the joint is free to bend,
            // under 155° that it stops before the limb passes through itself.
            Assert.True(mostBent > 60f, $"{part} folded only {mostBent:F1}°");
            Assert.True(mostBent < 155f, $"{part} folded {mostBent:F1}°");
        }
    }

    /// <summary>
    /// Each case: a part shoved one way from the rest pose, and how far it may lean that way (its
    /// limit and some give). Lean is the angle between the bone and the plane across the shove, so
    /// a bone that reaches its limit and slides along it (an outspread thigh that then lifts) is
    /// still measured by how far it went the way it was shoved.
    /// </summary>
    [Theory]
    [InlineData(RagDollPart.Head, 0f, 1f, 70f)]        // nods forward 55°
    [InlineData(RagDollPart.Head, 0f, -1f, 60f)]       // back 45°
    [InlineData(RagDollPart.Head, 1f, 0f, 50f)]        // to the side 35°
    [InlineData(RagDollPart.Torso, 0f, 1f, 60f)]       // bends forward 45°
    [InlineData(RagDollPart.Torso, 0f, -1f, 40f)]      // back 25°
    [InlineData(RagDollPart.Torso, -1f, 0f, 40f)]      // to the side 25°
    [InlineData(RagDollPart.UpperLegL, 0f, 1f, 91f)]   // the thigh lifts forward past the horizontal, to 100°
    [InlineData(RagDollPart.UpperLegL, 0f, -1f, 55f)]  // back 40°
    [InlineData(RagDollPart.UpperLegL, -1f, 0f, 55f)]  // out 40°
    [InlineData(RagDollPart.UpperLegR, -1f, 0f, 35f)]  // in 20°
    public void Spine_neck_and_hips_swing_only_so_far(RagDollPart part, float x, float z, float widest)
    {
        using var t = new TestWorld();
        var (_, body) = Floating(t, part);
        var bone = body.Transform;
        // The direction from the joint along the bone: up for head and torso, down for a leg.
        var axis = part is RagDollPart.Head or RagDollPart.Torso ? Vector3.UnitY : -Vector3.UnitY;
        var start = bone.TransformDirection(axis);
        var push = new Vector3(x, 0, z);
        body.AddForceAtPosition(push * 2.5f * body.Mass, bone.TransformPoint(axis * 0.3f), ForceMode.Impulse);
        float widestSeen = 0f;
        for (int i = 0; i < 50; i++)
        {
            t.Steps(1);
            var now = bone.TransformDirection(axis);
            // The dot product is the sine of the lean: 0 for a bone square to the push, 0.5 for
            // one leaning 30° towards it. Asin ends at 90°, so a thigh raised to 100° reads as 80°
            // again, and the maximum keeps the highest value on the way. The clamp stops rounding
            // from pushing the input past 1, where Asin gives NaN.
            widestSeen = MathF.Max(widestSeen, MathF.Asin(Math.Clamp(Vector3.Dot(now, push), -1f, 1f)) * Mathx.Rad2Deg);
        }
        _out.WriteLine($"{part} pushed ({x}, {z}): swung {widestSeen:F1}°");
        Assert.True(widestSeen < widest, $"{part} swung {widestSeen:F1}°");
        // The lower bound shows that the joint did swing, so a stiff one cannot pass. With a
        // widest of 70 the lean has to end up between 30° and 70°.
        Assert.True(widestSeen > widest - 40f, $"{part} hardly moved ({widestSeen:F1}°)");
    }

    [Fact]
    public void An_arm_rises_overhead_but_never_reaches_straight_back()
    {
        using var t = new TestWorld();
        var (rd, arm) = Floating(t, RagDollPart.UpperArmR);
        var torso = rd.GetBody(RagDollPart.Torso).Transform;
        var bone = arm.Transform;
        arm.AddForceAtPosition(new Vector3(0, 0, -4f * arm.Mass), bone.TransformPoint(new Vector3(0, -0.3f, 0)), ForceMode.Impulse);
        // Starts at the largest angle there can be, so that the first sample replaces it.
        float nearestBack = 180f;
        for (int i = 0; i < 60; i++)
        {
            t.Steps(1);
            // Straight back is taken from the torso's own axes, so the angle stays right even if
            // the torso is turned. A hanging arm starts at about 90° from it.
            nearestBack = MathF.Min(nearestBack, Mathx.Angle(bone.TransformDirection(-Vector3.UnitY), torso.TransformDirection(-Vector3.UnitZ)));
        }
        _out.WriteLine($"pushed back: nearest {nearestBack:F1}° from straight back");
        Assert.True(nearestBack > 25f, $"the arm came within {nearestBack:F1}° of pointing straight back");

        // The second body shares the world with the first, so it is placed 3 units to the side,
        // out of reach of the arm still swinging there.
        var (rd2, arm2) = Floating(t, RagDollPart.UpperArmL, x: 3f);
        var bone2 = arm2.Transform;
        // Swung outwards and up by the hand, a hanging arm goes past the horizontal to overhead.
        var fore = rd2.GetBody(RagDollPart.LowerArmL);
        // The shove on the forearm has to lift the whole arm, so it is scaled by the mass of both
        // parts.
        fore.AddForceAtPosition(new Vector3(-1f, 0.2f, 0) * 5f * (fore.Mass + arm2.Mass), fore.Transform.TransformPoint(new Vector3(0, -0.3f, 0)), ForceMode.Impulse);
        float highest = 0f;
        for (int i = 0; i < 40; i++)
        {
            t.Steps(1);
            // 0 is hanging, 90 is level and 180 is straight up, so more than 140 means that the
            // arm went well past the horizontal.
            highest = MathF.Max(highest, Mathx.Angle(-Vector3.UnitY, bone2.TransformDirection(-Vector3.UnitY)));
        }
        _out.WriteLine($"lifted: {highest:F1}° from hanging");
        Assert.True(highest > 140f, $"the arm rose only {highest:F1}°");
    }

    // --- back to animation --------------------------------------------------------------------

    [Fact]
    public void Back_to_animation_stands_the_character_where_the_body_lay_and_blends_into_the_clip()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy(new Vector3(1, 0, 2), yaw: 30f);
        // A twin that never fell, to tell what the clip's pose is.
        var twin = new SceneObject("Twin");
        // The twin gets the default controller but no rag doll, so its bones show the plain clip.
        var twinRig = HumanoidRig.Build(twin.Transform, HumanoidLook.Hero());
        var twinAnimator = twin.AddComponent<Animator>();
        twinAnimator.Controller = HumanoidClips.CreateDefaultController();
        twin.Transform.Position = new Vector3(-5, 0, 0);
        Run(t, 0.2f);
        var facing = d.Root.Transform.Rotation;
        d.RagDoll.Knock(new Vector3(60, 20, 0), d[HumanBone.Chest].Position);
        Run(t, 3f);
        // The hips and head are noted before the return to animation, because that call moves the
        // root object under the body.
        var lying = d.HipsPosition;
        var head = d[HumanBone.Head].Position;
        Assert.True(head.Y < 0.6f);

        d.RagDoll.BackToAnimation(0.5f, "Idle");
        // Both animators start Idle at the same moment, so that the two clips stay in step.
        // Otherwise the bone comparison at the end would measure a difference in time, not an
        // error of the blend.
        twinAnimator.Play("Idle");
        Assert.False(d.RagDoll.IsRagdoll);
        Assert.True(d.RagDoll.IsBlending);
        Assert.True(d.Animator.Enabled);
        // Kinematic bodies follow the bones again instead of being moved by the simulation.
        Assert.All(d.RagDoll.Bodies, b => Assert.True(b.IsKinematic));
        // The object now stands under the hips, on the floor, facing as before; the body has not moved.
        Assert.Equal(lying.X, d.Root.Transform.Position.X, 3);
        Assert.Equal(lying.Z, d.Root.Transform.Position.Z, 3);
        Assert.Equal(0f, d.Root.Transform.Position.Y, 3);
        Assert.True(Mathx.Angle(facing, d.Root.Transform.Rotation) < 0.01f);
        Assert.True((d[HumanBone.Head].Position - head).Length() < 1e-3f);
        t.Steps(1);
        // One step is a small part of a blend of 0.5 s, so the head may have moved only slightly.
        Assert.True((d[HumanBone.Head].Position - head).Length() < 0.05f, "the blend jumped at its start");

        Run(t, 0.25f);
        float midway = d[HumanBone.Head].Position.Y;
        // About half the blend has passed: the head must have left the floor but not yet be at
        // standing height.
        Assert.InRange(midway, head.Y + 0.1f, 1.6f);
        Run(t, 0.3f);
        // One step, then 0.25 s, then 0.3 s add up to more than the 0.5 s asked for, so the blend
        // must be over.
        Assert.False(d.RagDoll.IsBlending);
        t.Steps(1);
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            // Local values are compared because the two characters stand in different places and
            // face different ways.
            float angle = Mathx.Angle(twinRig[bone].LocalRotation, d[bone].LocalRotation);
            Assert.True(angle < 1f, $"{bone} is {angle:F2}° off the clip");
            Assert.True((twinRig[bone].LocalPosition - d[bone].LocalPosition).Length() < 1e-3f, $"{bone} sits off its place");
        }
        // Standing: the feet on the floor where the body lay.
        Assert.InRange(d[HumanBone.FootL].Position.Y, 0.05f, 0.12f);
        Assert.True(new Vector2(d.HipsPosition.X - lying.X, d.HipsPosition.Z - lying.Z).Length() < 0.2f);
        // And the hit boxes went back with the bones.
        Assert.True(Physics.Raycast(d[HumanBone.Chest].Position + new Vector3(0, 0, 2), -Vector3.UnitZ, out var hit, 4f));
        Assert.Equal(d.RagDoll.GetBody(RagDollPart.Torso), hit.Rigidbody);
    }

    [Fact]
    public void A_limp_body_falls_off_a_ledge_lands_below_and_gets_up_on_the_ground()
    {
        using var t = new TestWorld();
        Floor();
        // The box reaches from -3 to 0 in X with its top at 1.5, so the character starts on it,
        // 0.3 from the edge.
        StaticBox(new Vector3(-1.5f, 0.75f, 0), new Vector3(3, 1.5f, 3), name: "Ledge");
        var d = new Dummy(new Vector3(-0.3f, 1.5f, 0), yaw: 90f);
        Run(t, 0.3f);
        d.RagDoll.GoLimp(new Vector3(2.5f, 0, 0));
        Run(t, 3f);
        _out.WriteLine($"hips {d.HipsPosition}");
        // The edge is at X = 0, so hips past 0.2 have cleared it.
        Assert.True(d.HipsPosition.X > 0.2f, "it did not leave the ledge");
        Assert.InRange(d.HipsPosition.Y, 0.05f, 0.4f);
        Assert.True(d.Extent().Low > -0.05f);

        d.RagDoll.BackToAnimation(0f, "Idle");
        // The root has to stand on the floor the body fell to, not at the ledge height of 1.5
        // where it stood before.
        Assert.Equal(0f, d.Root.Transform.Position.Y, 2);
        Run(t, 0.2f);
        Assert.InRange(d[HumanBone.Head].Position.Y, 1.4f, 1.9f);
    }

    [Fact]
    public void Back_to_animation_at_once_and_reset_in_place_leave_no_trace_of_the_fall()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy(new Vector3(0, 0, 0));
        Run(t, 0.2f);
        d.RagDoll.Knock(new Vector3(0, 0, 80), d[HumanBone.Chest].Position);
        Run(t, 2f);
        var where = d.HipsPosition;
        // Unlike BackToAnimation, this does not bring the root to the body, so the character is
        // back where it stood before the knock.
        d.RagDoll.ResetToAnimation();
        Assert.False(d.RagDoll.IsRagdoll);
        Assert.False(d.RagDoll.IsBlending);
        // In place: the object stays put and the skeleton is back on it, in its rest pose until the animator poses it.
        Assert.Equal(Vector3.Zero, d.Root.Transform.Position);
        // 0.98 is the height of the hips above the root in the rest pose. Both this and the
        // identity rotations must hold before the next step, when the animator changes them.
        Assert.Equal(new Vector3(0, 0.98f, 0), d[HumanBone.Hips].LocalPosition);
        Assert.All(d.Rig.Bones, b => Assert.Equal(Quaternion.Identity, b.LocalRotation));
        Run(t, 0.2f);
        Assert.True(d.HipsPosition.Y > 0.85f && new Vector2(d.HipsPosition.X, d.HipsPosition.Z).Length() < 0.1f, $"hips at {d.HipsPosition}, lay at {where}");
        // Going limp again starts from this pose, with its joints as good as the first time.
        d.RagDoll.GoLimp();
        // The second fall would show joints that were left stretched or twisted by the reset, as a
        // gap or as a body that never settles.
        Run(t, 3f);
        Assert.InRange(d.HipsPosition.Y, 0.05f, 0.35f);
        Assert.True(d.WorstJointGap() < 0.03f);
    }

    // --- building, layers, own colliders -------------------------------------------------------

    [Fact]
    public void Build_makes_eleven_bodies_with_hit_boxes_on_the_chosen_layer_and_once_only()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy(new Vector3(0, 0, 0));
        var rd = d.RagDoll;
        rd.BoneLayer = 14;
        rd.Build();
        Assert.Equal(RagDoll.PartCount, d.Root.GetComponentsInChildren<Rigidbody>().Length);
        // One joint fewer than bodies, since each part but the hips hangs from a parent.
        Assert.Equal(RagDoll.PartCount - 1, d.Root.GetComponentsInChildren<Joint>().Length);
        // Equal counts show that the character has no colliders beyond those the rag doll lists.
        Assert.Equal(rd.Colliders.Count, d.Root.GetComponentsInChildren<Collider>().Length);
        // A bone without a body of its own answers with the body that carries it: the hand with
        // the lower arm, the foot with the lower leg, the neck with the torso.
        Assert.Same(rd.GetBody(RagDollPart.LowerArmL), rd.GetBody(HumanBone.HandL));
        Assert.Same(rd.GetBody(RagDollPart.LowerLegR), rd.GetBody(HumanBone.FootR));
        Assert.Same(rd.GetBody(RagDollPart.Torso), rd.GetBody(HumanBone.Neck));
        Assert.IsType<HingeJoint>(rd.GetJoint(RagDollPart.LowerLegL));
        Assert.IsType<CharacterJoint>(rd.GetJoint(RagDollPart.UpperArmR));
        Assert.Null(rd.GetJoint(RagDollPart.Hips));
        // The default total mass, shared out among the parts. Two decimals allow for rounding in
        // the sum.
        Assert.Equal(60f, rd.Bodies.Sum(b => b.Mass), 2);
        Run(t, 0.1f);
        // The animated character is hit on layer 14 and nowhere else.
        var from = d[HumanBone.Head].Position + new Vector3(0, 0, 3);
        Assert.True(Physics.Raycast(from, -Vector3.UnitZ, out var hit, 5f, LayerMask.GetMask(14)));
        Assert.Equal("Head", hit.Collider.Name);
        Assert.True(hit.Rigidbody!.IsKinematic);
        // The same ray on layer 0 must find nothing, which shows that no hit box was left on
        // another layer.
        Assert.False(Physics.Raycast(from, -Vector3.UnitZ, 5f, LayerMask.GetMask(0)));
    }

    [Fact]
    public void Misuse_is_told_clearly()
    {
        using var t = new TestWorld();
        var bare = new SceneObject("NoRig").AddComponent<RagDoll>();
        var e = Assert.Throws<InvalidOperationException>(() => bare.Build());
        Assert.Contains("HumanoidRig", e.Message);
        Assert.Throws<InvalidOperationException>(() => bare.GetBody(RagDollPart.Head));
        // Layers run from 0 to 31, so 32 is the first value outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => bare.BoneLayer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => bare.TotalMass = 0f);
        // Nothing to undo on a rag doll that never went limp.
        bare.BackToAnimation();
        bare.ResetToAnimation();
        Assert.False(bare.IsRagdoll);
    }

    [Fact]
    public void The_characters_own_mover_does_not_meet_its_bones()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy();
        var cc = d.Root.AddComponent<CharacterController>();
        // Height 1.8 around a centre at 0.9 makes the capsule reach from the feet to 1.8, so it
        // covers the bones that must not collide with it.
        cc.Center = new Vector3(0, 0.9f, 0);
        cc.Radius = 0.35f;
        cc.Height = 1.8f;
        var log = d[HumanBone.Spine].GameObject.AddComponent<ContactLog>();
        Run(t, 0.2f);
        d.RagDoll.GoLimp();
        Run(t, 2f);
        Assert.DoesNotContain(log.Calls, c => c.EndsWith(":Dummy"));
        // The contact with the floor shows that the log was working. Without it the check above
        // would also pass on an empty log.
        Assert.Contains(log.Calls, c => c.EndsWith(":Floor"));
        // The walker still walks through where its own body lies.
        Assert.InRange(d.HipsPosition.Y, 0.05f, 0.35f);
    }

    [Fact]
    public void Bone_colliders_can_wait_for_the_fall()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy();
        d.RagDoll.CollidersOnlyWhenLimp = true;
        // Called after the flag is set, so that the doll is in its animated state under the new
        // setting before the run.
        d.RagDoll.ResetToAnimation();
        Run(t, 0.2f);
        Assert.All(d.RagDoll.Colliders, c => Assert.False(c.Enabled));
        // With the colliders off, a ray aimed straight at the chest finds nothing.
        Assert.False(Physics.Raycast(d[HumanBone.Chest].Position + new Vector3(0, 0, 2), -Vector3.UnitZ, 4f));
        d.RagDoll.GoLimp();
        // Checked before any step is run: the colliders have to be on from the very start of the
        // fall.
        Assert.All(d.RagDoll.Colliders, c => Assert.True(c.Enabled));
        Run(t, 3f);
        Assert.InRange(d.HipsPosition.Y, 0.05f, 0.35f);
        Assert.True(d.WorstJointGap() < 0.03f);
        d.RagDoll.BackToAnimation(0.3f);
        // They go off as soon as the return begins, while the 0.3 s blend is still to come.
        Assert.All(d.RagDoll.Colliders, c => Assert.False(c.Enabled));
    }

    // --- destruction and deactivation ---------------------------------------------------------

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy now")]
    [InlineData("destroy a bone")]
    [InlineData("deactivate")]
    public void A_limp_character_can_be_destroyed_or_switched_off(string what)
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy();
        Run(t, 0.2f);
        d.RagDoll.Knock(new Vector3(30, 0, 0), d[HumanBone.Chest].Position);
        Run(t, 0.3f);
        switch (what)
        {
            case "destroy": SceneObject.Destroy(d.Root); break;
            case "destroy now": SceneObject.DestroyImmediate(d.Root); break;
            // Takes away one forearm and leaves the rest, so the rag doll has to go on with a body
            // and its joint gone.
            case "destroy a bone": SceneObject.Destroy(d[HumanBone.LowerArmL].GameObject); break;
            case "deactivate": d.Root.SetActive(false); break;
        }
        Run(t, 0.5f);
        // Calls on what is left do no harm.
        d.RagDoll.ApplyImpulse(Vector3.UnitX, Vector3.Zero);
        d.RagDoll.Knock(Vector3.UnitX, Vector3.Zero);
        d.RagDoll.BackToAnimation(0.2f);
        Run(t, 0.5f);
        d.RagDoll.GoLimp();
        Run(t, 0.5f);
        // The destroyed cases have no whole character to bring back, so there it is enough that
        // the calls above did not throw.
        if (what == "deactivate")
        {
            // Back on: it carries on as a rag doll with its joints whole.
            d.Root.SetActive(true);
            d.RagDoll.GoLimp();
            Run(t, 3f);
            // Checked first, because broken joints can drive positions to infinity or NaN, which
            // would make the figures below meaningless.
            Assert.True(d.Extent().Finite);
            Assert.InRange(d.HipsPosition.Y, 0.05f, 0.35f);
            Assert.True(d.WorstJointGap() < 0.03f, $"a joint opened by {d.WorstJointGap():F3}");
        }
    }

    [Fact]
    public void Switched_off_while_limp_and_back_on_it_stays_a_rag_doll()
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy(new Vector3(0, 1.5f, 0));
        Run(t, 0.1f);
        d.RagDoll.GoLimp();
        Run(t, 0.2f);
        // After 0.2 s the body is still falling, so it is switched off in motion and not at rest.
        d.Root.SetActive(false);
        Run(t, 0.2f);
        d.Root.SetActive(true);
        // Asked right after switching on, with no new call to GoLimp: the limp state itself must
        // have lasted through the pause.
        Assert.True(d.RagDoll.IsRagdoll);
        Run(t, 3f);
        Assert.All(d.RagDoll.Bodies, b => Assert.False(b.IsKinematic));
        Assert.InRange(d.HipsPosition.Y, 0.05f, 0.35f);
        Assert.True(d.WorstJointGap() < 0.03f, $"a joint opened by {d.WorstJointGap():F3}");
    }

    // --- cost ---------------------------------------------------------------------------------

    [Fact]
    public void Lying_still_and_getting_up_allocate_nothing_per_frame()
    {
        using var t = new TestWorld();
        Floor();
        var a = new Dummy(new Vector3(-1, 0, 0), name: "A");
        var b = new Dummy(new Vector3(1, 0, 0), name: "B");
        Run(t, 0.2f);
        a.RagDoll.Knock(new Vector3(40, 0, 10), a[HumanBone.Chest].Position);
        b.RagDoll.GoLimp();
        // Both bodies need to have come to rest first, so that the measurement covers lying still
        // and not the fall.
        Run(t, 3f);
        long lying = Allocations.During(() => Run(t, 2f));

        a.RagDoll.BackToAnimation(1.5f, "Idle");
        // Keeps the first frames of the blend out of the measurement, which is about the cost of a
        // running blend.
        t.Steps(2);
        long blending = Allocations.During(() => Run(t, 1f));
        // Two steps and 1 s are less than the 1.5 s of the blend. If it had ended early, the
        // figure would partly describe plain animation.
        Assert.True(a.RagDoll.IsBlending);
        _out.WriteLine($"allocated: {lying} bytes over 100 frames lying, {blending} over 50 frames blending");
        Assert.Equal(0, lying);
        Assert.Equal(0, blending);
    }
    [Fact]
    public void Four_rag_dolls_falling_among_four_animated_characters_stay_whole_above_the_floor()
    {
        // The step cost of this scene is measured in the benchmarks (bench/); here only what it does.
        using var t = new TestWorld();
        Floor();
        var all = new List<Dummy>();
        // Two rows of four, 1.6 apart in X and 2 apart in Z. With k = 5 the place is X = 1.6 in
        // the second row, and the clip is Idle.
        for (int k = 0; k < 8; k++)
            all.Add(new Dummy(new Vector3((k % 4) * 1.6f, 0, (k / 4) * 2f), clip: k < 4 ? "Walk" : "Idle", name: "D" + k));
        Run(t, 0.2f);
        // The knock points mostly along +Z, so the limp front row is thrown towards the four that
        // stay animated.
        foreach (var d in all.Take(4)) d.RagDoll.Knock(new Vector3(20, 10, 30), d[HumanBone.Chest].Position);
        Run(t, 3f);
        foreach (var d in all)
        {
            var (low, high, finite) = d.Extent();
            Assert.True(finite, d.Root.Name);
            Assert.True(low > -0.05f, $"{d.Root.Name} sank to {low:F3}");
            Assert.True(high < 2.5f, $"{d.Root.Name} reached {high:F3}");
        }
        // Only the first four went limp, so only their joints were under load. The limit is 0.05
        // here, against 0.03 for a single body, because these also bump into others.
        foreach (var d in all.Take(4))
            Assert.True(d.WorstJointGap() < 0.05f, $"{d.Root.Name} joint gap {d.WorstJointGap():F3}");
    }
}
