/*
 * Exercises the Animator's state machine through small controllers whose clips each hold one bone
 * at a fixed yaw, so the yaw shows which clip, or which mix of two, is driving the pose.
 * IdleAndAction supplies the usual controller and Rig puts an Animator with a given controller on
 * a character with that bone. Most tests open a TestWorld first, build a Rig, set parameters or
 * call Play, advance frames, and then read State and Yaw. Others check hashing, bad declarations
 * and how curves find their bones.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Animation;

/// <summary>State machine, parameters, playback and blending on a one-bone fixture.</summary>
public class AnimatorTests
{
    /// <summary>A clip that holds the bone "Bone" at a yaw of <paramref name="yaw"/> degrees.</summary>
    static AnimationClip Hold(string name, float yaw, float length = 1f, bool loop = false)
    {
        var c = new AnimationClip(name, length, loop);
        // A single key makes the pose the same at every moment of the clip, so a change in yaw can
        // only come from a change of state or a blend.
        c.AddRotationCurve("Bone", new[] { 0f }, new[] { Mathx.Euler(0, yaw, 0) });
        return c;
    }

    sealed class Rig
    {
        public readonly SceneObject Root;
        public readonly Transform Bone;
        public readonly Animator Animator;

        public Rig(AnimatorController c)
        {
            Root = new SceneObject("Character");
            // The name must match the curve path in Hold. The bone is created before the
            // controller is assigned, so it is there to be found when the animator looks for it.
            Bone = new SceneObject("Bone", Root.Transform).Transform;
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = c;
        }

        /// <summary>
        /// Wrapped to a signed angle, so a bone held at -90 reads as -90 and not as 270.
        /// </summary>
        public float Yaw => Mathx.WrapAngle(Mathx.ToEuler(Bone.LocalRotation).Y);
        public string State => Name(Animator.GetCurrentStateInfo());
        public string Name(AnimatorStateInfo info)
        {
            // The state info is matched against names and does not hand one out, so each state of
            // the controller is tried in turn; "-" means that none matched.
            foreach (var s in Animator.Controller!.States) if (info.IsName(s.Name)) return s.Name;
            return "-";
        }
    }

    /// <summary>Idle (yaw 0, looping) and a one-shot Action (yaw 90) entered on a trigger, back to Idle when it ends.</summary>
    static AnimatorController IdleAndAction(float blend = 0f, float exit = 1f)
    {
        var c = new AnimatorController("Test");
        var idle = c.AddState("Idle", Hold("Idle", 0f, 1f, loop: true));
        // Lasts 0.5 s, so exit times on this state are fractions of half a second: 1 leaves after
        // 0.5 s, 0.5 after 0.25 s.
        var act = c.AddState("Action", Hold("Action", 90f, 0.5f));
        c.AddAnyStateTransition(act, blend).OnTrigger("Go");
        act.AddTransition(idle, blend).WithExitTime(exit);
        return c;
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_consumed()
    {
        using var t = new TestWorld();
        var r = new Rig(IdleAndAction());
        t.Frames(2);
        Assert.Equal("Idle", r.State);

        r.Animator.SetTrigger("Go");
        Assert.True(r.Animator.IsTriggerSet("Go"));
        // One frame is enough to take the transition, use up the trigger and, as the blend is 0,
        // show the full 90 degrees.
        t.Frames(1);
        Assert.Equal("Action", r.State);
        Assert.False(r.Animator.IsTriggerSet("Go"));
        Assert.Equal(90f, r.Yaw, 1);

        // The action plays once and returns; with the trigger used up it does not come back.
        t.Seconds(0.6f);
        Assert.Equal("Idle", r.State);
        // Idle is watched for another second because the any-state transition would start Action
        // again if the trigger were still set.
        t.Seconds(1f);
        Assert.Equal("Idle", r.State);
        Assert.Equal(0f, r.Yaw, 1);
    }

    [Fact]
    public void Trigger_waits_until_a_transition_can_use_it_and_reset_cancels_it()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Wait");
        var a = c.AddState("A", Hold("A", 0f, 1f, true));
        var b = c.AddState("B", Hold("B", 30f, 1f, true));
        var d = c.AddState("C", Hold("C", 60f, 1f, true));
        c.AddBool("Ready");
        a.AddTransition(b, 0f).WhenBool("Ready", true);
        // Only B has a transition that uses Next, so the trigger has to survive the frames spent
        // in A.
        b.AddTransition(d, 0f).OnTrigger("Next");
        var r = new Rig(c);

        r.Animator.SetTrigger("Next");
        t.Frames(5);
        Assert.Equal("A", r.State);
        Assert.True(r.Animator.IsTriggerSet("Next")); // nothing in A uses it: it stays set

        r.Animator.SetBool("Ready", true);
        // Both conditions are now met, yet one frame makes only one move: A to B here, and B to C
        // in the frame after, where the waiting trigger is used.
        t.Frames(1);
        Assert.Equal("B", r.State);
        t.Frames(1);
        Assert.Equal("C", r.State);

        // Reset before any frame sees it: the transition never happens.
        var r2 = new Rig(IdleAndAction());
        r2.Animator.SetTrigger("Go");
        r2.Animator.ResetTrigger("Go");
        t.Frames(3);
        Assert.Equal("Idle", r2.State);
    }

    /// <summary>
    /// Each kind has a value that passes and one that must not. The failing floats equal their
    /// thresholds, 0.5 and 0.3, which pins both comparisons as strict.
    /// </summary>
    public static TheoryData<string, object, bool> Conditions => new()
    {
        { "bool true", true, true },
        { "bool true", false, false },
        { "float greater", 0.6f, true },
        { "float greater", 0.5f, false },
        { "float less", 0.2f, true },
        { "float less", 0.3f, false },
        { "int equals", 3, true },
        { "int equals", 2, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_gate_transitions(string kind, object value, bool moves)
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Cond");
        var from = c.AddState("From", Hold("From", 0f, 1f, true));
        var to = c.AddState("To", Hold("To", 45f, 1f, true));
        var tr = from.AddTransition(to, 0f);
        switch (kind)
        {
            case "bool true": c.AddBool("Flag"); tr.WhenBool("Flag", true); break;
            case "float greater": c.AddFloat("Speed"); tr.WhenGreater("Speed", 0.5f); break;
            // Starts at 1 so that the condition is false during the first two frames; a start
            // below 0.3 would leave From before the test sets its value.
            case "float less": c.AddFloat("Speed", 1f); tr.WhenLess("Speed", 0.3f); break;
            default: c.AddInt("Mode"); tr.WhenInt("Mode", 3); break;
        }
        var r = new Rig(c);
        t.Frames(2);
        Assert.Equal("From", r.State);
        switch (value)
        {
            case bool b: r.Animator.SetBool("Flag", b); break;
            // Sets the parameter by hash where the other cases use names, so both ways of
            // addressing one are covered.
            case float f: r.Animator.SetFloat(Animator.StringToHash("Speed"), f); break;
            case int i: r.Animator.SetInteger("Mode", i); break;
        }
        t.Frames(1);
        Assert.Equal(moves ? "To" : "From", r.State);
    }

    [Fact]
    public void Play_by_name_and_by_hash_jumps_at_once_and_unknown_names_only_warn()
    {
        using var t = new TestWorld();
        var r = new Rig(IdleAndAction());
        t.Frames(1);
        r.Animator.Play("Action", 0.5f);
        // Read with no frame in between: Play has already changed the state and put it at the
        // requested normalized time, without a blend.
        var info = r.Animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Action"));
        Assert.Equal(Animator.StringToHash("Action"), info.NameHash);
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.False(r.Animator.IsInTransition);

        r.Animator.Play(Animator.StringToHash("Idle"));
        t.Frames(1);
        Assert.Equal("Idle", r.State);

        // The three calls below are mistakes of different kinds: an unknown state, an unknown
        // parameter and a parameter of another type. Each must leave a message in the log, throw
        // nothing and leave the machine in Idle with its trigger unset.
        r.Animator.Play("Nope");
        r.Animator.SetTrigger("Missing");
        r.Animator.SetFloat("Go", 1f); // a trigger, not a float
        t.Frames(1);
        Assert.Equal("Idle", r.State);
        Assert.True(t.World.Log.Contains("has no state 'Nope'"));
        Assert.True(t.World.Log.Contains("has no parameter 'Missing'"));
        Assert.True(t.World.Log.Contains("wrong type 'Go'"));
        Assert.False(r.Animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// The expected numbers are literals, so the hash must give the same result in every process,
    /// which .NET's string.GetHashCode does not promise. Accented letters and an emoji are included
    /// because the result for them depends on how characters are fed to the hash.
    /// </summary>
    [Theory]
    [InlineData("Idle", 1168775091)]
    [InlineData("Walk", 583849776)]
    [InlineData("Highfive", -1591517411)]
    [InlineData("Distress 1", 942718157)]
    [InlineData("isAttack1", -1766553452)]
    [InlineData("Speed", 174817312)]
    [InlineData("", -2128831035)]
    [InlineData("Gift Shake", -87082595)]
    [InlineData("Café", -809332567)]
    [InlineData("🙂 wave", 980708088)]
    public void StringToHash_is_a_fixed_function_of_the_name(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    [Fact]
    public void Every_library_name_hashes_apart()
    {
        // Maps each hash to the first name that gave it. TryAdd fails when a second name arrives
        // at the same hash, and the message then shows both names.
        var seen = new Dictionary<int, string>();
        foreach (var n in HumanoidClips.Names)
            Assert.True(seen.TryAdd(Animator.StringToHash(n), n), $"'{n}' collides with '{seen.GetValueOrDefault(Animator.StringToHash(n))}'");
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_state_has_played_that_far()
    {
        using var t = new TestWorld();
        var r = new Rig(IdleAndAction(exit: 0.5f)); // Action lasts 0.5 s: leaves after 0.25 s
        r.Animator.Play("Action");
        t.Seconds(0.2f);
        Assert.Equal("Action", r.State);
        t.Seconds(0.1f);
        Assert.Equal("Idle", r.State);

        // On a looping source an exit time below 1 counts in the first cycle that passes it.
        var c = new AnimatorController("Loop");
        var a = c.AddState("A", Hold("A", 0f, 1f, true));
        var b = c.AddState("B", Hold("B", 10f, 1f, true));
        // Starting at 0.8, half a second brings A to 1.3, which is 0.3 into the second cycle, so
        // it stays. Another half second brings it to 1.8, past 1.75, and it leaves.
        a.AddTransition(b, 0f).WithExitTime(0.75f);
        var r2 = new Rig(c);
        r2.Animator.Play("A", 0.8f); // already past 0.75 in this cycle: waits for the next
        t.Seconds(0.5f);
        Assert.Equal("A", r2.State);
        t.Seconds(0.5f);
        Assert.Equal("B", r2.State);
    }

    [Fact]
    public void A_blend_moves_the_bone_between_the_two_poses()
    {
        using var t = new TestWorld();
        var r = new Rig(IdleAndAction(blend: 0.4f));
        t.Frames(1);
        Assert.Equal(0f, r.Yaw, 1);
        r.Animator.SetTrigger("Go");
        t.Frames(12); // 0.2 s of a 0.4 s blend
        Assert.True(r.Animator.IsInTransition);
        // The range is wide on purpose: it proves a mix of 0 and 90 without fixing the exact shape
        // of the blend.
        Assert.True(r.Yaw is > 20f and < 70f, $"half-way yaw {r.Yaw}");
        // Makes 25 frames, about 0.42 s: past the 0.4 s blend but short of the 0.5 s at which
        // Action would start to leave again.
        t.Frames(13);
        Assert.False(r.Animator.IsInTransition);
        Assert.Equal(90f, r.Yaw, 1);
    }

    [Fact]
    public void A_blend_interrupted_by_another_starts_from_the_pose_on_screen()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Three");
        c.AddState("A", Hold("A", 0f, 1f, true));
        var b = c.AddState("B", Hold("B", 90f, 1f, true));
        var d = c.AddState("C", Hold("C", -90f, 1f, true));
        c.AddAnyStateTransition(b, 0.5f).OnTrigger("ToB");
        c.AddAnyStateTransition(d, 0.5f).OnTrigger("ToC");
        var r = new Rig(c);
        t.Frames(1);
        r.Animator.SetTrigger("ToB");
        // Half of the 0.5 s blend, so the bone is somewhere between A and B when the second
        // trigger arrives.
        t.Frames(15);
        float before = r.Yaw;
        Assert.True(before is > 20f and < 80f);
        r.Animator.SetTrigger("ToC");
        t.Frames(1);
        // An even blend from about 45 to -90 over 30 frames turns some 4.5 degrees a frame, so 10
        // leaves room for a normal step. Starting from the full pose of A or B would jump by about
        // 45.
        Assert.True(MathF.Abs(r.Yaw - before) < 10f, $"jumped from {before} to {r.Yaw}");
        // While a blend runs, the state being entered is reported as the next one.
        Assert.True(r.Animator.GetNextStateInfo().IsName("C"));
        t.Seconds(0.6f);
        Assert.Equal("C", r.State);
        Assert.Equal(-90f, r.Yaw, 1);
    }

    [Fact]
    public void Scaled_time_freezes_the_animator_and_unscaled_mode_keeps_it_playing()
    {
        using var t = new TestWorld();
        var a = new Rig(IdleAndAction());
        var b = new Rig(IdleAndAction());
        b.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        a.Animator.Play("Action"); b.Animator.Play("Action");
        // Set after both Play calls, so the two rigs start alike and differ only in update mode. A
        // second of frames leaves the scaled one at time 0, while the unscaled one plays its 0.5 s
        // Action to the end and returns to Idle.
        t.World.Time.TimeScale = 0f;
        t.Seconds(1f);
        Assert.Equal("Action", a.State);
        Assert.Equal(0f, a.Animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal("Idle", b.State);
    }

    [Fact]
    public void Speed_and_state_speed_parameters_scale_playback()
    {
        using var t = new TestWorld();
        var c = IdleAndAction();
        c.AddFloat("Mult", 1f);
        c.GetState("Idle").SpeedParameter = "Mult";
        var r = new Rig(c);
        r.Animator.SetFloat("Mult", 2f);
        r.Animator.Speed = 0.5f;
        t.Seconds(1f);
        // The two factors multiply: 2 × 0.5 over one second of a 1 s clip gives 1. Normalized time
        // keeps counting past the end of a loop and does not wrap to 0.
        Assert.Equal(1f, r.Animator.GetCurrentStateInfo().NormalizedTime, 1);
    }

    [Fact]
    public void Enabling_again_starts_over_unless_told_to_keep_the_state()
    {
        using var t = new TestWorld();
        var r = new Rig(IdleAndAction());
        r.Animator.Play("Action", 0.2f);
        r.Animator.SetTrigger("Go");
        t.Frames(1);
        // No frame runs between the two calls or before the check, so the return to the first
        // state has to happen in the switching itself.
        r.Root.SetActive(false);
        r.Root.SetActive(true);
        Assert.Equal("Idle", r.State);
        Assert.False(r.Animator.IsTriggerSet("Go"));

        r.Animator.KeepStateOnDisable = true;
        r.Animator.Play("Action", 0.2f);
        // Uses the component's own switch where the first half used the object's. The three frames
        // that pass meanwhile must not add to the time, which is still 0.2 afterwards.
        r.Animator.Enabled = false;
        t.Frames(3);
        r.Animator.Enabled = true;
        Assert.Equal("Action", r.State);
        Assert.Equal(0.2f, r.Animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Bad_declarations_say_what_is_wrong()
    {
        var c = new AnimatorController("Bad");
        var a = c.AddState("A", null);
        // AddTransition itself succeeds; it is the condition that throws, since parameters have to
        // be declared on the controller before a condition names them.
        var e = Assert.Throws<ArgumentException>(() => a.AddTransition(a).WhenGreater("Speed", 1f));
        Assert.Contains("no parameter 'Speed'", e.Message);
        c.AddBool("Flag");
        e = Assert.Throws<ArgumentException>(() => a.AddTransition(a).WhenGreater("Flag", 1f));
        Assert.Contains("Float or Int", e.Message);
        Assert.Throws<ArgumentException>(() => c.AddState("A", null));
        Assert.Throws<ArgumentException>(() => c.AddBool("Flag"));
        // States can be joined only within one controller, so a target that belongs to another is
        // refused.
        var other = new AnimatorController("Other").AddState("X", null);
        Assert.Throws<ArgumentException>(() => a.AddTransition(other));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Zero", 0f));
        var clip = new AnimationClip("C", 1f);
        // Key times must not go backwards: 0.5 followed by 0.2 is rejected.
        Assert.Throws<ArgumentException>(() => clip.AddRotationCurve("B", new[] { 0.5f, 0.2f }, new[] { Quaternion.Identity, Quaternion.Identity }));
        // Event times are fractions of the clip, so 1.5 lies beyond its end even though the clip
        // is 1 s long.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(1.5f, "Late"));

        // A transition that could never wait for anything is refused when the machine first runs.
        using var t = new TestWorld();
        var loose = new AnimatorController("Loose");
        var s = loose.AddState("S", null);
        s.AddTransition(s);
        var o = new SceneObject("o").AddComponent<Animator>();
        // Assigning the controller is what throws; no frame is needed. AddTransition cannot make
        // this check, because conditions and exit times are chained on after it returns.
        var x = Assert.Throws<InvalidOperationException>(() => o.Controller = loose);
        Assert.Contains("neither conditions nor an exit time", x.Message);
    }

    [Fact]
    public void Curves_find_bones_by_name_or_path_and_missing_ones_are_reported()
    {
        using var t = new TestWorld();
        var clip = new AnimationClip("Parts", 1f, true);
        clip.AddRotationCurve("Arm/Hand", new[] { 0f }, new[] { Mathx.Euler(0, 40, 0) });
        // An additive curve is an offset from the bone's own position: (2, 0, 0) plus (0, 1, 0)
        // gives (2, 1, 0). The check comes after two frames, so an offset that piled up frame by
        // frame would show as a y of 2.
        clip.AddPositionCurve("Arm", new[] { 0f }, new[] { new Vector3(0, 1, 0) }, PositionMode.Additive);
        // The character has no such bone. The curve is reported in the log, and the other two must
        // still move theirs.
        clip.AddRotationCurve("Tail", new[] { 0f }, new[] { Quaternion.Identity });
        var c = new AnimatorController("P");
        c.AddState("S", clip);
        var root = new SceneObject("Root");
        var arm = new SceneObject("Arm", root.Transform).Transform;
        arm.LocalPosition = new Vector3(2, 0, 0);
        var hand = new SceneObject("Hand", arm).Transform;
        root.AddComponent<Animator>().Controller = c;
        t.Frames(2);
        Assert.Equal(40f, Mathx.ToEuler(hand.LocalRotation).Y, 1);
        Assert.Equal(new Vector3(2, 1, 0), arm.LocalPosition);
        Assert.True(t.World.Log.Contains("animates 'Tail'"));
    }
}
