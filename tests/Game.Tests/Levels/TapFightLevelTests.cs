/*
 * Drives a level in two parts, a steered run that gathers coins and a fight of timed taps, through
 * injected input and the controller's own state. The helpers build on one another: Load opens a
 * pass, Start taps to begin the run, ToTheFight calls Start and moves the hero to the finish, and
 * Strike then answers prompts. Coins set how many blows a turn allows, and a tap during a prompt
 * takes one point from the villain, while a missed prompt costs the hero one. Results are read
 * from the win and loss counts of LevelEnd. BlowReachSpy, at the end, listens to the fighters'
 * animation events and measures how close their blows come.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class TapFightLevelTests
{
    /// <summary>
    /// The passes lie 15 levels apart. Some tests add level 57, the fourth pass, where the tracks
    /// start over.
    /// </summary>
    const int FirstPass = 12, SecondPass = 27, ThirdPass = 42; // all play the tap-fight scene

    /// <summary>
    /// The second pass is the default because it shows neither the dragging hand nor the fight
    /// hint. beforeLoad lets a test prepare things the level will find when it loads.
    /// </summary>
    static LevelWorld Load(int level = SecondPass, int seed = 1, Action? beforeLoad = null) => new(SCENE_INDEX.Game13, level, seed, beforeLoad);

    static TapTapController Ctl(LevelWorld w) => w.Controller<TapTapController>();

    static Vector2 Centre(LevelWorld w) => new(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.4f);

    /// <summary>
    /// He runs towards +X at a yaw of 90. Smaller angles turn him to +Z, which is his left, and
    /// larger ones to -Z.
    /// </summary>
    static float Yaw(TapTapController ctl) => Mathx.ToEuler(ctl.player!.transRotate!.Rotation).Y;

    /// <summary>Taps to start the run.</summary>
    static void Start(LevelWorld w)
    {
        // Gives the scene two frames to start up before the tap that must begin the run.
        w.Frames(2);
        w.Tap(Centre(w));
        Assert.True(Ctl(w).isStartGame);
    }

    /// <summary>Runs with <paramref name="coins"/> picked up, from just short of the finish into the ring, until the first prompt opens.</summary>
    static void ToTheFight(LevelWorld w, int coins)
    {
        var ctl = Ctl(w);
        Start(w);
        // Written straight into the score instead of collected, and before the finish, since the
        // blows a turn are worked out from it for the fight. No coin is touched, so he does not
        // grow.
        ctl.score = coins;
        ctl.player!.trans!.Position = new Vector3(Game13Scene.FinishX - 1.5f, Game13Scene.TrackY + 0.05f, 0);
        // Hands the moved position to the physics at once; without it the next step could still
        // work from where he was.
        Physics.SyncTransforms();
        Assert.True(w.RunUntil(() => ctl.isStartFight, 5f), "the fight never started");
        Assert.True(ctl.isWaitingAttack);
    }

    /// <summary>Taps each prompt as it opens until the fight is over or <paramref name="strikes"/> taps are made.</summary>
    static int Strike(LevelWorld w, int strikes)
    {
        var ctl = Ctl(w);
        int made = 0;
        while (made < strikes && !ctl.IsFightOver)
        {
            // && binds tighter than ||, so this waits for a prompt whose delay has run out, or for
            // the end of the fight. If neither comes in 6 seconds the loop stops.
            if (!w.RunUntil(() => ctl.isWaitingAttack && ctl.delayAttack <= 0f || ctl.IsFightOver, 6f)) break;
            if (ctl.IsFightOver) break;
            // A short reaction time that stays within the window of every pass.
            w.Seconds(0.2f);
            w.Tap(Centre(w));
            made++;
        }
        // Can be lower than asked for when the fight ends first: one test asks for five and gets
        // 1, because that tap was the knock-out.
        return made;
    }

    /// <summary>
    /// The steps are at 10 and 20 coins, tested on both sides, and 31 shows that three blows is the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    [InlineData(31, 3)]
    public void Coins_decide_the_blows_a_turn(int coins, int blows) => Assert.Equal(blows, TapTapController.BlowsFor(coins));

    [Theory]
    [InlineData(FirstPass, 0)]
    [InlineData(SecondPass, 1)]
    [InlineData(ThirdPass, 2)]
    [InlineData(57, 0)]
    public void Each_new_cycle_brings_the_next_track_and_villain(int level, int variant)
    {
        using var w = Load(level);
        w.Frames(2);
        var ctl = Ctl(w);
        // Track and villain change together, three of each, so level 57 is back at the first pair.
        Assert.Equal((variant, variant), (ctl.mapStart, ctl.enemyUsed));
        for (int i = 0; i < ctl.lsMap.Count; i++) Assert.Equal(i == variant, ctl.lsMap[i].GameObject.ActiveSelf);
        for (int i = 0; i < ctl.lsEnemy.Count; i++) Assert.Equal(i == variant, ctl.lsEnemy[i].GameObject.ActiveSelf);
        // Compares the coins really present under the track with the sum of the lane counts in the
        // table it is built from.
        Assert.Equal(Game13Scene.Tracks[variant].Coins.Sum(l => l.Count), ctl.lsMap[variant].GetComponentsInChildren<SphereCollider>().Count(c => c.GameObject.CompareTag("Coin")));
    }

    [Fact]
    public void Without_a_press_the_hero_waits_with_the_hint_on_screen()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        var at = ctl.player!.trans!.Position;
        // Ten seconds is far longer than any start-up delay seen in these tests, so a run that
        // began by itself would show.
        w.Seconds(10f);
        Assert.False(ctl.isStartGame);
        Assert.True(ctl.tut1!.ActiveSelf);
        Assert.True(Vector3.Distance(at, ctl.player.trans.Position) < 0.05f);
        Assert.Equal(0, LevelEnd.Wins + LevelEnd.Losses);
    }

    [Theory]
    [InlineData(FirstPass, true)]
    [InlineData(SecondPass, false)]
    public void The_run_hint_shows_the_dragging_hand_on_the_first_pass_and_a_plain_caption_later(int level, bool firstPass)
    {
        using var w = Load(level);
        w.Frames(2);
        var tut = Ctl(w).tut1!;
        Assert.True(tut.ActiveSelf);
        Assert.Equal(firstPass, tut.Transform.Find("FirstPass")!.GameObject.ActiveSelf);
        Assert.Equal(!firstPass, tut.Transform.Find("LaterPass")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_press_starts_the_run_and_the_hero_moves_forward_once_a_frame()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Start(w);
        Assert.False(ctl.tut1!.ActiveSelf);
        float x0 = ctl.player!.trans!.Position.X;
        w.Seconds(1f);
        float ran = ctl.player.trans.Position.X - x0;
        // One second of running must cover speedRun within a tenth; moving him twice a frame would
        // give about double and fail.
        Assert.InRange(ran, ctl.speedRun * 0.9f, ctl.speedRun * 1.1f);
        Assert.True(MathF.Abs(ctl.player.trans.Position.Y - Game13Scene.TrackY) < 0.1f, "he left the roof");
    }

    [Fact]
    public void Dragging_left_turns_him_towards_sixty_degrees_and_moves_him_to_plus_z_and_right_the_other_way()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Start(w);
        var c = Centre(w);
        float z0 = ctl.player!.trans!.Position.Z;
        w.World.Inject.Press(c); w.Frames(1);
        // Starts at straight ahead and keeps the lowest yaw of the drag, because the yaw drifts
        // back and its last value could miss the turn.
        float minYaw = 90f;
        for (int i = 1; i <= 8; i++)
        {
            // Eight steps of 6 pixels take the finger 48 pixels to the left.
            w.World.Inject.Move(c - new Vector2(i * 6f, 0)); w.Frames(1);
            minYaw = MathF.Min(minYaw, Yaw(ctl));
        }
        Assert.True(minYaw < 85f && minYaw >= 60f, $"yaw {minYaw}");
        Assert.True(ctl.player.trans.Position.Z > z0 + 0.5f);
        w.World.Inject.Release(c - new Vector2(48f, 0)); w.Frames(1);
        w.Seconds(1.5f);
        Assert.InRange(Yaw(ctl), 88f, 92f); // drifts back to straight ahead once let go
        // The second drag is measured from here, after the yaw has drifted back, so nothing of the
        // left turn counts in it.
        float z1 = ctl.player.trans.Position.Z;

        w.World.Inject.Press(c); w.Frames(1);
        float maxYaw = 90f;
        for (int i = 1; i <= 8; i++)
        {
            w.World.Inject.Move(c + new Vector2(i * 6f, 0)); w.Frames(1);
            maxYaw = MathF.Max(maxYaw, Yaw(ctl));
        }
        w.World.Inject.Release(c + new Vector2(48f, 0)); w.Frames(1);
        Assert.True(maxYaw > 95f && maxYaw <= 120f, $"yaw {maxYaw}");
        Assert.True(ctl.player.trans.Position.Z < z1 - 0.5f);
    }

    [Fact]
    public void A_long_hard_drag_keeps_the_yaw_in_range_and_the_walls_keep_him_on_the_track()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Start(w);
        var c = Centre(w);
        w.World.Inject.Press(c); w.Frames(1);
        for (int i = 1; i <= 120; i++)
        {
            // Back and forth across the screen, far harder than steering needs, ending to the left.
            float x = c.X - 200f * MathF.Sin(i * 0.15f) - i;
            w.World.Inject.Move(new Vector2(x, c.Y)); w.Frames(1);
            // The limits are 60 and 120 degrees; the extra 0.1 is for rounding. The sine makes
            // almost three full sweeps of 200 pixels to either side in these 120 steps.
            Assert.InRange(Yaw(ctl), 59.9f, 120.1f);
            Assert.True(MathF.Abs(ctl.player!.trans!.Position.Z) < Game13Scene.WallZ, "he went through a wall");
        }
        w.World.Inject.Release(c); w.Frames(1);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void Running_straight_down_the_middle_picks_up_the_first_row_of_coins_and_grows_him()
    {
        using var w = Load(FirstPass); // the first track opens with five coins in the middle lane
        var ctl = Ctl(w);
        Start(w);
        Assert.True(w.RunUntil(() => ctl.score >= 5, 3f), $"only {ctl.score} coins");
        // One sound per coin, so a coin counted twice or passed over in silence would show here.
        Assert.Equal(5, w.Sounds(TYPE_SOUND.COIN_COLLECT));
        // The growth is animated, so the scale is read only after it has had time to finish.
        w.Seconds(0.4f);
        // Five coins add 5 / 40 × 1.5 = 0.1875 to the base scale.
        Assert.Equal(TapTapPlayer.BaseScale + 5 / 40f * 1.5f, ctl.player!.transRotate!.LocalScale.X, 2);
    }

    [Fact]
    public void He_stops_growing_at_twenty_coins_while_later_coins_still_count()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Start(w);
        var coins = ctl.lsMap[ctl.mapStart].GetComponentsInChildren<SphereCollider>().Where(c => c.GameObject.CompareTag("Coin")).Take(25).ToList();
        // The pick-up is called directly with 25 of the track's own coins, so the test does not
        // depend on steering through them.
        foreach (var coin in coins) ctl.OnHeroTrigger(coin);
        Assert.Equal(25, ctl.score);
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        w.Seconds(0.5f);
        // By the rule of the test above twenty coins add 0.75; without the cap 25 would add about
        // 0.94 and the scale would pass 1.5.
        Assert.Equal(1.5f, ctl.player!.transRotate!.LocalScale.X, 2);
        Assert.Equal("3 PUNCHES", ctl.txtPower!.Value);
    }

    [Fact]
    public void The_camera_keeps_both_fighters_in_view_through_the_approach()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Start(w);
        ctl.player!.trans!.Position = new Vector3(Game13Scene.FinishX - 1.5f, Game13Scene.TrackY + 0.05f, 0);
        Physics.SyncTransforms();
        // isFight comes first and isStartFight later; the approach whose camera is checked lies
        // between the two.
        Assert.True(w.RunUntil(() => ctl.isFight, 1f));
        var heroHead = ctl.player.GetComponentInChildren<HumanoidRig>()![HumanBone.Head];
        var enemyHead = ctl.Enemy!.GetComponent<HumanoidRig>()![HumanBone.Head];
        for (int i = 0; i < 60 * 4 && !ctl.isStartFight; i++)
        {
            w.Frames(1);
            foreach (var head in new[] { heroHead, enemyHead })
            {
                var v = Camera.Main!.WorldToViewportPoint(head.Position);
                // Tighter than the edges of the view: the heads must stay out of the bottom tenth
                // and the top quarter of the screen.
                Assert.True(v.Z > 0f && v.X > 0f && v.X < 1f && v.Y > 0.1f && v.Y < 0.75f, $"{head.GameObject.Name} out of view at {v} on frame {i}");
            }
        }
        // The loop may also end after four seconds without a fight, so the start is confirmed
        // here.
        Assert.True(ctl.isStartFight);
    }

    [Fact]
    public void With_three_blows_a_turn_the_villain_falls_in_the_second_turn_and_the_victory_shows_once()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        ToTheFight(w, 20);
        Assert.Equal(3, ctl.countAttack);
        Assert.True(ctl.tut2!.ActiveSelf); // the first pass shows the fight's hint until the first strike
        // The villain has four points and a tap takes one, so the three blows of this turn leave
        // him with one and he gets to strike back.
        Assert.Equal(3, Strike(w, 3));
        Assert.False(ctl.tut2.ActiveSelf);
        Assert.True(w.RunUntil(() => ctl.hp_player == 3, 4f), "the villain never struck back");
        // Five are asked for, but the first tap takes his last point and Strike stops there.
        Assert.Equal(1, Strike(w, 5));
        Assert.Equal((0, 3), (ctl.hp_enemy, ctl.hp_player));
        Assert.True(ctl.IsFightOver);
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 5f));
        w.ThroughEndBeat();
        Assert.NotNull(VictoryScreen.Instance);
        // Nothing after the knock-out: no prompt, no blow on the fallen, no second result.
        w.Seconds(4f);
        w.Tap(Centre(w));
        Assert.False(ctl.isWaitingAttack);
        Assert.Equal((0, 3), (ctl.hp_enemy, ctl.hp_player));
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void A_hero_who_never_taps_loses_a_point_a_prompt_and_the_defeat_shows_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        ToTheFight(w, 0);
        Assert.Equal(1, ctl.countAttack);
        Assert.False(ctl.tut2!.ActiveSelf); // later passes show no fight hint
        Assert.True(w.RunUntil(() => ctl.hp_player == 3, 2.5f));
        Assert.True(w.RunUntil(() => ctl.hp_player == 0, 15f));
        // Still at the full four: prompts that run out must not hurt the villain.
        Assert.Equal(4, ctl.hp_enemy);
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 5f));
        w.ThroughEndBeat();
        w.Seconds(3f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.NotNull(DefeatScreen.Instance);
        Assert.Equal(0, ctl.hp_player);
    }

    [Fact]
    public void Knock_outs_racing_each_other_end_the_fight_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        ToTheFight(w, 20);
        Strike(w, 1);
        // Leaves one point so that the next tap is the knock-out, whatever the turn has done so
        // far.
        ctl.hp_enemy = 1;
        Assert.True(w.RunUntil(() => ctl.isWaitingAttack && ctl.delayAttack <= 0f, 4f));
        w.Tap(Centre(w)); // the knock-out blow
        Assert.True(ctl.IsFightOver);
        // The villain's own knock-out event and a stray end of the hero's blow arrive too.
        ctl.hp_player = 0;
        // Called directly and in a row, as if the events arrived late together. None may reopen a
        // prompt or bring a second result.
        ctl.PlayerHit(3);
        ctl.EnemyHit(3);
        ctl.CompleteAttack();
        ctl.EnemyAttack();
        ctl.EnemyCompleteAttack();
        Assert.False(ctl.isWaitingAttack);
        w.Seconds(5f);
        Assert.Equal(1, LevelEnd.Wins + LevelEnd.Losses);
        // The late EnemyHit must not take the points below zero either.
        Assert.Equal(0, ctl.hp_enemy);
    }

    [Fact]
    public void The_health_bars_fill_from_each_fighters_own_maximum()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        // Maximum and current points are both set to 5, before the fight, so a bar that divided by
        // the usual 4 would give itself away.
        ctl.HP_Enemy_Max = ctl.hp_enemy = 5;
        ToTheFight(w, 20);
        Assert.Equal(1f, ctl.imgHealthEnemy!.FillAmount);
        Strike(w, 1);
        w.Seconds(0.5f);
        // One blow leaves 4 of 5 points, so 0.8; divided by 4 the bar would still read full.
        Assert.Equal(0.8f, ctl.imgHealthEnemy.FillAmount, 2);
    }

    [Fact]
    public void Falling_off_the_track_ends_the_run_in_a_defeat()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Start(w);
        ctl.player!.trans!.Position = new Vector3(10f, Game13Scene.TrackY + 0.5f, 9f); // over the street
        Physics.SyncTransforms();
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 4f), "he fell and nothing happened");
        // Two more seconds of falling, so that a defeat reported again on later frames would be
        // counted.
        w.Seconds(2f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void Other_listeners_of_the_skin_relay_survive_the_level()
    {
        int heard = 0;
        void Listener() => heard++;
        // Added before the load so that the listener is already there when the level sets up its
        // own; a level that cleared the relay would lose it.
        using var w = Load(beforeLoad: () => EventGlobalManager.Instance!.OnChangeSkin.AddListener(Listener));
        w.Frames(2);
        EventGlobalManager.Instance!.OnChangeSkin.Dispatch();
        Assert.Equal(1, heard);
    }

    [Theory]
    [InlineData(FirstPass, 0)]
    [InlineData(SecondPass, 12)]
    [InlineData(ThirdPass, 20)]
    public void A_tap_strikes_exactly_when_the_prompt_is_on_screen(int level, int coins)
    {
        using var w = Load(level);
        var ctl = Ctl(w);
        ToTheFight(w, coins);
        var c = Centre(w);
        int strikes = 0, refused = 0, frames = 0;
        // A press on every other frame of the whole fight, as a frantic player makes them.
        while (!ctl.IsFightOver && frames++ < 60 * 40)
        {
            // Read before the press, because the press can itself close the prompt within the same
            // frame.
            bool shown = ctl.prompt!.ActiveSelf;
            Assert.Equal(ctl.PromptLive, shown);
            int hp = ctl.hp_enemy, misses = ctl.ripple!.Misses;
            w.World.Inject.Press(c); w.Frames(1);
            bool struck = ctl.hp_enemy < hp;
            Assert.True(struck == shown, $"frame {frames}: the prompt was {(shown ? "on screen" : "hidden")} and the tap {(struck ? "struck" : "did not")}");
            if (struck) strikes++;
            else { Assert.Equal(misses + 1, ctl.ripple.Misses); refused++; } // every refused tap gets the kit's answer
            w.World.Inject.Release(c); w.Frames(1);
        }
        Assert.True(ctl.IsFightOver);
        // Each strike takes one of the villain's four points, whatever the coins; they change only
        // how many fit in a turn.
        Assert.Equal(4, strikes);
        // Makes sure the fight really had closed moments with presses in them, or the refusals
        // would go untested.
        Assert.True(refused > 10);
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 5f));
    }

    [Theory]
    [InlineData(FirstPass, TapTapController.TimeWaitTap)]
    [InlineData(SecondPass, TapTapController.LaterPassWaitTap)]
    [InlineData(ThirdPass, TapTapController.LatePassWaitTap)]
    [InlineData(57, TapTapController.LatePassWaitTap)]
    public void Later_passes_give_each_prompt_less_time(int level, float window)
    {
        // The window stays at its shortest from the third pass on, so level 57 has the late window
        // although its track is the first one again.
        using var w = Load(level);
        var ctl = Ctl(w);
        ToTheFight(w, 0);
        Assert.Equal(window, ctl.tapWindow);
        int open = 0;
        while (ctl.prompt!.ActiveSelf) { w.Frames(1); open++; }
        // Frames are a sixtieth of a second, so the count over 60 is seconds; 0.05 allows three
        // frames of difference.
        Assert.InRange(open / 60f, window - 0.05f, window + 0.05f);
        Assert.True(w.RunUntil(() => ctl.hp_player == 3, 2f), "a missed prompt hands the villain his blow");
    }

    [Theory]
    [InlineData(FirstPass, 0.3f, 0, true)]
    [InlineData(SecondPass, 0.3f, 0, true)]
    [InlineData(ThirdPass, 0.4f, 0, true)]
    [InlineData(SecondPass, 1.6f, 0, false)]   // slow: every prompt runs out
    [InlineData(ThirdPass, 1.2f, 20, false)]
    [InlineData(ThirdPass, 1.2f, 0, false)]
    public void A_slow_or_late_tapper_loses_the_fight_and_a_quick_one_wins(int level, float reaction, int coins, bool wins)
    {
        using var w = Load(level);
        var ctl = Ctl(w);
        ToTheFight(w, coins);
        while (!ctl.IsFightOver)
        {
            if (!w.RunUntil(() => ctl.PromptLive || ctl.IsFightOver, 8f)) break;
            if (ctl.IsFightOver) break;
            // The tap is made after this delay even if the prompt has closed by then, in which
            // case it strikes nothing and the prompt counts as missed.
            w.Seconds(reaction);
            w.Tap(Centre(w));
        }
        // Waits for either result, so a row with the wrong outcome fails on the comparison below
        // and not on the wait.
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 5f));
        Assert.Equal(wins, LevelEnd.Wins == 1);
    }

    [Theory]
    [InlineData(FirstPass, 0)]
    [InlineData(FirstPass, 20)]
    [InlineData(SecondPass, 12)]
    [InlineData(ThirdPass, 0)]
    public void Every_punch_and_kick_reaches_the_other_fighters_body(int level, int coins)
    {
        using var w = Load(level);
        var ctl = Ctl(w);
        w.Frames(2);
        var heroRig = ctl.player!.GetComponentInChildren<HumanoidRig>()!;
        var enemyRig = ctl.Enemy!.GetComponent<HumanoidRig>()!;
        // Put on the object that carries the rig so that the clip events reach it. The hero faces
        // +X and gets 1, the villain faces him and gets -1.
        var heroSpy = heroRig.GameObject.AddComponent<BlowReachSpy>();
        (heroSpy.striker, heroSpy.target, heroSpy.facing) = (heroRig, enemyRig, 1f);
        var enemySpy = enemyRig.GameObject.AddComponent<BlowReachSpy>();
        (enemySpy.striker, enemySpy.target, enemySpy.facing) = (enemyRig, heroRig, -1f);
        // ToTheFight only sets the score, so the growth has to be given here, with the same limit
        // of twenty coins.
        ctl.player.Grow(Math.Min(coins, 20)); // the grown hero reaches further: he steps in less
        ToTheFight(w, coins);
        // Strike some prompts and let others go, so both fighters throw punches and kicks.
        int prompt = 0;
        while (!ctl.IsFightOver && prompt < 40)
        {
            if (!w.RunUntil(() => ctl.PromptLive || ctl.IsFightOver, 6f)) break;
            if (ctl.IsFightOver) break;
            // Counting from 0, prompts 0 and 1 are struck and 2 is let go, then 3 and 4 struck and
            // 5 let go, and so on.
            if (prompt++ % 3 != 2) { w.Seconds(0.2f); w.Tap(Centre(w)); }
            else w.RunUntil(() => !ctl.PromptLive, 3f);
        }
        // Blows begun just before the end still need time to reach their impact event.
        w.Seconds(3f);
        // Without any recorded blow the loop below would pass with nothing checked.
        Assert.NotEmpty(heroSpy.Blows);
        Assert.NotEmpty(enemySpy.Blows);
        foreach (var (who, spy) in new[] { ("hero", heroSpy), ("villain", enemySpy) })
            foreach (var (blow, gap) in spy.Blows)
                Assert.True(gap is < 0.1f and > -0.2f, $"the {who}'s blow {blow} stopped {gap:0.00} m short of the body (negative: sunk into it)");
    }

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(SecondPass, 2)]
    [InlineData(ThirdPass, 3)]
    [InlineData(SecondPass, 99)]
    public void The_bot_runs_and_wins_the_fight(int level, int seed)
    {
        using var w = Load(level, seed);
        w.WithLevelBot();
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 60f), "the level never ended");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        // Ten coins are the step to two blows a turn, so the bot must steer for coins and not
        // merely survive the run.
        Assert.True(Ctl(w).score >= 10, $"the bot picked up only {Ctl(w).score} coins");
    }

    [Fact]
    public void Running_between_the_coins_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game13Scene.Build();
        for (int i = 0; i < 5; i++) w.Frame(1f / 60f);
        var c = new Vector2(w.Screen.Width * 0.5f, w.Screen.Height * 0.4f);
        w.Inject.Press(c); w.Frame(1f / 60f);
        w.Inject.Release(c); w.Frame(1f / 60f);
        Assert.True(ctl.isStartGame);
        // A coin picked up is an event (a tween, an effect); the stretch from 13 to 30 of the middle lane has none.
        void ToThirteen()
        {
            ctl.player!.trans!.Position = new Vector3(13f, Game13Scene.TrackY + 0.05f, 0f);
            // The jump back must reach the physics before the next frame, as in ToTheFight.
            Physics.SyncTransforms();
        }
        ToThirteen();
        // The 140 frames match the 20 to settle plus the 120 measured after the second jump, so
        // the measured stretch has been run through once before.
        for (int i = 0; i < 140; i++) w.Frame(1f / 60f); // once along the stretch to warm up what it meets
        ToThirteen();
        for (int i = 0; i < 20; i++) w.Frame(1f / 60f);
        long bytes = Allocations.During(() => { for (int i = 0; i < 120; i++) w.Frame(1f / 60f); });
        Assert.True(bytes == 0, $"{bytes} bytes in 120 frames");
    }
}

/// <summary>Sits beside a fighter's animator and, at each blow's impact event, notes how far the striking fist or foot is from the other fighter's body.</summary>
sealed class BlowReachSpy : Component
{
    /// <summary>
    /// Set by the test after the component is added; until both are there, Attack records nothing.
    /// </summary>
    public HumanoidRig? striker, target;
    public float facing = 1f;
    /// <summary>
    /// The gap is in metres along X: positive when the blow stopped short of the body, negative
    /// when it sank in.
    /// </summary>
    public readonly List<(int Blow, float Gap)> Blows = new();

    // Same name as the clips' impact event, so the animator calls it beside the fighter's own.
    public void Attack(int n)
    {
        if (striker == null || target == null) return;
        // Blow 1 is a punch, measured from right hand to chest; any other number is taken as a
        // kick, from right foot to spine.
        var limb = striker[n == 1 ? HumanBone.HandR : HumanBone.FootR].Position;
        var body = target[n == 1 ? HumanBone.Chest : HumanBone.Spine];
        // The side of the body that faces the striker. With the body at X 10, a scaled radius of
        // 0.2 and facing 1 it is 9.8, and a fist at 9.75 leaves a gap of 0.05. Facing -1 puts it
        // at 10.2 and flips the sign, so short of the body stays positive.
        float surface = body.Position.X - facing * target.BoneRadius(n == 1 ? HumanBone.Chest : HumanBone.Spine) * target.Transform.LossyScale.X;
        Blows.Add((n, facing * (surface - limb.X)));
    }
}
