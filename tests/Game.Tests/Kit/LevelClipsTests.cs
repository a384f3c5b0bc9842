/*
 * Checks the clips that the game adds to HumanoidClips, first as data (names, order, end
 * behaviour, events) and then as poses. Poser puts a character into a clip at a given time, and
 * its indexer gives a bone's position, with Y up, Z ahead and X to the character's right. The last
 * tests play clips through animator controllers, where a Listener on the character counts the
 * events that arrive. The game's assembly must have been loaded before any clip is asked for,
 * which the constructor sees to.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Silkhop.Engine;
using Silkhop.Engine.Tests;
using Silkhop.Engine.Tests.Animation;
using Xunit.Abstractions;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The clips the game adds to the humanoid library, checked as poses on a real rig with the engine's own measures.</summary>
public class LevelClipsTests
{
    readonly ITestOutputHelper _out;

    /// <summary>
    /// The test runner creates the class anew for each test, so this runs many times; the runtime
    /// runs a module's constructor only once, and later calls do nothing.
    /// </summary>
    public LevelClipsTests(ITestOutputHelper output)
    {
        _out = output;
        // Nothing here touches a game type before asking the library for a clip (the event names are
        // constants): load the game's assembly the way any game code would.
        RuntimeHelpers.RunModuleConstructor(typeof(LevelClips).Module.ModuleHandle);
    }

    /// <summary>
    /// The order matters as well as the names: the library test compares this array with an
    /// unbroken run of the library's list.
    /// </summary>
    static readonly string[] Clips =
    {
        "Landing", "Angry", "Highfive", "HighfiveWait", "Pointing1", "Pointing2", "Pointing3", "Pointing4", "Kiss", "HugStart",
        "IdlePerch", "Attack1", "Attack2", "Shoot", "FightIdle", "Hit", "Throw",
    };

    [Fact]
    public void The_library_holds_every_clip_the_levels_ask_for_and_each_binds_to_the_rig()
    {
        // After the engine's own, in the order the levels have always listed them.
        var names = HumanoidClips.Names.ToList();
        // IndexOf gives -1 for a missing name, so the check against "Death" also fails when
        // "Landing" was never added.
        int first = names.IndexOf("Landing");
        Assert.True(first > names.IndexOf("Death"), "the game's clips come after the engine's");
        Assert.Equal(Clips, names.Skip(first).Take(Clips.Length));
        Poser.AssertBindToTheRig(Clips);
        // One clip of each kind: a hug stays in its last pose, while a throw hands back to Idle.
        Assert.Equal(ClipEnd.Hold, HumanoidClips.EndOf("HugStart"));
        Assert.Equal(ClipEnd.ReturnToIdle, HumanoidClips.EndOf("Throw"));
    }

    [Fact]
    public void Game_code_finds_the_event_names_where_it_always_did()
    {
        Assert.Equal(LevelClips.LandEvent, HumanoidClips.LandEvent);
        Assert.Equal(LevelClips.ShootReleaseEvent, HumanoidClips.ShootReleaseEvent);
        Assert.Equal(LevelClips.StompEvent, HumanoidClips.StompEvent);
        Assert.Equal(LevelClips.HighFiveContactEvent, HumanoidClips.HighFiveContactEvent);
        Assert.Equal(LevelClips.AttackHitEvent, HumanoidClips.AttackHitEvent);
        Assert.Equal(LevelClips.AttackCompleteEvent, HumanoidClips.AttackCompleteEvent);
        Assert.Equal(LevelClips.ThrowReleaseEvent, HumanoidClips.ThrowReleaseEvent);
    }

    /// <summary>
    /// Each row asks how often one event occurs in one clip. Attack1 has two rows because it
    /// carries both a hit and a completion, and Angry expects 2 because the foot stomps twice.
    /// </summary>
    [Theory]
    [InlineData("Landing", LevelClips.LandEvent, 1)]
    [InlineData("Angry", LevelClips.StompEvent, 2)]
    [InlineData("Highfive", LevelClips.HighFiveContactEvent, 1)]
    [InlineData("Attack1", LevelClips.AttackHitEvent, 1)]
    [InlineData("Attack2", LevelClips.AttackHitEvent, 1)]
    [InlineData("Attack1", LevelClips.AttackCompleteEvent, 1)]
    [InlineData("Shoot", LevelClips.ShootReleaseEvent, 1)]
    [InlineData("Throw", LevelClips.ThrowReleaseEvent, 1)]
    public void Action_moments_carry_their_events(string clip, string method, int count)
    {
        Assert.Equal(count, HumanoidClips.Get(clip).Events.Count(e => e.MethodName == method));
    }

    /// <summary>
    /// Both attacks raise the same event, so only the integer tells the receiver which blow it was:
    /// 1 for the punch, 2 for the kick.
    /// </summary>
    [Fact]
    public void The_attack_hits_report_which_blow_landed()
    {
        Assert.Equal(1, HumanoidClips.Get("Attack1").Events.Single(e => e.MethodName == LevelClips.AttackHitEvent).IntParameter);
        Assert.Equal(2, HumanoidClips.Get("Attack2").Events.Single(e => e.MethodName == LevelClips.AttackHitEvent).IntParameter);
    }

    /// <summary>
    /// IdlePerch is left out because its feet are off the ground; the pose test below expects its
    /// left foot above 0.3.
    /// </summary>
    [Theory]
    [InlineData("Landing")] [InlineData("Angry")] [InlineData("Highfive")] [InlineData("HighfiveWait")] [InlineData("Pointing1")] [InlineData("Pointing2")]
    [InlineData("Pointing3")] [InlineData("Pointing4")] [InlineData("Kiss")] [InlineData("HugStart")] [InlineData("Attack1")]
    [InlineData("Attack2")] [InlineData("Shoot")] [InlineData("FightIdle")] [InlineData("Hit")] [InlineData("Throw")]
    public void Standing_clips_keep_the_feet_on_the_ground(string clip) => Poser.AssertFeetOnTheGround(clip);

    [Fact]
    public void The_action_moments_show_the_action()
    {
        using var p = new Poser();
        // Poses are taken at the event's own time, so retiming a clip moves the check with it, and
        // an event that drifts away from its action fails.
        float At(string clip, string method) => Poser.EventTime(clip, method);

        p.At("Highfive", At("Highfive", LevelClips.HighFiveContactEvent));
        // Two conditions together: above the shoulder rules out a low reach, and more than 0.35
        // ahead rules out a hand merely raised.
        Assert.True(p[HumanBone.HandR].Y > p.Shoulder(Side.Right) && p[HumanBone.HandR].Z > 0.35f, "palm up and forward at the slap");

        p.At("Shoot", At("Shoot", LevelClips.ShootReleaseEvent));
        Assert.True(p[HumanBone.HandR].Z > 0.5f && MathF.Abs(p[HumanBone.HandR].Y - p.Shoulder(Side.Right)) < 0.2f, "arm out at the release");

        p.At("Attack1", At("Attack1", LevelClips.AttackHitEvent));
        Assert.True(p[HumanBone.HandR].Z > 0.5f, "the punch lands at arm's length");

        p.At("Attack2", At("Attack2", LevelClips.AttackHitEvent));
        Assert.True(p[HumanBone.FootR].Y > 0.5f && p[HumanBone.FootR].Z > 0.5f, "the kick lands high and ahead");

        // Landing and Angry are also sampled at time 0, since the crouch and the lifted foot must
        // be there from the first frame.
        p.At("Landing", 0f);
        Assert.True(p[HumanBone.Hips].Y < 0.6f && p[HumanBone.HandR].Y < 0.3f, "a crouch with a fist to the ground at the landing");

        p.At("Angry", 0f);
        Assert.True(p[HumanBone.FootR].Y > 0.15f, "the stomping foot is raised before the stomp");
        p.At("Angry", At("Angry", LevelClips.StompEvent));
        Assert.True(p[HumanBone.FootR].Y < 0.1f, "and down at the stomp");
    }

    [Fact]
    public void Pointing_poses_point_four_ways()
    {
        using var p = new Poser();
        // In turn: right hand ahead, left hand ahead and out to the left, both hands ahead, right
        // hand straight out to the side.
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
        p.At("Kiss", 0.5f);
        Assert.True(p.HeadCentre.Z > 0.1f, "leaning in");
        p.At("HugStart", 1f);
        // The distance between the hands is what shows closed arms; the Z limit keeps them in
        // front of the body.
        Assert.True(Vector3.Distance(p[HumanBone.HandL], p[HumanBone.HandR]) < 0.25f && p[HumanBone.HandL].Z > 0.3f, "arms closed round the other");
        p.At("IdlePerch", 0.5f);
        // A hand above the top of the head, as if holding on overhead, and a foot drawn up off the
        // ground.
        Assert.True(p[HumanBone.HandR].Y > p.HeadTop && p[HumanBone.FootL].Y > 0.3f);
    }

    [Fact]
    public void Renamed_copies_call_the_new_method_and_leave_the_original_alone() =>
        Poser.AssertRenamedCopy("Shoot", LevelClips.ShootReleaseEvent);

    [Theory]
    [InlineData("Angry")]
    public void Going_limp_keeps_the_pose_then_the_body_falls_and_comes_to_rest_on_the_floor(string clip) =>
        RagDollChecks.GoesLimpAndComesToRest(clip, _out);

    // --- on the ready-made controllers ---------------------------------------------------------

    sealed class Listener : Component
    {
        /// <summary>
        /// Clip events find these methods by name, so the names must match the event constants.
        /// Hits adds up the blow numbers instead of counting blows: one Attack2 makes it 2.
        /// </summary>
        public int Contacts, Hits, Completes;
        public void OnHighFiveContact() => Contacts++;
        public void OnAttackComplete() => Completes++;
        public void OnAttackHit(int blow) => Hits += blow;
    }

    [Fact]
    public void The_default_controller_plays_the_level_actions_on_triggers()
    {
        using var p = new Poser();
        var ear = p.Character.AddComponent<Listener>();
        // Lets the animator start and settle in Idle before the first trigger.
        p.World.Frames(2);
        Assert.Equal("Idle", p.State);
        // The count is passed as a function so that the helper can read it again after the clip
        // has played.
        p.AssertOneShotReturnsToIdle("Highfive", () => ear.Contacts);

        p.Animator.SetTrigger("Attack2");
        // Long enough for the whole kick and the blend back, so the single completion and the
        // return to Idle can be checked together.
        p.World.Seconds(1.5f);
        Assert.Equal(2, ear.Hits);
        Assert.Equal(1, ear.Completes); // at the very end, just before the blend back
        Assert.Equal("Idle", p.State);
    }

    [Fact]
    public void Trigger_controllers_take_the_scripted_characters_names()
    {
        var civ = HumanoidClips.CreateTriggerController("Civilian1", "Idle", "Walk", "Cheering1", "Cheering2", "Cheering3",
            "Victory", "Distress1", "Distress2", "Angry", "Highfive", "HighfiveWait");
        // "Civilian1" is the controller's own name; the eleven names after it each give a state
        // and a parameter.
        Assert.Equal(11, civ.States.Count);
        Assert.Equal(11, civ.Parameters.Count);
        // One-shots restart on a new trigger and return to Idle when done.
        var hf = civ.GetState("Highfive");
        Assert.Single(hf.Transitions);
        Assert.Equal("Idle", hf.Transitions[0].Destination.Name);
        // With no way out of its own, a cheer goes on until another trigger is set.
        Assert.Empty(civ.GetState("Cheering1").Transitions);
    }

    /// <summary>
    /// Listener is passed as the type argument so that clips with events have a receiver while
    /// allocation is measured.
    /// </summary>
    [Fact]
    public void Ten_animated_characters_allocate_nothing_per_frame() =>
        Poser.AssertAnimatingAllocatesNothing<Listener>("Highfive", "Angry", "Attack1", "Cheering1", "Idle");
}
