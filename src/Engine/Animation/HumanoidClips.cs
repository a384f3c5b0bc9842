using System.Numerics;

namespace Silkhop.Engine;

/// <summary>How a clip ends in the ready-made controllers.</summary>
public enum ClipEnd
{
    /// <summary>Plays until something else is asked for.</summary>
    Loop,
    /// <summary>Plays once, then blends back to idle.</summary>
    ReturnToIdle,
    /// <summary>Plays once and holds its last pose (death, the hug, the jump's tuck).</summary>
    Hold,
}

/// <summary>
/// The procedural clip library of the humanoid rig, shared by every character, and ready-made
/// controllers built from it. Clip names double as state and trigger names in those controllers.
///
/// Clips: Idle, Walk, Run, Falling, Landing, Cheering1, Cheering2, Cheering3, Victory, Distress1,
/// Distress2, Angry, Highfive, HighfiveWait, Pointing1, Pointing2, Pointing3, Pointing4, Kiss,
/// HugStart, IdlePerch, Attack1, Attack2, Shoot, Hang, Swing, Jump, Death, and for the fight and
/// throw levels FightIdle, Hit and Throw.
///
/// Events (methods called on the components of the animator's object):
/// "OnLand" (Landing, at the impact), "OnStomp" (Angry, each stomp), "OnHighFiveContact" (Highfive,
/// palms meet), "OnAttackHit" (Attack1 with int 1, Attack2 with int 2, at the blow) and
/// "OnAttackComplete" (their end), "OnShootRelease" (Shoot, the web leaves the wrist),
/// "OnThrowRelease" (Throw), "OnHitGround" (Death, the body lands). A level that needs another method
/// name clones the clip with <see cref="AnimationClip.WithEventRenamed"/>.
/// </summary>
public static class HumanoidClips
{
    public const string LandEvent = "OnLand";
    public const string StompEvent = "OnStomp";
    public const string HighFiveContactEvent = "OnHighFiveContact";
    public const string AttackHitEvent = "OnAttackHit";
    public const string AttackCompleteEvent = "OnAttackComplete";
    public const string ShootReleaseEvent = "OnShootRelease";
    public const string ThrowReleaseEvent = "OnThrowRelease";
    public const string HitGroundEvent = "OnHitGround";

    /// <summary>The locomotion float of <see cref="CreateDefaultController"/>, in units per second.</summary>
    public const string SpeedParameter = "Speed";
    public const float WalkThreshold = 0.1f;
    public const float RunThreshold = 2.5f;

    const Side L = Side.Left, R = Side.Right;
    const float Tau = MathF.PI * 2f;

    sealed class Library
    {
        public readonly Dictionary<string, (AnimationClip Clip, ClipEnd End)> Clips = new();
        public readonly List<string> Names = new();

        public void Add(AnimationClip clip, ClipEnd end) { Clips.Add(clip.Name, (clip, end)); Names.Add(clip.Name); }
    }

    static readonly Lazy<Library> Lib = new(BuildLibrary);

    public static IReadOnlyList<string> Names => Lib.Value.Names;

    /// <summary>The shared clip of that name; clone it before giving it events of your own.</summary>
    public static AnimationClip Get(string name) =>
        Lib.Value.Clips.TryGetValue(name, out var c) ? c.Clip
            : throw new KeyNotFoundException($"No humanoid clip '{name}'. Clips: {string.Join(", ", Lib.Value.Names)}.");

    public static bool TryGet(string name, out AnimationClip clip)
    {
        bool ok = Lib.Value.Clips.TryGetValue(name, out var c);
        clip = c.Clip;
        return ok;
    }

    public static ClipEnd EndOf(string clipName) =>
        Lib.Value.Clips.TryGetValue(clipName, out var c) ? c.End
            : throw new KeyNotFoundException($"No humanoid clip '{clipName}'.");

    // --- controllers ---------------------------------------------------------------------------

    /// <summary>
    /// A general character: Idle, Walk and Run chosen by the float "Speed" (walk above 0.1, run
    /// above 2.5), and a trigger per other clip (named like the clip) that plays it from any state;
    /// one-shot clips blend back to Idle when they end. The trigger "Idle" returns to idle at once.
    /// </summary>
    public static AnimatorController CreateDefaultController(string name = "Humanoid")
    {
        var c = new AnimatorController(name);
        c.AddFloat(SpeedParameter, 0f);
        var idle = c.AddState("Idle", Get("Idle"));
        var walk = c.AddState("Walk", Get("Walk"));
        var run = c.AddState("Run", Get("Run"));
        idle.AddTransition(walk, 0.2f).WhenGreater(SpeedParameter, WalkThreshold);
        idle.AddTransition(run, 0.2f).WhenGreater(SpeedParameter, RunThreshold);
        walk.AddTransition(idle, 0.2f).WhenLess(SpeedParameter, WalkThreshold);
        walk.AddTransition(run, 0.2f).WhenGreater(SpeedParameter, RunThreshold);
        run.AddTransition(walk, 0.2f).WhenLess(SpeedParameter, RunThreshold);
        run.AddTransition(idle, 0.25f).WhenLess(SpeedParameter, WalkThreshold);
        c.AddAnyStateTransition(idle, 0.2f).OnTrigger("Idle").ToSelf(false);
        foreach (var n in Names)
            if (n is not ("Idle" or "Walk" or "Run")) AddTriggeredState(c, n, n);
        return c;
    }

