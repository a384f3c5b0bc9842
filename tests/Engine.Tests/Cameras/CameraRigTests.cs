using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// Owns the test world and the real camera with its brain. Tests hold it in a using declaration
    /// so that the world is disposed even when an assertion fails.
    /// </summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the world exists before the
        /// first scene object is made.
        /// </summary>
        public readonly TestWorld T = new();
        public readonly Camera Camera;
        public readonly CameraBrain Brain;

        public Rig()
        {
            var o = new SceneObject("Main Camera") { Tag = Camera.MainTag };
            Camera = o.AddComponent<Camera>();
            Brain = o.AddComponent<CameraBrain>();
        }

        /// <summary>
        /// Cameras share priority 10 unless told otherwise, so a new active one takes over from
        /// those before it on the next frame. Pass active: false to prepare a camera and choose
        /// later when it joins.
        /// </summary>
        public VirtualCamera Cam(string name, Vector3 pos, float fov = 60f, float yaw = 0f, int priority = 10, bool active = true)
        {
            var o = new SceneObject(name);
            o.Transform.SetPositionAndRotation(pos, Mathx.Euler(0, yaw, 0));
            var v = o.AddComponent<VirtualCamera>();
            v.FieldOfView = fov;
            v.Priority = priority;
            o.SetActive(active);
            return v;
        }

        /// <summary>
        /// The position of the real camera, which is the blended result, not that of a virtual
        /// camera.
        /// </summary>
        public Vector3 Pos => Camera.Transform.Position;
        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The weights follow the ease 3t² − 2t³ at t = frames / 60. For 15 frames t is 0.25, giving
    /// 0.1875 − 0.03125 = 0.15625, which puts the camera at X 1.5625 with a field of view of
    /// 56.875.
    /// </summary>
    [Theory]
    [InlineData(15, 0.15625f)] // eased: well behind a linear blend at a quarter
    [InlineData(30, 0.5f)]     // symmetric ease: exactly halfway at half time
    [InlineData(45, 0.84375f)]
    [InlineData(60, 1f)]
    public void Default_blend_eases_position_rotation_and_fov_over_one_second(int frames, float weight)
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero, fov: 60f);
        r.T.Frames(1);
        Assert.Equal(Vector3.Zero, r.Pos); // the first camera is a cut
        var b = r.Cam("b", new Vector3(10, 0, 0), fov: 40f, yaw: 90f, active: false);

        // Both switches happen between two frames, so the brain sees a single change from a to b
        // and no moment without a camera.
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        r.T.Frames(frames);

        Assert.Equal(10f * weight, r.Pos.X, 3);
        Assert.Equal(60f - 20f * weight, r.Camera.FieldOfView, 3);
        Assert.Equal(90f * weight, Mathx.Angle(Quaternion.Identity, r.Camera.Transform.Rotation), 1);
        Assert.Same(b, r.Brain.ActiveVirtualCamera);
        // The blend must report its end on frame 60 itself, not one frame later.
        Assert.Equal(weight < 1f, r.Brain.IsBlending);
    }

    /// <summary>
    /// Covers three routes to the same result: the incoming camera's own BlendIn, a rule for the
    /// pair, and a default blend of zero seconds, which must not divide by its length or linger for
    /// a frame.
    /// </summary>
    [Theory]
    [InlineData("cut-on-camera")]
    [InlineData("cut-pair")]
    [InlineData("cut-default")]
    public void A_cut_is_immediate(string how)
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero);
        var b = r.Cam("b", new Vector3(0, 5, 0), fov: 30f, active: false);
        if (how == "cut-on-camera") b.BlendIn = CameraBlend.Cut;
        else if (how == "cut-pair") r.Brain.SetBlend(a, b, CameraBlend.Cut);
        else r.Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0f);
        r.T.Frames(1);
        // Camera a stays active; b goes live because it has the same priority and was activated
        // later.
        b.GameObject.SetActive(true);
        r.T.Frames(1);
        Assert.Equal(new Vector3(0, 5, 0), r.Pos);
        Assert.Equal(30f, r.Camera.FieldOfView);
        Assert.False(r.Brain.IsBlending);
    }

    /// <summary>
    /// Rules are added from weakest to strongest, each with its own duration, so the returned time
    /// tells which rule won. A null in SetBlend stands for any camera on that side. No frames are
    /// needed, since BlendFor answers from the rules directly.
    /// </summary>
    [Fact]
    public void Blend_rules_rank_pair_then_any_to_then_from_any_then_the_camera_then_the_default()
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero);
        var b = r.Cam("b", Vector3.One);
        var c = r.Cam("c", Vector3.One);
        var brain = r.Brain;
        Assert.Equal(1f, brain.BlendFor(a, b).Time);
        b.BlendIn = CameraBlend.Linear(4f);
        Assert.Equal(4f, brain.BlendFor(a, b).Time);
        brain.SetBlend(a, null, CameraBlend.Linear(3f));
        Assert.Equal(3f, brain.BlendFor(a, b).Time);
        brain.SetBlend(null, b, CameraBlend.Linear(2f));
        Assert.Equal(2f, brain.BlendFor(a, b).Time);
        brain.SetBlend(a, b, CameraBlend.Linear(0.5f));
        Assert.Equal(0.5f, brain.BlendFor(a, b).Time);
        Assert.Equal(3f, brain.BlendFor(a, c).Time); // a to anything
        // The rule for anything to b gives 2 and beats b's own BlendIn of 4, which is still set.
        Assert.Equal(2f, brain.BlendFor(c, b).Time); // anything to b
        // No rule names a as the target or c as the origin, so the one-second default remains.
        Assert.Equal(1f, brain.BlendFor(c, a).Time);
    }

    [Fact]
    public void Pair_blend_of_two_seconds_is_linear_and_halfway_at_one_second()
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero);
        var b = r.Cam("b", new Vector3(8, 0, 0), active: false);
        r.Brain.SetBlend(a, b, CameraBlend.Linear(2f));
        r.T.Frames(1);
        b.GameObject.SetActive(true);
        // 60 of 120 frames is a weight of 0.5. The ease gives the same value at half time, so this
        // point checks the duration and the pair rule more than the curve's shape.
        r.T.Frames(60);
        Assert.Equal(4f, r.Pos.X, 3);
        r.T.Frames(60);
        Assert.Equal(8f, r.Pos.X, 3);
    }

    [Fact]
    public void Highest_priority_is_live_and_the_latest_activated_wins_a_tie()
    {
        using var r = new Rig();
        // With cuts, each single frame shows the winner at its full position, without a blend in
        // between.
        r.Brain.DefaultBlend = CameraBlend.Cut;
        var high1 = r.Cam("high1", new Vector3(1, 0, 0), priority: 20);
        var high2 = r.Cam("high2", new Vector3(2, 0, 0), priority: 20);
        r.Cam("low", new Vector3(3, 0, 0), priority: 5); // activated last but lower
        r.T.Frames(1);
        Assert.Same(high2, r.Brain.ActiveVirtualCamera);
        Assert.Equal(2f, r.Pos.X);

        high1.GameObject.SetActive(false);
        high1.GameObject.SetActive(true); // re-activation counts as the latest
        r.T.Frames(1);
        Assert.Same(high1, r.Brain.ActiveVirtualCamera);

        // 1 is below the 5 of the low camera too, yet high2 with its 20 must win: priority comes
        // before activation order.
        high1.Priority = 1; // priority is read every frame
        r.T.Frames(1);
        Assert.Same(high2, r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Deactivating_the_live_camera_blends_back_to_the_previous_one()
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero);
        r.T.Frames(1);
        var b = r.Cam("b", new Vector3(0, 0, 6));
        // Lets the blend to b finish, so that the way back is a full one-second blend and not a
        // retraced part.
        r.T.Frames(60);
        Assert.Equal(6f, r.Pos.Z, 3);

        var changes = new List<(VirtualCamera, VirtualCamera?)>();
        // Subscribed after b has gone live, so the earlier changes stay out of the list.
        r.Brain.LiveCameraChanged += (now, before) => changes.Add((now, before));
        b.GameObject.SetActive(false);
        r.T.Frames(30);
        Assert.Equal(3f, r.Pos.Z, 3);
        Assert.True(r.Brain.IsBlending);
        r.T.Frames(30);
        Assert.Equal(0f, r.Pos.Z, 3);
        Assert.Same(a, r.Brain.ActiveVirtualCamera);
        // One entry for the whole blend: the event reports the switch, not each blended frame, and
        // passes the new camera first and the old one second.
        Assert.Equal(new[] { ((VirtualCamera)a, (VirtualCamera?)b) }, changes);
    }

    [Fact]
    public void A_new_camera_mid_blend_takes_over_without_a_jump()
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero);
        r.T.Frames(1);
        var b = r.Cam("b", new Vector3(10, 0, 0));
        r.T.Frames(30);
        float mid = r.Pos.X;
        Assert.Equal(5f, mid, 3);

        // Active on creation, so c takes over on the next frame, with the blend from a to b only
        // half done.
        var c = r.Cam("c", new Vector3(10, 10, 0));
        float maxStep = 0f;
        // Taken before the first frame with c, so the step in which c takes over is measured as
        // well.
        var last = r.Pos;
        for (int i = 0; i < 60; i++)
        {
            r.T.Frames(1);
            maxStep = MathF.Max(maxStep, Vector3.Distance(last, r.Pos));
            last = r.Pos;
        }
        Assert.Equal(new Vector3(10, 10, 0), r.Pos);
        // An eased 1 s blend over ~11 units peaks near 1.5 × 11 / 60 per frame; a jump would be far more.
        Assert.True(maxStep < 0.35f, $"largest step {maxStep}");
        Assert.False(r.Brain.IsBlending);
    }

    [Fact]
    public void Going_back_to_the_origin_of_a_blend_retraces_only_the_part_travelled()
    {
        using var r = new Rig();
        r.Brain.DefaultBlend = CameraBlend.Linear(1f);
        var a = r.Cam("a", Vector3.Zero);
        r.T.Frames(1);
        var b = r.Cam("b", new Vector3(10, 0, 0));
        // Linear, so 15 frames bring the camera to X = 2.5.
        r.T.Frames(15); // a quarter of the way
        b.GameObject.SetActive(false);
        // The way back takes the 15 frames already spent. A fresh one-second blend would still be
        // under way at this point and fail both checks.
        r.T.Frames(15);
        Assert.Equal(0f, r.Pos.X, 3);
        Assert.False(r.Brain.IsBlending);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 4f)]
    public void Blends_run_on_scaled_time_unless_told_otherwise(bool ignoreTimeScale, float expectedX)
    {
        using var r = new Rig();
        // With the time scale at 0 a blend on scaled time gets no time at all and stays at X = 0,
        // while one on unscaled time runs to its end at 4.
        r.Brain.IgnoreTimeScale = ignoreTimeScale;
        r.Cam("a", Vector3.Zero);
        // Makes a live first, so that b arrives as a blend. Without this frame b could be the
        // first camera seen and simply cut in.
        r.T.Frames(1);
        r.Cam("b", new Vector3(4, 0, 0));
        Time.TimeScale = 0f;
        // One frame more than the one-second blend needs.
        r.T.Frames(61);
        Assert.Equal(expectedX, r.Pos.X, 3);
    }

    [Fact]
    public void Without_a_live_camera_the_brain_leaves_the_camera_alone()
    {
        using var r = new Rig();
        r.Camera.Transform.Position = new Vector3(1, 2, 3);
        r.T.Frames(2);
        Assert.Equal(new Vector3(1, 2, 3), r.Pos);
        var a = r.Cam("a", new Vector3(5, 5, 5));
        r.T.Frames(1);
        // A camera that appears when none is live cuts in at once; there is no earlier virtual
        // camera to blend from.
        Assert.Equal(new Vector3(5, 5, 5), r.Pos);
        a.GameObject.SetActive(false);
        // The brain must stop writing once no camera is live, or this position would be
        // overwritten within the next frames.
        r.Camera.Transform.Position = new Vector3(-1, 0, 0); // moved by hand
        r.T.Frames(3);
        Assert.Equal(new Vector3(-1, 0, 0), r.Pos);
        Assert.Null(r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Follow_keeps_the_offset_and_look_at_aims_at_the_target()
    {
        using var r = new Rig();
        var hero = new SceneObject("hero").Transform;
        var v = r.Cam("follow", Vector3.Zero);
        v.Follow = hero;
        v.FollowOffset = new Vector3(0, 3, -6);
        v.LookAt = hero;
        r.T.Frames(1);
        // The hero stands at the origin, so the offset alone gives the position.
        Assert.Equal(new Vector3(0, 3, -6), r.Pos);

        hero.Position = new Vector3(4, 0, 10);
        r.T.Frames(1);
        Assert.Equal(new Vector3(4, 3, 4), r.Pos);
        var toHero = Vector3.Normalize(hero.Position - r.Pos);
        // A dot product above 0.9999 keeps the view within about 0.8 degrees of the hero.
        Assert.True(Vector3.Dot(r.Camera.Transform.Forward, toHero) > 0.9999f);

        v.OffsetInTargetSpace = true;
        hero.Rotation = Mathx.Euler(0, 90, 0); // the offset turns with the hero: behind it is now -X
        r.T.Frames(1);
        // Turned by 90 degrees, the offset (0, 3, -6) becomes (-6, 3, 0); added to the hero at (4,
        // 0, 10) that gives X = -2 and Z = 10.
        Assert.Equal(-2f, r.Pos.X, 3);
        Assert.Equal(10f, r.Pos.Z, 3);
    }

    [Fact]
    public void Follow_damping_lags_then_settles_and_snaps_when_the_camera_is_activated()
    {
        using var r = new Rig();
        var hero = new SceneObject("hero").Transform;
        hero.Position = new Vector3(0, 0, 5);
        var v = r.Cam("follow", Vector3.Zero, active: false);
        v.Follow = hero;
        v.FollowOffset = new Vector3(0, 2, 0);
        v.FollowDamping = 0.2f;
        // Activated after the target and the damping are set, so the first frame must go straight
        // to the followed spot and not drift there from the origin.
        v.GameObject.SetActive(true);
        r.T.Frames(1);
        Assert.Equal(new Vector3(0, 2, 5), r.Pos); // no lag on the first frame

        hero.Position = new Vector3(0, 0, 15);
        r.T.Frames(6); // 0.1 s: half a time constant
        float z = r.Pos.Z;
        Assert.InRange(z, 8f, 10f);  // 5 + 10 × (1 − e^−0.5) ≈ 8.93
        // Two seconds are ten time constants, which leave less than 0.001 of the distance.
        r.T.Seconds(2f);
        Assert.Equal(15f, r.Pos.Z, 2);
    }

    [Fact]
    public void Steady_blending_allocates_nothing()
    {
        using var r = new Rig();
        var hero = new SceneObject("hero").Transform;
        var a = r.Cam("a", Vector3.Zero);
        var b = r.Cam("b", new Vector3(5, 0, 0), active: false);
        b.Follow = hero; b.LookAt = hero; b.FollowOffset = new Vector3(0, 1, -3); b.FollowDamping = 0.3f;
        r.Brain.LiveCameraChanged += static (_, _) => { };
        r.T.Frames(120);
        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 6; i++)
            {
                b.GameObject.SetActive(i % 2 == 0);
                for (int f = 0; f < 40; f++) { hero.Position = new Vector3(f, 0, 0); r.T.Frames(1); }
            }
        }));
    }

    [Fact]
    public void A_blend_between_two_cameras_aiming_at_targets_keeps_the_targets_in_the_picture()
    {
        // Two people a metre apart; one camera high behind them, one low at their side. Turning the
        // view on its own while the camera slides across swings them out of the picture half-way.
        using var r = new Rig();
        var left = new SceneObject("Left").Transform;
        left.Position = new Vector3(-0.5f, 1f, 0);
        var right = new SceneObject("Right").Transform;
        right.Position = new Vector3(0.5f, 1f, 0);
        var mid = new SceneObject("Mid").Transform;
        mid.Position = new Vector3(0, 1f, 0);
        var a = r.Cam("behind", new Vector3(0, 4f, -8f));
        a.LookAt = mid;
        r.T.Frames(2);
        var b = r.Cam("side", new Vector3(4f, 1.5f, 1f), fov: 50f, active: false);
        // Both cameras aim at the same midpoint, so their aims agree during the whole blend. The
        // people measured stand half a metre to either side of it.
        b.LookAt = mid;
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        float worst = 0f;
        // 70 frames cover the 60 of the blend and a few settled ones.
        for (int i = 0; i < 70; i++)
        {
            r.T.Frames(1);
            foreach (var target in new[] { left, right })
            {
                var v = r.Camera.WorldToViewportPoint(target.Position);
                // Z is the depth in front of the camera; a point behind it could still yield X and
                // Y values that look fine.
                Assert.True(v.Z > 0f);
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(v.X - 0.5f), MathF.Abs(v.Y - 0.5f)));
            }
        }
        Assert.False(r.Brain.IsBlending);
        // The centre of the view is 0.5, so a limit of 0.3 keeps both people between 0.2 and 0.8
        // on each axis.
        Assert.True(worst < 0.3f, $"a target strayed {worst:0.00} of the view from its centre");
        // It lands exactly on the new camera's own pose.
        Assert.True(Mathx.Angle(b.Transform.Rotation, r.Camera.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The counterpart of the aimed blend: neither camera has a LookAt, so the view must turn by
    /// the blend weight alone, 45 of 90 degrees at half time, even though the position moves as
    /// well.
    /// </summary>
    [Fact]
    public void Without_aims_the_blend_turns_the_view_evenly()
    {
        using var r = new Rig();
        var a = r.Cam("a", Vector3.Zero);
        r.T.Frames(1);
        var b = r.Cam("b", new Vector3(10, 0, 0), yaw: 90f, active: false);
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        r.T.Frames(30);
        Assert.Equal(45f, Mathx.Angle(Quaternion.Identity, r.Camera.Transform.Rotation), 1);
    }
}
