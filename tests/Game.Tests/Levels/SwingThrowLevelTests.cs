/*
 * Checks the level in which the hero catches a villain's missile on a web line, swings it round
 * and throws it back. The missile in play is held in the controller's _missile: WaitForMissile
 * waits for one the villains fire, while Incoming makes one at a chosen distance. A press then
 * catches it, and a chosen target lets it go once the swing reaches the right angle. Tests that
 * use Incoming first raise the controller's cooldown, so that the villains hold their fire and no
 * other missile takes its place. Time.TimeScale is shared, and several tests check that slow
 * motion has been undone.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class SwingThrowLevelTests
{
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game5, 1);
    static readonly int SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game5, 2);
    static readonly int ThirdPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game5, 3);

    /// <summary>
    /// Level 0 stands for the second pass: a default argument must be a compile-time constant,
    /// which SecondPass is not. The second pass is chosen because the first brings up the tutorial.
    /// </summary>
    static LevelWorld Load(int level = 0, int seed = 1) => new(SCENE_INDEX.Game5, level == 0 ? SecondPass : level, seed);

    static Game5Controller Ctl(LevelWorld w) => w.Controller<Game5Controller>();

    /// <summary>
    /// Screen height is counted from the bottom, so this point lies a little below the middle of
    /// the screen.
    /// </summary>
    static Vector2 Middle(LevelWorld w) => new(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.35f);

    /// <summary>Runs until the newest missile is inside the slow-motion window.</summary>
    static Missile WaitForMissile(LevelWorld w, Game5Controller ctl, float within = 5.7f)
    {
        Missile? m = null;
        // The condition also stores the missile it looked at, so the one returned is the one that
        // passed. The default distance of 5.7 lies just inside the catching window, which ends
        // short of 6 units.
        Assert.True(w.RunUntil(() => (m = ctl._missile) != null && m.Alive() && !m.IsThrown && m.DistanceToHero < within, 30f), "no missile came");
        return m!;
    }

    /// <summary>Press and keep holding: the catch.</summary>
    static void Press(LevelWorld w, Vector2 at)
    {
        // Moves a frame ahead of the press, so the pointer is already in place when it goes down.
        // Nothing is released here: a test that wants a second touch has to release first.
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
        Assert.Empty(ctl._villains);
        // The map keeps every villain, dead or alive, while the controller's _villains, empty by
        // now, holds those still standing.
        Assert.All(ctl.Map!.villains, v => Assert.True(v.isDead && v.GetComponent<RagDollController>()!.IsRagDoll));
        Assert.Equal(1f, Time.TimeScale);
        // Missiles still in the air after the win change nothing.
        w.Seconds(6f);
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    /// <summary>
    /// Cases on both sides of the window. The angle wraps at 360: a missile at 335 is 35 degrees
    /// before a target at 10 and is let go, at 325 it is 45 degrees before and is not. At 15 it has
    /// already passed the target, so the throw has to wait for the next turn.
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
        // Measured in unscaled time, because slow motion near the hero would make the scaled clock
        // run behind what the player sits through.
        float launched = w.World.Time.UnscaledTime;
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 12f), "no defeat");
        Assert.InRange(w.World.Time.UnscaledTime - launched, 1f, 9f);
        Assert.True(ctl.player!.isDead);
        Assert.True(ctl.player.GetComponent<RagDollController>()!.IsRagDoll);
        Assert.Equal(1f, Time.TimeScale);
        // Checked along with the time scale: if the physics step stayed changed after slow motion,
        // the simulation would run with the wrong step from then on.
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
        float d = m.DistanceToHero;
        w.Seconds(3f);
        // The tutorial must not freeze the missile, so the distance has to shrink during three
        // seconds without input.
        Assert.True(m.DistanceToHero < d, "the missile stood still");
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 30f), "no defeat without input");
        Assert.False(ctl.TutorialShowing);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>A missile of the level's own template, flying at the hero from <paramref name="distance"/> units in front of him.</summary>
    static Missile Incoming(Game5Controller ctl, float distance)
    {
        // Taken from the first villain's own prefab, so it has the same body and settings as those
        // the villains fire.
        var o = ctl.Map!.villains[0].missilePrefab!.Spawn(null);
        // As the missiles fly, at the height of his chest; the distance is from his feet.
        o.Transform.SetPositionAndRotation(ctl.player!.Transform.Position + new Vector3(0, 1, MathF.Sqrt(distance * distance - 1f)), Mathx.LookRotation(-Vector3.UnitZ));
        o.SetActive(true);
        var m = o.GetComponent<Missile>()!;
        m.Body!.Velocity = new Vector3(0, 0, -10f);
        // Hands the missile to the controller, as a press catches the one held there and not
        // simply the nearest in the scene.
        ctl.SetMissile(m);
        return m;
    }

    /// <summary>Lets go with the cross-hair on the empty sky at the top of the view.</summary>
    static void ReleaseOnSky(LevelWorld w, Game5Controller ctl)
    {
        var sky = new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.97f);
        // The cross-hair is set directly while the finger lifts elsewhere, since the target is
        // taken from the cross-hair and not from the touch.
        ctl.crossHair!.Position = new Vector3(CanvasSpace.ScreenToCanvas(sky), 0f);
        w.World.Inject.Release(Middle(w)); w.Frames(2);
    }

    /// <summary>
    /// Counts by name, as other line renderers may be in the scene.
    /// </summary>
    static int WebLines() => SceneObject.FindObjectsOfType<LineRenderer>().Count(l => l.GameObject.Name == "WebLine");

    /// <summary>
    /// Both ends are shut out: exactly 2.0 and exactly 6.0 units are not caught.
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
        m.Body!.Velocity = Vector3.Zero;
        // Called directly and with no frame run since the missile was placed, so the distance
        // tested is exactly the one given.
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
        // Lets the villains fire without a wait, since this test needs a missile of theirs.
        ctl.cooldown = 0f;
        var m = WaitForMissile(w, ctl);
        Assert.Equal(Missile.SenseScale, Time.TimeScale);
        Assert.True(ctl.senseParticle!.ActiveSelf);
        Press(w, Middle(w));
        Assert.True(ctl.player!.isRotating);
        Assert.True(m.IsConnected);
        // The catch itself ends the slow motion: the spin runs at full speed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeState.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        Assert.True(ctl.crossHair!.GameObject.ActiveSelf);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        // Carried round on the joint at the same distance, facing the way it is carried.
        float radius = m.DistanceToHero;
        w.Seconds(0.5f);
        // The joint should hold the missile at the distance where it was caught; the 0.3 leaves
        // room for the physics solver.
        Assert.InRange(m.DistanceToHero, radius - 0.3f, radius + 0.3f);
        Assert.True(m.Body!.Velocity.Length() > 10f, $"the missile is not swung round: {m.Body.Velocity}");
        // A release with the cross-hair on the empty sky chooses nothing: he keeps spinning.
        ReleaseOnSky(w, ctl);
        Assert.True(ctl.player.isRotating);

        // Four units is well inside the catching window, so it can be refused just because the
        // hero is already spinning.
        var second = Incoming(ctl, 4f);
        Press(w, Middle(w));
        Assert.False(second.IsConnected);
        Assert.Single(SceneObject.FindObjectsOfType<FixedJoint>());
        Assert.Equal(1, WebLines());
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
        // This chooses the target but does not throw yet. The missile leaves when the swing comes
        // into the angle before the target, hence the wait below.
        Assert.True(ctl.player!.ReadyToThrow(target.AimPoint));
        Assert.True(w.RunUntil(() => m.IsThrown, 1f), "no throw");
        Assert.Null(ctl._missile);
        Assert.False(ctl.crossHair!.GameObject.ActiveSelf);
        Assert.Equal(0, WebLines());
        w.Frames(2);
        var v = m.Body.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(target.AimPoint - m.Transform.Position)) > 0.95f);
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(v)) > 0.95f, "the missile does not face its flight");
        // The press that caught the missile is still held, so it has to be let go before a new one
        // can count.
        w.World.Inject.Release(Middle(w)); w.Frames(1);
        Press(w, Middle(w));
        Assert.False(m.IsConnected);
        Assert.False(ctl.player.isRotating);
        Assert.True(w.RunUntil(() => target.isDead, 2f), "the thrown missile missed");
        Assert.Equal(1, w.Sounds(TYPE_SOUND.ENEMY_DEATH));
        // A dead villain leaves the controller's list but stays in the map's, so the two differ by
        // one.
        Assert.Equal(ctl.Map.villains.Count - 1, ctl._villains.Count);
    }

    [Fact]
    public void A_release_that_meets_nothing_keeps_the_hero_aiming_with_the_cross_hair_up()
    {
        using var w = Load();
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        Incoming(ctl, 4.5f);
        Press(w, Middle(w));
        Assert.True(ctl.player!.isRotating);
        ReleaseOnSky(w, ctl);
        Assert.True(ctl.player.isRotating);
        // With no target chosen the swing has nothing to let go for, so he goes on spinning and
        // can aim again.
        Assert.False(ctl.player.readyToThrow);
        Assert.True(ctl.crossHair!.GameObject.ActiveSelf);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE)); // the miss is answered
        // A new touch drags the aim on.
        Press(w, Middle(w));
        w.World.Inject.Move(Middle(w) + new Vector2(300f, 0)); w.Frames(1);
        Assert.True(ctl._yRotOffset > 0f);
    }

    /// <summary>
    /// Like a viewport test but in pixels, with the edges counted as in view. The depth is checked
    /// first because a point behind the camera can also land within the screen.
    /// </summary>
    static bool InView(Vector3 world)
    {
        var cam = Camera.Main!;
        var s = cam.WorldToScreenPoint(world);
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
        for (int i = 0; i < 45; i++)
        {
            // Checked on every frame, since a blend can start and end on good views and still lose
            // someone on the way.
            w.Frames(1);
            Assert.True(InView(head.Position), $"the hero left the view on frame {i}");
            Assert.True(InView(ahead.AimPoint), $"{ahead.Name} left the view on frame {i}");
        }
    }

    /// <summary>
    /// The drags are far longer than the range allows. Dragging up tilts the view to -10 degrees,
    /// dragging down leaves it at 0, and sideways it stops at 25 degrees either way.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000f, -10f, 0f)]
    [InlineData(1000f, 0f, 0f, 25f)]
    [InlineData(-1000f, 0f, 0f, -25f)]
    [InlineData(0f, -1000f, 0f, 0f)]
    public void A_long_drag_pins_the_aim_at_its_limits(float dx, float dy, float pitch, float yaw)
    {
        using var w = Load();
        var ctl = Ctl(w);
        ctl.cooldown = 100f;
        w.Frames(2);
        Incoming(ctl, 4.5f);
        Press(w, Middle(w));
        w.World.Inject.Move(Middle(w) + new Vector2(dx, dy)); w.Frames(1);
        Assert.Equal(pitch, ctl._xRotOffset, 3);
        Assert.Equal(yaw, ctl._yRotOffset, 3);
    }

    /// <summary>
    /// With 15 levels to a cycle and 3 maps, levels 1 to 15 play map 0, level 16 starts map 1 and
    /// level 31 map 2. At level 46, 45 / 15 = 3 wraps back to map 0.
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
    public void The_level_builds_the_map_of_its_pass_with_every_villain_within_reach_of_the_aim()
    {
        foreach (var (level, map) in new[] { (FirstPass, 0), (SecondPass, 1), (ThirdPass, 2) })
        {
            using var w = Load(level);
            var ctl = Ctl(w);
            w.Frames(2);
            Assert.Equal(map, ctl.mapIndex);
            Assert.Equal(Game5Scene.Maps[map].Length, ctl._villains.Count);
            // Each villain can be brought to the middle of the aiming view within the drag's limits.
            var rig = ctl.camFollow2!;
            // The camera looks from above its rig, so the angles are taken from the raised point;
            // from the rig itself the pitch would come out wrong.
            var eye = rig.Position + new Vector3(0, ctl.AimCameraRise, 0);
            foreach (var v in ctl._villains)
            {
                var to = v.AimPoint - eye;
                // The angle to the villain, less the view's resting angle, is the drag he needs.
                // One unit to the side and ten ahead gives a yaw of about 5.7 degrees.
                float yaw = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg - ctl._yRot;
                // The height is negated because looking up is a negative pitch, in line with the
                // limits of -10 to 0.
                float pitch = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Mathx.Rad2Deg - ctl._xRot;
                Assert.InRange(yaw, -25f, 25f);
                Assert.InRange(pitch, -10f, 0f);
            }
        }
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game5Scene.Build();
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f);
        // Set after the first ten frames and long enough to last through the measurement, so no
        // shot falls into the frames counted.
        ctl.cooldown = 100f; // the villains wait with their bazookas up
        for (int i = 0; i < 120; i++) w.Frame(1f / 60f); // past the first second's one-off set-ups
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) w.Frame(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
