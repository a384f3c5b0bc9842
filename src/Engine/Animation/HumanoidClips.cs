using System.Numerics;
using static Silkhop.Engine.PoseKit;

namespace Silkhop.Engine;

/// <summary>
/// The procedural clip library of the humanoid rig, shared by every character, and ready-made
/// controllers built from it. Clip names double as state and trigger names in those controllers.
///
/// The engine's own clips, the moves every humanoid makes: Idle, Walk, Run, Falling, Cheering1,
/// Cheering2, Cheering3, Victory, Distress1, Distress2, Hang, Swing, Jump, Death. A game
/// adds the clips only its levels use with <see cref="Register"/>; they follow the engine's in
/// <see cref="Names"/>, in the order they were registered, and behave like the engine's everywhere.
///
/// Events (methods called on the components of the animator's object): "OnHitGround" (Death, the
/// body lands). A level that needs another method name clones
/// the clip with <see cref="AnimationClip.WithEventRenamed"/>.
/// </summary>
public static class HumanoidClips
{
    public const string HitGroundEvent = "OnHitGround";

    /// <summary>The locomotion float of <see cref="CreateDefaultController"/>, in units per second.</summary>
    public const string SpeedParameter = "Speed";
    public const float WalkThreshold = 0.1f;
    public const float RunThreshold = 2.5f;

    const Side L = Side.Left, R = Side.Right;

    /// <summary>One immutable snapshot of the library: readers never lock, a registration swaps in a new one.</summary>
    sealed class Library
    {
        public readonly Dictionary<string, (AnimationClip Clip, ClipEnd End)> Clips;
        public readonly string[] Names;

        Library(Dictionary<string, (AnimationClip, ClipEnd)> clips, string[] names) { Clips = clips; Names = names; }

        public static Library Of(IEnumerable<(AnimationClip Clip, ClipEnd End)> entries)
        {
            var clips = new Dictionary<string, (AnimationClip, ClipEnd)>();
            var names = new List<string>();
            foreach (var (clip, end) in entries) { clips.Add(clip.Name, (clip, end)); names.Add(clip.Name); }
            return new Library(clips, names.ToArray());
        }

        public Library With(AnimationClip clip, ClipEnd end)
        {
            var clips = new Dictionary<string, (AnimationClip, ClipEnd)>(Clips) { { clip.Name, (clip, end) } };
            return new Library(clips, [.. Names, clip.Name]);
        }
    }

    static readonly Lock Gate = new();
    static volatile Library? _lib;

    static Library Lib => _lib ?? Build();

    static Library Build()
    {
        lock (Gate) return _lib ??= Library.Of(EngineClips());
    }

    public static IReadOnlyList<string> Names => Lib.Names;

    /// <summary>
    /// Adds a clip to the library under its own name, after every clip already there: from then on
    /// <see cref="Get"/>, <see cref="EndOf"/>, <see cref="Names"/> and the controllers know it. Safe to
    /// call from any thread, before or after the library is first used. A name already in the
    /// library is refused, so one clip can never quietly stand in for another.
    /// </summary>
    public static void Register(AnimationClip clip, ClipEnd end)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (string.IsNullOrWhiteSpace(clip.Name)) throw new ArgumentException("A humanoid clip needs a name.", nameof(clip));
        if (!Enum.IsDefined(end)) throw new ArgumentOutOfRangeException(nameof(end), end, "Not a way for a clip to end.");
        lock (Gate)
        {
            var lib = _lib ?? Library.Of(EngineClips());
            if (lib.Clips.ContainsKey(clip.Name))
                throw new ArgumentException($"The humanoid clip library already holds a clip named '{clip.Name}'.", nameof(clip));
            _lib = lib.With(clip, end);
        }
    }

    /// <summary>The shared clip of that name; clone it before giving it events of your own.</summary>
    public static AnimationClip Get(string name) =>
        Lib.Clips.TryGetValue(name, out var c) ? c.Clip
            : throw new KeyNotFoundException($"No humanoid clip '{name}'. Clips: {string.Join(", ", Lib.Names)}.");

    public static bool TryGet(string name, out AnimationClip clip)
    {
        bool ok = Lib.Clips.TryGetValue(name, out var c);
        clip = c.Clip;
        return ok;
    }

    public static ClipEnd EndOf(string clipName) =>
        Lib.Clips.TryGetValue(clipName, out var c) ? c.End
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

    static IEnumerable<(AnimationClip, ClipEnd)> EngineClips()
    {
        yield return (Idle(), ClipEnd.Loop);
        yield return (Walk(), ClipEnd.Loop);
        yield return (Run(), ClipEnd.Loop);
        yield return (Falling(), ClipEnd.Loop);
        yield return (Cheering1(), ClipEnd.Loop);
        yield return (Cheering2(), ClipEnd.Loop);
        yield return (Cheering3(), ClipEnd.Loop);
        yield return (Victory(), ClipEnd.Loop);
        yield return (Distress1(), ClipEnd.Loop);
        yield return (Distress2(), ClipEnd.Loop);
        yield return (Hang(), ClipEnd.Loop);
        yield return (Swing(), ClipEnd.Loop);
        yield return (Jump(), ClipEnd.Hold);
        yield return (Death(), ClipEnd.Hold);
    }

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
}
