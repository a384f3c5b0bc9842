using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Animation;

/// <summary>The library clips, checked as poses on a real rig: what a player would see, in numbers.</summary>
public class HumanoidClipsTests
{
    sealed class Poser : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly SceneObject Character;
        public readonly HumanoidRig Rig;
        public readonly Animator Animator;

        public Poser(HumanoidLook? look = null)
        {
            Character = new SceneObject("Character");
            Rig = HumanoidRig.Build(Character.Transform, look ?? HumanoidLook.Hero());
            Animator = Character.AddComponent<Animator>();
            Animator.Controller = HumanoidClips.CreateDefaultController();
        }

        /// <summary>Shows <paramref name="clip"/> frozen at a normalized time.</summary>
        public Poser At(string clip, float normalizedTime)
        {
            Animator.Play(clip, normalizedTime);
            World.World.Frame(0f);
            return this;
        }

        public Vector3 this[HumanBone b] => Rig[b].Position;
        public Vector3 HeadCentre => Rig.GetRenderer(RigPart.Head)!.Transform.Position;
        public float HeadTop => HeadCentre.Y + 0.155f;
        public float Shoulder(Side s) => this[s == Side.Left ? HumanBone.UpperArmL : HumanBone.UpperArmR].Y;
        public (float Low, float High) Extent => HumanoidRigTests.Extent(Character);

