/*
 * Plays the radio-tuning level in a simulated world: two dials must both read close to 1 before a
 * countdown ends. Tests load a world, let Tuning run the opening until the dials show, and then
 * either set slider values directly or drag the knobs with DragDial as a player would. The outcome
 * is read from the controller's phase and the static LevelEnd counts, along with sounds, haptics,
 * hints, camera views and the hero's exit. A second class runs the same level through RunLevel and
 * judges it by its log.
 */
using System.Numerics;
using Silkhop.Autoplay;
using Silkhop.Desktop;
using Silkhop.Engine;
using Silkhop.Game12;

namespace Silkhop.Game.Tests.Levels;

public class CrimeRadioLevelTests
{
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game12, 1), SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game12, 2);

    /// <summary>
    /// A default argument must be a compile-time constant and FirstPass is looked up at run time,
    /// so 0 stands for the first pass here.
    /// </summary>
    static LevelWorld Load(int level = 0, int seed = 1, Action? beforeLoad = null) => new(SCENE_INDEX.Game12, level == 0 ? FirstPass : level, seed, beforeLoad);

    static CrimeRadio_Controller Ctl(LevelWorld w) => w.Controller<CrimeRadio_Controller>();

    /// <summary>
    /// The cast relies on the test world registering a recording haptics service; any other kind
    /// would throw here.
    /// </summary>
    static RecordingHaptics Haptics(LevelWorld w) => (RecordingHaptics)w.World.Services.Get<IHaptics>()!;

    /// <summary>Runs the opening until the dials show.</summary>
    static CrimeRadio_Controller Tuning(LevelWorld w)
    {
        var ctl = Ctl(w);
        // The opening takes about 2.5 seconds, so four seconds is enough with room to spare.
        Assert.True(w.RunUntil(() => ctl.CurrentPhase == CrimeRadio_Controller.Phase.Tuning, 4f), "the dials never showed");
        w.Frames(2);
        return ctl;
    }

    /// <summary>A player's drag of a dial's knob to where it reads <paramref name="value"/>.</summary>
    static void DragDial(LevelWorld w, Slider dial, float value)
    {
        var from = LevelWorld.ScreenOf(dial.HandleRect!);
        // Start and end are both worked out before the press, as the knob moves during the drag.
        // TargetPoint can refuse a value, and the assertion stops the test before a meaningless
        // drag.
        Assert.True(CrimeRadioBot.TargetPoint(dial, value, out var to));
        w.World.Inject.Move(from); w.Frames(1);
        w.World.Inject.Press(from); w.Frames(1);
        for (int i = 1; i <= 20; i++) { w.World.Inject.Move(Vector2.Lerp(from, to, i / 20f)); w.Frames(1); }
        w.World.Inject.Release(to); w.Frames(1);
    }

    static bool InView(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        var s = World.Current.Screen;
        // The depth test comes first because a point behind the camera can still project to
        // coordinates inside the screen.
        return p.Z > 0f && p.X >= 0 && p.X <= s.Width && p.Y >= 0 && p.Y <= s.Height;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_dials_start_off_target_in_a_range_holding_the_target_and_setting_them_up_fires_nothing(int seed)
    {
        using var w = Load(seed: seed);
        var ctl = Ctl(w);
        w.Frames(3);
        var left = ctl.slider1!;
        var right = ctl.slider2!;
        // A range one unit wide starting between 0.4 and 0.8 ends between 1.4 and 1.8, so it holds
        // the target of 1. The left dial then starts between 0.5 and 0.9 and the right between
        // 0.55 and 0.95, and 0.95 is the edge of the tolerance, which does not count as on target.
        Assert.InRange(left.MinValue, 0.4f, 0.8f);
        Assert.Equal(left.MinValue + 1f, left.MaxValue, 4);
        Assert.Equal(left.MinValue + 0.1f, left.Value, 4);
        Assert.InRange(right.MinValue, 0.4f, 0.8f);
        Assert.Equal(right.MinValue + 0.15f, right.Value, 4);
        Assert.InRange(1f, left.MinValue, left.MaxValue);
        Assert.InRange(1f, right.MinValue, right.MaxValue);
        Assert.False(ctl.isPass1 || ctl.isPass2);
        // The wave is already shaped by the starting values, although setting them caused no
        // haptic tick and no match.
        Assert.Equal(left.Value / 10f, ctl.distance2, 5);
        Assert.Equal(CrimeRadio_Controller.AmplitudeDivisor(right.Value), ctl.high2, 5);
        Assert.Equal(0, Haptics(w).CountOf(HapticKind.LightImpact));
        Assert.Equal(97, ctl.length);
        Assert.Equal(97, ctl.line!.PositionCount);
        // The dials are hidden through the opening.
        Assert.False(ctl.groupSlider!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.951f, true)]
    [InlineData(1.049f, true)]
    [InlineData(0.95f, false)]
    [InlineData(1.0501f, false)]
    [InlineData(0.9f, false)]
    public void A_dial_counts_as_on_target_strictly_within_the_tolerance(float value, bool onTarget)
    {
        Assert.Equal(0.05f, CrimeRadio_Controller.MatchTolerance);
        Assert.Equal(onTarget, CrimeRadio_Controller.OnTarget(value));
        // And the level agrees: the other dial on target, this one at the value.
        using var w = Load();
        var ctl = Tuning(w);
        // The other dial is matched first, so the outcome hangs on the value under test. The 3.5
        // seconds that follow are far too short for the countdown to lose the level.
        ctl.slider2!.Value = 1f;
        ctl.slider1!.Value = value;
        w.Seconds(3.5f);
        Assert.Equal(onTarget ? 1 : 0, LevelEnd.Wins);
        Assert.Equal(onTarget, ctl.CurrentPhase == CrimeRadio_Controller.Phase.Won);
    }

    [Fact]
    public void Dragging_both_dials_onto_the_target_wins_once_and_the_hero_swings_off()
    {
        using var w = Load();
        var ctl = Tuning(w);
        var hero = ctl.player!;
        int ticks = Haptics(w).CountOf(HapticKind.LightImpact);
        DragDial(w, ctl.slider1!, 1f);
        Assert.True(ctl.isPass1);
        Assert.True(Haptics(w).CountOf(HapticKind.LightImpact) > ticks, "the dial gave no tick as it turned");
        Assert.Equal(CrimeRadio_Controller.Phase.Tuning, ctl.CurrentPhase);
        // The knob on the radio turns 36 degrees for each unit of the dial, so on target it stands
        // at about 36.
        Assert.Equal(ctl.slider1!.Value * 36f, ctl.transButtonLeft!.LocalEulerAngles.Z, 1);
        DragDial(w, ctl.slider2!, 1f);
        Assert.Equal(CrimeRadio_Controller.Phase.Won, ctl.CurrentPhase);
        Assert.False(ctl.groupSlider!.ActiveSelf);
        Assert.False(ctl.audioReal!.IsPlaying || ctl.audioFake!.IsPlaying);
        Assert.True(hero.GameObject.ActiveSelf);
        // Decided at the match; the swing off plays in the end beat.
        Assert.Equal(1, LevelEnd.Wins);
        Assert.True(w.RunUntil(() => hero.WebLinesShown, 1f), "no web lines");
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        Assert.True(w.RunUntil(() => Vector3.Distance(hero.Transform.Position, ctl.sceneEndPlayerPosition!.Position) < 0.01f, 1.5f), "he never got up there");
        Assert.True(hero.WebLinesShown, "he hangs in the air with no web holding him");
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
        // Late ticks and dial changes decide nothing again.
        w.Seconds(35f);
        // 1.01 is on target and the 35 seconds before it outlast the countdown of 30, so both a
        // second win and a late loss would show in the counts.
        ctl.slider1!.Value = 1.01f;
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void One_dial_matched_then_moved_away_while_the_other_matches_does_not_win()
    {
        using var w = Load();
        var ctl = Tuning(w);
        DragDial(w, ctl.slider1!, 1f);
        // 1.3 is off target but within the range, whose upper end is at least 1.4. The match must
        // be dropped again here: if it were remembered, tuning the second dial would win.
        DragDial(w, ctl.slider1!, 1.3f);
        DragDial(w, ctl.slider2!, 1f);
        w.Seconds(1f);
        Assert.Equal(CrimeRadio_Controller.Phase.Tuning, ctl.CurrentPhase);
        Assert.Equal(0, LevelEnd.Wins);
        DragDial(w, ctl.slider1!, 1f);
        Assert.Equal(CrimeRadio_Controller.Phase.Won, ctl.CurrentPhase);
    }

    [Fact]
    public void Without_input_the_countdown_runs_out_and_loses_at_thirty_two_and_a_half_seconds()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        float start = w.World.Time.Time;
        // The opening lasts about 2.5 seconds, so at 2.6 the countdown has just appeared at 30.
        // Opening and thirty one-second steps together give the 32.5 seconds checked below.
        w.Seconds(2.6f);
        Assert.Equal("30", ctl.txtTime!.Value);
        Assert.Equal(Color.White, ctl.txtTime.Color);
        Assert.True(w.RunUntil(() => ctl.txtTime.Value == "5", 30f));
        Assert.Equal(Color.White, ctl.txtTime.Color);
        Assert.True(w.RunUntil(() => ctl.txtTime.Value == "4", 1.1f));
        Assert.Equal(UIStyle.Red, ctl.txtTime.Color);
        Assert.Equal(0, LevelEnd.Losses);
        float t = w.World.Time.Time;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 5f));
        // Precision 0 rounds to whole seconds, which allows for the frame at which each change is
        // noticed.
        Assert.Equal(4f, w.World.Time.Time - t, 0);
        Assert.Equal("0", ctl.txtTime.Value);
        Assert.InRange(w.World.Time.Time - start, 32.3f, 32.8f);
        Assert.Equal(CrimeRadio_Controller.Phase.Lost, ctl.CurrentPhase);
        w.ThroughEndBeat();
        Assert.NotNull(DefeatScreen.Instance);
        Assert.False(ctl.groupSlider!.ActiveSelf);
        Assert.False(ctl.audioReal!.IsPlaying || ctl.audioFake!.IsPlaying);
        // A match after the loss changes nothing.
        ctl.slider1!.Value = 1f;
        ctl.slider2!.Value = 1f;
        w.Seconds(3f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Both_sounds_follow_the_sound_setting_from_the_moment_they_start(int sound)
    {
        // The setting is written before the level loads, so the sources already start at the right
        // volume instead of being corrected afterwards.
        using var w = Load(beforeLoad: () => GameManager.Instance!.Data.Setting.Sound = sound);
        var ctl = Tuning(w);
        Assert.True(ctl.audioReal!.IsPlaying && ctl.audioFake!.IsPlaying);
        float m = ctl.Clarity;
        Assert.InRange(m, 0f, 0.6f); // at the start both dials are off: more static than broadcast
        // Clarity splits the volume between the two sources, and the setting of 0 or 1 scales
        // both: at a clarity of 0.4 with sound on, the broadcast plays at 0.4 and the static at
        // 0.6.
        Assert.Equal(m * sound, ctl.audioReal.Volume, 4);
        Assert.Equal((1f - m) * sound, ctl.audioFake.Volume, 4);
        // Just outside the tolerance the static is still plain to hear; inside it, it is gone.
        ctl.slider1!.Value = 1f;
        // 1.06 is only 0.01 outside the tolerance, yet the static keeps at least 0.2 of its
        // volume; at 1.02 it is at zero. The jump at the edge lets a player hear the match.
        ctl.slider2!.Value = 1.06f;
        Assert.InRange(ctl.audioFake.Volume, 0.2f * sound, 0.3f * sound);
        ctl.slider2!.Value = 1.02f;
        Assert.Equal(1f * sound, ctl.audioReal.Volume, 3);
        Assert.Equal(0f, ctl.audioFake.Volume, 3);
        // Turned off in the settings while tuning: silent at once.
        GameManager.Instance!.Data.Setting.Sound = 0;
        // No frame runs between the dispatch and the reads below, so the volumes must change
        // within the call itself.
        EventGlobalManager.Instance!.OnUpdateSetting.Dispatch();
        Assert.Equal(0f, ctl.audioReal.Volume);
        Assert.Equal(0f, ctl.audioFake.Volume);
    }

    [Fact]
    public void The_first_pass_hint_shows_from_the_start_and_stays_until_the_first_touch_after_the_first_tick()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        w.Frames(2);
        Assert.True(ctl.objTut!.ActiveSelf);
        w.Seconds(1f);
        var somewhere = CanvasSpace.CanvasToScreen(new Vector2(540, 1300));
        w.Tap(somewhere); // before the countdown: the hint stays, and the press gets the kit's "no"
        Assert.True(ctl.objTut.ActiveSelf);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Tuning(w);
        Assert.True(ctl.objTut.ActiveSelf);
        int noes = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        w.Tap(somewhere);
        Assert.False(ctl.objTut.ActiveSelf);
        Assert.False(ctl.isEnableTut);
        // A press that misses the dials gets the kit's "no" (and the dials nudge).
        Assert.Equal(noes + 1, w.Sounds(TYPE_SOUND.UNAVAILABLE));

        using var later = Load(SecondPass);
        later.Frames(2);
        Assert.False(Ctl(later).objTut!.ActiveSelf);
    }

    [Fact]
    public void The_cameras_keep_the_radio_in_view_through_the_opening_and_the_hero_through_the_ending()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var screen = ctl.line!.Transform.Position;
        for (int i = 0; i < 160; i++)
        {
            w.Frames(1);
            Assert.True(InView(screen), $"the radio's screen left the view at frame {i}");
            // Through the blend to the close-up he stays in sight, his whole width, as he steps behind the radio.
            if (ctl.player!.GameObject.ActiveInHierarchy)
                foreach (var side in new[] { -0.3f, 0.3f })
                    Assert.True(InView(ctl.player.Transform.Position + new Vector3(side, 1.6f, 0)), $"the hero left the view at frame {i}");
        }
        Tuning(w);
        ctl.slider1!.Value = 1f;
        ctl.slider2!.Value = 1f;
        var hero = ctl.player!;
        // He steps out of hiding beside the radio while the close-up widens into the ending view,
        // and stays in it from then on until the victory screen.
        w.Seconds(0.85f);
        for (int i = 0; i < 90 && LevelEnd.Wins == 0; i++)
        {
            Assert.True(InView(hero.Transform.Position + new Vector3(0, 1.0f, 0)), $"the hero left the view at frame {i} of the ending");
            w.Frames(1);
        }
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Theory]
    [InlineData(1, 0.94f)] [InlineData(1, 0.95f)] [InlineData(1, 0.9501f)] [InlineData(1, 1f)] [InlineData(1, 1.049f)] [InlineData(1, 1.05f)] [InlineData(1, 1.07f)]
    [InlineData(2, 0.94f)] [InlineData(2, 0.95f)] [InlineData(2, 0.9501f)] [InlineData(2, 1f)] [InlineData(2, 1.049f)] [InlineData(2, 1.05f)] [InlineData(2, 1.07f)]
    public void A_dial_shows_its_lock_exactly_when_it_is_within_the_winning_tolerance(int dial, float value)
    {
        using var w = Load();
        var ctl = Tuning(w);
        var (s, other) = dial == 1 ? (ctl.slider1!, ctl.slider2!) : (ctl.slider2!, ctl.slider1!);
        // The lowest reading is at most 0.8, well off target. Were both dials matched, the level
        // would be won and the lock could not be examined while tuning.
        other.Value = other.MinValue; // far off, so the level goes on
        var freeColour = ctl.line2!.StartColor;
        float freeSnow = ctl.staticMaterial!.Color.A;
        s.Value = value;
        // The expected answer comes from the same rule that decides the win, so the display is
        // held to it even at 0.95 and 1.05, where float rounding settles the matter.
        bool on = CrimeRadio_Controller.OnTarget(value);
        Assert.Equal(on, dial == 1 ? ctl.isPass1 : ctl.isPass2);
        Assert.Equal(on, ctl.LockShown(dial));
        // 3 - dial names the other one: 1 gives 2 and 2 gives 1.
        Assert.False(ctl.LockShown(3 - dial));
        var caption = dial == 1 ? ctl.dialCaption1! : ctl.dialCaption2!;
        Assert.Equal(on, caption.Value.EndsWith("LOCKED", StringComparison.Ordinal));
        Assert.Equal(on, (dial == 1 ? ctl.lamp1! : ctl.lamp2!).Color == CrimeRadio_Controller.LockGreen);
        // The wave turns as it locks, and the snow drops by this dial's whole share.
        Assert.Equal(on, ctl.line2.StartColor != freeColour);
        if (on) Assert.True(ctl.staticMaterial.Color.A < freeSnow - 0.3f * ctl.staticOpacity, "the static did not drop clearly");
        else Assert.True(ctl.staticMaterial.Color.A > 0.5f * ctl.staticOpacity, "off target, the screen looks clear");
        Assert.Equal(CrimeRadio_Controller.Phase.Tuning, ctl.CurrentPhase);
    }

    [Fact]
    public void In_the_ending_the_webs_reach_their_anchors_before_he_leaves_the_ground_and_his_arms_follow_them()
    {
        using var w = Load();
        var ctl = Tuning(w);
        var hero = ctl.player!;
        ctl.slider1!.Value = 1f;
        ctl.slider2!.Value = 1f;
        float ground = hero.Transform.Position.Y;
        var rig = hero.GetComponent<HumanoidRig>()!;
        bool lifted = false;
        for (int i = 0; i < 100 && !LevelWorld.ResultShown; i++)
        {
            w.Frames(1);
            // Frames with the hero less than 0.05 above his starting height count as on the ground
            // and are skipped; the web checks apply from the moment he rises past that.
            if (hero.Transform.Position.Y <= ground + 0.05f) continue;
            lifted = true;
            Assert.True(hero.WebLinesShown, $"frame {i}: off the ground with no web");
            Assert.True(Vector3.Distance(hero.HookLeft!.Position, ctl.sceneEndWebHookPointLeft!.Position) < 0.01f, $"frame {i}: off the ground before the left web caught");
            Assert.True(Vector3.Distance(hero.HookRight!.Position, ctl.sceneEndWebHookPointRight!.Position) < 0.01f, $"frame {i}: off the ground before the right web caught");
            Assert.InRange(PlayerGame12.ArmOffWeb(rig[HumanBone.UpperArmL], rig[HumanBone.HandL], hero.HookLeft), 0f, 12f);
            Assert.InRange(PlayerGame12.ArmOffWeb(rig[HumanBone.UpperArmR], rig[HumanBone.HandR], hero.HookRight), 0f, 12f);
        }
        // The checks in the loop run only while he is in the air, so this makes sure they ran at
        // all.
        Assert.True(lifted, "he never swung off");
        Assert.True(LevelWorld.ResultShown);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 are apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_hint_covers_neither_the_dials_nor_their_captions_nor_the_knobs_nor_the_waves()
    {
        using var w = Load(FirstPass);
        var ctl = Tuning(w);
        var hint = ctl.objTut!.Transform.Find("Caption")!.GameObject.RectTransform.WorldRect;
        foreach (var dial in new[] { ctl.slider1!, ctl.slider2! })
            Assert.False(Overlap(hint, dial.GameObject.RectTransform.WorldRect), $"the hint covers {dial.Name}");
        foreach (var caption in new[] { ctl.dialCaption1!, ctl.dialCaption2! })
            Assert.False(Overlap(hint, caption.GameObject.RectTransform.WorldRect), $"the hint covers {caption.Value}");
        var cam = Camera.Main!;
        foreach (var p in new[] { ctl.transButtonLeft!.Position, ctl.transButtonRight!.Position, ctl.line!.Transform.Position })
        {
            var sp = cam.WorldToScreenPoint(p);
            var c = CanvasSpace.ScreenToCanvas(new Vector2(sp.X, sp.Y));
            // The knobs and the wave are tested as points, so the hint is widened by 60 canvas
            // units above and below to allow for their height.
            Assert.False(c.X >= hint.X && c.X <= hint.X + hint.Width && c.Y >= hint.Y - 60f && c.Y <= hint.Y + hint.Height + 60f, $"the hint covers {p}");
        }
    }

    [Fact]
    public void Tuning_allocates_nothing_per_frame()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game12Scene.Build();
        for (int i = 0; i < 200 && ctl.CurrentPhase != CrimeRadio_Controller.Phase.Tuning; i++) w.Frame(1f / 60f);
        Assert.Equal(CrimeRadio_Controller.Phase.Tuning, ctl.CurrentPhase);
        for (int i = 0; i < 70; i++) w.Frame(1f / 60f); // past the first ticks of the countdown
        // The 120 frames make two seconds, so changes of the countdown text fall inside the
        // measurement and must not allocate either.
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 120; i++) w.Frame(1f / 60f); }));
    }
}

/// <summary>The command line: the bots tune the radio headless on both passes; without input it is lost.</summary>
public class CrimeRadioRunTests : LevelRuns
{
    /// <summary>
    /// The rows give level numbers directly instead of asking the catalogue, so the log line naming
    /// the scene confirms that each number still leads to this level.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(21, 2)]
    [InlineData(6, 9)]
    public void Autoplay_tunes_the_radio(int level, int seed)
    {
        var (code, log) = RunLevel(level, 1400, seed, autoplay: true);
        Assert.Equal(0, code);
        Assert.Contains("Scene loaded: Game12", log);
        Assert.Contains("Level Pass", log);
        Assert.DoesNotContain("Level Fail", log);
        Assert.DoesNotContain(" error] ", log);
    }

    [Fact]
    public void Without_input_the_radio_is_lost()
    {
        // The frame budget has to outlast the opening and the whole countdown, about 32.5 seconds,
        // or the log would hold neither a pass nor a fail.
        var (code, log) = RunLevel(21, 2400, seed: 2, autoplay: false);
        Assert.Equal(0, code);
        Assert.Contains("Level Fail", log);
        Assert.DoesNotContain("Level Pass", log);
    }
}
