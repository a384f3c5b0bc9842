/*
 * Plays the first level of Silkhop headlessly and checks its fans, button, hint, cameras and
 * ending. A test loads a LevelWorld, takes the level's controller from it, advances time by
 * frames, seconds or a condition, then asserts on scene state, sound counts or LevelEnd.
 * Camera.Main, SceneObject and LevelEnd are static and take no world argument, so a test holds one
 * world at a time and lets using dispose it before the next is loaded. The controller's fan list
 * is trimmed during the first frame, so it matters whether a test reads or changes something
 * before or after that frame. Some tests play the level through, by hand or with bots; others
 * switch the controller off and stage a camera shot themselves.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game1;

namespace Silkhop.Game.Tests.Levels;

public class HighFiveLevelTests
{
    const int FirstPass = 1, SecondPass = 2; // passes through the level cycle

    /// <summary>
    /// The pass picks the level from the catalogue and the seed drives the choice of fans. No frame
    /// has run on return, so a test can still change the controller's settings before the level
    /// starts.
    /// </summary>
    static LevelWorld Load(int pass = FirstPass, int seed = 1) => new(SCENE_INDEX.Game1, LevelCatalogue.LevelFor(SCENE_INDEX.Game1, pass), seed);

    /// <summary>
    /// Searches the live scene and not the controller's list, so comparing the two shows whether
    /// dropped fans are really gone. Sorting by name gives a fixed order that does not depend on
    /// how the search returns them.
    /// </summary>
    static Civilian1Controller[] AllFans() =>
        SceneObject.FindObjectsOfType<Civilian1Controller>().OrderBy(f => f.Name).ToArray();

    /// <summary>Runs until the button shows for the current fan; returns the time it showed.</summary>
    static float WaitForButton(LevelWorld w, Game1Controller ctl)
    {
        // Without this frame the wait below could end at once on a button that is still active
        // from loading.
        w.Frames(1); // the button hides itself when the scene starts
        Assert.True(w.RunUntil(() => ctl.highfiveButton!.GameObject.ActiveSelf, 20f), "the button never showed");
        return w.World.Time.Time;
    }

    [Fact]
    public void Five_fans_are_trimmed_to_three_kept_in_scene_order_and_the_others_destroyed()
    {
        // Collects each seed's trio as one joined string, so the count is the number of different
        // trios.
        var kept = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var w = Load(seed: seed);
            // All five are still there because no frame has run; the trimming happens in the
            // single frame below.
            Assert.Equal(5, AllFans().Length);
            var ctl = w.Controller<Game1Controller>();
            w.Frames(1);
            var names = ctl.civilians.Select(f => f.Name).ToArray();
            Assert.Equal(3, names.Length);
            Assert.Equal(names.OrderBy(n => n), names);
            // The list and the scene must agree: a fan dropped from the list but left standing
            // would make the scene's side longer.
            Assert.Equal(names, AllFans().Select(f => f.Name));
            Assert.All(ctl.civilians, f => Assert.True(f.Alive()));
            kept.Add(string.Join(",", names));
        }
        Assert.True(kept.Count > 1, "the kept fans should change with the seed");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void Three_fans_or_fewer_are_all_kept(int fans)
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        // The list is replaced before the first frame because that is when the trimming looks at
        // its length.
        var chosen = ctl.civilians.Take(fans).ToList();
        ctl.civilians = new List<Civilian1Controller>(chosen);
        w.Frames(1);
        Assert.Equal(chosen, ctl.civilians);
        // The fans left out of the list stay in the scene too: with three or fewer listed, nothing
        // is destroyed.
        Assert.Equal(5, AllFans().Length);
    }

    [Fact]
    public void Button_takes_taps_only_once_its_ring_has_closed_and_a_tap_in_time_is_a_high_five()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        var button = ctl.highfiveButton!;
        float shown = WaitForButton(w, ctl);
        var fan = ctl.civilians[0];
        var at = LevelWorld.ScreenOf(button.RootTransform!);

        // Half a second is well inside the ring's closing time of about 1.3 seconds, so this tap
        // must change nothing: the button stays and no fan is happy.
        w.Seconds(0.5f);
        w.Tap(at);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));

        Assert.True(w.RunUntil(() => button.IsTappable, 2f));
        // Measured from the frame the button appeared. The window of 0.06 seconds leaves room for
        // the wait ending on a whole frame.
        Assert.InRange(w.World.Time.Time - shown, 1.29f, 1.35f);
        w.Tap(LevelWorld.ScreenOf(button.RootTransform!));
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        // An accepted tap must also end the fan's countdown; if it ran on, the fan could still
        // turn angry after the high five, which the angry sound count further down rules out.
        Assert.Null(ctl.highfiveCountdownCoroutine);

        // The slap is not heard at the tap itself but later in the clip, so time has to pass
        // before it is counted.
        w.Seconds(0.6f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.HIGHFIVE)); // the slap, at the palms' contact in the clip
        Assert.Equal(1, fan.emoteBubbleRoot!.ChildCount);
        Assert.Equal("HappyBubble", fan.emoteBubbleRoot.GetChild(0).GameObject.Name);
        Assert.True(fan.highfiveFXImpactObject!.ActiveSelf);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));

        // After the two-second reaction the hero goes on to the next fan.
        w.Seconds(2f);
        Assert.Equal(1, ctl.CurrentCivilianIndex);
    }

    [Fact]
    public void The_buttons_TAP_shows_only_on_the_frames_it_takes_the_tap()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        var button = ctl.highfiveButton!;
        // Two rounds show that the caption is reset for the next fan and does not only start out
        // hidden.
        for (int fan = 0; fan < 2; fan++)
        {
            WaitForButton(w, ctl);
            // The closing ring is the wait: the face is up, the caption that asks for the tap is not.
            int closing = 0;
            // Steps one frame at a time so that no frame with a wrong caption is skipped. The
            // first assert also ends the loop if the button goes away before it can be tapped.
            while (!button.IsTappable)
            {
                Assert.True(button.GameObject.ActiveInHierarchy);
                Assert.False(button.CaptionShowing, "the button says TAP! while it refuses the tap");
                closing++;
                w.Frames(1);
            }
            Assert.InRange(closing, 60, 90);
            Assert.True(button.CaptionShowing, "the button takes the tap without saying so");
            w.Tap(LevelWorld.ScreenOf(button.RootTransform!));
            Assert.False(button.CaptionShowing);
            // Waits for the move to the next fan, so that the next round's wait finds that fan's
            // button and not a leftover of this one.
            Assert.True(w.RunUntil(() => ctl.CurrentCivilianIndex == fan + 1, 5f));
        }
    }

    [Fact]
    public void Button_positions_are_used_in_turn_and_wrap()
    {
        using var w = Load();
        var button = w.Controller<Game1Controller>().highfiveButton!;
        // Cut to two positions so that the third showing has to wrap: the expected order is
        // position 0, 1, then 0 again.
        button.buttonPositionTransforms = button.buttonPositionTransforms.Take(2).ToArray();
        var seen = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            button.Show();
            seen.Add(button.RootTransform!.AnchoredPosition);
            button.Hide();
        }
        Assert.Equal(new[] { Game1Scene.ButtonPositions[0], Game1Scene.ButtonPositions[1], Game1Scene.ButtonPositions[0] }, seen);
    }

    [Fact]
    public void Neither_the_button_at_its_fullest_pulse_nor_the_hint_covers_any_fans_face_in_the_close_up()
    {
        for (int fanIndex = 0; fanIndex < 5; fanIndex++)
        {
            using var w = Load();
            var ctl = w.Controller<Game1Controller>();
            ctl.GameObject.SetActive(false); // stage the close-up by hand instead of playing the level
            var fan = AllFans()[fanIndex];
            var hero = ctl.player!;
            hero.Transform.SetPositionAndRotation(fan.HighfiveStopPosition!.Position, fan.HighfiveStopPosition.Rotation);
            fan.civilianAnimator!.SetTrigger("HighfiveWait");
            ctl.closeUp!.FollowOffset = fan.GetComponent<CloseUpPlacement>()!.offset;
            ctl.ChangeCam(true);
            // Gives the camera time to finish its move, since the projections below are only
            // meaningful from the final close-up.
            w.Seconds(1.5f);
            var head = fan.GetComponent<HumanoidRig>()![HumanBone.Head];
            // The offset is in the head bone's own axes, so the measured point turns with the head
            // and lies on the face instead of at the joint. The result is in canvas units, the
            // same as the button's rectangle.
            var face = CanvasSpace.ScreenToCanvas(ToVector2(Camera.Main!.WorldToScreenPoint(head.TransformPoint(new Vector3(0, 0.12f, 0.1f)))));
            Assert.InRange(face.Y, 960f, 1920f); // the face is in the upper half of the screen
            foreach (var at in ctl.highfiveButton!.buttonPositionTransforms)
            {
                var p = at.AnchoredPosition;
                var centre = at.WorldRect.Center;
                // Half the button at full swell is 150 times 1.8, or 270 units.
                float half = 150f * 1.8f; // the pulse swells the 300-unit button by 0.8
                // Being clear on one axis is enough. With the 40-unit margin the limit is 310, so
                // a face 320 above the centre passes even at the same X, while one 300 away on
                // both axes fails.
                Assert.True(MathF.Abs(face.X - centre.X) > half + 40f || MathF.Abs(face.Y - centre.Y) > half + 40f,
                    $"fan {fanIndex + 1}: button at {p} covers the face at {face}");
            }
            var hint = ctl.tutorialPanel!.RectTransform.WorldRect.Center;
            // The test is one-sided: the face must lie more than 115 units above the hint's
            // centre, so a hint placed over or above the face fails as well.
            Assert.True(face.Y - hint.Y > 55f + 60f, $"fan {fanIndex + 1}: the hint covers the face at {face}");
        }
    }

    static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The two rows miss for different reasons: in the first no tap is ever made, in the second a
    /// bot plays but the patience of 1.3 seconds runs out before it has a button to tap.
    /// </summary>
    [Theory]
    [InlineData(Game1Scene.FanPatience, false)] // nobody taps
    [InlineData(1.3f, true)]                   // the fan gives up before the ring has closed: even a bot cannot make it
    public void Missed_fans_turn_angry_and_walk_off_and_the_level_still_passes_once(float patience, bool bot)
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        ctl.highfiveExpireDuration = patience;
        if (bot) w.WithLevelBot();
        // The first frame trims the list, so the three fans copied next are the ones the level
        // will really visit.
        w.Frames(1);
        var fans = ctl.civilians.ToArray();
        // The targets are read as plain positions before anyone moves, and compared with where the
        // fans stand at the end.
        var stops = fans.Select(f => f.AngryStopPosition!.Position).ToArray();
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 40f), "the level never ended");
        Assert.Equal(3, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        // The level can end while the last fan is still walking. The extra time lets him arrive,
        // and would also let a second win be counted if there were one.
        w.Seconds(5f);
        for (int i = 0; i < fans.Length; i++) Assert.True(Vector3.Distance(stops[i], fans[i].Transform.Position) < 0.01f, $"fan {i} did not walk off");
        Assert.Equal(1, LevelEnd.Wins);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void The_bot_high_fives_all_three_fans_and_the_victory_is_shown_once_even_if_level_pass_is_called_again()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        w.WithBots();
        Assert.True(w.RunUntil(() => ctl.IsLevelPass, 40f));
        Assert.Equal(3, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        Assert.Equal(3, w.Sounds(TYPE_SOUND.HIGHFIVE));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));
        // The alert is one sound for the whole group, not one for each fan.
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_ALERT));
        // The level has already passed here. The two seconds that follow give a repeated victory
        // time to show up in the count.
        ctl.LevelPass();
        w.Seconds(2f);
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Theory]
    [InlineData(FirstPass, true)]
    [InlineData(SecondPass, false)]
    public void The_tap_hint_shows_at_the_first_fan_on_the_first_pass_only(int pass, bool hint)
    {
        using var w = Load(pass);
        var ctl = w.Controller<Game1Controller>();
        Assert.False(ctl.tutorialPanel!.ActiveSelf);
        WaitForButton(w, ctl);
        Assert.Equal(hint, ctl.tutorialPanel.ActiveSelf);
        w.Seconds(4f); // the fan gives up: the hint goes with the button
        Assert.False(ctl.tutorialPanel.ActiveSelf);
        // This is the second fan. The hint must stay hidden here even in the first-pass row, where
        // it did show at the first fan.
        WaitForButton(w, ctl);
        Assert.False(ctl.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void The_intro_drops_the_hero_from_above_lands_walks_in_and_alerts_the_fans()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        var hero = ctl.player!.Transform;
        w.Frames(1);
        // One frame has already run, so he may have dropped a little; within one unit of the
        // starting height is accepted.
        Assert.True(hero.Position.Y > Game1Scene.FallHeight - 1f);
        Assert.Null(ctl.player.cameraFollowTransfrom!.Parent); // the camera stays while he drops
        w.Seconds(1.1f);
        Assert.Equal(0f, hero.Position.Y, 3);
        // Once he has landed, the follow point is his child again and moves with him.
        Assert.Same(hero, ctl.player.cameraFollowTransfrom.Parent);
        w.Seconds(2.6f);
        // An exact comparison: the walk has to end on the stop point itself, not near it.
        Assert.Equal(ctl.playerEntranceStopPoint!.Position, hero.Position);
        Assert.All(ctl.civilians, f => Assert.True(f.attentionObject!.ActiveSelf));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_ALERT));
        Assert.False(ctl.highfiveButton!.GameObject.ActiveSelf);
        // The level is still in the wide view; camera2 is the one that is active in a close-up.
        Assert.True(ctl.camera1!.ActiveSelf && !ctl.camera2!.ActiveSelf);
    }

    /// <summary>
    /// Projects a world point to canvas units. The depth is checked first because a point behind
    /// the camera can still project to coordinates that look as if they were in the picture.
    /// </summary>
    static Vector2 OnCanvas(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f, "behind the camera");
        return CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y));
    }

    /// <summary>Inside the picture and above the banner strip, in canvas units.</summary>
    static bool InView(Vector2 p) => p.X >= 0f && p.X <= 1080f && p.Y >= AdViewLayout.BannerHeight && p.Y <= 1920f;

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(FirstPass, 3)]
    [InlineData(FirstPass, 6)]
    [InlineData(SecondPass, 2)]
    [InlineData(SecondPass, 5)]
    public void The_blends_to_and_from_the_close_up_keep_the_hero_and_the_fan_in_the_picture(int pass, int seed)
    {
        using var w = Load(pass, seed);
        var ctl = w.Controller<Game1Controller>();
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        var hero = ctl.player!;
        var heroHead = hero.GetComponent<HumanoidRig>()![HumanBone.Head];
        w.WithBots();
        int blendFrames = 0;
        var outside = new List<string>();
        // The time limit keeps a stuck level from looping forever; the assert after the loop then
        // reports it as not passed.
        while (!ctl.IsLevelPass && w.World.Time.Time < 40f)
        {
            w.Frames(1);
            if (!brain.IsBlending || w.World.Time.Time < 3f) continue; // the drop is not a blend
            blendFrames++;
            bool intoCloseUp = ctl.camera2!.ActiveSelf;
            // On the way out the index has already moved on, so the fan just met is one back:
            // after the first fan it reads 1 and the fan is number 0. The range check below covers
            // an index of -1.
            int index = intoCloseUp ? ctl.CurrentCivilianIndex : ctl.CurrentCivilianIndex - 1;
            var points = new List<(string, Vector3)> { ("hero's head", heroHead.Position), ("hero's feet", hero.Transform.Position) };
            // Leaving, the camera turns to the next fan: the one just met stays in for the first half.
            if (index >= 0 && index < ctl.civilians.Count && (intoCloseUp || brain.BlendProgress < 0.5f))
            {
                var fan = ctl.civilians[index];
                points.Add((fan.Name + "'s head", fan.GetComponent<HumanoidRig>()![HumanBone.Head].Position));
                points.Add((fan.Name + "'s feet", fan.Transform.Position));
            }
            foreach (var (what, at) in points)
            {
                var p = OnCanvas(at);
                // Misses are collected, not asserted, so one run reports the first ten with their
                // time and blend progress.
                if (!InView(p)) outside.Add($"{w.World.Time.Time:0.00} s, {(intoCloseUp ? "into" : "out of")} the close-up at {brain.BlendProgress:0.00}: {what} at {p}");
            }
        }
        Assert.True(ctl.IsLevelPass);
        // Guards against an empty success: with no blend frames nothing would have been checked.
        Assert.True(blendFrames > 60, "the level blends in and out of each close-up");
        Assert.True(outside.Count == 0, string.Join("\n", outside.Take(10)));
    }

    [Fact]
    public void Angry_fans_walk_off_clear_of_the_fountain_the_lamps_the_trees_and_the_benches()
    {
        using var w = Load();
        // Trims the fans, so the walks checked below are those of the three that remain with this
        // seed.
        w.Frames(1);
        // Every part of the plaza that stands between the ankles and the head of a walker.
        var obstacles = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var r in SceneObject.Find("Environment")!.GetComponentsInChildren<MeshRenderer>())
        {
            var (min, max) = WorldBounds(r);
            // Skips a part only if it lies wholly below 0.25 or wholly above 1.9. A post from 0 to
            // 3 is kept, a slab from 0 to 0.2 is not.
            if (max.Y < 0.25f || min.Y > 1.9f) continue;
            // The footprint is seen from above, so the Y of these vectors holds the world Z. The
            // parent's name comes first, which is what the StartsWith checks below rely on.
            obstacles.Add((r.Transform.Parent?.GameObject.Name + "/" + r.Name, new Vector2(min.X, min.Z), new Vector2(max.X, max.Z)));
        }
        // These checks show that the search and the height filter still find the plaza's objects;
        // an empty list would let every walk pass.
        Assert.Contains(obstacles, o => o.Name.StartsWith("Fountain"));
        Assert.Contains(obstacles, o => o.Name.StartsWith("LampPost"));
        Assert.Contains(obstacles, o => o.Name.StartsWith("Tree"));
        var fans = AllFans();
        for (int i = 0; i < fans.Length; i++)
        {
            var from = fans[i].Transform.Position;
            var to = fans[i].angryStopPosition!.Position;
            Assert.True(Vector3.Distance(from, to) > 3f, $"{fans[i].Name} hardly walks off");
            // The path is sampled as a straight line in steps of a hundredth of its length.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(from, to, t);
                var q = new Vector2(p.X, p.Z);
                foreach (var o in obstacles)
                {
                    // Clamping gives the nearest point of the footprint. For a footprint from 0 to
                    // 1 on both axes, (1.5, 0.5) gives (1, 0.5) and a distance of 0.5, which
                    // passes; a point inside gives itself, so the distance is 0 and fails.
                    var near = Vector2.Clamp(q, o.Min, o.Max);
                    Assert.True(Vector2.Distance(q, near) > 0.35f, $"{fans[i].Name} walks into {o.Name} at {p}");
                }
                // The others are taken where they stand. The gap is twice the one for obstacles,
                // since both sides have a body's width.
                foreach (var other in fans)
                    if (other != fans[i]) Assert.True(Vector2.Distance(q, new Vector2(other.Transform.Position.X, other.Transform.Position.Z)) > 0.7f, $"{fans[i].Name} walks into {other.Name}");
            }
        }
    }

    /// <summary>
    /// Boxes in the mesh after its transform, aligned to the world axes. All eight corners are
    /// needed because under rotation any of them can become an extreme. For a turned mesh the box
    /// can be larger than the mesh, which makes the clearance check stricter.
    /// </summary>
    static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var lo = r.Mesh!.BoundsMin; var hi = r.Mesh.BoundsMax;
        // Starting from the opposite extremes lets the first corner set both ends.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            // The three bits of c choose low or high for X, Y and Z. For c = 5, binary 101, the
            // corner is high X, low Y, high Z.
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var wpt = Vector3.Transform(corner, m);
            min = Vector3.Min(min, wpt); max = Vector3.Max(max, wpt);
        }
        return (min, max);
    }

    [Fact]
    public void A_tap_before_the_ring_has_closed_gets_a_wobble_and_a_dull_sound_and_the_hint_stays()
    {
        using var w = Load();
        var ctl = w.Controller<Game1Controller>();
        WaitForButton(w, ctl);
        Assert.True(ctl.tutorialPanel!.ActiveSelf);
        var button = ctl.highfiveButton!;
        w.Seconds(0.4f);
        w.Tap(LevelWorld.ScreenOf(button.tapButton!.GameObject.RectTransform));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.NotEqual(Quaternion.Identity, button.tapButton.Transform.LocalRotation); // it wobbles
        Assert.True(ctl.tutorialPanel.ActiveSelf);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        // A tap on the open plaza, too early as well, gets the same answer.
        w.Tap(new Vector2(270, 600));
        // The count goes from 1 to 2, so an early tap is answered wherever it lands, not only on
        // the button.
        Assert.Equal(2, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        // Once green, the tap is a high five and the hint goes.
        Assert.True(w.RunUntil(() => button.IsTappable, 2f));
        w.Tap(LevelWorld.ScreenOf(button.tapButton.GameObject.RectTransform));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        Assert.False(ctl.tutorialPanel.ActiveSelf);
        // The accepted tap must leave the button upright, with nothing left of the earlier wobble.
        Assert.Equal(Quaternion.Identity, button.tapButton.Transform.LocalRotation);
    }

    [Fact]
    public void No_other_fan_stands_in_any_fans_close_up()
    {
        for (int fanIndex = 0; fanIndex < 5; fanIndex++)
        {
            using var w = Load();
            var ctl = w.Controller<Game1Controller>();
            ctl.GameObject.SetActive(false); // all five fans stay: the worst case
            var fans = AllFans();
            var fan = fans[fanIndex];
            var hero = ctl.player!;
            hero.Transform.SetPositionAndRotation(fan.HighfiveStopPosition!.Position, fan.HighfiveStopPosition.Rotation);
            ctl.closeUp!.FollowOffset = fan.GetComponent<CloseUpPlacement>()!.offset;
            ctl.ChangeCam(true);
            w.Seconds(1.5f);
            var cam = Camera.Main!;
            // Depth is taken one unit above the hero's feet and serves as the dividing line: a fan
            // behind it may be in the shot, one in front may not.
            float heroDepth = cam.WorldToViewportPoint(hero.Transform.Position + new Vector3(0, 1f, 0)).Z;
            foreach (var other in fans)
            {
                if (other == fan) continue;
                // Three heights are tried because a fan can be partly in the frame, with only the
                // legs or only the head showing.
                foreach (float y in new[] { 0.3f, 1.0f, 1.6f })
                {
                    var v = cam.WorldToViewportPoint(other.Transform.Position + new Vector3(0, y, 0));
                    // Viewport coordinates run from 0 to 1. The extra 0.05 on each side allows for
                    // the width of a body whose centre line is just outside.
                    bool inShot = v.Z > 0f && v.X > -0.05f && v.X < 1.05f && v.Y > -0.05f && v.Y < 1.05f;
                    Assert.False(inShot && v.Z < heroDepth, $"{other.Name} stands in front of the close-up of {fan.Name} at {v}");
                }
            }
        }
    }

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(FirstPass, 2)]
    [InlineData(FirstPass, 3)]
    [InlineData(FirstPass, 4)]
    [InlineData(SecondPass, 5)]
    [InlineData(SecondPass, 6)]
    public void While_the_button_shows_the_camera_has_settled_and_the_fans_face_is_clear_of_the_hero(int pass, int seed)
    {
        using var w = Load(pass, seed);
        var ctl = w.Controller<Game1Controller>();
        var button = ctl.highfiveButton!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        var hero = ctl.player!;
        w.WithLevelBot();
        int live = 0;
        var hidden = new List<string>();
        // Allocated once outside the loop, because stack memory taken inside it would pile up
        // until the method returns. The one entry is refilled for each frame checked.
        Span<(Vector3, float)> heroBody = stackalloc (Vector3, float)[1];
        while (!LevelEnd.Decided && w.World.Time.Time < 60f)
        {
            w.Frames(1);
            // Only frames with the button showing are judged and counted.
            if (!button.GameObject.ActiveInHierarchy) continue;
            live++;
            Assert.False(brain.IsBlending, "the button shows while the camera is still turning");
            Assert.False(ctl.tutorialPanel!.ActiveSelf && brain.IsBlending);
            var fan = ctl.civilians[ctl.CurrentCivilianIndex];
            var head = fan.GetComponent<HumanoidRig>()![HumanBone.Head].Position;
            heroBody[0] = (hero.Transform.Position, CloseUpPlacement.HeroHeight);
            if (!ClearShot.HeadClear(Camera.Main!, head, heroBody))
                hidden.Add($"{w.World.Time.Time:0.00} s: {fan.Name}'s head at {OnCanvas(head)}");
        }
        Assert.Equal(1, LevelEnd.Wins);
        // More than 180 frames in all, an average of 60 for each of the three fans, so the checks
        // above cannot pass for lack of frames.
        Assert.True(live > 3 * 60, "the button was live for too short a time to judge");
        Assert.True(hidden.Count == 0, string.Join("\n", hidden.Take(8)));
    }

    [Fact]
    public void A_tap_off_the_live_button_and_one_after_the_fan_gave_up_get_the_kits_no()
    {
        using var w = Load(SecondPass);
        var ctl = w.Controller<Game1Controller>();
        var button = ctl.highfiveButton!;
        WaitForButton(w, ctl);
        Assert.True(w.RunUntil(() => button.IsTappable, 2f));
        var rings = TapRipple.Current!;
        // Taken as a baseline, so the checks below count only the refusals these two taps cause.
        int noes = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        // The point is chosen in canvas units, but Tap takes screen coordinates.
        var off = CanvasSpace.CanvasToScreen(new Vector2(900f, 1200f));
        w.Tap(off);
        Assert.Equal(noes + 1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.Equal(1, rings.Misses);
        Assert.True(button.IsTappable); // the fan still waits
        // The fan gives up: the button goes, and a tap where it was is a "no" too.
        var at = LevelWorld.ScreenOf(button.RootTransform!);
        // The position was read above while the button still showed. The wait allows the fan's
        // full patience plus a second.
        Assert.True(w.RunUntil(() => !button.GameObject.ActiveSelf, ctl.highfiveExpireDuration + 1f));
        w.Tap(at);
        Assert.Equal(noes + 2, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
    }
}
