/*
 * Plays the Game14 level, in which a hero climbs a wall of three lanes while props fall towards
 * him, and checks the hint, dodging, defeat, the ending, the view and allocations. Load starts a
 * level, Playing steps past the opening until the controller reports play, and RegionOf gives the
 * screen point to tap for a lane. The first pass stops the clock under its hint until another lane
 * is tapped, so tests that need time to run on load a later pass. Some write the controller's
 * fields to skip the climb or clear the wall. Outcomes are read from the static LevelEnd counters.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game14;

namespace Silkhop.Game.Tests.Levels;

public class LaneRunnerLevelTests
{
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game14, 1);
    static readonly int SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game14, 2);
    /// <summary>Seconds of the opening, from the scene's load to the first frame of play.</summary>
    const float OpeningSeconds = 8.9f;

    /// <summary>
    /// level is nullable because FirstPass is a static readonly field, which can't be a default
    /// parameter value; null stands for the first pass.
    /// </summary>
    static LevelWorld Load(int? level = null, int seed = 1) => new(SCENE_INDEX.Game14, level ?? FirstPass, seed);

    static Game14Controller Ctl(LevelWorld w) => w.Controller<Game14Controller>();

    /// <summary>
    /// Steps out of the opening with one second to spare, 9.9 s at most, and hands back the
    /// controller in play. On the first pass the hint can stop the clock soon after this.
    /// </summary>
    static Game14Controller Playing(LevelWorld w)
    {
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.isPlaying, OpeningSeconds + 1f), "play never began");
        return ctl;
    }

    static Vector2 RegionOf(Game14Controller ctl, int lane) => LevelWorld.ScreenOf(ctl.tapPanel!.RegionFor(lane)!.GameObject.RectTransform);

    static IReadOnlyList<Transform> Props(Game14Controller ctl) => ctl.FallingProps;

    static bool SignUp(Game14Controller ctl, int lane) => ctl.cautionContainer!.cautionSignObjects[lane]!.ActiveSelf;

    /// <summary>
    /// False both when the panel is gone and when it is merely hidden, so the checks for no hint
    /// hold in either case.
    /// </summary>
    static bool TutorialUp(Game14Controller ctl) => ctl.tutorialPanel.Alive() && ctl.tutorialPanel!.ActiveInHierarchy;

    /// <summary>Taps as the hint teaches: when the hero's lane has its caution sign up, tap a lane whose sign is not.</summary>
    static void PlayAsTheHintTeaches(LevelWorld w, Game14Controller ctl)
    {
        for (int frame = 0; frame < 60 * 30 && LevelEnd.Wins + LevelEnd.Losses == 0; frame++)
        {
            int lane = ctl.currentLaneIndex;
            if (ctl.isPlaying && !ctl.isLaneSwitching && SignUp(ctl, lane))
            {
                // From the middle it goes to lane 0, or to lane 2 if lane 0 has a sign up; from an
                // outer lane it takes the middle. If the chosen lane is marked as well, it steps
                // one frame and looks again.
                int to = lane == 1 ? (SignUp(ctl, 0) ? 2 : 0) : 1;
                if (!SignUp(ctl, to)) { w.Tap(RegionOf(ctl, to)); continue; }
            }
            w.Frames(1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_first_pass_is_won_by_doing_what_the_hint_says(int seed)
    {
        using var w = Load(FirstPass, seed);
        var ctl = Playing(w);
        Assert.True(w.RunUntil(() => TutorialUp(ctl), 2f), "no hint within 2 s of play");
        // The hint comes with the first prop's caution sign: the prop falls in the hero's lane, still far above him.
        Assert.True(SignUp(ctl, 1));
        var first = Assert.Single(Props(ctl));
        Assert.Equal(ctl.lanePositions[1].Position.X, first.Position.X, 2);
        float gap = first.Position.Y - ctl.player!.Transform.Position.Y;
        float closing = ctl.runSpeed + ctl.obstacleFallSpeed;
        // The prop and the climbing hero close in at the sum of their speeds, and the gap must
        // outlast a full lane switch plus 0.3 s to react. With speeds of 3 and 5 and a switch of
        // 0.5 s, it would have to exceed 8 * 0.8 = 6.4 units.
        float switchSeconds = ctl.laneSwitchAnimDuration + ctl.laneSwitchWebLineShootDuration + ctl.laneSwitchWebSwingDuration;
        Assert.True(gap > closing * (switchSeconds + 0.3f), $"the prop is only {gap} above the hero when the hint shows");
        Assert.Equal(0f, w.World.Time.TimeScale);
        // The game waits under the hint for as long as the newcomer reads it.
        w.Seconds(5f);
        Assert.Equal(gap, first.Position.Y - ctl.player.Transform.Position.Y, 3);
        Assert.Equal(0, LevelEnd.Losses);

        w.Tap(RegionOf(ctl, 0));
        Assert.False(TutorialUp(ctl));
        Assert.Equal(1f, w.World.Time.TimeScale);
        // The lane index changes with the tap itself, while the swing is still running, so the
        // index alone doesn't tell where his body is.
        Assert.Equal(0, ctl.currentLaneIndex);
        Assert.True(ctl.isLaneSwitching);
        Assert.True(w.RunUntil(() => w.Sounds(TYPE_SOUND.WEB_SHOOT_2) == 1, 0.3f), "the web was not heard");
        PlayAsTheHintTeaches(w, ctl);
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
    }

    [Fact]
    public void A_tap_on_the_heros_own_lane_under_the_hint_gets_a_no_and_the_hint_stays()
    {
        using var w = Load();
        var ctl = Playing(w);
        Assert.True(w.RunUntil(() => TutorialUp(ctl), 2f));
        var ripple = ctl.tapRipple!;
        // He starts in the middle, so lane 1 is his own. The tap is counted as a miss and the
        // clock stays stopped; the tap on lane 2 then counts as a hit and lifts the hint.
        w.Tap(RegionOf(ctl, 1));
        Assert.Equal(1, ripple.Misses);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.True(TutorialUp(ctl));
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.Tap(RegionOf(ctl, 2));
        Assert.Equal(1, ripple.Hits);
        Assert.False(TutorialUp(ctl));
        Assert.Equal(2, ctl.currentLaneIndex);
    }

    [Fact]
    public void Without_a_tap_the_first_pass_waits_under_the_hint()
    {
        using var w = Load();
        var ctl = Playing(w);
        // Long enough to tell: on a later pass an idle hero is hit within about 17 s of loading.
        w.Seconds(40f);
        Assert.True(TutorialUp(ctl));
        Assert.Equal((0, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Without_input_a_later_pass_is_lost_about_ten_seconds_in_and_only_once(int seed)
    {
        using var w = Load(SecondPass, seed);
        var ctl = Ctl(w);
        float start = w.World.Time.Time;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 30f), "the hero was never hit");
        float t = w.World.Time.Time - start;
        // start was read at load, so the opening is included: the defeat has to fall between 9.7 s
        // and 16.9 s.
        Assert.InRange(t, OpeningSeconds + 0.8f, OpeningSeconds + 8f);
        Assert.False(TutorialUp(ctl));
        Assert.True(ctl.player!.ragDollController!.IsRagDoll);
        Assert.False(ctl.tapPanel!.IsEnabled);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.IMPACT));
        // More props landing on him change nothing.
        ctl.OnPlayerHitObstacle();
        w.Seconds(6f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.IMPACT));
    }

    [Fact]
    public void The_first_prop_on_a_later_pass_without_a_dodge_hits_about_a_second_and_a_half_into_play()
    {
        using var w = Load(SecondPass, seed: 1);
        var ctl = Playing(w);
        float start = w.World.Time.Time;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0 || ctl.PropsSpawned > 1, 3f));
        if (ctl.PropsSpawned > 1) return; // this seed's first prop fell beside him
        Assert.InRange(w.World.Time.Time - start, 1.2f, 1.9f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Reaching_the_top_from_any_lane_swings_to_the_middle_jumps_in_slow_motion_and_rescues_the_civilian(int lane)
    {
        using var w = Load(SecondPass, seed: 5);
        var ctl = Playing(w);
        ctl.obstaclePrefabs = Array.Empty<Template>(); // a clear wall: this is about the ending
        // 0.6 s lets the swing finish, so he climbs in the outer lane before being moved to the
        // top.
        if (lane != 1) { ctl.SwitchLane(lane); w.Seconds(0.6f); }
        Assert.Equal(lane, ctl.currentLaneIndex);
        // Writes playerPosition, from which the hero's transform follows, and puts him half a unit
        // under the end level so the climb itself triggers the ending.
        ctl.playerPosition.Y = ctl.gameEndYLevel - 0.5f;
        Assert.True(w.RunUntil(() => ctl.IsEnded, 1f));
        Assert.False(ctl.isPlaying);
        bool sawSlowMotion = false;
        float timeScaleAtRescue = -1f;
        var civilian = ctl.civilian!;
        // The condition doubles as a probe that runs as time is stepped. It notes whether 0.4 slow
        // motion was seen, and the time scale at the first look after that with the left web out;
        // -1 means that moment never came.
        Assert.True(w.RunUntil(() =>
        {
            sawSlowMotion |= w.World.Time.TimeScale == 0.4f;
            if (timeScaleAtRescue < 0f && ctl.player!.webLineLeft!.GameObject.ActiveSelf && sawSlowMotion) timeScaleAtRescue = w.World.Time.TimeScale;
            return LevelEnd.Wins > 0;
        }, 10f));
        Assert.Equal(1, ctl.currentLaneIndex);
        Assert.True(sawSlowMotion);
        Assert.Equal(1f, timeScaleAtRescue);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.True(Vector3.Distance(ctl.player!.civilianHookStopPoint!.Position, civilian.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(ctl.playerGameEndJumpPosition!.Position, ctl.player.Transform.Position) < 0.05f);
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void A_prop_reaching_the_hero_once_the_ending_has_begun_is_no_defeat()
    {
        using var w = Load(SecondPass, seed: 5);
        var ctl = Playing(w);
        ctl.obstaclePrefabs = Array.Empty<Template>();
        ctl.playerPosition.Y = ctl.gameEndYLevel - 0.1f;
        // IsEnded has to be set before the hit is reported below; from then on a hit may cause no
        // ragdoll, no IMPACT sound and no loss.
        Assert.True(w.RunUntil(() => ctl.IsEnded, 1f));
        // A straggler falling onto him as he climbs over the lip.
        ctl.OnPlayerHitObstacle();
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 10f));
        Assert.Equal(0, LevelEnd.Losses);
        Assert.False(ctl.player!.ragDollController!.IsRagDoll);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.IMPACT));
    }

    [Fact]
    public void Taps_in_the_opening_on_the_own_lane_during_a_swing_and_near_the_top_move_nothing_but_are_answered()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        w.Seconds(2f);
        w.Tap(new Vector2(100, 500));
        var ripple = ctl.tapRipple!;
        Assert.Equal(1, ripple.Misses);
        Playing(w);
        ctl.obstaclePrefabs = Array.Empty<Template>();
        w.Tap(RegionOf(ctl, 1));
        Assert.Equal(2, ripple.Misses);
        w.Tap(RegionOf(ctl, 0));
        Assert.Equal(1, ripple.Hits);
        Assert.True(ctl.isLaneSwitching);
        // The swing to lane 0 is still on, so a second tap is refused and he keeps the lane he is
        // heading for. Misses in the opening, on his own lane and here make 3, against 1 hit.
        w.Tap(RegionOf(ctl, 2));
        Assert.Equal(3, ripple.Misses);
        Assert.Equal(0, ctl.currentLaneIndex);
        Assert.True(w.RunUntil(() => !ctl.isLaneSwitching, 1f));
        // Half of laneSwitchOffsetY below the end level, with no swing on, a tap on the
        // neighbouring lane is still refused.
        ctl.playerPosition.Y = ctl.gameEndYLevel - ctl.laneSwitchOffsetY * 0.5f;
        w.Tap(RegionOf(ctl, 1));
        Assert.Equal(4, ripple.Misses);
        Assert.Equal(0, ctl.currentLaneIndex);
        Assert.Equal(2, w.Sounds(TYPE_SOUND.WEB_SHOOT_2)); // his way down in the opening, and the one swing
    }

    [Fact]
    public void A_swing_lands_where_the_climb_has_got_to_and_the_web_comes_and_goes()
    {
        using var w = Load(SecondPass);
        var ctl = Playing(w);
        ctl.obstaclePrefabs = Array.Empty<Template>();
        w.Tap(RegionOf(ctl, 2));
        Assert.True(w.RunUntil(() => ctl.player!.webLineRight!.GameObject.ActiveSelf, 0.5f));
        Assert.True(w.RunUntil(() => !ctl.isLaneSwitching, 1f));
        Assert.False(ctl.player!.webLineRight!.GameObject.ActiveSelf);
        Assert.False(ctl.player.webTipTransform!.GameObject.ActiveSelf);
        w.Frames(2);
        var hero = ctl.player.Transform.Position;
        Assert.Equal(ctl.lanePositions[2].Position.X, hero.X, 3);
        Assert.Equal(ctl.playerPosition.Y, hero.Y, 2);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEBSHOOTER_RELEASE));
    }

    [Fact]
    public void Near_the_top_no_more_props_fall()
    {
        using var w = Load(SecondPass, seed: 2);
        var ctl = Playing(w);
        // From here a prop spawned obstacleSpawnYOffset above him would start half a unit over the
        // end level.
        ctl.playerPosition.Y = ctl.gameEndYLevel - ctl.obstacleSpawnYOffset + 0.5f;
        int before = ctl.PropsSpawned;
        // Two spawn delays, so a spawn would have come due. A prop already falling can still hit
        // him, and in that case the spawn count isn't judged.
        w.Seconds(ctl.obstacleSpawnDelay * 2f);
        Assert.True(LevelEnd.Losses > 0 || ctl.PropsSpawned == before);
        if (LevelEnd.Losses == 0) Assert.Equal(before, ctl.PropsSpawned);
    }

    [Fact]
    public void A_prop_falls_in_the_heros_lane_four_times_in_five_and_the_other_lanes_share_the_rest_evenly()
    {
        var rng = new GameRandom(17);
        var counts = new int[3];
        const int n = 30000;
        // The arguments are the hero's lane, the lane count, the chance of his own lane and the
        // generator. The remaining 0.2 is halved between the other two, so of 30000 draws about
        // 24000, 3000 and 3000 are expected, with a leeway of 300 each.
        for (int i = 0; i < n; i++) counts[Game14Controller.ChooseLane(1, 3, 0.8f, rng)]++;
        Assert.InRange(counts[1] / (float)n, 0.79f, 0.81f);
        Assert.InRange(counts[0] / (float)n, 0.09f, 0.11f);
        Assert.InRange(counts[2] / (float)n, 0.09f, 0.11f);
        // From an outer lane the others are the middle and the far one; with odds 1 it never leaves the lane.
        for (int i = 0; i < 200; i++)
        {
            // A chance of 0 rules his own lane out and a chance of 1 rules the others out, so both
            // ends can be checked without leeway.
            Assert.NotEqual(0, Game14Controller.ChooseLane(0, 3, 0f, rng));
            Assert.Equal(2, Game14Controller.ChooseLane(2, 3, 1f, rng));
        }
    }

    [Fact]
    public void The_hint_shows_on_the_first_pass_only()
    {
        using var w = Load(SecondPass);
        var ctl = Playing(w);
        Assert.True(ctl.tapPanel!.IsEnabled);
        w.Seconds(2f);
        Assert.False(TutorialUp(ctl));
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void The_hero_and_the_props_coming_at_him_stay_in_view_while_he_climbs_and_the_rescue_stays_in_view()
    {
        using var w = Load(SecondPass, seed: 3);
        var ctl = Playing(w);
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        ctl.obstacleSpawnYOffset = 10f;
        for (int frame = 0; frame < 60 * 6 && LevelEnd.Losses == 0; frame++)
        {
            w.Frames(1);
            var cam = Camera.Main!;
            InView(cam, rig[HumanBone.Head].Position, frame);
            InView(cam, ctl.player.Transform.Position, frame);
            // Props below him have passed, so they may leave the view.
            foreach (var p in Props(ctl))
                if (p.Position.Y > ctl.player.Transform.Position.Y) InView(cam, p.Position, frame);
        }
    }

    static void InView(Camera cam, Vector3 p, int frame)
    {
        // Z has to be positive because a point behind the camera can also project to X and Y
        // inside the view.
        var v = cam.WorldToViewportPoint(p);
        Assert.True(v.Z > 0 && v.X > 0.03f && v.X < 0.97f && v.Y > 0.1f && v.Y < 0.97f, $"frame {frame}: {p} is out of view at {v}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 6)]
    [InlineData(2, 2)]
    [InlineData(2, 13)]
    [InlineData(3, 4)]
    public void The_bot_reaches_the_roof_on_any_pass_and_seed(int pass, int seed)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game14, pass), seed);
        w.WithLevelBot();
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 45f), "the level never ended");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void Climbing_with_props_falling_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game14Scene.Build();
        void Frames(int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }
        for (int i = 0; i < 60 * 12 && !ctl.isPlaying; i++) Frames(1);
        Assert.True(ctl.isPlaying);
        // No record here, so the hint shows: do what it says.
        for (int i = 0; i < 60 && !(ctl.tutorialPanel.Alive() && ctl.tutorialPanel!.ActiveInHierarchy); i++) Frames(1);
        // Standing still under the hint is steady play too.
        Frames(30);
        Assert.Equal(0, Allocations.During(() => Frames(60)));
        var left = CanvasSpace.CanvasToScreen(ctl.tapPanel!.RegionFor(0)!.GameObject.RectTransform.WorldRect.Center);
        // Press and release get a frame each, so the game can see the press before the release.
        // The time scale of 1 then shows that the hint has let go of the clock.
        w.Inject.Move(left); w.Inject.Press(left); Frames(1); w.Inject.Release(left); Frames(1);
        Assert.Equal(1f, w.Time.TimeScale);
        // Props fall beside him from here on; a few come and go (to the pool and back), then measure between two spawns.
        ctl.inLaneObstacleSpawnProbability = 0f;
        Frames(60 * 6);
        int spawned = ctl.PropsSpawned;
        // Waits for the next spawn and two frames more, so the 100 measured frames begin just
        // after one.
        for (int i = 0; i < 200 && ctl.PropsSpawned == spawned; i++) Frames(1);
        Frames(2);
        Assert.Equal(0, Allocations.During(() => Frames(100)));
        Assert.True(ctl.isPlaying);
        Assert.True(Props(ctl).Any());
    }

    [Fact]
    public void In_the_opening_the_hero_comes_down_the_wall_on_a_web_instead_of_appearing_on_it()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        var hero = ctl.player!;
        Assert.True(w.RunUntil(() => hero.GameObject.ActiveSelf, OpeningSeconds));
        var cam = Camera.Main!;
        // He shows first out of the view, above it, on his web.
        Assert.False(PlayArea.Contains(cam, hero.Transform.Position + new Vector3(0, 0, -1.5f)), "he pops up in plain view");
        Assert.True(hero.webLineRight!.GameObject.ActiveSelf);
        var last = hero.Transform.Position;
        float biggestStep = 0f;
        for (int frame = 0; !ctl.isPlaying && frame < 60 * OpeningSeconds; frame++)
        {
            w.Frames(1);
            // Tracks the longest move between two frames. The limit of 0.5 units is 30 units a
            // second at 60 frames, so a jump to a new place stands out.
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(last, hero.Transform.Position));
            last = hero.Transform.Position;
        }
        Assert.True(ctl.isPlaying);
        Assert.True(biggestStep < 0.5f, $"he jumped {biggestStep} in one frame");
        // Compared without a tolerance: play has to take over at the very spot where the web set
        // him down, or he would snap.
        Assert.Equal(ctl.playerPosition, hero.Transform.Position);
        Assert.False(hero.webLineRight.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_prop_counts_as_it_meets_the_hero_on_screen_not_after_it_has_crossed_him(int seed)
    {
        using var w = Load(SecondPass, seed);
        var ctl = Playing(w);
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        var cam = Camera.Main!;
        float firstCross = -1f;
        while (!LevelEnd.Decided && w.World.Time.Time < 40f)
        {
            w.Frames(1);
            var head = cam.WorldToScreenPoint(rig[HumanBone.Head].Position);
            foreach (var p in ctl.FallingProps)
            {
                // Within 40 pixels sideways counts as his lane. Screen Y grows upwards and props
                // come from above, so the crossing is the first frame in which the prop is no more
                // than 30 pixels over the head bone.
                var s = cam.WorldToScreenPoint(p.Position);
                // The prop's centre reaches the top of his head on screen.
                if (firstCross < 0f && MathF.Abs(s.X - head.X) < 40f && s.Y <= head.Y + 30f) firstCross = w.World.Time.Time;
            }
        }
        Assert.Equal(1, LevelEnd.Losses);
        Assert.True(firstCross > 0f);
        // The loss may come from 0 to 0.25 s after the crossing, 15 frames at 60 a second. A hit
        // that came before the crossing leaves firstCross at -1, as the loop stops with it.
        Assert.InRange(w.World.Time.Time - firstCross, 0f, 0.25f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(2, 2)]
    [InlineData(2, 7)]
    [InlineData(3, 5)]
    public void The_hero_the_lanes_and_the_caution_signs_stay_in_the_play_rectangle_through_a_bot_run(int pass, int seed)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game14, pass), seed);
        var ctl = Playing(w);
        w.WithLevelBot();
        var cam = Camera.Main!;
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        // The rectangle and the WorldRects are both in canvas units, so they compare directly; 0.5
        // is the slack allowed.
        var area = PlayArea.CanvasRect;
        for (int lane = 0; lane < ctl.LaneCount; lane++)
        {
            var r = ctl.tapPanel!.RegionFor(lane)!.GameObject.RectTransform.WorldRect;
            Assert.True(r.Y >= area.Y - 0.5f && r.YMax <= area.YMax + 0.5f, $"lane {lane}'s tap region {r.Y}..{r.YMax} reaches out of the play rectangle");
        }
        int frames = 0;
        while (!LevelEnd.Decided && w.World.Time.Time < 60f)
        {
            w.Frames(1);
            // Frames outside play are neither judged nor counted, so the ending may leave the
            // rectangle.
            if (!ctl.isPlaying) continue;
            frames++;
            Assert.True(PlayArea.Contains(cam, rig[HumanBone.Head].Position) && PlayArea.Contains(cam, ctl.player.Transform.Position), $"the hero left the play rectangle at {w.World.Time.Time:0.00} s");
            foreach (var sign in ctl.cautionContainer!.cautionSignObjects)
                if (sign != null && sign.ActiveSelf)
                {
                    var r = sign.RectTransform.WorldRect;
                    Assert.True(r.YMax <= area.YMax + 0.5f, $"a caution sign reaches up to {r.YMax}, under the top strip");
                }
        }
        // More than 300 checked frames, 5 s of play, so the loop can't pass by having looked at
        // nothing.
        Assert.True(frames > 300);
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Fact]
    public void During_the_climb_a_help_bubble_marks_the_civilian_on_the_roof_inside_the_play_rectangle()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        var callout = SceneObject.FindObjectOfType<CivilianCallout>()!;
        Assert.False(callout.Showing);
        Playing(w);
        w.WithLevelBot();
        var cam = Camera.Main!;
        var area = PlayArea.CanvasRect;
        int shown = 0;
        while (!LevelEnd.Decided && w.World.Time.Time < 60f)
        {
            w.Frames(1);
            // Outside play nothing is asked of the bubble, except that it is hidden once the
            // ending has begun.
            if (!ctl.isPlaying) { Assert.False(callout.Showing && ctl.IsEnded); continue; }
            Assert.True(callout.Showing, "no bubble during the climb");
            shown++;
            var at = new Vector2(callout.Transform.Position.X, callout.Transform.Position.Y);
            Assert.True(area.Contains(at), $"the bubble at {at} lies outside the play rectangle");
            // Over the civilian: on the civilian's side of the screen, up the wall from the hero.
            var civ = cam.WorldToScreenPoint(ctl.civilian!.Transform.Position);
            // The civilian's screen point is turned into canvas units before it is compared with
            // the bubble. Just the sideways distance counts, up to 200 units, so the bubble may
            // sit at another height.
            Assert.True(MathF.Abs(CanvasSpace.ScreenToCanvas(new Vector2(civ.X, civ.Y)).X - at.X) < 200f);
        }
        Assert.True(shown > 300);
        Assert.False(callout.Showing);
    }

    [Fact]
    public void The_help_bubble_waits_while_the_first_pass_hint_speaks()
    {
        using var w = Load();
        var ctl = Playing(w);
        var callout = SceneObject.FindObjectOfType<CivilianCallout>()!;
        Assert.True(w.RunUntil(() => TutorialUp(ctl), 2f));
        // Two frames give the callout time to react to the hint, and the same is allowed after the
        // hint has gone.
        w.Frames(2);
        Assert.False(callout.Showing);
        w.Tap(RegionOf(ctl, 0));
        Assert.False(TutorialUp(ctl));
        w.Frames(2);
        Assert.True(callout.Showing);
    }
}
