/*
 * Plays the web-swinging level headlessly, frame by frame, and checks its rules: winning, losing,
 * web physics, tap handling, camera framing and memory use. Most tests load a LevelWorld through
 * Load, fetch its Game7Controller through Ctl, then drive the hero with bots, with taps or by
 * setting his rigidbody directly. Pin sets up the ones that need a known position with the scenery
 * out of the way, and ScreenOf turns a world point into the screen point a tap takes. Results are
 * read from the controller and from statics such as LevelEnd, Camera.Main, Time and
 * TapRipple.Current, so a level has to be loaded before they are consulted.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class WebSwingLevelTests
{
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game7, 1);
    static readonly int SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game7, 2);

    /// <summary>
    /// Level 0 stands for "not given", because a static readonly field cannot be a default
    /// argument; it selects SecondPass. Tests of the first-pass hint must therefore ask for
    /// FirstPass explicitly.
    /// </summary>
    static LevelWorld Load(int level = 0, int seed = 1) => new(SCENE_INDEX.Game7, level == 0 ? SecondPass : level, seed);

    static Game7Controller Ctl(LevelWorld w) => w.Controller<Game7Controller>();

    /// <summary>
    /// The projected Z is the depth in front of the camera. A point behind it would still give an X
    /// and Y, and the tap would land somewhere meaningless, so the helper fails first.
    /// </summary>
    static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, "the point is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Holds the hero still at <paramref name="at"/> (a kinematic body), clear of the level's own obstacles.</summary>
    static PlayerGame7 Pin(LevelWorld w, Game7Controller ctl, Vector3 at)
    {
        // The order matters: the frames run before Layout and player are read, the body turns
        // kinematic before it is moved so gravity cannot pull it off the spot, and SyncTransforms
        // hands the new position to physics before the next frame. The hero stays kinematic on
        // return; a test that wants him to move must release him.
        w.Frames(2);
        ctl.Layout!.SetActive(false);
        var p = ctl.player!;
        p._rb!.IsKinematic = true;
        p.Transform.Position = at;
        Physics.SyncTransforms();
        w.Frames(1);
        return p;
    }

    /// <summary>
    /// The projectile is null while no web is out, hence the null check before the stick flag. The
    /// wait is limited to one second.
    /// </summary>
    static void WaitForStick(LevelWorld w, Game7Controller ctl) =>
        Assert.True(w.RunUntil(() => ctl._projectile != null && ctl._projectile._isStick, 1f), "the web did not reach the wall");

    [Fact]
    public void The_bot_swings_past_every_obstacle_to_a_landing_on_the_street()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.WithBots();
        Assert.True(w.RunUntil(() => ctl.isLevelPass, 40f), "the level did not end");
        // One win and no loss also rules out a run that ended by dying or that counted its end
        // twice.
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.True(ctl.player!._isLand);
        Assert.False(ctl.player.HasWeb);
        Assert.False(ctl.webAllow);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(3, 6)]
    [InlineData(2, 9)]
    [InlineData(3, 12)]
    public void Over_a_bot_run_the_hero_and_the_walls_beside_him_stay_in_the_play_rectangle(int pass, int seed)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game7, pass), seed);
        var ctl = Ctl(w);
        w.WithBots();
        w.Frames(1);
        var hero = ctl.player!;
        // The head is tracked as well as the root, since the root can be in view while the upper
        // body is cut off.
        var head = hero.GetComponentInChildren<HumanoidRig>()![HumanBone.Head];
        int frames = 0;
        // The cap is 2400 frames, so a bot that gets stuck cannot loop for ever; leaving by the
        // cap without a win then fails the win count below.
        while (!ctl.isLevelPass && frames++ < 60 * 40)
        {
            w.Frames(1);
            var cam = Camera.Main!;
            Assert.True(PlayArea.Contains(cam, hero.Transform.Position, 4f) && PlayArea.Contains(cam, head.Position, 4f),
                $"layout {ctl.layout}, frame {frames}: the hero at {hero.Transform.Position} is out of the play rectangle");
            // The walls a player taps to swing: beside him, from a little below to well above.
            if (!hero.isDead)
                for (float up = -2f; up <= 7f; up += 1f)
                    foreach (float side in new[] { -1f, 1f })
                    {
                        var wall = new Vector3(side * (Game7Scene.WallX - 0.2f), hero.Transform.Position.Y + up, 0f);
                        Assert.True(PlayArea.Contains(cam, wall), $"layout {ctl.layout}, frame {frames}: the wall at {wall} lies under the interface");
                    }
        }
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        // The landing is in view too, through the end beat.
        for (int i = 0; i < 60; i++) { w.Frames(1); Assert.True(PlayArea.Contains(Camera.Main!, head.Position)); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_no_input_on_a_later_pass_he_hangs_a_moment_then_the_straight_drop_ends_on_an_obstacle(int seed)
    {
        using var w = Load(seed: seed);
        var ctl = Ctl(w);
        // First a moment to read the canyon: he hangs still on his opening web.
        w.Seconds(2f);
        Assert.True(ctl.Opening);
        Assert.Equal(Game7Scene.StartHeight, ctl.player!.Transform.Position.Y, 2);
        Assert.Equal(0, LevelEnd.Losses);
        // Still hanging after 2 s and released within one more second, so the opening hang is
        // pinned between about two and three seconds.
        Assert.True(w.RunUntil(() => !ctl.Opening, 1f), "he never let go");
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 8f), "no defeat");
        // The defeat must come more than 1.5 s after the hang ends, which leaves a player who does
        // nothing some falling time in which to react.
        Assert.True(w.World.Time.Time > Game7Controller.OpeningHang + 1.5f, $"dead {w.World.Time.Time:0.0} s in");
        Assert.True(ctl.player!.isDead);
        Assert.True(ctl.player.GetComponent<RagDollController>()!.IsRagDoll);
        Assert.True(ctl.player._rb!.IsKinematic);
        Assert.True(ctl.player.Transform.Position.Y > 40f, "he fell past the first obstacle");
        Assert.Equal(1, w.Sounds(TYPE_SOUND.BODY_HIT_GROUND));
        // Runs on after the death to show that the defeat is counted once and no win follows it.
        w.Seconds(2f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void On_the_first_pass_the_fall_freezes_behind_the_hint_until_a_tap_webs_a_wall()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.TutorialShowing, 3f), "no hint");
        Assert.Equal(0f, Time.TimeScale);
        var at = ctl.player!.Transform.Position;
        // With the time scale at 0 the world still steps these three seconds, so an unchanged
        // position proves the fall is frozen rather than the test standing still.
        w.Seconds(3f);
        Assert.Equal(at, ctl.player.Transform.Position);
        // Straight up meets no wall: nothing happens and the hint stays.
        w.Tap(ScreenOf(at + new Vector3(0, 6f, 0)));
        Assert.True(ctl.TutorialShowing);
        Assert.Null(ctl._projectile);
        w.Tap(ScreenOf(new Vector3(Game7Scene.WallX, at.Y + 1f, 0)));
        Assert.False(ctl.TutorialShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ctl.player.HasWeb);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        Assert.True(ctl.player.Anchor.X > Game7Scene.WallX - 0.1f);
    }

    /// <summary>
    /// The offset (6, 8) is 10 long, so the joint's limits come out at 9 and 1. No frame runs
    /// between setting the velocity and reading it back, so gravity and the joint cannot blur the
    /// factor: 4 becomes 2.8 when he is below the anchor and stays 4 when the anchor is 6 below
    /// him.
    /// </summary>
    [Fact]
    public void A_web_joint_hangs_ninety_to_ten_percent_of_the_way_and_a_release_below_the_anchor_keeps_seventy_percent_of_the_speed()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var p = Pin(w, ctl, new Vector3(0, 40, 0));
        p.CreateJoint(p.Transform.Position + new Vector3(6, 8, 0));
        Assert.Equal(9f, p.joint!.MaxDistance, 3);
        Assert.Equal(1f, p.joint.MinDistance, 3);
        p._rb!.IsKinematic = false;
        p._rb.Velocity = new Vector3(4, 0, 0);
        p.DestroyJoint();
        Assert.Equal(2.8f, p._rb.Velocity.X, 3);
        // Above the anchor, all of it.
        p.CreateJoint(p.Transform.Position + new Vector3(5, -6, 0));
        p._rb.Velocity = new Vector3(4, 0, 0);
        p.DestroyJoint();
        Assert.Equal(4f, p._rb.Velocity.X, 3);
    }

    /// <summary>
    /// The hint's hand and the hero's turn are tweened at the same time. Releasing the web must end
    /// tweens by target, since ending them all would stop the hand too; the hero must still finish
    /// facing 180 degrees.
    /// </summary>
    [Fact]
    public void Letting_go_of_a_web_stops_only_the_heros_own_turn_not_the_interfaces_tweens()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var hand = ctl.tut!.Transform.Find("Hand")!;
        Assert.True(Tween.IsTweening(hand));
        var p = Pin(w, ctl, new Vector3(0, 40, 0));
        p.CreateJoint(new Vector3(Game7Scene.WallX, 44, 0));
        Assert.True(Tween.IsTweening(p.Transform));
        p.DestroyJoint();
        Assert.True(Tween.IsTweening(hand));
        w.Frames(20);
        Assert.True(Tween.IsTweening(hand));
        Assert.Equal(180f, p.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_web_that_would_swing_him_into_an_obstacle_is_refused_with_a_red_line_and_the_kits_answer()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Frames(2);
        var p = ctl.player!;
        // Just right of the end of an obstacle jutting from the left wall, a little above it.
        var beam = ctl.Layout!.GetComponentsInChildren<BoxCollider>().First(c => c.Bounds.Min.X <= -Game7Scene.WallX + 0.1f);
        var (min, max) = beam.Bounds;
        // He is kinematic only while being moved. He is then freed with a downward speed of 4,
        // because the swing being judged depends on his motion as well as on the anchor.
        p._rb!.IsKinematic = true;
        p.Transform.Position = new Vector3(max.X + 1.2f, max.Y + 0.4f, 0);
        Physics.SyncTransforms();
        w.Frames(1);
        p._rb.IsKinematic = false;
        p._rb.Velocity = new Vector3(0, -4f, 0);
        var leftWall = ScreenOf(new Vector3(-Game7Scene.WallX, max.Y + 1.5f, 0));
        // The miss count is compared with its earlier value and the audio log is emptied, so both
        // checks measure this one tap only.
        int misses = TapRipple.Current!.Misses;
        w.World.AudioLog.Clear();
        w.Tap(leftWall);
        Assert.False(p.HasWeb, "the web that swings him onto the obstacle was shot");
        Assert.True(ctl.refusedLine!.GameObject.ActiveSelf);
        Assert.Equal(misses + 1, TapRipple.Current.Misses);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        w.Seconds(0.6f);
        Assert.False(ctl.refusedLine.GameObject.ActiveSelf);
        // A web on the open side is taken.
        p._rb.IsKinematic = true;
        // He has been falling for 0.6 s by now, so he is put back at the same spot before the
        // opposite wall is tried.
        p.Transform.Position = new Vector3(max.X + 1.2f, max.Y + 0.4f, 0);
        Physics.SyncTransforms();
        w.Frames(1);
        w.Tap(ScreenOf(new Vector3(Game7Scene.WallX, max.Y + 2f, 0)));
        Assert.True(p.HasWeb);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_obstacle_is_in_view_well_over_a_second_before_he_reaches_it_at_full_speed(int seed)
    {
        using var w = Load(seed: seed);
        var ctl = Ctl(w);
        w.Frames(2);
        var obstacles = ctl.Layout!.GetComponentsInChildren<BoxCollider>().Select(c => c.Bounds).ToList();
        Assert.NotEmpty(obstacles);
        var p = ctl.player!;
        p._rb!.IsKinematic = true;
        // At 10 units a second, 1.4 s puts him 14 units above the obstacle's top. The frame after
        // the move lets the camera catch up before the view is checked.
        const float topSpeed = 10f;
        foreach (var (min, max) in obstacles)
        {
            // 1.4 s at the top speed: time to see it, decide and tap.
            p.Transform.Position = new Vector3(0f, max.Y + 1.4f * topSpeed, 0f);
            Physics.SyncTransforms();
            w.Frames(1);
            var top = new Vector3((min.X + max.X) * 0.5f, max.Y, 0f);
            Assert.True(PlayArea.Contains(Camera.Main!, top), $"layout {ctl.layout}: the obstacle at {top} is still out of view");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tap_on_a_fatal_wall_point_webs_the_nearest_safe_hold_of_that_wall_and_he_swings_clear(int seed)
    {
        // Dropped along a wall past one obstacle, at full speed, with the next one jutting from that
        // same wall below: the tap across the canyon a little above him is where a player taps.
        using var w = Load(seed: seed);
        var ctl = Ctl(w);
        w.Frames(2);
        var p = ctl.player!;
        // Takes the highest box that touches the right wall but stops at least half a unit short
        // of the left one, so there is a gap to swing through.
        var (min, max) = ctl.Layout!.GetComponentsInChildren<BoxCollider>()
            .Select(c => c.Bounds).Where(b => b.Max.X >= Game7Scene.WallX - 0.1f && b.Min.X > -Game7Scene.WallX + 0.5f)
            .OrderByDescending(b => b.Max.Y).First();
        int side = 1;
        p._rb!.IsKinematic = true;
        p.Transform.Position = new Vector3(side * (Game7Scene.WallX - 0.32f), max.Y + 7.5f, 0);
        Physics.SyncTransforms();
        w.Frames(1);
        p._rb.IsKinematic = false;
        p._rb.Velocity = new Vector3(0, -9.5f, 0);
        var across = new Vector3(-side * Game7Scene.WallX, p.Transform.Position.Y + 2f, 0);
        // Checks the setup itself: if the tapped point were harmless, the web would simply go
        // there and the search for another hold would go untested.
        Assert.True(ctl.SwingHitsObstacle(across), "the tapped point itself should be a fatal one here");
        int misses = TapRipple.Current!.Misses;
        w.Tap(ScreenOf(across));
        Assert.True(p.HasWeb, "no web: the tap was refused though a hold near it was safe");
        Assert.Equal(misses, TapRipple.Current.Misses);
        Assert.False(ctl.refusedLine!.GameObject.ActiveSelf);
        var anchor = p.Anchor;
        Assert.Equal(-side * Game7Scene.WallX, anchor.X, 1);
        // The hold may lie above or below the tap, hence the absolute value. At least 0.4 away
        // shows the anchor really moved; the upper limit is the search range plus a little
        // tolerance.
        Assert.InRange(MathF.Abs(anchor.Y - across.Y), 0.4f, Game7Controller.HoldSearch + 0.1f);
        // The swing the game chose really clears the obstacle below.
        w.Seconds(Game7Controller.LookAhead);
        Assert.False(p.isDead, $"he swung from {anchor} onto the obstacle");
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void After_a_high_web_he_settles_within_two_seconds_instead_of_bobbing()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var p = Pin(w, ctl, new Vector3(Game7Scene.WallX - 1.5f, 70, 0));
        p._rb!.IsKinematic = false;
        w.Seconds(2.5f); // falling freely, as fast as he gets
        float y0 = p.Transform.Position.Y;
        w.Tap(ScreenOf(new Vector3(Game7Scene.WallX, y0 + 6f, 0)));
        Assert.True(p.HasWeb);
        w.Seconds(2f);
        float lo = float.MaxValue, hi = float.MinValue;
        // Tracks the lowest and highest point over up to 60 frames. It stops if he lets go,
        // because the fall that follows would be counted as bobbing.
        for (int i = 0; i < 60 && p.HasWeb; i++)
        {
            w.Frames(1);
            lo = MathF.Min(lo, p.Transform.Position.Y);
            hi = MathF.Max(hi, p.Transform.Position.Y);
        }
        Assert.True(hi - lo < 0.1f, $"still bobbing {hi - lo:0.00} units two seconds after the web");
    }

    [Fact]
    public void A_hero_left_hanging_still_on_his_web_lets_go_after_three_seconds()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var p = Pin(w, ctl, new Vector3(Game7Scene.WallX - 0.5f, 40, 0));
        w.Tap(ScreenOf(new Vector3(Game7Scene.WallX, 42f, 0)));
        Assert.True(p.HasWeb);
        p._rb!.IsKinematic = false;
        p._rb.Velocity = Vector3.Zero;
        // He settles under the anchor against the wall, then lets go and falls on.
        Assert.True(w.RunUntil(() => !p.HasWeb, 8f), "he hangs on for ever");
        Assert.Null(ctl._projectile);
        float y = p.Transform.Position.Y;
        w.Seconds(0.5f);
        Assert.True(p.Transform.Position.Y < y - 0.5f, "he did not fall after letting go");
    }

    /// <summary>
    /// PointCount is 2 for a straight web and 3 with one bend. Point(0) is the wall end and
    /// Point(1) the bend, and the joint must hang from whichever is nearest the hero along the
    /// line. He stays kinematic throughout, so the line changes only when the test moves him.
    /// </summary>
    [Fact]
    public void The_web_line_bends_round_an_obstacle_and_straightens_once_the_way_is_clear_even_from_its_last_bend()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var p = Pin(w, ctl, new Vector3(0, 40, 0));
        // Pin has switched the level's layout off, so this box on the obstacle layer is what the
        // web meets. It spans 2 to 3 in X and 43 to 44 in Y.
        var box = new SceneObject("Sign") { Layer = Game7Controller.ObstacleLayer, Tag = "FallingProp" };
        box.Transform.Position = new Vector3(2.5f, 43.5f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        var wallPoint = new Vector3(Game7Scene.WallX, 47f, 0);
        w.Tap(ScreenOf(wallPoint));
        WaitForStick(w, ctl);
        var web = ctl._projectile!;
        // From below the sign the line to the wall runs through it: a bend, and he hangs from it.
        Assert.True(w.RunUntil(() => web.PointCount == 3, 1f), "no bend round the sign");
        var bend = web.Point(1);
        // The box's corners lie about 0.71 from its centre in the plane of play, so 1.2 allows a
        // bend at a corner with some clearance.
        Assert.True(Vector3.Distance(bend, box.Transform.Position) < 1.2f);
        Assert.Equal(bend, p.joint!.ConnectedAnchor);
        // Swung out to where the wall is in plain sight: the only bend goes and the joint hangs from the wall again.
        p.Transform.Position = new Vector3(4.5f, 40f, 0);
        Physics.SyncTransforms();
        Assert.True(w.RunUntil(() => web.PointCount == 2, 1f), "the last bend stayed");
        Assert.Equal(web.Point(0), p.joint!.ConnectedAnchor);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        // Builds the scene on a bare world with logging off, stepping it directly, so that the
        // count covers the game's own frames.
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game7Scene.Build();
        w.Frame(1f / 60f);
        // The hint would freeze the fall and wait for a tap, so it is switched off.
        ctl.showTut = false;
        ctl.Layout!.SetActive(false); // a clear fall: new contacts with the scenery would allocate in the physics engine
        for (int i = 0; i < 70; i++) w.Frame(1f / 60f); // past the first second's one-off set-ups
        var wall = Camera.Main!.WorldToScreenPoint(new Vector3(Game7Scene.WallX, ctl.player!.Transform.Position.Y + 2f, 0));
        // The shot and its first frame stay outside the measured stretch, which covers only the 30
        // frames after them, half a second.
        Assert.True(ctl.Shoot(new Vector2(wall.X, wall.Y)));
        w.Frame(1f / 60f);
        // The web flies, sticks, and he starts to swing across.
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 30; i++) w.Frame(1f / 60f); }));
        // Confirms that the web reached the wall during the measured frames, so the zero covers
        // flight and sticking and not just an idle fall.
        Assert.True(ctl._projectile!._isStick);
    }
}
