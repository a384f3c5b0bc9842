/*
 * Poses the humanoid library's clips on a rig at chosen moments and checks the bone positions in
 * numbers, then checks the library itself: registration, reading during concurrent writes, and the
 * controllers made from its clips. A clip goes by name to Poser.At with a normalised time, and the
 * bones are then read back through the poser's indexer. The library is static, so a clip
 * registered by one test stays for those that run later; counts are therefore compared with a
 * number taken at the start of the test. A clip that a test triggers must be registered before its
 * Poser is made, because the controller gets its triggers when it is built.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.PoseKit;

namespace Silkhop.Engine.Tests.Animation;

/// <summary>The library clips, checked as poses on a real rig: what a player would see, in numbers.</summary>
public class HumanoidClipsTests
{
    static readonly float[] Times = Poser.Times;

    /// <summary>
    /// The order matters as well as the names: the list is compared item by item with the start of
    /// HumanoidClips.Names.
    /// </summary>
    static readonly string[] EngineClips =
    {
        "Idle", "Walk", "Run", "Falling", "Cheering1", "Cheering2", "Cheering3", "Victory", "Distress1",
        "Distress2", "Hang", "Swing", "Jump", "Death",
    };

    [Fact]
    public void The_library_holds_every_clip_the_levels_ask_for_and_each_binds_to_the_rig()
    {
        // Only the first names are compared, because tests that ran earlier may have added clips
        // of their own behind them.
        Assert.Equal(EngineClips, HumanoidClips.Names.Take(EngineClips.Length));
        Poser.AssertBindToTheRig(HumanoidClips.Names);
        // The failure must help whoever mistyped a name, so its message has to mention clips that
        // do exist.
        var e = Assert.Throws<KeyNotFoundException>(() => HumanoidClips.Get("Moonwalk"));
        Assert.Contains("Cheering1", e.Message);
    }

    [Theory]
    [InlineData("Death", HumanoidClips.HitGroundEvent, 1)]
    public void Action_moments_carry_their_events(string clip, string method, int count)
    {
        Assert.Equal(count, HumanoidClips.Get(clip).Events.Count(e => e.MethodName == method));
    }

    [Theory]
    [InlineData("Idle")] [InlineData("Walk")] [InlineData("Cheering1")] [InlineData("Cheering2")]
    [InlineData("Cheering3")] [InlineData("Distress1")] [InlineData("Distress2")]
    public void Standing_clips_keep_the_feet_on_the_ground(string clip) => Poser.AssertFeetOnTheGround(clip);

    [Fact]
    public void Walking_swings_each_arm_with_the_opposite_leg()
    {
        using var p = new Poser(HumanoidLook.Civilian(new GameRandom(3)));
        var footL = new List<float>(); var handL = new List<float>(); var handR = new List<float>();
        // Twenty even samples, from 0 to 0.95 of the cycle.
        for (int i = 0; i < 20; i++)
        {
            p.At("Walk", i / 20f);
            footL.Add(p[HumanBone.FootL].Z); handL.Add(p[HumanBone.HandL].Z); handR.Add(p[HumanBone.HandR].Z);
        }
        // Z is the forward direction. A correlation near 1 means foot and hand go forward
        // together, and near -1 that one goes back as the other comes forward, whatever the size
        // of either swing.
        Assert.True(Correlation(footL, handR) > 0.8f, "right arm should come forward with the left leg");
        Assert.True(Correlation(footL, handL) < -0.8f, "left arm should go back as the left leg comes forward");
        Assert.True(footL.Max() - footL.Min() > 0.5f, "the stride is too short to read");
    }

    /// <summary>
    /// Pearson correlation, from -1 to 1. For 0,1,2 against 2,1,0 the means are 1, cov is -2 and va
    /// and vb are 2, so the result is -2 / sqrt(4) = -1. Both lists need the same length and some
    /// variation: a list that never changes gives 0 / 0, which is NaN, and NaN fails either
    /// comparison in the caller.
    /// </summary>
    static float Correlation(List<float> a, List<float> b)
    {
        float ma = a.Average(), mb = b.Average();
        float cov = 0, va = 0, vb = 0;
        for (int i = 0; i < a.Count; i++) { cov += (a[i] - ma) * (b[i] - mb); va += (a[i] - ma) * (a[i] - ma); vb += (b[i] - mb) * (b[i] - mb); }
        return cov / MathF.Sqrt(va * vb);
    }

    [Theory]
    [InlineData("Cheering1")]
    [InlineData("Distress1")]
    [InlineData("Hang")]
    public void Both_hands_stay_above_the_head(string clip)
    {
        using var p = new Poser();
        foreach (var n in Times)
        {
            p.At(clip, n);
            Assert.True(p[HumanBone.HandL].Y > p.HeadTop && p[HumanBone.HandR].Y > p.HeadTop, $"{clip} at {n}");
        }
    }

    [Fact]
    public void Distress_waves_the_arms_overhead_and_clutches_the_head()
    {
        using var p = new Poser();
        // ToArray runs the poses once and keeps the numbers. Left lazy, Max and Min would each
        // pose the rig again for all the samples.
        var xs = Times.Select(n => p.At("Distress1", n)[HumanBone.HandR].X).ToArray();
        Assert.True(xs.Max() - xs.Min() > 0.3f, "the arms should sweep, not hold");
        foreach (var n in Times)
        {
            p.At("Distress2", n);
            float d = Vector3.Distance(p[HumanBone.HandL], p.HeadCentre);
            // Measured at each sampled moment, so the hand has to stay at the head through the
            // whole clip and not just touch it once.
            Assert.True(d < 0.26f, $"left hand {d} from the head centre at {n}");
        }
    }

    [Fact]
    public void Cheers_and_victory_raise_the_fists()
    {
        using var p = new Poser();
        p.At("Cheering3", 0.25f);
        Assert.True(p[HumanBone.HandR].Y > p.HeadTop);
        Assert.True(MathF.Abs(p[HumanBone.HandL].Y - p[HumanBone.Hips].Y) < 0.12f, "left hand on the hip");
        p.At("Cheering2", 0.25f);
        Assert.True(Vector3.Distance(p[HumanBone.HandL], p[HumanBone.HandR]) < 0.12f, "hands meet in a clap");
        // Hands that meet must also be well in front of the body, which rules out a clap overhead
        // or at the hips.
        Assert.True(p[HumanBone.HandL].Z > 0.25f);
        p.At("Victory", 0.3f);
        Assert.True(p[HumanBone.HandL].Y > p.HeadTop && p[HumanBone.HandR].Y > p.HeadTop);
        // Extent.Low is the lowest point of the figure, so above 0.1 the whole body is off the
        // ground, not just one foot.
        Assert.True(p.Extent.Low > 0.1f, "the victory jump leaves the ground");
    }

    [Fact]
    public void The_other_poses_read_as_named()
    {
        using var p = new Poser();
        p.At("Falling", 0.3f);
        Assert.True(p[HumanBone.HandL].Y > p.Shoulder(Side.Left) && p[HumanBone.HandR].Y > p.Shoulder(Side.Right));
        // The foot is read straight after each pose, before the next call to At moves the rig on.
        var swing = Times.Select(n => p.At("Swing", n)[HumanBone.FootL].Z).ToArray();
        Assert.True(swing.Max() - swing.Min() > 0.4f, "the legs swing through the arc");
        p.At("Jump", 1f);
        Assert.True(p[HumanBone.FootL].Y > 0.2f, "knees tucked in the air");
        p.At("Death", 1f);
        // Head and hips must both be low, which a crouch or a kneel would not satisfy. The lower
        // bound allows 3 cm of sinking into the ground.
        Assert.True(p.HeadCentre.Y < 0.4f && p[HumanBone.Hips].Y < 0.3f && p.Extent.Low > -0.03f, "lying on the ground, not in it");
    }

    // --- clips a game adds -----------------------------------------------------------------------

    /// <summary>A wave a game might add: built from the shared pose pieces, one event at the top of the wave.</summary>
    static AnimationClip Wave(string name) => new HumanClipBuilder(name, 1f, loop: false)
        .Key(0f, Planted(Stand()))
        .Key(0.5f, Planted(Stand().Arm(Side.Right, new Vector3(0.4f, 1f, 0.1f), 20f)))
        .Key(1f, Planted(Stand()))
        .Event(0.5f, "OnWaveTop")
        .Build();

    /// <summary>
    /// Receives the clip's event. The method name has to match the string given to Event in Wave,
    /// since that string is what links the two.
    /// </summary>
    sealed class WaveEar : Component
    {
        public int Tops;
        public void OnWaveTop() => Tops++;
    }

    [Fact]
    public void A_registered_clip_joins_the_library_after_the_engines_own_and_plays_like_them()
    {
        int before = HumanoidClips.Names.Count;
        var wave = Wave("TestWave");
        HumanoidClips.Register(wave, ClipEnd.ReturnToIdle);

        Assert.Equal(before + 1, HumanoidClips.Names.Count);
        Assert.Equal("TestWave", HumanoidClips.Names[^1]);
        // The library must hand back the very object that was registered, not an equal copy.
        Assert.Same(wave, HumanoidClips.Get("TestWave"));
        Assert.True(HumanoidClips.TryGet("TestWave", out var found) && found == wave);
        Assert.Equal(ClipEnd.ReturnToIdle, HumanoidClips.EndOf("TestWave"));
        Poser.AssertBindToTheRig(["TestWave"]);
        Poser.AssertFeetOnTheGround("TestWave");

        // The default controller built afterwards has its trigger, and the one-shot returns to idle.
        using var p = new Poser();
        var ear = p.Character.AddComponent<WaveEar>();
        p.Animator.SetTrigger("TestWave");
        // The wave lasts 1 s with its event halfway, so 0.7 s is past the top but before the end.
        // The next full second carries it beyond the end and back into Idle.
        p.World.Seconds(0.7f);
        Assert.True(p.Animator.GetCurrentStateInfo().IsName("TestWave"));
        Assert.Equal(1, ear.Tops);
        p.World.Seconds(1f);
        Assert.True(p.Animator.GetCurrentStateInfo().IsName("Idle"));
        var c = HumanoidClips.CreateTriggerController("Waver", "Idle", "TestWave");
        // Assert.Single fails on none or several, so the one-shot has exactly one way out, and
        // that leads to Idle.
        Assert.Equal("Idle", Assert.Single(c.GetState("TestWave").Transitions).Destination.Name);
    }

    [Fact]
    public void Registering_refuses_a_taken_name_a_missing_clip_and_an_unknown_ending()
    {
        int before = HumanoidClips.Names.Count;
        var e = Assert.Throws<ArgumentException>(() => HumanoidClips.Register(Wave("Idle"), ClipEnd.Loop));
        Assert.Contains("'Idle'", e.Message);
        // Assert.Throws accepts the exact exception type only, so the ArgumentException cases
        // around this one would not pass on a derived type such as ArgumentNullException.
        Assert.Throws<ArgumentNullException>(() => HumanoidClips.Register(null!, ClipEnd.Loop));
        Assert.Throws<ArgumentException>(() => HumanoidClips.Register(Wave(" "), ClipEnd.Loop));
        // The cast compiles although 7 is not a valid ending, so the check has to happen when the
        // program runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanoidClips.Register(Wave("TestBadEnd"), (ClipEnd)7));
        // Four refused calls must leave no entry behind, not even for TestBadEnd, whose name and
        // clip were acceptable.
        Assert.Equal(before, HumanoidClips.Names.Count);
        Assert.Empty(HumanoidClips.Get("Idle").Events); // the engine's Idle still stands, not the wave
    }

    [Fact]
    public async Task Clips_registered_from_many_threads_at_once_all_arrive_once_while_others_read()
    {
        var names = Enumerable.Range(0, 64).Select(i => "TestThreaded" + i).ToArray();
        var clips = names.Select(Wave).ToArray();
        int before = HumanoidClips.Names.Count;
        using var stop = new CancellationTokenSource();
        // Set after the reader's first full pass, so that the writers cannot finish before any
        // reading has happened.
        using var reading = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            int reads = 0;
            // The body runs before the stop flag is looked at, so at least one pass is made even
            // if stopping is asked for early.
            do
            {
                // A name that is listed must already be found by TryGet, and the list must survive
                // being walked while others register. A failure of either kind ends the reader
                // task with an exception.
                var seen = HumanoidClips.Names;
                foreach (var n in seen) Assert.True(HumanoidClips.TryGet(n, out _), n);
                reads++;
                reading.Set();
            } while (!stop.IsCancellationRequested);
            return reads;
        });
        // On a busy machine the reader may get its first turn late: the writers start once it reads.
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the reader never ran");
        // Parallel.For returns after all the registrations are done, so the reader is told to stop
        // only when there is nothing more to add.
        Parallel.For(0, clips.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => HumanoidClips.Register(clips[i], ClipEnd.Loop));
        stop.Cancel();
        // Awaiting the task also brings any failed assertion inside the reader out into this test.
        Assert.True(await reader > 0);
        Assert.Equal(before + names.Length, HumanoidClips.Names.Count);
        // Both sides are sorted because the threads may register in any order. Skipping the first
        // names works because new clips are added at the end, and equal sequences show that none
        // was lost or doubled.
        Assert.Equal(names.Order(), HumanoidClips.Names.Skip(before).Order());
        Assert.All(names, n => Assert.Equal(ClipEnd.Loop, HumanoidClips.EndOf(n)));
    }

    [Fact]
    public void The_pose_kit_bobs_from_zero_to_one_and_plants_both_feet()
    {
        // The inputs count in turns, not radians: a quarter turn gives S = 1 and half a turn gives
        // C = -1. The second argument of Bob sets how many bobs fit in the cycle, so with 2 the
        // halfway point is already back at 0. Five decimals leave room for float rounding.
        Assert.Equal(0f, Bob(0f), 5);
        Assert.Equal(1f, Bob(0.5f), 5);
        Assert.Equal(0f, Bob(0.5f, 2f), 5);
        Assert.Equal(1f, S(0.25f), 5);
        Assert.Equal(-1f, C(0.5f), 5);
        Assert.Equal(0f, S(0f, 3f, 0.5f), 5);
        // Both keys hold the same pose, so the sample at 0.5 must show that pose too.
        var standing = new HumanClipBuilder("TestStanding", 1f, loop: true).Key(0f, Planted(Stand())).Key(1f, Planted(Stand())).Build();
        HumanoidClips.Register(standing, ClipEnd.Loop);
        Poser.AssertFeetOnTheGround("TestStanding");
        using var p = new Poser();
        p.At("TestStanding", 0.5f);
        Assert.True(p[HumanBone.HandL].Y < p[HumanBone.Hips].Y && p[HumanBone.HandR].Y < p[HumanBone.Hips].Y, "arms hang by the sides");
    }

    // --- the ready-made controllers ------------------------------------------------------------

    sealed class Listener : Component
    {
        public int Lands, Grounds;
        public void OnLand() => Lands++;
        public void OnHitGround() => Grounds++;
    }

    // The engine's own clips have no one-shot that returns to idle (a game's landing is one): the
    // controller checks bring one of their own.
    const string OneShot = "TestLanding";

    /// <summary>
    /// Two tests need this clip and may run in either order. The library refuses a name that is
    /// taken, so the second caller has to return early.
    /// </summary>
    static void RegisterOneShot()
    {
        if (HumanoidClips.TryGet(OneShot, out _)) return;
        // The event sits at time 0, so it also checks that an event on the very first moment of a
        // clip is not skipped.
        HumanoidClips.Register(new HumanClipBuilder(OneShot, 1f, loop: false)
            .Key(0f, Planted(Stand())).Key(1f, Planted(Stand())).Event(0f, "OnLand").Build(), ClipEnd.ReturnToIdle);
    }

    [Fact]
    public void The_default_controller_walks_runs_and_holds_the_last_pose_of_death()
    {
        RegisterOneShot();
        using var p = new Poser();
        var ear = p.Character.AddComponent<Listener>();
        var a = p.Animator;
        var w = p.World;

        w.Frames(2);
        Assert.Equal("Idle", p.State);
        // The state follows the speed alone, without triggers: 1.4 gives Walk, 5 gives Run and 0
        // gives Idle again. Half a second leaves time for the blend between two states to finish.
        a.SetFloat(HumanoidClips.SpeedParameter, 1.4f);
        w.Seconds(0.5f);
        Assert.Equal("Walk", p.State);
        a.SetFloat(HumanoidClips.SpeedParameter, 5f);
        w.Seconds(0.5f);
        Assert.Equal("Run", p.State);
        a.SetFloat(HumanoidClips.SpeedParameter, 0f);
        w.Seconds(0.5f);
        Assert.Equal("Idle", p.State);

        p.AssertOneShotReturnsToIdle(OneShot, () => ear.Lands);

        a.SetTrigger("Death");
        // Three seconds is long enough for a clip that returned to Idle to have done so, and for a
        // repeated ground event to be counted twice.
        w.Seconds(3f);
        Assert.Equal("Death", p.State); // held, not returned
        Assert.Equal(1, ear.Grounds);
    }

    [Fact]
    public void Trigger_controllers_take_the_scripted_characters_names()
    {
        using var t = new TestWorld();
        // In each pair the first name is both the trigger and the state, the second the library
        // clip it plays. "Distress 1" with a space thus plays the clip "Distress1".
        var c = HumanoidClips.CreateTriggerController("Game4Civilian", ("Idle", "Idle"), ("Walk", "Walk"), ("Distress 1", "Distress1"), ("Distress 2", "Distress2"));
        Assert.Equal("Idle", c.DefaultState!.Name);
        var o = new SceneObject("Civilian");
        HumanoidRig.Build(o.Transform, HumanoidLook.Civilian());
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        a.SetTrigger("Walk");
        t.Seconds(0.7f);
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        float before = a.GetCurrentStateInfo().NormalizedTime;
        a.ResetTrigger("Walk");
        a.SetTrigger("Walk"); // walking already: the loop carries on
        t.Frames(1);
        // A restarted walk would drop back towards 0 here, so a larger normalised time proves that
        // the loop was left alone.
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > before);
        Assert.False(a.IsInTransition);
        Assert.False(a.IsTriggerSet("Walk")); // used up: it must not pull the character back into walking later

        // The three-step move's pattern: "Idle" while idle, then "Walk" a moment later — it walks and keeps walking.
        a.SetTrigger("Idle");
        t.Seconds(0.5f);
        a.SetTrigger("Idle");
        t.Seconds(0.5f);
        a.SetTrigger("Walk");
        t.Seconds(1f);
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        a.SetTrigger("Distress 1");
        t.Seconds(0.5f);
        Assert.True(a.GetCurrentStateInfo().IsName("Distress 1"));
    }

    /// <summary>
    /// Gives the clips' events a receiver whose methods do nothing, so that delivering events is
    /// part of the measured frames and the receiver adds no cost of its own.
    /// </summary>
    sealed class EngineEventEar : Component
    {
        public void OnLand() { }
        public void OnHitGround() { }
    }

    [Fact]
    public void Ten_animated_characters_allocate_nothing_per_frame()
    {
        RegisterOneShot();
        Poser.AssertAnimatingAllocatesNothing<EngineEventEar>(OneShot, "Jump", "Death", "Cheering1", "Idle");
    }
}
