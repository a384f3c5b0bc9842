/*
 * Plays the level in which the hero catches a missile on a web, swings it round and throws it at a
 * villain, running the scene frame by frame with injected pointer input. Load opens the level, Ctl
 * finds its controller, and the checks read the state of controller, hero and missile directly.
 * Many tests set a long cooldown to silence the villains and send their own missile with Incoming.
 * Press leaves the pointer down, so a test releases before it presses again. DragRingOnto leaves
 * the finger's place in _finger for the release or drag that follows. The last two tests build the
 * scene in a bare World, to read the log and to count allocations.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class SwingThrowLevelTests
{
    /// <summary>
    /// Passes are counted from 1 and maps from 0, so these three levels play maps 0, 1 and 2.
    /// </summary>
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game5, 1);
    static readonly int SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game5, 2);
    static readonly int ThirdPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game5, 3);

    /// <summary>
    /// Level 0 stands for the second pass: map 1 with its four villains, clear of the first pass's
    /// tutorial, which would slow time during a test.
    /// </summary>
    static LevelWorld Load(int level = 0, int seed = 1) => new(SCENE_INDEX.Game5, level == 0 ? SecondPass : level, seed);

    static Game5Controller Ctl(LevelWorld w) => w.Controller<Game5Controller>();

    /// <summary>
    /// Screen Y grows upwards, so 0.35 is a little below the middle of the screen.
    /// </summary>
    static Vector2 Middle(LevelWorld w) => new(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.35f);

    /// <summary>Runs until the newest missile is inside the slow-motion window.</summary>
    static Missile WaitForMissile(LevelWorld w, Game5Controller ctl, float within = 5.7f)
    {
        // The condition stores the missile it looks at on each check, so once the wait succeeds m
        // is the very one that met all the tests. The default of 5.7 lies just inside the catch
        // limit of 6 units.
        Missile? m = null;
        Assert.True(w.RunUntil(() => (m = ctl._missile) != null && m.Alive() && !m.IsThrown && m.DistanceToHero < within, 30f), "no missile came");
        return m!;
    }

    /// <summary>Press and keep holding: the catch.</summary>
    static void Press(LevelWorld w, Vector2 at)
    {
        // The pointer gets a frame at its new place before the button goes down, so the press
        // itself brings no movement. The button stays down on return.
        w.World.Inject.Move(at); w.Frames(1);
        w.World.Inject.Press(at); w.Frames(1);
    }

    [Fact]
    public void The_bot_plays_the_level_to_a_win_through_its_input_and_the_victory_pays_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.WithBots();
        Assert.True(w.RunUntil(() => ctl.IsEnded, 60f), "the level did not end");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        // _villains holds those still standing and shrinks as they fall, while Map.villains keeps
        // the whole set, so the fallen can still be inspected there.
        Assert.Empty(ctl._villains);
        Assert.All(ctl.Map!.villains, v => Assert.True(v.isDead && v.GetComponent<RagDollController>()!.IsRagDoll));
        Assert.Equal(1f, Time.TimeScale);
        // Missiles still in the air after the win change nothing.
        w.Seconds(6f);
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    /// <summary>
    /// The missile must be less than 40 degrees short of the target, counted across the 360 wrap.
    /// For a target at 10, yaw 335 is 35 degrees short and lets go, 325 is 45 short and is too
    /// early, and 15 is already past.
    /// </summary>
    [Theory]
    [InlineData(335f, 10f, true)]
    [InlineData(359f, 10f, true)]
    [InlineData(325f, 10f, false)]
    [InlineData(15f, 10f, false)]
    [InlineData(60f, 90f, true)]
    [InlineData(95f, 90f, false)]
    public void The_swing_lets_go_in_the_forty_degrees_before_the_target(float missileYaw, float targetYaw, bool throws) =>
        Assert.Equal(throws, PlayerGame5.ThrowsAt(missileYaw, targetYaw));

    [Fact]
    public void With_no_input_on_a_later_pass_the_first_missile_knocks_the_hero_down_within_seconds()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl._missile != null, 6f));
        // Unscaled time is used because the slow motion near the hero stretches scaled time; the 1
        // to 9 seconds below are what a player would wait.
        float launched = w.World.Time.UnscaledTime;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 12f), "no defeat");
        Assert.InRange(w.World.Time.UnscaledTime - launched, 1f, 9f);
        Assert.True(ctl.player!.isDead);
        Assert.True(ctl.player.GetComponent<RagDollController>()!.IsRagDoll);
        // A defeat in the middle of the slow motion has to put back both the time scale and the
        // physics step, or what follows would run slowly.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeState.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        Assert.True(w.Sounds(TYPE_SOUND.EXPLOSION) >= 1);
    }

    [Fact]
    public void On_the_first_pass_the_tutorial_slows_the_first_missile_almost_to_a_stop_but_never_stops_it()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.TutorialShowing, 12f), "no tutorial");
        Assert.Equal(Missile.TutorialScale, Time.TimeScale);
        var m = ctl._missile!;
        // The distance is taken with the tutorial's time scale already on, so any drop over the
        // next three seconds is movement made under it.
        float d = m.DistanceToHero;
        w.Seconds(3f);
        Assert.True(m.DistanceToHero < d, "the missile stood still");
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 30f), "no defeat without input");
        Assert.False(ctl.TutorialShowing);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>A missile of the level's own template, flying at the hero from <paramref name="distance"/> units in front of him.</summary>
    static Missile Incoming(Game5Controller ctl, float distance)
    {
        // The distance must be at least 1, the missile's height above his feet; below that the
        // square root has no real value. For 4.5 units the missile starts √(20.25 - 1), about
        // 4.39, in front of him.
        var o = ctl.Map!.villains[0].missilePrefab!.Spawn(null);
        // As the missiles fly, at the height of his chest; the distance is from his feet.
        o.Transform.SetPositionAndRotation(ctl.player!.Transform.Position + new Vector3(0, 1, MathF.Sqrt(distance * distance - 1f)), Mathx.LookRotation(-Vector3.UnitZ));
        // Activated only after it is placed, so it does not wake up at the template's position.
        o.SetActive(true);
        var m = o.GetComponent<Missile>()!;
        // At 10 units a second a missile sent from 4.5 units arrives in under half a second of
        // game time, so a test has to press straight after this call.
        m.Body!.Velocity = new Vector3(0, 0, -10f);
        // The controller must hold the missile as its current one, since that is the one a press
        // tries to catch.
        ctl.SetMissile(m);
        return m;
    }

    /// <summary>Drags the ring down onto the roof below every villain, then lets go.</summary>
    static void ReleaseOffEveryVillain(LevelWorld w, Game5Controller ctl)
    {
        // Expects the button already down at Middle. Twenty steps of 20 pixels carry the finger
        // 400 pixels down.
        var at = Middle(w);
        for (int i = 0; i < 20; i++) { at.Y -= 20f; w.World.Inject.Move(at); w.Frames(1); }
        // Checked before letting go, because a release with a villain locked would throw the
        // missile.
        Assert.Null(ctl.Locked);
        w.World.Inject.Release(at); w.Frames(2);
    }

    /// <summary>
    /// Matches on the object's name, so it must stay in step with the name the level gives its web
    /// line.
    /// </summary>
    static int WebLines() => SceneObject.FindObjectsOfType<LineRenderer>().Count(l => l.GameObject.Name == "WebLine");

    /// <summary>
    /// Both ends lie outside the window: exactly 2.0 and exactly 6.0 units are refused.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true)]
    [InlineData(3f, true)]
    [InlineData(6.0f, false)]
    [InlineData(2.0f, false)]
    [InlineData(1.5f, false)]
    public void A_missile_is_caught_only_between_two_and_six_units(float distance, bool caught)
    {
        using var w = Load();
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        var m = Incoming(ctl, distance);
        // Stopped, and with no frame run before the call, the missile is judged at exactly the
        // given distance. ConnectToObject is called directly, so no pointer input plays a part.
        m.Body!.Velocity = Vector3.Zero;
        Assert.Equal(caught, ctl.player!.ConnectToObject(m));
        Assert.Equal(caught, m.IsConnected);
        Assert.Equal(caught, ctl.player.isRotating);
        Assert.Equal(caught ? 1 : 0, WebLines());
    }

    [Fact]
    public void A_press_catches_the_missile_in_the_window_and_a_second_press_while_he_spins_adds_no_second_joint_or_line()
    {
        using var w = Load();
        var ctl = Ctl(w);
        // No cooldown lets a villain fire at once, so this test catches a missile the level
        // launched itself, after a real approach into the slow motion.
        ctl.cooldown = 0f;
        var m = WaitForMissile(w, ctl);
        Assert.Equal(Missile.SenseScale, Time.TimeScale);
        Assert.True(ctl.senseParticle!.ActiveSelf);
        Press(w, Middle(w));
        Assert.True(ctl.player!.isRotating);
        Assert.True(m.IsConnected);
        // The catch ends the slow motion: SenseScale was in force before the press and normal time
        // is back after it.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeState.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        Assert.True(ctl.crossHair!.GameObject.ActiveSelf);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        // Carried round on the joint at the same distance, facing the way it is carried.
        float radius = m.DistanceToHero;
        w.Seconds(0.5f);
        // The 0.3 either way leaves room for play in the joint; a missile that flew on or hit him
        // would leave this band.
        Assert.InRange(m.DistanceToHero, radius - 0.3f, radius + 0.3f);
        Assert.True(m.Body!.Velocity.Length() > 10f, $"the missile is not swung round: {m.Body.Velocity}");
        // A release with no villain in the ring chooses nothing: he keeps spinning.
        ReleaseOffEveryVillain(w, ctl);
        Assert.True(ctl.player.isRotating);

        // Four units is well inside the catch window, so what refuses this one is that he is
        // already spinning, not its distance.
        var second = Incoming(ctl, 4f);
        Press(w, Middle(w));
        Assert.False(second.IsConnected);
        Assert.Single(SceneObject.FindObjectsOfType<FixedJoint>());
        Assert.Equal(1, WebLines());
        // Still the single shot counted after the first catch, so the second press did not even
        // fire a web.
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
    }

    [Fact]
    public void A_thrown_missile_flies_nose_first_at_its_target_and_the_next_press_does_not_catch_it_again()
    {
        using var w = Load();
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        var m = Incoming(ctl, 4.5f);
        // Launched, it faces its flight.
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(m.Body!.Velocity)) > 0.99f);
        Press(w, Middle(w));
        Assert.True(m.IsConnected);
        var target = ctl.Map!.villains[0];
        // Called directly with the aim point, which skips the drag and the lock. The missile does
        // not leave at once: it goes when the swing reaches the arc before the target, hence the
        // wait below.
        Assert.True(ctl.player!.ReadyToThrow(target.AimPoint));
        Assert.True(w.RunUntil(() => m.IsThrown, 1f), "no throw");
        // The controller lets go of the missile at the throw, which leaves the later press nothing
        // to catch.
        Assert.Null(ctl._missile);
        Assert.False(ctl.crossHair!.GameObject.ActiveSelf);
        Assert.Equal(0, WebLines());
        w.Frames(2);
        var v = m.Body.Velocity;
        // A dot product of 0.95 between unit vectors allows about 18 degrees between the flight
        // and the line to the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(target.AimPoint - m.Transform.Position)) > 0.95f);
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(v)) > 0.95f, "the missile does not face its flight");
        // The button is still down from the catch, so it must come up first for the next Press to
        // count as a new one.
        w.World.Inject.Release(Middle(w)); w.Frames(1);
        Press(w, Middle(w));
        Assert.False(m.IsConnected);
        Assert.False(ctl.player.isRotating);
        Assert.True(w.RunUntil(() => target.isDead, 2f), "the thrown missile missed");
        Assert.Equal(1, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
        Assert.Equal(ctl.Map.villains.Count - 1, ctl._villains.Count);
    }

    [Fact]
    public void A_release_with_no_villain_in_the_ring_throws_nothing_says_why_and_the_villains_hold_fire_while_he_holds_it()
    {
        // The first pass is needed here because the caption on how to aim is checked.
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        var m = Incoming(ctl, 4.5f);
        Press(w, Middle(w));
        Assert.True(ctl.player!.isRotating);
        w.Seconds(0.6f);
        Assert.Null(ctl.Locked);
        Assert.True(ctl.aimHint!.ActiveSelf, "the first pass does not say how to aim");
        ReleaseOffEveryVillain(w, ctl);
        Assert.True(ctl.player.isRotating);
        Assert.False(ctl.player.readyToThrow);
        Assert.True(m.IsConnected);
        Assert.True(ctl.crossHair!.GameObject.ActiveSelf);
        Assert.True(ctl.MissHintShowing, "the release did not say why");
        Assert.False(ctl.aimHint!.ActiveSelf, "the two captions show on top of each other");
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        // However long he holds it, no second missile comes at him.
        ctl.cooldown = 0.5f;
        // Five seconds is ten cooldowns of 0.5, ample time for a launch. A new missile would have
        // replaced this one as the controller's current missile.
        w.Seconds(5f);
        Assert.Same(m, ctl._missile);
        Assert.False(ctl.MissHintShowing);
        Assert.False(ctl.player.isDead);
        // A new touch takes the aim on from where the ring is: onto a villain, and the throw goes.
        var v = ctl._villains[0];
        // He has been spinning since the first press, so this touch is not a catch; it takes up
        // the aiming again.
        Press(w, Middle(w));
        DragRingOnto(w, ctl, v);
        Assert.Same(v, ctl.Locked);
        w.World.Inject.Release(_finger); w.Frames(1);
        Assert.True(w.RunUntil(() => v.isDead, 3f), "the throw after the second touch missed");
    }

    /// <summary>
    /// Where the last drag left the finger, so that a release or further drag starts from there and
    /// not with a jump. It is shared by the tests, which xunit runs one at a time within a class.
    /// </summary>
    static Vector2 _finger;

    /// <summary>Drags in small steps as a player does, moving the finger the way the ring must go, until the ring locks on <paramref name="v"/>.</summary>
    static void DragRingOnto(LevelWorld w, Game5Controller ctl, VillainGame5 v, int maxSteps = 120)
    {
        _finger = Middle(w);
        var cam = Camera.Main!;
        // Gives up quietly after maxSteps, so the caller has to check Locked itself.
        for (int i = 0; i < maxSteps && ctl.Locked != v; i++)
        {
            // Projected again on every step, because the camera may still be moving and the
            // villain's place on screen with it.
            var s = cam.WorldToScreenPoint(v.AimPoint);
            var ring = CanvasSpace.CanvasToScreen(ctl.AimPoint);
            var step = new Vector2(s.X, s.Y) - ring;
            // Keeps the direction and caps the length: an offset of (30, 40) is 50 pixels long and
            // becomes (7.2, 9.6), 12 pixels. At the default 120 steps the finger can travel 1440
            // pixels at most.
            if (step.Length() > 12f) step = Vector2.Normalize(step) * 12f;
            _finger += step;
            w.World.Inject.Move(_finger); w.Frames(1);
        }
    }

    /// <summary>
    /// The pairs cover maps of three, four and three villains; a villain added to a map needs a row
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(0, 1)] [InlineData(0, 2)]
    [InlineData(1, 0)] [InlineData(1, 1)] [InlineData(1, 2)] [InlineData(1, 3)]
    [InlineData(2, 0)] [InlineData(2, 1)] [InlineData(2, 2)]
    public void The_ring_follows_a_drag_onto_each_villain_of_each_map_locks_on_him_and_the_release_knocks_him_down(int map, int villain)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game5, map + 1));
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        Assert.Equal(map, ctl.mapIndex);
        Incoming(ctl, 4.5f);
        Press(w, Middle(w));
        // Lets the camera blend to the aiming view, so that the start and target points below are
        // measured in the view the drag takes place in.
        w.Seconds(0.6f);
        var v = ctl.Map!.villains[villain];
        var cam = Camera.Main!;
        var start = ctl.AimPoint;
        var target = CanvasSpace.ScreenToCanvas(Flat(cam.WorldToScreenPoint(v.AimPoint)));
        DragRingOnto(w, ctl, v);
        Assert.Same(v, ctl.Locked);
        // The ring went the way the finger went, and the drag it took is about the way to him on screen.
        float travelled = Vector2.Distance(start, ctl.AimPoint);
        // The lock takes hold before the ring's centre reaches him, so the ring never needs to go
        // further than the straight distance.
        Assert.InRange(travelled, 0f, Vector2.Distance(start, target));
        Assert.True(Vector2.Dot(ctl.AimPoint - start, target - start) >= 0f);
        // Locked, the ring shows on him, in the lock colour, and he is outlined.
        var ringAt = new Vector2(ctl.crossHair!.Position.X, ctl.crossHair.Position.Y);
        // The gap is measured from where the ring is drawn, which on a lock differs from AimPoint,
        // the place the drag has reached. Below zero means the ring overlaps him.
        Assert.True(Game5Controller.RingGap(cam, v, ringAt) < 0f);
        Assert.True(v._highlight!.Enabled);
        Assert.Single(ctl.Map.villains, x => x._highlight!.Enabled);
        w.World.Inject.Release(_finger); w.Frames(1);
        Assert.True(ctl.player!.readyToThrow);
        Assert.True(w.RunUntil(() => v.isDead, 3f), "the throw missed the locked villain");
        Assert.Equal(ctl.Map.villains.Count - 1, ctl._villains.Count);
    }

    static Vector2 Flat(Vector3 s) => new(s.X, s.Y);

    [Fact]
    public void Moving_the_ring_off_a_villain_clears_the_lock_and_a_dead_villain_takes_none()
    {
        using var w = Load();
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        Incoming(ctl, 4.5f);
        Press(w, Middle(w));
        w.Seconds(0.6f);
        var v = ctl._villains[0];
        DragRingOnto(w, ctl, v);
        Assert.Same(v, ctl.Locked);
        int chosen = w.Sounds(TYPE_SOUND.COMPONENT_CHOOSE);
        Assert.True(chosen >= 1);
        // Straight down, well clear of every villain: the lock goes, the outline goes.
        for (int i = 0; i < 30; i++) { _finger += new Vector2(0, -15f); w.World.Inject.Move(_finger); w.Frames(1); }
        // Thirty steps of 15 pixels took the finger 450 pixels down.
        Assert.Null(ctl.Locked);
        Assert.False(ctl._isSnap);
        Assert.All(ctl.Map!.villains, x => Assert.False(x._highlight!.Enabled));
        var ringAt = new Vector2(ctl.crossHair!.Position.X, ctl.crossHair.Position.Y);
        // With no lock the drawn ring and the dragged aim point must agree again; any distance
        // left would be the snap still holding.
        Assert.True(Vector2.Distance(ctl.AimPoint, ringAt) < 0.01f, "the ring is not where the drag put it");
        // A villain already down is no target.
        v.Death();
        // No lock can end this drag, so it runs to its limit; 60 steps of up to 12 pixels still
        // cover 720 pixels.
        DragRingOnto(w, ctl, v, maxSteps: 60);
        Assert.Null(ctl.Locked);
    }

    static bool InView(Vector3 world)
    {
        var cam = Camera.Main!;
        var s = cam.WorldToScreenPoint(world);
        // Depth is tested first because a point behind the camera can still project to coordinates
        // inside the screen.
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= cam.PixelWidth && s.Y <= cam.PixelHeight;
    }

    [Fact]
    public void The_hero_and_the_villains_stay_in_view_in_the_overview_and_through_the_blend_to_the_aiming_view()
    {
        using var w = Load();
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Seconds(1f);
        var head = ctl.player!.GetComponent<HumanoidRig>()![HumanBone.Head];
        Assert.True(InView(head.Position));
        Assert.All(ctl._villains, v => Assert.True(InView(v.AimPoint), $"{v.Name} is out of the overview"));
        Incoming(ctl, 4.5f);
        Press(w, Middle(w));
        Assert.True(ctl.player.isRotating);
        // Through the blend and the aiming view the hero stays in sight, and so does the villain straight ahead.
        var ahead = ctl._villains.OrderBy(v => MathF.Abs(v.Transform.Position.X)).First();
        // At 60 frames a second this checks every frame of the first 0.75 seconds, so a brief loss
        // of sight during the blend is caught too.
        for (int i = 0; i < 45; i++)
        {
            w.Frames(1);
            Assert.True(InView(head.Position), $"the hero left the view on frame {i}");
            Assert.True(InView(ahead.AimPoint), $"{ahead.Name} left the view on frame {i}");
        }
    }

    /// <summary>
    /// The rows fit (level - 1) / 15 taken modulo 3 maps: level 15 gives 0, level 16 gives 1, and
    /// level 46 gives 3, which wraps to map 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(31, 2)]
    [InlineData(46, 0)]
    public void Each_pass_of_the_level_cycle_plays_the_next_map(int level, int map) =>
        Assert.Equal(map, Game5Controller.MapForLevel(level, 15, 3));

    [Fact]
    public void The_level_builds_the_map_of_its_pass_and_the_aiming_view_shows_every_villain_and_the_hero_in_the_play_area()
    {
        foreach (var (level, map) in new[] { (FirstPass, 0), (SecondPass, 1), (ThirdPass, 2) })
        {
            // Declared inside the loop, so each world is disposed of before the next level loads.
            using var w = Load(level);
            var ctl = Ctl(w);
            ctl.cooldown = 100f;
            w.Frames(2);
            Assert.Equal(map, ctl.mapIndex);
            Assert.Equal(Game5Scene.Maps[map].Length, ctl._villains.Count);
            Incoming(ctl, 4.5f);
            Press(w, Middle(w));
            if (ctl.TutorialShowing) w.Frames(1);
            w.Seconds(0.6f);
            var cam = Camera.Main!;
            var area = Game5Controller.AimArea;
            // AimArea is in canvas units, so the projected point is converted from pixels before
            // the comparison.
            bool Inside(Vector3 p)
            {
                var s = cam.WorldToScreenPoint(p);
                var c = CanvasSpace.ScreenToCanvas(Flat(s));
                return s.Z > 0f && c.X >= area.X && c.X <= area.X + area.Width && c.Y >= area.Y && c.Y <= area.Y + area.Height;
            }
            foreach (var v in ctl._villains)
            {
                Assert.True(Inside(v.Transform.Position), $"map {map}: the feet of {v.Name} are out of the aiming view's play area");
                // Feet and head together bound the standing villain, so passing both puts his full
                // height inside the area.
                Assert.True(Inside(v.Transform.Position + new Vector3(0, Game5Controller.VillainHeight, 0)), $"map {map}: the head of {v.Name} is out of the play area");
            }
            Assert.True(Inside(ctl.player!.GetComponent<HumanoidRig>()![HumanBone.Head].Position), $"map {map}: the hero's head is out of view");
            // The ring starts clear of them all: the lock is the player's doing.
            Assert.Null(ctl.Locked);
        }
    }

    [Fact]
    public void A_throw_finds_a_receiver_for_every_event_of_the_hero_clips_and_a_downed_villain_drops_his_bazooka()
    {
        // The world is made here with a log that can be read back, since a clip event without a
        // receiver shows up as a "no receiver" line and not as a failure of its own.
        var log = new StringWriter();
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = log });
        EffectSystems.Install(w);
        var ctl = Game5Scene.Build();
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f);
        ctl.cooldown = 100f;
        Incoming(ctl, 4.5f);
        Assert.True(ctl.player!.ConnectToObject(ctl._missile));
        var v = ctl._villains[0];
        // Fetched while he still stands, because his fall takes the tube off him and its later
        // place is what gets checked.
        var tube = v.bazookaTube!;
        ctl.player.ReadyToThrow(v.AimPoint);
        for (int i = 0; i < 180 && !v.isDead; i++) w.Frame(1f / 60f);
        Assert.True(v.isDead);
        // Taken as he goes down, as the height the tube must be below 90 frames, or 1.5 seconds,
        // later.
        var at = tube.Position;
        for (int i = 0; i < 90; i++) w.Frame(1f / 60f);
        Assert.DoesNotContain("no receiver", log.ToString());
        // Off his shoulder, fallen under its own weight.
        Assert.NotSame(v.Transform, tube.Parent);
        Assert.False(tube.IsChildOf(v.Transform));
        Assert.True(tube.Position.Y < at.Y, "the bazooka did not fall");
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game5Scene.Build();
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f);
        ctl.cooldown = 100f; // the villains wait with their bazookas up
        for (int i = 0; i < 120; i++) w.Frame(1f / 60f); // past the first second's one-off set-ups
        // The delegate is created before During starts to count, so the test's own closure is not
        // in the total.
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 120; i++) w.Frame(1f / 60f); }));
    }
}