    /// <summary>
    /// A scripted character: one state per trigger, each reached from any state by the trigger of
    /// its name (the trigger names are the clip names). "Idle", when listed, is the default state
    /// and where one-shot clips return.
    /// </summary>
    public static AnimatorController CreateTriggerController(string name, params string[] triggers)
    {
        ArgumentNullException.ThrowIfNull(triggers);
        var map = new (string, string)[triggers.Length];
        for (int i = 0; i < triggers.Length; i++) map[i] = (triggers[i], triggers[i]);
        return CreateTriggerController(name, map);
    }

    /// <summary>As above, with trigger names that differ from the clip names, e.g. ("Distress 1", "Distress1").</summary>
    public static AnimatorController CreateTriggerController(string name, params (string Trigger, string Clip)[] triggers)
    {
        ArgumentNullException.ThrowIfNull(triggers);
        if (triggers.Length == 0) throw new ArgumentException("A controller needs at least one trigger.", nameof(triggers));
        var c = new AnimatorController(name);
        int idle = Array.FindIndex(triggers, t => t.Trigger == "Idle");
        if (idle >= 0) AddTriggeredState(c, triggers[idle].Trigger, triggers[idle].Clip);
        for (int i = 0; i < triggers.Length; i++)
            if (i != idle) AddTriggeredState(c, triggers[i].Trigger, triggers[i].Clip);
        return c;
    }

    /// <summary>
    /// Adds a state playing the library clip <paramref name="clipName"/>, entered from any state on
    /// <paramref name="trigger"/>. A looping clip does not restart when triggered again while it
    /// plays; a one-shot clip does, and afterwards blends to <paramref name="returnState"/> (or the
    /// default state) if the clip returns to idle.
    /// </summary>
    public static AnimatorState AddTriggeredState(AnimatorController controller, string trigger, string clipName,
        string? stateName = null, string? returnState = "Idle", float blendIn = 0.2f, float blendOut = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var clip = Get(clipName);
        var end = EndOf(clipName);
        var state = controller.AddState(stateName ?? trigger, clip);
        controller.AddAnyStateTransition(state, blendIn).OnTrigger(trigger).ToSelf(end != ClipEnd.Loop);
        if (end == ClipEnd.ReturnToIdle)
        {
            var back = (returnState != null ? controller.FindState(returnState) : null) ?? controller.DefaultState;
            if (back != null && back != state) state.AddTransition(back, blendOut).WithExitTime(1f);
        }
        return state;
    }

    // --- the clips -----------------------------------------------------------------------------

    static Library BuildLibrary()
    {
        var lib = new Library();
        lib.Add(Idle(), ClipEnd.Loop);
        lib.Add(Walk(), ClipEnd.Loop);
        lib.Add(Run(), ClipEnd.Loop);
        lib.Add(Falling(), ClipEnd.Loop);
        lib.Add(Landing(), ClipEnd.ReturnToIdle);
        lib.Add(Cheering1(), ClipEnd.Loop);
        lib.Add(Cheering2(), ClipEnd.Loop);
        lib.Add(Cheering3(), ClipEnd.Loop);
        lib.Add(Victory(), ClipEnd.Loop);
        lib.Add(Distress1(), ClipEnd.Loop);
        lib.Add(Distress2(), ClipEnd.Loop);
        lib.Add(Angry(), ClipEnd.Loop);
        lib.Add(Highfive(), ClipEnd.ReturnToIdle);
        lib.Add(HighfiveWait(), ClipEnd.Loop);
        lib.Add(Pointing1(), ClipEnd.Loop);
        lib.Add(Pointing2(), ClipEnd.Loop);
        lib.Add(Pointing3(), ClipEnd.Loop);
        lib.Add(Pointing4(), ClipEnd.Loop);
        lib.Add(Kiss(), ClipEnd.Loop);
        lib.Add(HugStart(), ClipEnd.Hold);
        lib.Add(IdlePerch(), ClipEnd.Loop);
        lib.Add(Attack1(), ClipEnd.ReturnToIdle);
        lib.Add(Attack2(), ClipEnd.ReturnToIdle);
        lib.Add(Shoot(), ClipEnd.ReturnToIdle);
        lib.Add(Hang(), ClipEnd.Loop);
        lib.Add(Swing(), ClipEnd.Loop);
        lib.Add(Jump(), ClipEnd.Hold);
        lib.Add(Death(), ClipEnd.Hold);
        lib.Add(FightIdle(), ClipEnd.Loop);
        lib.Add(Hit(), ClipEnd.ReturnToIdle);
        lib.Add(Throw(), ClipEnd.ReturnToIdle);
        return lib;
    }

    // Arms hanging relaxed: a little away from the body and bent at the elbow.
    static readonly Vector3 Hanging = new(0.14f, -1f, 0.04f);
    // Hand on the hip: upper arm out and back, forearm folded forward and in.
    static readonly Vector3 OnHipArm = new(0.7f, -0.6f, -0.3f);
    static readonly Vector3 OnHipBend = new(-0.7f, -0.7f, 0.3f);
    const float OnHipElbow = 90f;
    // Fists up in front of the chin.
    static readonly Vector3 GuardArm = new(0.32f, -0.75f, 0.45f);

    static HumanPose Stand() => new HumanPose().Arm(L, Hanging, 10f).Arm(R, Hanging, 10f);

