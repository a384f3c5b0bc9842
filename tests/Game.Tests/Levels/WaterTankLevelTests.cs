/*
 * Plays the leaking water tank level in a simulated game and checks its outcome. Most tests load a
 * LevelWorld for one of three levels, fetch its controller through Ctl, and move simulated time on
 * with Frames, Seconds or RunUntil. They then read tanks, countdown, sound counts and the static
 * win and loss tallies in LevelEnd. Land has to come before any tap that is meant to shoot,
 * because a tap made while the hero is falling fires no web. HitOnce builds on that and needs a
 * tank that is already leaking, since it waits for the tank's status to rise.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class WaterTankLevelTests
{
    /// <summary>
    /// Level numbers, not pass numbers: the cycle is 15 levels long, so the same scene comes round
    /// at 3, 18 and 33.
    /// </summary>
    const int FirstPass = 3, SecondPass = 18, ThirdPass = 33;

    /// <summary>
    /// The caller owns the world and disposes it with a using declaration, so one test's scene is
    /// gone before the next is loaded.
    /// </summary>
    static LevelWorld Load(int level = FirstPass, int seed = 1) => new(SCENE_INDEX.Game3, level, seed);

    static Game3Controller Ctl(LevelWorld w) => w.Controller<Game3Controller>();

    /// <summary>
    /// Z is the depth in front of the camera. A point behind it would still yield an X and Y, and
    /// the tap would land somewhere meaningless, hence the check.
    /// </summary>
    static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, "the point is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Projected again on each call, so take it right before the tap: a stored value goes stale
    /// once the camera moves.
    /// </summary>
    static Vector2 Leak(WaterContainer tank) => ScreenOf(tank.leakPoint!.Position);

    /// <summary>
    /// A shot may be heard as either of two sounds, so both counts are added.
    /// </summary>
    static int Shots(LevelWorld w) => w.Sounds(TYPE_SOUND.WEB_SHOOT_1) + w.Sounds(TYPE_SOUND.WEB_SHOOT_2);

    /// <summary>Lets the hero land (1 s) and, on the first pass, taps the hint away so the countdown runs.</summary>
    static void Land(LevelWorld w) => Assert.True(w.RunUntil(() => Ctl(w).IsGameStart, 2f), "the hero never landed");

    /// <summary>Taps the leak and waits for the web to land on the tank.</summary>
    static void HitOnce(LevelWorld w, WaterContainer tank)
    {
        // Comparing with the count before the tap, not with a fixed number, lets this serve for
        // the first web, the second, and one on a tank already sealed.
        int before = tank.status;
        w.Tap(Leak(tank));
        Assert.True(w.RunUntil(() => tank.status > before, 1.5f), "the web never reached the tank");
        w.Seconds(0.2f);
    }

    /// <summary>
    /// Ties the three constants to the level catalogue. If the cycle were rearranged this would
    /// fail first and explain failures in the tests that load by those numbers.
    /// </summary>
    [Fact]
    public void Levels_three_eighteen_and_thirty_three_play_the_water_tanks() =>
        Assert.Equal(new[] { FirstPass, SecondPass, ThirdPass }, new[] { 1, 2, 3 }.Select(p => LevelCatalogue.LevelFor(SCENE_INDEX.Game3, p)));

    /// <summary>
    /// The expected values follow (level - 1) / 15 % 3 in whole numbers: 15 gives 14 / 15 = 0, 16
    /// gives 15 / 15 = 1, and 46 gives 45 / 15 = 3, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(31, 2)]
    [InlineData(46, 0)]
    public void Each_pass_of_the_level_cycle_plays_the_next_rooftop(int level, int map) =>
        Assert.Equal(map, Game3Controller.MapForLevel(level, 15, 3));

    [Theory]
    [InlineData(FirstPass, 0)]
    [InlineData(SecondPass, 1)]
    [InlineData(ThirdPass, 2)]
    public void The_level_builds_the_rooftop_of_its_pass_with_every_tank_leaking(int level, int map)
    {
        using var w = Load(level);
        w.Frames(2);
        var ctl = Ctl(w);
        Assert.Equal(map, ctl.MapIndex);
        // Roof names count from 1 while map indexes count from 0, so map 2 is "Water Roof 3".
        Assert.NotNull(SceneObject.Find("Water Roof " + (map + 1)));
        Assert.Equal(Game3Scene.Plans[map].Tanks.Length, ctl.WaterContainers.Count);
        // The first pass has every tank leaking from the start; later passes keep one sound until it bursts.
        Assert.Equal(level == FirstPass ? 0 : 1, ctl.WaterContainers.Count(t => !t.Leaking));
        foreach (var tank in ctl.WaterContainers)
        {
            Assert.Equal(0, tank.status);
            // The jet's strength is read from the particle rate: a full jet on a leaking tank,
            // zero on the one that is still sound.
            Assert.Equal(tank.Leaking ? WaterContainer.FullJet : 0f, tank.waterParticle!.RateOverTime);
            Assert.True(tank.GameObject.CompareTag("WaterTank"));
            // Every leak is on screen and a tap on it finds its own tank first.
            var ray = Camera.Main!.ScreenPointToRay(Leak(tank));
            // The ray reports its nearest hit within 200 units on the layers in tapMask, so
            // anything tappable standing before a tank would show up here as the wrong object.
            Assert.True(Physics.Raycast(ray, out var hit, 200f, ctl.tapMask));
            Assert.Same(tank.GameObject, hit.Collider.GameObject);
        }
    }

    [Theory]
    [InlineData(FirstPass)]
    [InlineData(SecondPass)]
    [InlineData(ThirdPass)]
    public void The_camera_shows_the_hero_and_every_tank_from_the_landing_on(int level)
    {
        using var w = Load(level);
        var ctl = Ctl(w);
        // The head's transform is fetched once, but its position is read again on each of the 30
        // frames, so animation and camera movement are both covered.
        var head = ctl.player!.GetComponent<HumanoidRig>()![HumanBone.Head];
        Land(w);
        for (int i = 0; i < 30; i++)
        {
            w.Frames(1);
            foreach (var p in ctl.WaterContainers.Select(t => t.leakPoint!.Position).Append(head.Position))
            {
                // Viewport coordinates run from 0 to 1 across the screen with Y upwards, so a leak
                // at Y 0.85 fails even though it is on screen.
                var v = Camera.Main!.WorldToViewportPoint(p);
                // Clear of the top bar and of the advert strip at the bottom.
                Assert.True(v.Z > 0f && v.X > 0.05f && v.X < 0.95f && v.Y > 0.1f && v.Y < 0.8f, $"{p} is out of view at {v}");
            }
        }
    }

    [Fact]
    public void The_countdown_shows_thirty_until_the_landing_and_taps_while_falling_shoot_nothing()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        w.Frames(2);
        Assert.Equal("30", ctl.timer!.Value);
        Assert.False(ctl.timerGroup!.ActiveSelf);
        var tank = ctl.WaterContainers[0];
        w.Tap(Leak(tank));
        Assert.Equal(1, ctl.ripple!.Misses); // the tap is answered, though it cannot shoot yet
        Land(w);
        // Half a second after landing is time enough for a tap stored during the fall to show
        // itself as a shot; none may come.
        w.Seconds(0.5f);
        Assert.Equal(0, Shots(w));
        Assert.Equal(0, tank.status);
        Assert.True(ctl.timerGroup.ActiveSelf);
        // The display rounds down: about half a second into the countdown some 29.5 seconds are
        // left, and 29 is shown.
        Assert.Equal("29", ctl.timer.Value);
    }

    [Fact]
    public void A_tank_takes_exactly_two_webs_and_the_last_tanks_second_web_wins_once()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        Land(w);
        // A later pass starts with one sound tank, and webs do nothing to it. Without this wait
        // HitOnce would time out on that tank.
        Assert.True(w.RunUntil(() => ctl.WaterContainers.All(t => t.Leaking), Game3Controller.LateBurstMax + 1f), "the late leak never burst");
        var first = ctl.WaterContainers[0];

        HitOnce(w, first);
        Assert.Equal(1, first.status);
        Assert.Equal(WaterContainer.HalfJet, first.waterParticle!.RateOverTime);
        // The first web switches on the outer pair of web objects and halves the jet; the second
        // adds the inner pair and stops the water.
        Assert.True(first.webOutside1!.ActiveSelf && first.webOutside2!.ActiveSelf);
        Assert.False(first.webInside1!.ActiveSelf);
        Assert.Equal(0, LevelEnd.Wins);

        HitOnce(w, first);
        Assert.True(first.IsSealed);
        Assert.Equal(0f, first.waterParticle.RateOverTime);
        Assert.True(first.webInside1.ActiveSelf && first.webInside2!.ActiveSelf);

        HitOnce(w, first); // a sealed tank hit again keeps counting and wins nothing
        Assert.Equal(3, first.status);
        Assert.Equal(0, LevelEnd.Wins);

        // Starts at 1 because tank 0 is sealed already. The check between the two webs shows that
        // neither the earlier tanks nor the last tank's first web brings the win.
        for (int i = 1; i < ctl.WaterContainers.Count; i++)
        {
            var tank = ctl.WaterContainers[i];
            HitOnce(w, tank);
            Assert.Equal(0, LevelEnd.Wins);
            HitOnce(w, tank);
        }
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.True(ctl.IsLevelPass);
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
        // With n tanks, 2n + 1 webs have landed, as the first tank took a third, so 2n is a lower
        // bound and not the exact count.
        Assert.True(w.Sounds(TYPE_SOUND.WEB_IMPACT) >= 2 * ctl.WaterContainers.Count);

        // Taps after the end belong to the result screen: the hero fires no more webs behind it.
        int shots = Shots(w);
        w.Tap(Leak(first));
        w.Seconds(1f);
        Assert.Equal(shots, Shots(w));
        Assert.Equal(3, first.status);
        ctl.LevelFail(); // the countdown cannot turn a win into a loss
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void A_tap_on_the_sky_fires_nothing_but_is_answered()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        Land(w);
        // Screen Y grows upwards, so 0.93 of the height is near the top, above the tanks.
        w.Tap(new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.93f));
        w.Seconds(0.5f);
        Assert.Equal(0, Shots(w));
        Assert.Equal(1, ctl.ripple!.Misses);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
    }

    [Fact]
    public void Without_input_a_later_pass_is_lost_when_the_countdown_runs_out_about_thirty_one_seconds_in()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        float loaded = w.World.Time.Time;
        // Stops as the last second begins. The display already reads 0 then, yet the level is not
        // lost until the time left drops below zero.
        Assert.True(w.RunUntil(() => ctl.TimeLeft < 1f && ctl.IsGameStart, 31f));
        Assert.Equal("0", ctl.timer!.Value);
        Assert.Equal(0, LevelEnd.Losses);
        float start = w.World.Time.Time;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 2f), "time ran out and nothing happened");
        // Less than one second was left, so the loss must follow within that second; the extra
        // 0.05 allows for a few frames.
        Assert.True(w.World.Time.Time - start <= 1.05f);
        // About 1 s of falling plus 30 s of countdown gives 31 s from loading to the loss.
        Assert.InRange(w.World.Time.Time - loaded, 30.5f, 31.6f);
        Assert.True(ctl.TimeLeft < 0f);
        w.ThroughEndBeat();
        Assert.NotNull(DefeatScreen.Instance);
        // Two more seconds with the time used up show that the loss is counted once and not again
        // on later frames.
        w.Seconds(2f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void On_the_first_pass_the_hand_points_at_a_leak_and_holds_the_countdown_until_the_first_tap()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        // Land just waits for IsGameStart and sends no tap, so the hint is still to come, about a
        // second later.
        Land(w);
        Assert.False(ctl.tut!.ActiveSelf);
        w.Seconds(1.1f);
        Assert.True(ctl.tut.ActiveSelf);
        // The hand lives on the canvas while TutorialPoint is in the world, so the point goes
        // through screen space into canvas units before the two are compared.
        var pointAt = CanvasSpace.ScreenToCanvas(ScreenOf(ctl.TutorialPoint));
        var hand = ctl.tut.Transform.Position;
        Assert.True(Vector2.Distance(pointAt, new Vector2(hand.X, hand.Y)) < 2f);
        float held = ctl.TimeLeft;
        w.Seconds(5f);
        // Exact equality is intended: the countdown has to stand still under the hint, not merely
        // run slowly.
        Assert.Equal(held, ctl.TimeLeft);
        Assert.False(ctl.IsTimeCounting);

        w.Tap(Leak(ctl.WaterContainers[0]));
        Assert.False(ctl.tut.ActiveSelf);
        Assert.True(ctl.IsTimeCounting);
        w.Seconds(1f);
        // One second was played, and the 0.1 of slack absorbs the frame in which the tap was
        // handled.
        Assert.True(ctl.TimeLeft < held - 0.9f);
    }

    [Theory]
    [InlineData(SecondPass, false)]
    [InlineData(FirstPass, true)]
    public void The_hand_shows_on_the_first_pass_only_and_never_after_an_early_tap(int level, bool tapEarly)
    {
        using var w = Load(level);
        var ctl = Ctl(w);
        Land(w);
        if (tapEarly) w.Tap(Leak(ctl.WaterContainers[0]));
        // Longer than the 1.1 s in which the hint comes up on an untouched first pass, so a hint
        // that was merely late would be caught.
        w.Seconds(2f);
        Assert.False(ctl.tut!.ActiveSelf);
        Assert.True(ctl.IsTimeCounting);
    }

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(SecondPass, 2)]
    [InlineData(ThirdPass, 3)]
    [InlineData(ThirdPass, 77)]
    public void The_bot_seals_every_rooftop_in_time(int level, int seed)
    {
        using var w = Load(level, seed);
        w.WithLevelBot();
        // An idle later pass is lost after about 31 s, so 40 s lets a slow bot show up as a loss
        // in the tally below instead of as a timeout.
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 40f), "the level never ended");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void Leaks_spraying_under_a_running_countdown_allocate_nothing()
    {
        // Builds the scene in a bare world with logging off instead of through LevelWorld, so the
        // byte count covers the level and the engine and not the test harness.
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game3Scene.Build();
        for (int i = 0; i < 150; i++) w.Frame(1f / 60f); // landed, and the hint is up (there is no player record)
        Assert.True(ctl.tut!.ActiveSelf);
        ctl.HideTut();
        Assert.True(ctl.IsTimeCounting);
        // Ten unmeasured frames absorb one-time costs of hiding the hint and starting the
        // countdown; the 120 measured after them are steady running.
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f);
        long bytes = Allocations.During(() => { for (int i = 0; i < 120; i++) w.Frame(1f / 60f); });
        Assert.True(bytes == 0, $"{bytes} bytes in 120 frames");
    }

    [Theory]
    [InlineData(SecondPass, 1)]
    [InlineData(SecondPass, 4)]
    [InlineData(ThirdPass, 2)]
    public void On_later_passes_one_tank_bursts_some_seconds_in_and_takes_no_web_before(int level, int seed)
    {
        using var w = Load(level, seed);
        var ctl = Ctl(w);
        Land(w);
        w.Frames(2);
        // Assert.Single both proves that exactly one tank is still sound and hands it back.
        var late = Assert.Single(ctl.WaterContainers, t => !t.Leaking);
        Assert.InRange(late.burstDelay, Game3Controller.LateBurstMin, Game3Controller.LateBurstMax);
        // A web on the sound tank does nothing.
        w.Tap(Leak(late));
        w.Seconds(1f);
        Assert.Equal(0, late.status);
        // Counted after the wasted web, so the rise of one further down belongs to the burst
        // alone.
        int bangs = w.Sounds(TYPE_SOUND.IMPACT);
        Assert.True(w.RunUntil(() => late.Leaking, Game3Controller.LateBurstMax + 1f));
        // The delay runs on the countdown's clock, from the moment it starts. A precision of 0
        // compares whole seconds: 5.10 and 5.12 both round to 5.
        Assert.Equal(late.burstDelay, Game3Controller.StartTime - ctl.TimeLeft, 0);
        Assert.Equal(bangs + 1, w.Sounds(TYPE_SOUND.IMPACT));
        Assert.Equal(WaterContainer.FullJet, late.waterParticle!.RateOverTime);
        Assert.True(late.leakPoint!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void In_its_last_five_seconds_the_countdown_grows_turns_red_and_ticks_each_second()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        Land(w);
        Assert.True(w.RunUntil(() => ctl.TimeLeft < Game3Controller.HurrySeconds + 0.2f, 40f));
        Assert.False(ctl.Hurrying);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.TICK));
        var pill = ctl.timerGroup!;
        Assert.True(w.RunUntil(() => ctl.Hurrying, 0.5f));
        // RunUntil stops on the first hurrying frame, so size and colour have to be there at once,
        // not eased in over later frames.
        Assert.True(pill.Transform.LocalScale.X >= Game3Controller.HurryScale - 0.01f);
        Assert.Equal(Game3Controller.HurryColor, pill.GetComponent<Image>()!.Color);
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 6f));
        // HurrySeconds serves as the count here: one tick for each whole second between the
        // threshold and the loss.
        Assert.Equal(Game3Controller.HurrySeconds, w.Sounds(TYPE_SOUND.TICK));
    }

    [Fact]
    public void The_hint_caption_clears_the_hero()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.tut!.ActiveSelf, 4f));
        var caption = ctl.tut!.Transform.Find("Caption")!.GameObject.RectTransform.WorldRect;
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        foreach (var bone in new[] { HumanBone.Head, HumanBone.Chest, HumanBone.Hips })
        {
            var s = Camera.Main!.WorldToScreenPoint(rig[bone].Position);
            // The caption's rectangle is in canvas units, so each bone is projected to the screen
            // and converted before Contains can be asked.
            var c = CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y));
            Assert.False(caption.Contains(c), $"the caption covers the hero's {bone} at {c}");
        }
        Assert.True(caption.YMax <= PlayArea.CanvasRect.YMax + 0.5f, "the caption reaches under the top strip");
    }

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(SecondPass, 2)]
    [InlineData(SecondPass, 6)]
    [InlineData(ThirdPass, 3)]
    public void The_hero_and_every_leak_stay_in_the_play_rectangle_on_every_frame_of_a_bot_run(int level, int seed)
    {
        using var w = Load(level, seed);
        var ctl = Ctl(w);
        w.WithLevelBot();
        Land(w);
        var cam = Camera.Main!;
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        int frames = 0;
        // The cap of 2400 frames, 40 s at 60 a second, ends a run that is never decided; the tally
        // after the loop then fails it.
        while (!LevelEnd.Decided && frames < 60 * 40)
        {
            w.Frames(1);
            frames++;
            Assert.True(PlayArea.Contains(cam, rig[HumanBone.Head].Position) && PlayArea.Contains(cam, ctl.player.Transform.Position), "the hero left the play rectangle");
            // A sealed tank needs no more taps, so its leak may leave the play rectangle without
            // harm.
            foreach (var tank in ctl.WaterContainers)
                if (!tank.IsSealed) Assert.True(PlayArea.Contains(cam, tank.leakPoint!.Position), $"a leak to seal lies outside the play rectangle at {cam.WorldToScreenPoint(tank.leakPoint.Position)}");
        }
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }
}