        public void Dispose() => World.Dispose();
    }

    static readonly float[] Times = { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 0.99f };

    [Fact]
    public void The_library_holds_every_clip_the_levels_ask_for_and_each_binds_to_the_rig()
    {
        string[] wanted =
        {
            "Idle", "Walk", "Run", "Falling", "Landing", "Cheering1", "Cheering2", "Cheering3", "Victory",
            "Distress1", "Distress2", "Angry", "Highfive", "HighfiveWait", "Pointing1", "Pointing2", "Pointing3",
            "Pointing4", "Kiss", "HugStart", "IdlePerch", "Attack1", "Attack2", "Shoot", "Hang", "Swing", "Jump", "Death",
        };
        Assert.Empty(wanted.Except(HumanoidClips.Names));
        using var p = new Poser();
        foreach (var name in HumanoidClips.Names)
        {
            var clip = HumanoidClips.Get(name);
            Assert.NotEmpty(clip.Curves);
            Assert.All(clip.Curves, c => Assert.NotNull(p.Character.Transform.FindDeep(c.Path)));
            p.At(name, 0.5f);
        }
        Assert.Equal(0, p.World.World.Log.WarningCount);
        var e = Assert.Throws<KeyNotFoundException>(() => HumanoidClips.Get("Moonwalk"));
        Assert.Contains("Cheering1", e.Message);
    }

    [Theory]
    [InlineData("Landing", HumanoidClips.LandEvent, 1)]
    [InlineData("Angry", HumanoidClips.StompEvent, 2)]
    [InlineData("Highfive", HumanoidClips.HighFiveContactEvent, 1)]
    [InlineData("Attack1", HumanoidClips.AttackHitEvent, 1)]
    [InlineData("Attack2", HumanoidClips.AttackHitEvent, 1)]
    [InlineData("Attack1", HumanoidClips.AttackCompleteEvent, 1)]
    [InlineData("Shoot", HumanoidClips.ShootReleaseEvent, 1)]
    [InlineData("Throw", HumanoidClips.ThrowReleaseEvent, 1)]
    [InlineData("Death", HumanoidClips.HitGroundEvent, 1)]
    public void Action_moments_carry_their_events(string clip, string method, int count)
    {
        Assert.Equal(count, HumanoidClips.Get(clip).Events.Count(e => e.MethodName == method));
    }

    [Fact]
    public void The_attack_hits_report_which_blow_landed()
    {
        Assert.Equal(1, HumanoidClips.Get("Attack1").Events.Single(e => e.MethodName == HumanoidClips.AttackHitEvent).IntParameter);
        Assert.Equal(2, HumanoidClips.Get("Attack2").Events.Single(e => e.MethodName == HumanoidClips.AttackHitEvent).IntParameter);
    }

    [Theory]
    [InlineData("Idle")] [InlineData("Walk")] [InlineData("Landing")] [InlineData("Cheering1")] [InlineData("Cheering2")]
    [InlineData("Cheering3")] [InlineData("Distress1")] [InlineData("Distress2")] [InlineData("Angry")] [InlineData("Highfive")]
    [InlineData("HighfiveWait")] [InlineData("Pointing1")] [InlineData("Pointing2")] [InlineData("Pointing3")] [InlineData("Pointing4")]
    [InlineData("Kiss")] [InlineData("HugStart")] [InlineData("Attack1")] [InlineData("Attack2")] [InlineData("Shoot")]
    [InlineData("FightIdle")] [InlineData("Hit")] [InlineData("Throw")]
    public void Standing_clips_keep_the_feet_on_the_ground(string clip)
    {
        using var p = new Poser(new HumanoidLook { Height = 1.65f });
        foreach (var n in Times)
        {
            var (low, _) = p.At(clip, n).Extent;
            Assert.True(low is > -0.035f and < 0.04f, $"{clip} at {n}: lowest point {low}");
        }
    }

    [Fact]
    public void Walking_swings_each_arm_with_the_opposite_leg()
    {
        using var p = new Poser(HumanoidLook.Civilian(new GameRandom(3)));
        var footL = new List<float>(); var handL = new List<float>(); var handR = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            p.At("Walk", i / 20f);
            footL.Add(p[HumanBone.FootL].Z); handL.Add(p[HumanBone.HandL].Z); handR.Add(p[HumanBone.HandR].Z);
        }
        Assert.True(Correlation(footL, handR) > 0.8f, "right arm should come forward with the left leg");
        Assert.True(Correlation(footL, handL) < -0.8f, "left arm should go back as the left leg comes forward");
        Assert.True(footL.Max() - footL.Min() > 0.5f, "the stride is too short to read");
    }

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
        var xs = Times.Select(n => p.At("Distress1", n)[HumanBone.HandR].X).ToArray();
        Assert.True(xs.Max() - xs.Min() > 0.3f, "the arms should sweep, not hold");
        foreach (var n in Times)
        {
            p.At("Distress2", n);
            float d = Vector3.Distance(p[HumanBone.HandL], p.HeadCentre);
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
        Assert.True(p[HumanBone.HandL].Z > 0.25f);
        p.At("Victory", 0.3f);
        Assert.True(p[HumanBone.HandL].Y > p.HeadTop && p[HumanBone.HandR].Y > p.HeadTop);
        Assert.True(p.Extent.Low > 0.1f, "the victory jump leaves the ground");
    }

    [Fact]
    public void The_action_moments_show_the_action()
    {
        using var p = new Poser();
        float At(string clip, string method) => HumanoidClips.Get(clip).Events.First(e => e.MethodName == method).Time;

        p.At("Highfive", At("Highfive", HumanoidClips.HighFiveContactEvent));
        Assert.True(p[HumanBone.HandR].Y > p.Shoulder(Side.Right) && p[HumanBone.HandR].Z > 0.35f, "palm up and forward at the slap");

        p.At("Shoot", At("Shoot", HumanoidClips.ShootReleaseEvent));
        Assert.True(p[HumanBone.HandR].Z > 0.5f && MathF.Abs(p[HumanBone.HandR].Y - p.Shoulder(Side.Right)) < 0.2f, "arm out at the release");

        p.At("Attack1", At("Attack1", HumanoidClips.AttackHitEvent));
        Assert.True(p[HumanBone.HandR].Z > 0.5f, "the punch lands at arm's length");

        p.At("Attack2", At("Attack2", HumanoidClips.AttackHitEvent));
        Assert.True(p[HumanBone.FootR].Y > 0.5f && p[HumanBone.FootR].Z > 0.5f, "the kick lands high and ahead");

        p.At("Angry", 0f);
        Assert.True(p[HumanBone.FootR].Y > 0.15f, "the stomping foot is raised before the stomp");
        p.At("Angry", At("Angry", HumanoidClips.StompEvent));
        Assert.True(p[HumanBone.FootR].Y < 0.1f, "and down at the stomp");

        p.At("Landing", 0f);
        Assert.True(p[HumanBone.Hips].Y < 0.6f && p[HumanBone.HandR].Y < 0.3f, "a crouch with a fist to the ground");
    }

    [Fact]
    public void Pointing_poses_point_four_ways()
    {
        using var p = new Poser();
        p.At("Pointing1", 0.5f);
        Assert.True(p[HumanBone.HandR].Z > 0.5f);
        p.At("Pointing2", 0.5f);
        Assert.True(p[HumanBone.HandL].Z > 0.2f && p[HumanBone.HandL].X < -0.45f);
        p.At("Pointing3", 0.5f);
        Assert.True(p[HumanBone.HandR].Z > 0.5f && p[HumanBone.HandL].Z > 0.5f);
        p.At("Pointing4", 0.5f);
        Assert.True(p[HumanBone.HandR].X > 0.6f);
    }

    [Fact]
    public void The_other_poses_read_as_named()
    {
        using var p = new Poser();
        p.At("Falling", 0.3f);
        Assert.True(p[HumanBone.HandL].Y > p.Shoulder(Side.Left) && p[HumanBone.HandR].Y > p.Shoulder(Side.Right));
        p.At("Kiss", 0.5f);
        Assert.True(p.HeadCentre.Z > 0.1f, "leaning in");
        p.At("HugStart", 1f);
        Assert.True(Vector3.Distance(p[HumanBone.HandL], p[HumanBone.HandR]) < 0.25f && p[HumanBone.HandL].Z > 0.3f, "arms closed round the other");
        p.At("IdlePerch", 0.5f);
        Assert.True(p[HumanBone.HandR].Y > p.HeadTop && p[HumanBone.FootL].Y > 0.3f);
        var swing = Times.Select(n => p.At("Swing", n)[HumanBone.FootL].Z).ToArray();
        Assert.True(swing.Max() - swing.Min() > 0.4f, "the legs swing through the arc");
        p.At("Jump", 1f);
        Assert.True(p[HumanBone.FootL].Y > 0.2f, "knees tucked in the air");
        p.At("Death", 1f);
        Assert.True(p.HeadCentre.Y < 0.4f && p[HumanBone.Hips].Y < 0.3f && p.Extent.Low > -0.03f, "lying on the ground, not in it");
    }

    // --- the ready-made controllers ------------------------------------------------------------

    sealed class Listener : Component
    {
        public int Contacts, Hits, Completes;
        public void OnHighFiveContact() => Contacts++;
        public void OnAttackComplete() => Completes++;
        public void OnAttackHit(int blow) => Hits += blow;
    }

    [Fact]
    public void The_default_controller_walks_runs_and_plays_actions_on_triggers()
    {
        using var p = new Poser();
        var ear = p.Character.AddComponent<Listener>();
        var a = p.Animator;
        var w = p.World;
        string Now() => HumanoidClips.Names.First(n => a.GetCurrentStateInfo().IsName(n));

        w.Frames(2);
        Assert.Equal("Idle", Now());
        a.SetFloat(HumanoidClips.SpeedParameter, 1.4f);
        w.Seconds(0.5f);
        Assert.Equal("Walk", Now());
        a.SetFloat(HumanoidClips.SpeedParameter, 5f);
        w.Seconds(0.5f);
        Assert.Equal("Run", Now());
        a.SetFloat(HumanoidClips.SpeedParameter, 0f);
        w.Seconds(0.5f);
        Assert.Equal("Idle", Now());

        a.SetTrigger("Highfive");
        w.Seconds(0.5f);
        Assert.Equal("Highfive", Now());
        Assert.Equal(1, ear.Contacts);
        w.Seconds(1f);
        Assert.Equal("Idle", Now());

        a.SetTrigger("Attack2");
        w.Seconds(1.5f);
        Assert.Equal(2, ear.Hits);
        Assert.Equal(1, ear.Completes); // at the very end, just before the blend back
        Assert.Equal("Idle", Now());

        a.SetTrigger("Death");
        w.Seconds(3f);
        Assert.Equal("Death", Now()); // held, not returned
    }

    [Fact]
    public void Trigger_controllers_take_the_scripted_characters_names()
    {
        using var t = new TestWorld();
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

        var civ = HumanoidClips.CreateTriggerController("Civilian1", "Idle", "Walk", "Cheering1", "Cheering2", "Cheering3",
            "Victory", "Distress1", "Distress2", "Angry", "Highfive", "HighfiveWait");
        Assert.Equal(11, civ.States.Count);
        Assert.Equal(11, civ.Parameters.Count);
        // One-shots restart on a new trigger and return to Idle when done.
        var hf = civ.GetState("Highfive");
        Assert.Single(hf.Transitions);
        Assert.Equal("Idle", hf.Transitions[0].Destination.Name);
        Assert.Empty(civ.GetState("Cheering1").Transitions);
    }

    [Fact]
    public void Ten_animated_characters_allocate_nothing_per_frame()
    {
        using var t = new TestWorld(seed: 11);
        var drivers = new List<Driver>();
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("Character" + i);
            o.Transform.Position = new Vector3(i * 1.5f, 0, 0);
            HumanoidRig.Build(o.Transform, i % 3 == 0 ? HumanoidLook.Villain() : HumanoidLook.Civilian());
            var a = o.AddComponent<Animator>();
            a.Controller = HumanoidClips.CreateDefaultController();
            o.AddComponent<Listener>();
            var d = o.AddComponent<Driver>();
            d.Animator = a; d.Offset = i * 17;
            drivers.Add(d);
        }
        t.Frames(400); // every state and event has been seen once: caches are warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(drivers.Sum(d => d.Changes) > 50, "the characters were meant to keep changing what they do");
    }

    /// <summary>Cycles a character through walking, running and actions the way a level would.</summary>
    sealed class Driver : Component
    {
        public Animator Animator = null!;
        public int Offset, Changes;
        static readonly int[] Actions = { Animator.StringToHash("Highfive"), Animator.StringToHash("Angry"), Animator.StringToHash("Attack1"), Animator.StringToHash("Cheering1"), Animator.StringToHash("Idle") };

        protected internal override void Update()
        {
            int f = Time.FrameCount + Offset;
            if (f % 40 == 0)
            {
                Changes++;
                int k = f / 40 % 8;
                if (k < 3) Animator.SetFloat("Speed", k * 2f);
                else Animator.SetTrigger(Actions[k - 3]);
            }
        }
    }
}
