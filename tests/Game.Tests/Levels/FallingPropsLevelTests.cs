/*
 * Plays the falling-props level frame by frame and checks how taps, webs, props and the civilian
 * act on each other. A test that catches something loads a world, takes its controller, waits
 * until a prop is well inside the view, taps it and then lets frames run until the web has done
 * its work. Results are read from the controller's state and from the win and loss counters in
 * LevelEnd. Camera.Main, Time and LevelEnd are reached statically, so a world has to be loaded
 * before they are read. Two tests stand apart: one samples random rotations without a world, the
 * other builds its world directly to count allocations.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

public class FallingPropsLevelTests
{
    /// <summary>
    /// Looked up in the catalogue, so these hold level numbers and not pass numbers. The first pass
    /// shows the tutorial hand; the second is the default for tests that need play without that
    /// freeze.
    /// </summary>
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game4, 1), SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game4, 2);

    /// <summary>
    /// Level 0 stands for "not given" and becomes SecondPass, because a default argument must be a
    /// compile-time constant and SecondPass is only known at run time. Asking for level 0 itself is
    /// therefore not possible here.
    /// </summary>
    static LevelWorld Load(int level = 0, int seed = 1) => new(SCENE_INDEX.Game4, level == 0 ? SecondPass : level, seed);

    static Game4Controller Ctl(LevelWorld w) => w.Controller<Game4Controller>();

    static Vector2 ScreenOf(Vector3 world)
    {
        // The depth is checked before X and Y are used: a point behind the camera still projects
        // to some pixel, and a tap there would miss without saying why.
        var p = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, "the point is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Runs until a prop is falling well inside the view (between 40 % and 70 % of the screen's height).</summary>
    static FallingProp WaitForFallingProp(LevelWorld w, Game4Controller ctl, FallingProp? after = null)
    {
        // Assigned inside the polled condition, so after a successful wait it holds the prop that
        // passed on that very frame.
        FallingProp? prop = null;
        Assert.True(w.RunUntil(() =>
        {
            prop = ctl.CurrentProp;
            // Passing the previous prop as after makes the wait skip it even if it is not held;
            // passing null lets the same prop be returned again, which the two-web test relies on.
            if (prop == null || prop == after || prop._isJoint) return false;
            var s = Camera.Main!.WorldToScreenPoint(prop.Transform.Position);
            // On a screen 1000 px high this accepts heights between 400 and 700 px, which leaves
            // the web room to reach the prop before it lands.
            return s.Y < 0.7f * w.World.Screen.Height && s.Y > 0.4f * w.World.Screen.Height;
        }, 12f), "no prop came into view");
        return prop!;
    }

    /// <summary>A tap on the prop, aimed where it will be when the press lands.</summary>
    static void TapProp(LevelWorld w, FallingProp prop) =>
        w.Tap(ScreenOf(prop.Transform.Position + prop._rb!.Velocity * (2f / 60f)));

    [Fact]
    public void Catching_two_falling_props_wins_once_with_the_civilian_unhurt()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var first = WaitForFallingProp(w, ctl);
        // TapProp leads the target by two frames of its present velocity: at 6 units a second
        // downwards it aims 0.2 units below the prop.
        TapProp(w, first);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        // The web has to fly to the prop first, so being held is waited for and not expected right
        // after the tap.
        Assert.True(w.RunUntil(() => first._isJoint, 2f), "the first prop was not held");
        Assert.Equal(1, ctl.propCatchCount);
        var second = WaitForFallingProp(w, ctl, first);
        TapProp(w, second);
        Assert.True(w.RunUntil(() => ctl.isLevelPass, 3f), "the level did not end");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.False(ctl._civilian!.isDead);
        // Three more seconds give a second win, or a loss arriving after the win, the time to show
        // up in the counters.
        w.Seconds(3f);
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 8)]
    [InlineData(2, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 11)]
    public void The_civilian_and_every_falling_prop_stay_in_the_play_rectangle_on_every_frame_of_a_bot_run(int pass, int seed)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game4, pass), seed);
        var ctl = Ctl(w);
        w.WithLevelBot();
        var cam = Camera.Main!;
        int propFrames = 0;
        // At most 1800 frames, and fewer once the level is decided, so positions after the end are
        // not judged.
        for (int i = 0; i < 60 * 30 && !LevelEnd.Decided; i++)
        {
            w.Frames(1);
            var civ = ctl._civilian!;
            // Both his feet and a point 1.7 units above them must be inside, so he may not be cut
            // off at either end.
            Assert.True(PlayArea.Contains(cam, civ.Transform.Position + new Vector3(0, 1.7f, 0)) && PlayArea.Contains(cam, civ.Transform.Position),
                $"the civilian left the play rectangle at {civ.Transform.Position}");
            // The prop is the tap target from the frame it appears until it is held or has landed.
            var prop = ctl.CurrentProp;
            if (prop == null || prop._isJoint || prop._isGround) continue;
            propFrames++;
            Assert.True(PlayArea.Contains(cam, prop.Transform.Position), $"the falling prop left the play rectangle at {prop.Transform.Position}");
        }
        // Guards against an empty pass: if no prop had been falling, the check inside the loop
        // would never have run and the test would prove nothing.
        Assert.True(propFrames > 30);
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void The_civilian_reads_at_an_eighth_of_the_screens_height_and_each_prop_gets_over_a_second_and_a_half_of_fall()
    {
        using var w = Load(SecondPass);
        var ctl = Ctl(w);
        var cam = Camera.Main!;
        w.Seconds(1f);
        var feet = ctl._civilian!.Transform.Position;
        // His height in pixels is the gap between two projected points 1.75 units apart. On a
        // screen 1600 px high it must come to at least 200.
        float tall = cam.WorldToScreenPoint(feet + new Vector3(0, 1.75f, 0)).Y - cam.WorldToScreenPoint(feet).Y;
        Assert.True(tall >= w.World.Screen.Height / 8f, $"the civilian is {tall} px tall");
        Assert.True(w.RunUntil(() => ctl.CurrentProp != null, 8f));
        var prop = ctl.CurrentProp!;
        // Read on the frame the wait above ended, so the fall is timed from the prop's first
        // appearance.
        float start = w.World.Time.Time;
        // Whole from its first frame, under the strip.
        Assert.True(PlayArea.Contains(cam, prop.Transform.Position, 0.05f * w.World.Screen.Height));
        // Head height is taken as 1.9 units; the 4 s limit only stops a prop that never gets
        // there, while the next line judges the time.
        Assert.True(w.RunUntil(() => prop.Transform.Position.Y < 1.9f, 4f));
        Assert.True(w.World.Time.Time - start >= 1.5f, $"the prop reached the civilian's head {w.World.Time.Time - start} s after it appeared");
    }

    [Fact]
    public void With_no_input_on_a_later_pass_the_first_prop_knocks_the_civilian_down_about_six_seconds_in()
    {
        using var w = Load();
        var ctl = Ctl(w);
        float start = w.World.Time.Time;
        // The limit of 10 s lies beyond the accepted 5 to 8 s, so a late defeat fails on its time
        // and a missing one with its own message.
        Assert.True(w.RunUntil(() => LevelEnd.Losses > 0, 10f), "no defeat");
        float took = w.World.Time.Time - start;
        Assert.InRange(took, 5f, 8f);
        Assert.True(ctl._civilian!.isDead);
        Assert.True(ctl._civilian.GetComponent<RagDollController>()!.IsRagDoll);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.BODY_HIT_GROUND));
        // He lies there for three more seconds, in which further props must not add a second loss.
        w.Seconds(3f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void On_the_first_pass_the_first_prop_freezes_the_game_under_the_hand_until_a_tap_catches_it()
    {
        using var w = Load(FirstPass);
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.tut!.ActiveSelf, 10f), "no tutorial");
        Assert.Equal(0f, Time.TimeScale);
        var prop = ctl.CurrentProp!;
        // Kept by value, as Vector3 is a struct, so it can be compared with the prop's position
        // after the wait.
        var at = prop.Transform.Position;
        // The hand's finger is on the prop.
        var finger = CanvasSpace.CanvasToScreen(new Vector2(ctl.tut!.Transform.Position.X, ctl.tut.Transform.Position.Y));
        Assert.True(Vector2.Distance(finger, ScreenOf(at)) < 2f);
        // Frames keep running while the time scale is 0, so an exactly equal position shows that
        // the prop is really frozen.
        w.Seconds(5f);
        Assert.Equal(at, prop.Transform.Position);
        Assert.Equal(0, LevelEnd.Losses);

        // No lead is needed here: the prop stands still, so its stored position is where the tap
        // must go.
        w.Tap(ScreenOf(at));
        Assert.False(ctl.tut.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(w.RunUntil(() => prop._isJoint, 2f), "the tap did not catch the prop");
        // Once only: the next prop falls through the volume without a hand.
        var next = WaitForFallingProp(w, ctl, prop);
        // Waiting until the prop is a full unit below TutHeight makes sure it has passed the
        // height at which the hand could have come up again.
        Assert.True(w.RunUntil(() => next.Transform.Position.Y < Game4Scene.TutHeight - 1f, 3f));
        Assert.False(ctl.tut.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_held_prop_comes_to_hang_under_the_anchor_its_web_was_shot_from_whatever_taps_follow()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var prop = WaitForFallingProp(w, ctl);
        TapProp(w, prop);
        // Two more taps on the backdrop before the web has held: they take the next anchor points.
        var beside = ScreenOf(prop.Transform.Position + new Vector3(-2.5f, -2f, 0));
        w.Tap(beside);
        w.Tap(beside);
        // The tap on the prop took index 0 and the two beside it took 1 and 2. The joint must
        // still use point 0, so the anchor belongs to the web and not to the controller's current
        // index.
        Assert.Equal(2, ctl.currentHangPointIndex);
        Assert.True(w.RunUntil(() => prop._isJoint, 2f));
        var joint = prop.GetComponent<SpringJoint>()!;
        var anchor = ctl.hangPoints[0].Position;
        Assert.Equal(anchor, joint.ConnectedAnchor);
        w.Seconds(4f); // before the next prop reaches the civilian
        var p = prop.Transform.Position;
        Assert.True(MathF.Abs(p.X - anchor.X) < 1f, $"the prop hangs at {p}, not under {anchor}");
        // Measured from the joint's own attachment point on the prop, not from the prop's centre,
        // since that is the length the spring limits.
        float d = Vector3.Distance(joint.WorldAnchor, anchor);
        // The spring may give a little: 0.1 under its minimum length and 0.6 over its maximum are
        // accepted.
        Assert.InRange(d, joint.MinDistance - 0.1f, joint.MaxDistance + 0.6f);
        Assert.True(p.Y < anchor.Y && p.Y > 3f);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void Taps_use_the_anchor_points_in_turn_and_a_tap_beside_the_props_shoots_a_web_that_vanishes()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.isGameStart, 4f));
        var sky = new Vector2(w.World.Screen.Width * 0.3f, w.World.Screen.Height * 0.5f);
        // Five taps over four anchor points give the indices 0, 1, 2, 3 and 0, so the last one
        // proves the wrap-around.
        for (int i = 0; i < 5; i++)
        {
            w.Tap(sky);
            Assert.Equal(i % 4, ctl.currentHangPointIndex);
            var web = ctl._projectile!;
            Assert.Equal(ctl.hangPoints[i % 4].Position, web.shootPos);
        }
        Assert.Equal(5, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        var last = ctl._projectile!;
        w.Seconds(1f);
        // The C# reference outlives the engine object, so Alive is asked instead of comparing with
        // null; the search below covers the four earlier webs too.
        Assert.False(last.Alive());
        Assert.Empty(SceneObject.FindObjectsOfType<WebProjectileGame4>());
    }

    [Fact]
    public void A_tap_before_the_drops_start_or_over_the_interface_shoots_nothing_but_still_answers()
    {
        using var w = Load();
        var ctl = Ctl(w);
        w.Seconds(0.5f);
        // Taken as a baseline, so that only the sound of the tap below is counted.
        int clicks = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        w.Tap(new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.5f));
        Assert.Null(ctl._projectile);
        Assert.Equal(clicks + 1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.Contains(SceneObject.FindObjectsOfType<Image>(), i => i.GameObject.Name == "Ring" && i.GameObject.ActiveInHierarchy);

        // The second half waits for the start on purpose: from here a tap would shoot, so only the
        // panel can account for the missing web.
        Assert.True(w.RunUntil(() => ctl.isGameStart, 4f));
        var canvas = SceneObject.CreateUI("Test Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        var panel = SceneObject.CreateUI("Panel", canvas.Transform);
        panel.RectTransform.SizeDelta = new Vector2(1080, 600);
        panel.AddComponent<Image>();
        w.Tap(CanvasSpace.CanvasToScreen(new Vector2(540, 960)));
        Assert.Null(ctl._projectile);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
    }

    [Fact]
    public void A_prop_that_comes_to_rest_on_a_ledge_counts_as_landed_and_the_next_one_falls()
    {
        using var w = Load();
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.isGameStart, 4f));
        // A scaffold ledge over the civilian's stop, not tagged as ground.
        var ledge = new SceneObject("Ledge");
        // The ledge is 0.3 thick around height 6, so its top is at 6.15; a prop resting on it
        // stays above the 5 checked below.
        ledge.Transform.Position = new Vector3(0f, 6f, Game4Scene.HangZ);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.3f, 4f);
        Assert.True(w.RunUntil(() => ctl.CurrentProp != null, 4f));
        var prop = ctl.CurrentProp!;
        Assert.True(w.RunUntil(() => prop._isGround, 8f), $"the prop lies at {prop.Transform.Position} and never counted");
        // The count rises for a landed prop as well as for a caught one, so it tells how many
        // props are dealt with.
        Assert.Equal(1, ctl.propCatchCount);
        Assert.True(prop.Transform.Position.Y > 5f);
        Assert.True(w.RunUntil(() => ctl.CurrentProp != prop, 4f), "no next drop");
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void A_prop_that_needs_two_webs_tears_free_of_one_and_is_held_by_two_counting_once()
    {
        using var w = Load();
        var ctl = Ctl(w);
        // Must come before the first drop, or a prop picked from the full set could fall first.
        ctl.fallingPropPrefabs = new[] { ctl.fallingPropPrefabs[^1] }; // the steel beam only
        var beam = WaitForFallingProp(w, ctl);
        Assert.Equal(2, beam.webRequire);
        // Two open rings and the count over the beam say it takes two webs.
        var badge = ctl.webCountBadge!;
        Assert.True(badge.Showing);
        Assert.Equal((0, "0/2"), (badge.WebsShown, badge.count!.Value));
        TapProp(w, beam);
        // The badge already shows one web while it is still in flight; webProjectiles only gains
        // it on contact, which is why the next line waits.
        Assert.Equal((1, "1/2"), (badge.WebsShown, badge.count.Value));
        Assert.True(w.RunUntil(() => beam.webProjectiles.Count == 1, 1f));
        var web = beam.webProjectiles[0];
        // One web out of the two needed lets go within 0.6 s: the web is gone, no joint was made,
        // nothing is counted and the badge is back at 0/2.
        w.Seconds(0.6f);
        Assert.Empty(beam.webProjectiles);
        Assert.False(web.Alive());
        Assert.False(beam._isJoint);
        Assert.Null(beam.GetComponent<SpringJoint>());
        Assert.Equal(0, ctl.propCatchCount);
        Assert.Equal((0, "0/2"), (badge.WebsShown, badge.count.Value));

        // Torn free, it falls on: two quick webs hold it.
        var next = WaitForFallingProp(w, ctl, null);
        Assert.Same(beam, next);
        TapProp(w, next);
        // Two frames separate the presses, and TapProp then aims afresh from where the beam has
        // fallen to.
        w.Frames(2);
        TapProp(w, next);
        Assert.Equal((2, "2/2"), (badge.WebsShown, badge.count.Value));
        Assert.True(w.RunUntil(() => next._isJoint, 2f), "two webs did not hold the beam");
        w.Frames(1);
        Assert.False(badge.Showing);
        w.Seconds(1f);
        // A second later, longer than a lone web lasted, both webs still hold and the beam has
        // been counted once.
        Assert.Equal(2, next.webProjectiles.Count);
        Assert.Equal(1, ctl.propCatchCount);
    }

    [Fact]
    public void Spawn_rotations_are_spread_over_every_rotation()
    {
        var rng = new GameRandom(7);
        int n = 4000, negative = 0;
        double[] squares = new double[4];
        for (int i = 0; i < n; i++)
        {
            var q = Game4Controller.RandomRotation(rng);
            // A rotation must be a unit quaternion; the length is compared to three decimals.
            Assert.Equal(1f, q.Length(), 3);
            float[] c = { q.X, q.Y, q.Z, q.W };
            for (int k = 0; k < 4; k++) { squares[k] += c[k] * c[k]; if (c[k] < 0) negative++; }
        }
        // Even over all rotations, each component squared averages a quarter and half of them are negative.
        foreach (var s in squares) Assert.InRange(s / n, 0.23, 0.27);
        // Of 16000 components, 7520 to 8480 may be negative. A generator that kept one component
        // positive would give about 3/8, or 0.375, and fail.
        Assert.InRange(negative / (4.0 * n), 0.47, 0.53);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game4Scene.Build();
        // Allows 200 frames, about 3.3 s, for the opening; the assertion after it catches a level
        // that never started.
        for (int i = 0; i < 200 && !ctl.isGameStart; i++) w.Frame(1f / 60f);
        Assert.True(ctl.isGameStart);
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f); // the civilian walks
        // One second of play is measured. Loading and the first half second of walking stay
        // outside, as they may allocate.
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 60; i++) w.Frame(1f / 60f); }));
    }
}
