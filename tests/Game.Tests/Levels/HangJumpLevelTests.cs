/*
 * Plays the hang-and-jump level, where a press hangs the hero from the next anchor on a hinge and
 * letting go throws him onwards. Tests load a world, wait with Airborne until presses count, then
 * use Press and Lift, each of which injects the input and runs one frame so the game sees it. A
 * press stays down until Lift, so the frames in between are time spent holding the web. CaughtAt
 * places him at a chosen spot and speed before pressing, and RunKeepingHimInThePlayArea checks the
 * view on every frame of a bot run. Outcomes are read from the static LevelEnd counters.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class HangJumpLevelTests
{
    /// <summary>
    /// Constants, because the InlineData attributes below accept nothing else.
    /// </summary>
    const int FirstPass = 9, SecondPass = 24, ThirdPass = 39; // all play the hang-and-jump scene

    static LevelWorld Load(int level = SecondPass, int seed = 1) => new(SCENE_INDEX.Game9, level, seed);

    static Game9Controller Ctl(LevelWorld w) => w.Controller<Game9Controller>();

    /// <summary>
    /// One spot serves for every press: which anchor he gets depends on where he is and not on
    /// where the finger lands.
    /// </summary>
    static Vector2 Finger(LevelWorld w) => new(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.45f);

    /// <summary>
    /// The pointer is moved before it is pressed so that the press happens at the finger's spot;
    /// the button then stays down for the frames that follow.
    /// </summary>
    static void Press(LevelWorld w) { w.World.Inject.Move(Finger(w)); w.World.Inject.Press(Finger(w)); w.Frames(1); }
    static void Lift(LevelWorld w) { w.World.Inject.Release(Finger(w)); w.Frames(1); }

    /// <summary>Waits through the opening jump until presses count, and a moment more while he falls towards the first anchor.</summary>
    static void Airborne(LevelWorld w)
    {
        // A press before isGameStart is refused, so tests that need a web must wait here first.
        Assert.True(w.RunUntil(() => Ctl(w).isGameStart, 4f));
        w.Seconds(0.6f);
    }

    static List<Transform> Points(params float[] xs)
    {
        // Creates scene objects, so the caller must already have a world.
        var list = new List<Transform>();
        foreach (var x in xs) list.Add(new SceneObject("P").Transform);
        for (int i = 0; i < xs.Length; i++) list[i].Position = new Vector3(xs[i], 10, 0);
        return list;
    }

    /// <summary>
    /// With anchors at 0, 10 and 20, a hero at 12 gets index 2. At exactly 0 he still gets anchor
    /// 0, so one level with him counts as ahead. Past the last the result is 3, the size of the
    /// list, which callers must not use as an index.
    /// </summary>
    [Theory]
    [InlineData(12f, 2)]
    [InlineData(25f, 3)] // past the last: no anchor ahead
    [InlineData(-5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(10.5f, 2)]
    public void The_anchor_ahead_is_the_first_one_past_the_hero(float x, int expected)
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        Assert.Equal(expected, Game9Controller.NextAnchor(Points(0, 10, 20), x));
    }

    /// <summary>
    /// Sideways offsets of 2 and 2.5 give no tilt. Offsets of 6 across and 6 up give 45 degrees on
    /// either side, so the result carries no sign.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(-2.5f, 4f, 0f)]
    [InlineData(6f, 6f, 45f)]
    [InlineData(-6f, 6f, 45f)]
    public void A_web_tilts_the_hero_only_when_the_anchor_is_well_ahead(float dx, float dy, float tilt) =>
        Assert.Equal(tilt, PlayerGame9.TiltFor(new Vector3(dx, dy, 0), Vector3.Zero), 3);

    [Fact]
    public void Every_course_is_drawn_and_its_anchors_run_left_to_right()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var w = Load(SecondPass, seed);
            w.Frames(2);
            var ctl = Ctl(w);
            seen.Add(ctl.MapIndex);
            Assert.Equal(Game9Scene.Courses[ctl.MapIndex].Anchors.Length, ctl.hangPoints.Count);
            // Strictly growing X makes the first anchor past the hero also the nearest one ahead.
            for (int i = 1; i < ctl.hangPoints.Count; i++) Assert.True(ctl.hangPoints[i].Position.X > ctl.hangPoints[i - 1].Position.X);
        }
        // Sorted first, since a HashSet promises no order. Eight seeds must be enough to draw all
        // three courses.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(i => i));
    }

    [Fact]
    public void Without_input_a_later_pass_falls_off_the_screen_a_few_seconds_in_and_is_lost_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        float start = w.World.Time.Time;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 10f), "he never fell out of the picture");
        Assert.InRange(w.World.Time.Time - start, 4f, 7f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.BODY_FALL));
        // A kinematic body is no longer moved by gravity, so he does not go on falling behind the
        // defeat screen.
        Assert.True(ctl.player!.Body!.IsKinematic);
        Assert.False(ctl.tut!.ActiveSelf);
        // Two more seconds show that the fall is not counted a second time.
        w.Seconds(2f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.NotNull(DefeatScreen.Instance);
    }

    [Fact]
    public void On_the_first_pass_the_hint_freezes_the_fall_until_the_first_press_which_hangs_him()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.tut!.ActiveSelf, 5f), "the hint never showed");
        Assert.Equal(0f, w.World.Time.TimeScale);
        // Copied before three seconds of frames at time scale 0; exact equality then proves that
        // he did not drift at all.
        var at = ctl.player!.Transform.Position;
        w.Seconds(3f);
        Assert.Equal(at, ctl.player.Transform.Position);
        Press(w);
        Assert.False(ctl.tut!.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        // The press that clears the hint also shoots the web: one frame later he hangs from anchor
        // 0, with no second press needed.
        Assert.True(ctl.player.isHanging);
        Assert.Equal(0, ctl.currentHangPointIndex);
    }

    [Fact]
    public void Leaving_the_level_while_the_hint_holds_the_game_lets_time_run_again()
    {
        using var w = Load(FirstPass);
        Assert.True(w.RunUntil(() => Ctl(w).tut!.ActiveSelf, 5f));
        Assert.Equal(0f, w.World.Time.TimeScale);
        // Leaves while the time scale is still 0. The scale is read from the world, which lives on
        // through the scene change, so a leftover 0 would freeze the next scene.
        w.World.Scenes.LoadScene((int)SCENE_INDEX.Game3);
        w.Frames(2);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_press_during_the_opening_jump_does_nothing_but_is_answered()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Seconds(2.4f); // in the air, before presses count
        Press(w);
        Lift(w);
        Assert.False(ctl.player!.isHanging);
        // The index is -1 until a web has been shot, so this shows that the refused press used up
        // no anchor.
        Assert.Equal(-1, ctl.currentHangPointIndex);
        Assert.Equal(1, ctl.ripple!.Misses);
    }

    [Fact]
    public void A_press_hangs_him_on_a_hinge_at_the_anchor_and_letting_go_kicks_him_on_and_waits_before_the_next_web()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var hero = ctl.player!;
        Airborne(w);
        Press(w);
        Assert.True(hero.isHanging);
        var joint = hero.GetComponent<HingeJoint>();
        Assert.NotNull(joint);
        var anchor = ctl.hangPoints[0].Position;
        // The hinge's fixed end must lie on the anchor, to within 0.01 units, or the swing would
        // turn about the wrong point.
        Assert.True(Vector3.Distance(anchor, joint!.WorldConnectedAnchor) < 0.01f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        // The distance at the moment of the catch sets the length of the web; it must still hold
        // after 0.6 s of swinging.
        float radius = Vector3.Distance(hero.Transform.Position, anchor);
        w.Seconds(0.6f);
        Assert.InRange(Vector3.Distance(hero.Transform.Position, anchor), radius - 0.15f, radius + 0.15f); // on the web's circle
        Assert.True(hero.Body!.Velocity.X > 0f);

        // Read before the finger lifts, as the kick is judged by comparing the speeds on both
        // sides of it.
        var before = hero.Body.Velocity;
        Lift(w);
        w.Frames(1); // the kick acts in the next physics step
        Assert.False(hero.isHanging);
        Assert.Null(hero.GetComponent<HingeJoint>());
        Assert.False(hero.linePrefab!.Enabled);
        var after = hero.Body.Velocity;
        // Letting go keeps about 70 % of the forward speed: 10 units a second become 6.7 to 7.3.
        // Upwards he gains more than 5.
        Assert.InRange(after.X, 0.7f * before.X - 0.3f, 0.7f * before.X + 0.3f);
        Assert.True(after.Y > before.Y + 5f, $"no kick: {before.Y} then {after.Y}");

        Press(w); // within 0.3 s of letting go: no web
        Assert.False(hero.isHanging);
        Lift(w);
        // This wait alone is longer than the 0.3 s pause, so the next press must be accepted.
        w.Seconds(0.35f);
        Press(w);
        Assert.True(hero.isHanging);
    }

    [Fact]
    public void Holding_on_until_he_swings_back_lets_go_by_itself()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var hero = ctl.player!;
        Airborne(w);
        Press(w);
        // No Lift is called, so only the game itself can end the hang within these 5 s.
        Assert.True(w.RunUntil(() => !hero.isHanging, 5f), "he never let go");
        Assert.True(Input.GetMouseButton(0)); // the finger is still down
        Assert.Null(hero.GetComponent<HingeJoint>());
        Assert.Equal(0, LevelEnd.Wins + LevelEnd.Losses);
    }

    /// <summary>Puts him at rest at <paramref name="offset"/> from the first anchor, as if a press had come just then.</summary>
    static PlayerGame9 CaughtAt(LevelWorld w, Vector3 offset, Vector3 velocity)
    {
        var ctl = Ctl(w);
        var hero = ctl.player!;
        Airborne(w);
        // He is moved after the opening, so the fall so far does not matter. An offset with X at
        // or below 0 keeps the first anchor the next one ahead.
        hero.Transform.Position = ctl.hangPoints[0].Position + offset;
        hero.Body!.Velocity = velocity;
        // Hands the new position to the physics before the press; otherwise the hinge could be
        // built from where he was before.
        Physics.SyncTransforms();
        Press(w);
        Assert.True(hero.isHanging);
        return hero;
    }

    [Theory]
    [InlineData(FirstPass)]
    [InlineData(SecondPass)]
    public void Caught_with_no_swing_under_the_anchor_he_pumps_a_swing_and_the_level_goes_on_without_input(int level)
    {
        using var w = Load(level);
        // Six units straight below the anchor and at rest, a plain pendulum would hang there for
        // good; any swing has to come from the pumping.
        var hero = CaughtAt(w, new Vector3(0, -6f, 0), Vector3.Zero);
        float fastest = 0f, furthest = hero.Transform.Position.X;
        Assert.True(w.RunUntil(() =>
        {
            // Tracked inside the polled condition, so the peaks of the whole hang are kept and not
            // just the values at its end.
            fastest = MathF.Max(fastest, hero.Body!.Velocity.Length());
            furthest = MathF.Max(furthest, hero.Transform.Position.X);
            return !hero.isHanging;
        }, 8f), $"he still hangs there (fastest {fastest})");
        Assert.True(fastest > 1f, $"no swing: {fastest}");
        // On a web 6 units long, 30 degrees past the vertical is 6 × 0.5 = 3 units beyond the
        // anchor, the least the swing must reach.
        Assert.True(furthest > hero.AnchorPoint.X + 6f * MathF.Sin(30f * Mathx.Deg2Rad), $"the swing took him only to {furthest}");
        Assert.True(Input.GetMouseButton(0)); // the finger never lifted
        // Either outcome will do: what matters is that the level does not stand still once he has
        // let go.
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 8f), "the level stalled after the swing");
    }

    [Theory]
    [InlineData(-4f, -3.5f, 0f, 1f)] // at the top of a hop behind the anchor, still rising a little
    [InlineData(-4f, -7f, -0.03f, -10.8f)] // dropping fast, drifting back a hair
    public void A_web_caught_before_the_swing_carries_him_on_holds_rather_than_dropping_him_at_once(float dx, float dy, float vx, float vy)
    {
        using var w = Load();
        // The second case starts with a slight backward speed, so a rule that lets go on any
        // backward movement would drop him on the first frame.
        var hero = CaughtAt(w, new Vector3(dx, dy, 0), new Vector3(vx, vy, 0));
        float caught = hero.Transform.Position.X, furthest = caught;
        Assert.True(w.RunUntil(() =>
        {
            furthest = MathF.Max(furthest, hero.Transform.Position.X);
            return !hero.isHanging;
        }, 8f), "he never let go");
        Assert.True(furthest > caught + 1f, $"he let go at {furthest}, caught at {caught}");
        // He starts 4 units behind the anchor, so passing it takes more than 4 units of travel on
        // the web.
        Assert.True(furthest > hero.AnchorPoint.X, "he let go before the swing took him past the anchor");
    }

    [Fact]
    public void Reaching_the_finish_on_a_web_takes_the_web_away_and_wins_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var hero = ctl.player!;
        Airborne(w);
        Press(w);
        Assert.True(hero.isHanging);
        // Bring the finish zone to him, as if the swing had carried him over the far roof.
        var finish = SceneObject.FindWithTag("Finish")!;
        finish.Transform.Position = hero.Transform.Position - new Vector3(0, 2f, 0);
        Physics.SyncTransforms();
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 1f), "the finish was not seen");
        Assert.False(hero.isHanging);
        Assert.Null(hero.GetComponent<HingeJoint>());
        Assert.False(hero.linePrefab!.Enabled);
        Assert.False(hero.box!.IsTrigger); // solid again, to land
        // Leaves time for a second win, then tries a fresh press to show that the ended level
        // takes no more input.
        w.Seconds(2f);
        Lift(w);
        Press(w);
        Assert.False(hero.isHanging); // presses after the end are refused
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void Falling_out_of_the_picture_while_hanging_lets_go_and_shows_the_defeat_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var hero = ctl.player!;
        Airborne(w);
        Press(w);
        Assert.True(hero.isHanging);
        var drop = SceneObject.FindWithTag("FallOffScreen")!;
        // The zone is brought to him while the web still holds, so the defeat itself has to take
        // the hinge away.
        drop.Transform.Position = hero.Transform.Position;
        Physics.SyncTransforms();
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 1f));
        Assert.False(hero.isHanging);
        Assert.Null(hero.GetComponent<HingeJoint>());
        w.Seconds(2f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(SecondPass, 2)]
    [InlineData(SecondPass, 4)]
    [InlineData(ThirdPass, 3)]
    [InlineData(ThirdPass, 8)]
    public void The_bot_swings_across_every_course_and_coins_do_not_change_the_pay(int level, int seed)
    {
        using var w = Load(level, seed);
        var ctl = Ctl(w);
        w.WithLevelBot();
        RunKeepingHimInThePlayArea(w, ctl);
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        // At least 3 coins must be collected first, or the fixed pay checked below would say
        // nothing about coins.
        Assert.True(ctl.coinCollected >= 3, $"only {ctl.coinCollected} coins on the way");
        // The victory screen is read only after the end beat has played out.
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
    }

    /// <summary>
    /// Runs the bot to the end, checking every frame from the jump on that the hero (head and
    /// feet) is inside the play rectangle, clear of the top strip and the banner, and that the
    /// anchor he hangs from is too.
    /// </summary>
    static void RunKeepingHimInThePlayArea(LevelWorld w, Game9Controller ctl)
    {
        // The rig is looked up once before the loop; the bone's position is then read afresh on
        // each frame.
        var rig = ctl.player!.GetComponentInChildren<HumanoidRig>()!;
        var head = rig[HumanBone.Head];
        // Ends with the first win or loss, or after 1800 frames; the caller checks which it was.
        for (int i = 0; i < 60 * 30 && LevelEnd.Wins + LevelEnd.Losses == 0; i++)
        {
            w.Frames(1);
            var cam = Camera.Main!;
            // The head bone sits below the crown, so 0.15 units are added to cover the top of his
            // head.
            Assert.True(PlayArea.Contains(cam, head.Position + new Vector3(0, 0.15f, 0)), $"course {ctl.MapIndex}, frame {i}: his head is out of the play area at {cam.WorldToScreenPoint(head.Position)}");
            Assert.True(PlayArea.Contains(cam, ctl.player!.Transform.Position), $"course {ctl.MapIndex}, frame {i}: his feet are out of the play area");
            // No anchor still to come lies under the top strip (coins, gift, SKINS).
            for (int k = Game9Controller.NextAnchor(ctl.hangPoints, ctl.player.Transform.Position.X); k < ctl.hangPoints.Count; k++)
            {
                var s = cam.WorldToScreenPoint(ctl.hangPoints[k].Position);
                var c = CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y));
                // An anchor fails only if it is in front of the camera, within the canvas's width
                // and between the top of the play area and the top of the canvas. Anchors still
                // off to the side are therefore allowed.
                Assert.False(s.Z > 0f && c.X > 0f && c.X < CanvasSpace.ReferenceWidth && c.Y > PlayArea.CanvasRect.YMax && c.Y < CanvasSpace.ReferenceHeight,
                    $"course {ctl.MapIndex}, frame {i}: anchor {k + 1} is under the top strip at {c}");
            }
            if (ctl.player.isHanging)
                Assert.True(PlayArea.Contains(cam, ctl.player.AnchorPoint), $"course {ctl.MapIndex}, frame {i}: the anchor he hangs from is out of the play area at {cam.WorldToScreenPoint(ctl.player.AnchorPoint)}, hero {cam.WorldToScreenPoint(ctl.player.Transform.Position)} play {PlayArea.ScreenRect}");
        }
    }

    [Fact]
    public void On_every_course_the_camera_keeps_him_in_the_play_area_and_he_reads_against_the_fronts()
    {
        var done = new HashSet<int>();
        for (int seed = 1; seed <= 12 && done.Count < Game9Scene.Courses.Length; seed++)
        {
            using var w = Load(SecondPass, seed);
            var ctl = Ctl(w);
            w.Frames(1);
            // A seed that draws a course already played is skipped, so each course gets one bot
            // run; the using still disposes of the skipped world.
            if (!done.Add(ctl.MapIndex)) continue;
            w.WithLevelBot();
            RunKeepingHimInThePlayArea(w, ctl);
            Assert.Equal(1, LevelEnd.Wins);
        }
        // Without this, twelve seeds that missed a course would pass unnoticed.
        Assert.Equal(Game9Scene.Courses.Length, done.Count);
        // He stands about a tenth of the screen tall.
        using var v = Load();
        var c = Ctl(v);
        v.Frames(2);
        var cam = Camera.Main!;
        float feet = cam.WorldToScreenPoint(c.player!.Transform.Position).Y;
        float top = cam.WorldToScreenPoint(c.player.Transform.Position + new Vector3(0, 1.8f, 0)).Y;
        // The share of the screen covered by 1.8 units above his feet: on a screen 1000 px high,
        // between 90 and 200 px.
        Assert.InRange((top - feet) / v.World.Screen.Height, 0.09f, 0.2f);
    }

    [Fact]
    public void Each_coin_he_picks_up_shows_on_the_counter()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        Assert.Equal("0", ctl.coinCounterText!.Value);
        var coins = SceneObject.FindGameObjectsWithTag("Coin");
        // The pickups are reported directly, without flying him through the coins, so only the
        // counting and the display are tested.
        ctl.OnCoin(coins[0]);
        ctl.OnCoin(coins[1]);
        Assert.Equal("2", ctl.coinCounterText.Value);
        w.Frames(3);
        // Checked three frames after the last coin, while the pop is still under way and the scale
        // has not settled back to one.
        Assert.NotEqual(Vector3.One, ctl.coinCounter!.LocalScale); // it pops
        // In the top strip, where he never flies.
        Assert.True(ctl.coinCounter.WorldRect.Y >= PlayArea.CanvasRect.Y + PlayArea.CanvasRect.Height - 1f);
    }

    [Fact]
    public void Swinging_on_a_web_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game9Scene.Build();
        // Runs until the hint shows, for at most 300 frames, since the opening jump has to be over
        // before he can be caught.
        for (int i = 0; i < 60 * 5 && !ctl.tut!.ActiveSelf; i++) w.Frame(1f / 60f);
        ctl.HideTut(); // there is no player record here, so the hint is up: take it away and let him fall a little
        // A coin picked up is an event, not steady play: clear the arcs he swings through.
        foreach (var coin in SceneObject.FindObjectsOfType<SphereCollider>()) if (coin.GameObject.CompareTag("Coin")) coin.GameObject.SetActive(false);
        // Lets him fall for 25 frames, about 0.4 s, before the press.
        for (int i = 0; i < 25; i++) w.Frame(1f / 60f);
        var c = new Vector2(w.Screen.Width * 0.5f, w.Screen.Height * 0.45f);
        // Move and press get a frame each, so the pointer is already in place when the button goes
        // down.
        w.Inject.Move(c); w.Frame(1f / 60f);
        w.Inject.Press(c); w.Frame(1f / 60f);
        Assert.True(ctl.player!.isHanging, $"hint {ctl.tut!.ActiveSelf} start {ctl.isGameStart} index {ctl.currentHangPointIndex} misses {ctl.ripple!.Misses} hits {ctl.ripple.Hits}");
        // Shooting the web and building the hinge may allocate; ten frames keep that out of the
        // measurement.
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f);
        long bytes = Allocations.During(() => { for (int i = 0; i < 40; i++) w.Frame(1f / 60f); });
        // Still hanging after the 40 measured frames, so what was measured is the swing and not a
        // release or free flight.
        Assert.True(ctl.player.isHanging);
        Assert.True(bytes == 0, $"{bytes} bytes in 40 frames");
    }
}