    static HumanPose Planted(HumanPose p, float left = 0f, float right = 0f, float spread = 3f)
    {
        p.Plant(L, left, spread).Plant(R, right, spread);
        return p;
    }

    static float S(float phase, float cycles = 1f, float offset = 0f) => MathF.Sin(Tau * (phase * cycles + offset));
    static float C(float phase, float cycles = 1f, float offset = 0f) => MathF.Cos(Tau * (phase * cycles + offset));
    /// <summary>0 at the start of each cycle rising to 1 half-way and back: a bounce.</summary>
    static float Bob(float phase, float cycles = 1f) => 0.5f - 0.5f * C(phase, cycles);

    static AnimationClip Idle() => new HumanClipBuilder("Idle", 3.2f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            float breath = S(p);
            var pose = new HumanPose()
                .Spine(1.5f + 0.6f * breath).Chest(-1.2f * breath)
                .Neck(-1f).Head(1.5f * S(p, 1, 0.3f), 5f * S(p, 1, 0.15f), 1.2f * S(p, 1, 0.6f))
                .Arm(L, Hanging + new Vector3(0.015f * breath, 0, 0), 11f + 2f * breath)
                .Arm(R, Hanging + new Vector3(0.015f * breath, 0, 0), 11f + 2f * S(p, 1, 0.1f));
            pose.Hips(0, 1.5f * S(p, 1, 0.2f)).MoveHips(-0.004f - 0.004f * breath);
            return Planted(pose);
        }).Build();

    static AnimationClip Walk() => new HumanClipBuilder("Walk", 1.0f, loop: true, KeyInterpolation.Spline)
        .Sample(16, p =>
        {
            float sl = S(p), cl = C(p);
            var pose = new HumanPose().Hips(2f, 5f * sl).Spine(3f, 0, 0).Chest(0, -9f * sl).Neck(0, 3f * sl).Head(-3f, 1f * sl);
            WalkLeg(pose, L, sl, cl);
            WalkLeg(pose, R, -sl, -cl);
            // Arms swing against the legs: the right arm comes forward with the left leg.
            pose.ArmSwing(R, 22f * sl, 7f, 14f + 10f * MathF.Max(0, sl))
                .ArmSwing(L, -22f * sl, 7f, 14f + 10f * MathF.Max(0, -sl));
            return pose.Ground();
        }).Build();

    static void WalkLeg(HumanPose pose, Side side, float s, float c)
    {
        float swing = MathF.Max(0f, c);
        // The knee folds most just after the thigh passes under the hip, lifting the foot clear.
        float fold = MathF.Max(0f, 0.825f * c + 0.565f * s);
        pose.Leg(side, 24f * s + 2f, 7f + 50f * fold * fold, -12f * s - 4f * swing);
    }

    static AnimationClip Run() => new HumanClipBuilder("Run", 0.66f, loop: true, KeyInterpolation.Spline)
        .Sample(16, p =>
        {
            float sl = S(p), cl = C(p);
            var pose = new HumanPose().Hips(10f, 8f * sl).Spine(5f).Chest(2f, -14f * sl).Neck(-4f, 4f * sl).Head(-10f, 2f * sl);
            RunLeg(pose, L, sl, cl);
            RunLeg(pose, R, -sl, -cl);
            pose.ArmSwing(R, 42f * sl + 8f, 10f, 88f + 8f * sl, 10f)
                .ArmSwing(L, -42f * sl + 8f, 10f, 88f - 8f * sl, 10f);
            // A little flight between the strides.
            return pose.Ground(0.035f * MathF.Max(0f, S(p, 2, 0.05f)));
        }).Build();

    static void RunLeg(HumanPose pose, Side side, float s, float c)
    {
        float swing = MathF.Max(0f, c);
        pose.Leg(side, 40f * s + 10f, 18f + 95f * MathF.Pow(swing, 1.5f), -18f * s);
    }

    static AnimationClip Falling() => new HumanClipBuilder("Falling", 1.1f, loop: true, KeyInterpolation.Spline)
        .Sample(10, p =>
        {
            var pose = new HumanPose().Spine(-6f).Chest(-4f).Neck(6f).Head(12f, 6f * S(p, 2));
            // Arms flail above the shoulders, out of step with each other; legs pedal.
            pose.Arm(R, new Vector3(0.85f, 0.55f + 0.22f * S(p), 0.15f), 25f + 12f * S(p, 1, 0.25f), null, -10f)
                .Arm(L, new Vector3(0.85f, 0.55f + 0.22f * S(p, 1, 0.5f), 0.15f), 25f + 12f * S(p, 1, 0.75f), null, -10f)
                .Leg(L, 22f + 22f * S(p), 35f + 25f * S(p, 1, 0.25f), 15f, 6f)
                .Leg(R, 22f + 22f * S(p, 1, 0.5f), 35f + 25f * S(p, 1, 0.75f), 15f, 6f);
            return pose;
        }).Build();

    static HumanPose HeroLanding(float sink)
    {
        var pose = new HumanPose().Hips(35f).Spine(20f).Chest(15f).Neck(-22f).Head(-25f);
        pose.MoveHips(-0.49f - sink, 0.02f);
        Planted(pose, 0.2f, -0.18f, 10f);
        // One fist down to the ground, the other arm thrown back for balance.
        return pose.Arm(R, new Vector3(0f, -0.3f, 0.7f), 20f, null, 0f)
            .Arm(L, new Vector3(0.7f, 0.05f, -0.6f), 25f, null, -15f);
    }

    static AnimationClip Landing() => new HumanClipBuilder("Landing", 1.0f, loop: false)
        .Key(0f, HeroLanding(0f))
        .Key(0.12f, HeroLanding(0.03f))
        .Key(0.4f, HeroLanding(0.02f))
        .Key(0.85f, Planted(Stand()))
        .Key(1.0f, Planted(Stand()))
        .Event(0f, LandEvent)
        .Build();

    static AnimationClip Cheering1() => new HumanClipBuilder("Cheering1", 0.9f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            float sway = S(p);
            // Both arms overhead, waving together from side to side; knees bounce twice a wave.
            var pose = new HumanPose().Spine(-2f).Chest(-4f, 0, -6f * sway).Neck(0, 0, -3f * sway).Head(-12f, 0, -4f * sway)
                .Arm(R, new Vector3(0.32f + 0.28f * sway, 1f, 0.12f), 14f, null, -15f)
                .Arm(L, new Vector3(0.32f - 0.28f * sway, 1f, 0.12f), 14f, null, -15f);
            pose.MoveHips(-0.045f * Bob(p, 2));
            return Planted(pose, 0f, 0f, 6f);
        }).Build();

    static AnimationClip Cheering2() => new HumanClipBuilder("Cheering2", 0.8f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            // Clapping in front of the face, twice a cycle, bobbing on each clap.
            float open = 0.5f + 0.5f * C(p, 2);
            var arm = new Vector3(0.1f + 0.34f * open, 0.3f, 0.95f);
            var bend = new Vector3(-1f, 0.35f, 0.2f);
            var pose = new HumanPose().Spine(2f).Chest(-3f).Head(-8f, 0, 3f * S(p))
                .Arm(R, arm, 62f - 22f * open, bend, -10f)
                .Arm(L, arm, 62f - 22f * open, bend, -10f);
            pose.MoveHips(-0.05f * (1f - open));
            return Planted(pose, 0.03f, -0.03f, 5f);
        }).Build();

    static AnimationClip Cheering3() => new HumanClipBuilder("Cheering3", 1.0f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            // Fist pumps with the right arm, the left hand on the hip.
            float up = Bob(p, 2);
            var low = new Vector3(0.5f, 0.35f, 0.3f);
            var high = new Vector3(0.22f, 1f, 0.12f);
            var pose = new HumanPose().Hips(0, -4f).Spine(-2f, 4f).Chest(-4f, 6f, -3f * up).Head(-10f * up, -6f)
                .Arm(R, Vector3.Lerp(low, high, up), 105f - 90f * up, null, 20f)
                .Arm(L, OnHipArm, OnHipElbow, OnHipBend, 10f);
            pose.MoveHips(-0.04f * (1f - up));
            return Planted(pose, 0.04f, -0.04f, 5f);
        }).Build();

    static HumanPose VictoryPose(float crouch, bool armsUp, float tuck)
    {
        var pose = new HumanPose().Spine(armsUp ? -4f : 12f).Chest(armsUp ? -6f : 8f).Head(armsUp ? -14f : 5f);
        if (armsUp) pose.Arm(R, new Vector3(0.5f, 1f, 0.1f), 12f, null, 25f).Arm(L, new Vector3(0.5f, 1f, 0.1f), 12f, null, 25f);
        else pose.Arm(R, new Vector3(0.3f, -0.8f, -0.45f), 20f).Arm(L, new Vector3(0.3f, -0.8f, -0.45f), 20f);
        if (tuck > 0f)
        {
            pose.MoveHips(crouch);
            pose.Leg(L, 35f * tuck, 70f * tuck, 25f, 6f).Leg(R, 35f * tuck, 70f * tuck, 25f, 6f);
            return pose;
        }
        pose.MoveHips(-crouch);
        return Planted(pose, 0f, 0f, 5f);
    }

    static AnimationClip Victory() => new HumanClipBuilder("Victory", 1.4f, loop: true)
        .Key(0f, VictoryPose(0.14f, false, 0f))
        .Key(0.38f, VictoryPose(0.2f, true, 1f))
        .Key(0.62f, VictoryPose(0.1f, true, 0f))
        .Key(1.0f, VictoryPose(0.0f, true, 0f))
        .Build();

    static AnimationClip Distress1() => new HumanClipBuilder("Distress1", 0.7f, loop: true, KeyInterpolation.Spline)
        .Sample(10, p =>
        {
            // Waving for help: both arms sweep overhead, crossing and opening, bouncing on the toes.
            float open = 0.5f + 0.5f * C(p);
            var arm = new Vector3(-0.3f + 1.15f * open, 1f, 0.18f);
            var pose = new HumanPose().Spine(-3f).Chest(-6f).Neck(-4f).Head(-16f, 8f * S(p))
                .Arm(R, arm, 12f, null, -20f).Arm(L, arm, 12f, null, -20f);
            pose.MoveHips(-0.03f * Bob(p, 2));
            return Planted(pose, 0.02f, -0.02f, 4f);
        }).Build();

    static AnimationClip Distress2() => new HumanClipBuilder("Distress2", 1.0f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            // Hands clutching the head, hunched, rocking and shaking the head.
            var pose = new HumanPose().Spine(12f, 0, 4f * S(p)).Chest(8f, 0, 3f * S(p)).Neck(4f).Head(6f, 16f * S(p, 2), 5f * S(p))
                .Arm(R, new Vector3(0.8f, 0.8f, -0.3f), 130f, new Vector3(-1f, 0.3f, 0.2f), 10f)
                .Arm(L, new Vector3(0.8f, 0.8f, -0.3f), 130f, new Vector3(-1f, 0.3f, 0.2f), 10f);
            pose.MoveHips(-0.07f, 0, 0.015f * S(p));
            return Planted(pose, 0.03f, -0.03f, 7f);
        }).Build();

    static HumanPose AngryPose(float leftLift, float rightLift, float shake)
    {
        var pose = new HumanPose().Hips(6f).Spine(8f).Chest(5f, 0, 3f * shake).Neck(-6f).Head(-10f, 5f * shake)
            .Arm(R, new Vector3(0.42f, -0.85f, 0.08f + 0.1f * shake), 38f + 12f * shake, null, 15f)
            .Arm(L, new Vector3(0.42f, -0.85f, 0.08f - 0.1f * shake), 38f - 12f * shake, null, 15f);
        pose.MoveHips(-0.04f - 0.03f * MathF.Max(leftLift, rightLift));
        pose.Plant(L, 0.02f, 5f).Plant(R, -0.02f, 5f);
        if (leftLift > 0f) pose.Leg(L, 6f + 44f * leftLift, 10f + 60f * leftLift, -8f * leftLift, 5f);
        if (rightLift > 0f) pose.Leg(R, 6f + 44f * rightLift, 10f + 60f * rightLift, -8f * rightLift, 5f);
        return pose;
    }

    static AnimationClip Angry() => new HumanClipBuilder("Angry", 1.2f, loop: true)
        .Key(0f, AngryPose(0f, 1f, 1f))
        .Key(0.22f, AngryPose(0f, 0.25f, 0.6f))
        .Key(0.3f, AngryPose(0f, 0f, -0.4f))
        .Key(0.6f, AngryPose(1f, 0f, -1f))
        .Key(0.82f, AngryPose(0.25f, 0f, -0.6f))
        .Key(0.9f, AngryPose(0f, 0f, 0.4f))
        .Event(0.25f, StompEvent)
        .Event(0.75f, StompEvent)
        .Build();

    static HumanPose HighfivePose(Vector3 arm, float elbow, float hand, float chestYaw, float lean)
    {
        var pose = new HumanPose().Spine(lean).Chest(0, chestYaw).Head(-6f, -chestYaw * 0.5f)
            .Arm(R, arm, elbow, null, hand)
            .Arm(L, Hanging, 12f);
        pose.MoveHips(-0.02f, lean * 0.004f);
        return Planted(pose, 0.06f, -0.06f, 4f);
    }

    static AnimationClip Highfive() => new HumanClipBuilder("Highfive", 1.0f, loop: false)
        .Key(0f, Planted(Stand()))
        .Key(0.2f, HighfivePose(new Vector3(0.35f, 0.85f, -0.25f), 55f, -25f, 12f, -3f))
        .Key(0.35f, HighfivePose(new Vector3(0.12f, 0.72f, 0.7f), 8f, -30f, -12f, 6f))
        .Key(0.55f, HighfivePose(new Vector3(0.1f, 0.6f, 0.8f), 14f, -20f, -14f, 7f))
        .Key(0.95f, Planted(Stand()))
        .Key(1.0f, Planted(Stand()))
        .Event(0.35f, HighFiveContactEvent)
        .Build();

    static AnimationClip HighfiveWait() => new HumanClipBuilder("HighfiveWait", 1.2f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            // Palm up and out towards the hero, bouncing a little with eagerness.
            var pose = new HumanPose().Spine(2f).Chest(-2f, -8f + 3f * S(p)).Head(-6f, 4f, 6f * S(p))
                .Arm(R, new Vector3(0.28f, 0.82f, 0.4f), 38f + 6f * S(p, 2), null, -30f)
                .Arm(L, Hanging, 14f);
            pose.MoveHips(-0.03f * Bob(p, 2));
            return Planted(pose, 0.04f, -0.04f, 4f);
        }).Build();

    static readonly Vector3 PointBend = new(0f, 1f, 0f);

    static HumanPose Pointing(float jab, int kind)
    {
        var pose = new HumanPose();
        switch (kind)
        {
            case 1: // right arm points straight ahead, left hand on the hip
                pose.Spine(3f).Chest(0, -10f).Head(-3f, 6f)
                    .Arm(R, new Vector3(0.02f, 0.14f, 1f), 4f + 22f * jab, PointBend, 0f)
                    .Arm(L, OnHipArm, OnHipElbow, OnHipBend, 10f);
                break;
            case 2: // left arm points at someone ahead on the left, the body turned that way
                pose.Hips(0, -6f).Spine(2f, -6f).Chest(0, -8f).Head(-2f, -18f)
                    .Arm(L, new Vector3(0.5f, 0.14f, 0.86f), 4f + 22f * jab, PointBend, 0f)
                    .Arm(R, Hanging, 14f);
                break;
            case 3: // both arms thrust forward, leaning in
                pose.Hips(4f).Spine(8f).Chest(4f).Head(-12f)
                    .Arm(R, new Vector3(-0.05f, 0.1f, 1f), 5f + 20f * jab, PointBend, 0f)
                    .Arm(L, new Vector3(-0.05f, 0.1f, 1f), 5f + 20f * jab, PointBend, 0f);
                break;
            default: // right arm points off to the right, head following
                pose.Hips(0, 6f).Spine(2f, 8f).Chest(0, 8f).Head(-2f, 22f)
                    .Arm(R, new Vector3(0.86f, 0.16f, 0.48f), 4f + 20f * jab, PointBend, 0f)
                    .Arm(L, OnHipArm, OnHipElbow, OnHipBend, 10f);
                break;
        }
        pose.MoveHips(-0.015f - 0.01f * jab);
        return Planted(pose, 0.05f, -0.05f, 4f);
    }

    static AnimationClip PointingClip(int kind) => new HumanClipBuilder("Pointing" + kind, 1.0f, loop: true, KeyInterpolation.Spline)
        .Sample(10, p => Pointing(0.5f - 0.5f * C(p, 2), kind)).Build();

    static AnimationClip Pointing1() => PointingClip(1);
    static AnimationClip Pointing2() => PointingClip(2);
    static AnimationClip Pointing3() => PointingClip(3);
    static AnimationClip Pointing4() => PointingClip(4);

    static AnimationClip Kiss() => new HumanClipBuilder("Kiss", 1.6f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p =>
        {
            // Leaning in, head tilted, hands reaching for the other's shoulders.
            var reach = new Vector3(0.25f, 0.28f, 0.93f);
            var bend = new Vector3(-1f, 0.2f, 0.2f);
            var pose = new HumanPose().Hips(3f).Spine(9f).Chest(5f).Neck(10f).Head(10f, 0, 13f + 2f * S(p))
                .Arm(R, reach, 48f + 3f * S(p), bend, 5f)
                .Arm(L, reach, 48f + 3f * S(p, 1, 0.3f), bend, 5f);
            pose.MoveHips(-0.01f, 0.03f);
            return Planted(pose, 0.08f, -0.05f, 3f);
        }).Build();

    static HumanPose HugPose(float open, float close)
    {
        var wide = new Vector3(0.95f, 0.35f, 0.25f);
        var wrap = new Vector3(0.32f, 0.12f, 0.95f);
        var arm = Vector3.Lerp(Vector3.Lerp(Hanging, wide, open), wrap, close);
        var pose = new HumanPose().Spine(-3f * open + 8f * close).Chest(-4f * open + 4f * close).Head(-6f * open + 4f * close, 0, 10f * close)
            .Arm(R, arm, 15f + 70f * close, new Vector3(-1f, 0.1f, 0.3f), 5f)
            .Arm(L, arm, 15f + 70f * close, new Vector3(-1f, 0.1f, 0.3f), 5f);
        pose.MoveHips(-0.01f, 0.03f * close);
        return Planted(pose, 0.06f * close, -0.04f * close, 3f);
    }

    static AnimationClip HugStart() => new HumanClipBuilder("HugStart", 1.2f, loop: false)
        .Key(0f, HugPose(0f, 0f))
        .Key(0.4f, HugPose(1f, 0f))
        .Key(1.0f, HugPose(1f, 1f))
        .Key(1.2f, HugPose(1f, 1f))
        .Build();

    static AnimationClip IdlePerch() => new HumanClipBuilder("IdlePerch", 2.4f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p =>
        {
            // Crouched on the web line: the right hand holds it overhead, the left reaches out, knees tucked.
            return new HumanPose().Hips(4f * S(p), 0, 2f * S(p, 1, 0.25f)).Spine(14f).Chest(6f).Neck(-10f).Head(-14f, 8f * S(p, 1, 0.4f))
                .Arm(R, new Vector3(0.12f, 1f, 0.06f), 8f, null, 10f)
                .Arm(L, new Vector3(0.85f, 0.1f, 0.35f), 32f + 5f * S(p), null, -10f)
                .Leg(L, 72f + 4f * S(p), 112f, 20f, 12f)
                .Leg(R, 38f + 6f * S(p, 1, 0.3f), 64f + 8f * S(p, 1, 0.3f), 25f, 8f);
        }).Build();

    static HumanPose FightStance(float bounce = 0f)
    {
        var pose = new HumanPose().Hips(4f, -12f).Spine(4f, 6f).Chest(2f, 4f).Head(-6f, 2f)
            .Arm(R, GuardArm, 118f, null, 15f)
            .Arm(L, GuardArm + new Vector3(0, 0.1f, 0.1f), 108f, null, 15f);
        pose.MoveHips(-0.06f - 0.02f * bounce);
        return Planted(pose, 0.18f, -0.16f, 8f);
    }

    static AnimationClip FightIdle() => new HumanClipBuilder("FightIdle", 0.8f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p => FightStance(Bob(p))).Build();

    static HumanPose Punch(float windup, float strike)
    {
        var pose = FightStance();
        float yaw = -12f + 26f * windup - 40f * strike;
        pose.Hips(4f + 4f * strike, yaw * 0.5f).Spine(4f + 4f * strike, yaw * 0.3f).Chest(2f, yaw * 0.3f);
        var arm = Vector3.Lerp(Vector3.Lerp(GuardArm, new Vector3(0.35f, -0.55f, -0.35f), windup), new Vector3(0.0f, 0.2f, 1f), strike);
        pose.Arm(R, arm, 118f * (1f - strike) + 10f * windup * (1f - strike) + 3f * strike, null, 15f * (1f - strike));
        pose.MoveHips(-0.06f, 0.06f * strike);
        return Planted(pose, 0.18f + 0.04f * strike, -0.16f, 8f);
    }

    static AnimationClip Attack1() => new HumanClipBuilder("Attack1", 0.8f, loop: false)
        .Key(0f, FightStance())
        .Key(0.2f, Punch(1f, 0f))
        .Key(0.36f, Punch(0f, 1f))
        .Key(0.5f, Punch(0f, 0.9f))
        .Key(0.8f, FightStance())
        .Event(0.45f, AttackHitEvent, 1)
        .Event(1f, AttackCompleteEvent)
        .Build();

    static HumanPose Kick(float chamber, float extend)
    {
        var pose = FightStance();
        pose.Hips(4f - 14f * extend, -12f * (1f - chamber)).Spine(4f - 8f * chamber, 0).Chest(2f - 4f * extend).Head(-6f + 10f * extend);
        pose.MoveHips(-0.06f + 0.04f * chamber);
        pose.Plant(L, 0.02f, 6f);
        if (chamber > 0f) pose.Leg(R, 80f * chamber + 10f * extend, 105f * chamber * (1f - extend) + 5f * extend, 30f * extend, 5f);
        return pose;
    }

    static AnimationClip Attack2() => new HumanClipBuilder("Attack2", 0.9f, loop: false)
        .Key(0f, FightStance())
        .Key(0.25f, Kick(1f, 0f))
        .Key(0.4f, Kick(1f, 1f))
        .Key(0.55f, Kick(1f, 0.2f))
        .Key(0.9f, FightStance())
        .Event(0.46f, AttackHitEvent, 2)
        .Event(1f, AttackCompleteEvent)
        .Build();

    static HumanPose ShootPose(float aim, float recoil)
    {
        var pose = new HumanPose().Spine(3f, -4f * aim).Chest(0, -14f * aim).Head(-4f, 10f * aim);
        var arm = Vector3.Lerp(Hanging, new Vector3(0.04f, 0.14f + 0.12f * recoil, 1f), aim);
        pose.Arm(R, arm, 10f * (1f - aim) + 3f, PointBend, -62f * aim - 12f * recoil)
            .Arm(L, Vector3.Lerp(Hanging, new Vector3(0.45f, -0.5f, 0.55f), aim), 12f + 60f * aim);
        pose.MoveHips(-0.02f * aim, -0.015f * recoil);
        return Planted(pose, 0.1f * aim, -0.08f * aim, 5f);
    }

    static AnimationClip Shoot() => new HumanClipBuilder("Shoot", 0.6f, loop: false)
        .Key(0f, ShootPose(0f, 0f))
        .Key(0.16f, ShootPose(1f, 0f))
        .Key(0.24f, ShootPose(1f, 1f))
        .Key(0.36f, ShootPose(1f, 0.3f))
        .Key(0.6f, ShootPose(0f, 0f))
        .Event(0.4f, ShootReleaseEvent)
        .Build();

    static AnimationClip Hang() => new HumanClipBuilder("Hang", 2.0f, loop: true, KeyInterpolation.Spline)
        .Sample(8, p =>
        {
            // Hanging from both hands, legs loose, a slow pendulum.
            float sw = S(p);
            return new HumanPose().Hips(-3f * sw, 0, 2f * S(p, 1, 0.25f)).Spine(-2f * sw).Head(-8f)
                .Arm(R, new Vector3(0.2f, 1f, 0.05f), 6f, null, 15f)
                .Arm(L, new Vector3(0.2f, 1f, 0.05f), 6f, null, 15f)
                .Leg(L, 8f + 8f * sw, 16f + 6f * sw, 25f, 4f)
                .Leg(R, 4f + 8f * S(p, 1, 0.15f), 22f + 6f * S(p, 1, 0.15f), 25f, 4f);
        }).Build();

    static AnimationClip Swing() => new HumanClipBuilder("Swing", 1.6f, loop: true, KeyInterpolation.Spline)
        .Sample(12, p =>
        {
            // Swinging on one web: legs kick through the arc, tucking on the way forward.
            float sw = S(p);
            float tuck = MathF.Max(0f, sw);
            return new HumanPose().Hips(-12f * sw).Spine(-5f * sw).Chest(-3f).Head(-10f + 6f * sw)
                .Arm(R, new Vector3(0.12f, 1f, 0.05f), 6f, null, 15f)
                .Arm(L, new Vector3(0.75f, 0.2f, 0.6f), 22f, null, -15f)
                .Leg(L, 22f + 32f * sw, 25f + 45f * tuck, 20f, 5f)
                .Leg(R, 16f + 32f * sw, 35f + 45f * tuck, 20f, 5f);
        }).Build();

    static HumanPose JumpPose(float crouch, float stretch, float tuck)
    {
        var pose = new HumanPose().Spine(14f * crouch - 6f * stretch + 10f * tuck).Chest(6f * crouch - 4f * stretch).Head(-10f * crouch - 10f * stretch);
        var arm = Vector3.Lerp(Vector3.Lerp(new Vector3(0.2f, -0.8f, -0.55f), new Vector3(0.25f, 0.95f, 0.35f), stretch + tuck * 0.3f), new Vector3(0.6f, 0.45f, 0.65f), tuck);
        pose.Arm(R, arm, 15f + 20f * tuck).Arm(L, arm, 15f + 20f * tuck);
        if (tuck > 0f)
        {
            pose.Leg(L, 65f * tuck, 95f * tuck, 30f, 6f).Leg(R, 55f * tuck, 85f * tuck, 30f, 6f);
            return pose;
        }
        pose.Hips(12f * crouch);
        pose.MoveHips(-0.16f * crouch);
        Planted(pose, 0.02f, -0.02f, 5f);
        // Up on the toes at take-off.
        if (stretch > 0f) pose.Leg(L, 0, 3f, 35f * stretch).Leg(R, 0, 3f, 35f * stretch).Ground();
        return pose;
    }

    static AnimationClip Jump() => new HumanClipBuilder("Jump", 0.7f, loop: false)
        .Key(0f, JumpPose(1f, 0f, 0f))
        .Key(0.18f, JumpPose(0f, 1f, 0f))
        .Key(0.45f, JumpPose(0f, 0f, 1f))
        .Key(0.7f, JumpPose(0f, 0f, 0.85f))
        .Build();

    static AnimationClip Death()
    {
        var hit = new HumanPose().Spine(-14f).Chest(-10f).Neck(-6f).Head(-20f, 10f)
            .Arm(R, new Vector3(0.8f, 0.45f, -0.25f), 25f, null, -20f)
            .Arm(L, new Vector3(0.8f, 0.35f, -0.2f), 30f, null, -20f);
        hit.MoveHips(-0.1f, -0.04f);
        Planted(hit, 0.05f, -0.02f, 6f);

        var buckle = new HumanPose().Hips(-40f).Spine(-8f).Chest(-4f).Head(-10f, 15f)
            .Arm(R, new Vector3(0.9f, 0.4f, -0.1f), 25f).Arm(L, new Vector3(0.9f, 0.3f, 0f), 30f);
        buckle.MoveHips(-0.5f, -0.25f);
        Planted(buckle, 0.12f, 0.06f, 8f);

        // Flat on the back, arms flung out, head turned to one side.
        HumanPose Lying(float settle) => new HumanPose().Hips(-88f).Spine(-2f).Chest(0).Neck(-4f).Head(-6f, 32f + 4f * settle)
            .Arm(R, new Vector3(0.95f, 0.3f, -0.1f), 30f).Arm(L, new Vector3(0.85f, 0.55f, -0.1f), 35f)
            .Leg(L, 8f, 14f, 35f, 10f).Leg(R, 14f, 26f, 30f, 4f)
            .MoveHips(-0.8f + 0.02f * settle, -0.55f);

        return new HumanClipBuilder("Death", 1.4f, loop: false)
            .Key(0f, Planted(Stand()))
            .Key(0.22f, hit)
            .Key(0.62f, buckle)
            .Key(0.9f, Lying(0f))
            .Key(1.05f, Lying(1f))
            .Key(1.4f, Lying(0f))
            .Event(0.9f / 1.4f, HitGroundEvent)
            .Build();
    }

    static HumanPose HitPose(float k)
    {
        var pose = FightStance();
        pose.Hips(4f - 10f * k, -12f).Spine(4f - 14f * k, 6f, 6f * k).Chest(2f - 10f * k).Head(-6f - 18f * k, 10f * k);
        pose.Arm(R, Vector3.Lerp(GuardArm, new Vector3(0.6f, -0.3f, 0.2f), k), 118f - 60f * k)
            .Arm(L, Vector3.Lerp(GuardArm, new Vector3(0.7f, -0.2f, 0.1f), k), 108f - 50f * k);
        pose.MoveHips(-0.06f - 0.03f * k, -0.06f * k);
        return Planted(pose, 0.18f, -0.16f, 8f);
    }

    static AnimationClip Hit() => new HumanClipBuilder("Hit", 0.6f, loop: false)
        .Key(0f, FightStance())
        .Key(0.1f, HitPose(1f))
        .Key(0.25f, HitPose(0.8f))
        .Key(0.6f, FightStance())
        .Build();

    static HumanPose ThrowPose(float windup, float release)
    {
        float yaw = 25f * windup - 30f * release;
        var pose = new HumanPose().Hips(2f + 6f * release, yaw * 0.4f).Spine(-6f * windup + 8f * release, yaw * 0.3f).Chest(-4f * windup + 4f * release, yaw * 0.3f).Head(-6f, -yaw * 0.5f);
        var back = new Vector3(0.6f, 0.65f, -0.45f);
        var through = new Vector3(0.15f, 0.15f, 1f);
        var rest = Hanging;
        var arm = windup > 0f ? Vector3.Lerp(rest, back, windup) : Vector3.Lerp(rest, through, release);
        pose.Arm(R, arm, 10f + 80f * windup + 5f * release, null, 10f)
            .Arm(L, Vector3.Lerp(Hanging, new Vector3(0.5f, 0.3f, 0.7f), MathF.Max(windup, release * 0.6f)), 20f);
        pose.MoveHips(-0.03f * (windup + release), -0.04f * windup + 0.05f * release);
        return Planted(pose, 0.14f * (windup + release), -0.14f * (windup + release), 5f);
    }

    static AnimationClip Throw() => new HumanClipBuilder("Throw", 0.9f, loop: false)
        .Key(0f, ThrowPose(0f, 0f))
        .Key(0.3f, ThrowPose(1f, 0f))
        .Key(0.45f, ThrowPose(0f, 1f))
        .Key(0.6f, ThrowPose(0f, 0.9f))
        .Key(0.9f, ThrowPose(0f, 0f))
        .Event(0.45f, ThrowReleaseEvent)
        .Build();
}
