/*
 * Plays the Game11 rescue headless, from the gang closing in to the win or the loss, and checks
 * the state of its controller, sounds, camera and animation on the way. Most tests load a
 * LevelWorld, wait for the rescue, then catch villains with injected taps or leave them. When all
 * are caught the hero drops in, the kiss button comes up, and a choice of two endings follows.
 * Time passes only as a test runs frames, so each wait is a count of frames. Screen points are
 * worked out from the live scene just before most taps, because villains and camera move.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game11;

namespace Silkhop.Game.Tests.Levels;

public class RescueLevelTests
{
    /// <summary>
    /// Pass 2 is the default because the first pass opens a spotlight that holds the time scale at
    /// zero until a press, which the tests of the later steps would have to answer first.
    /// </summary>
    static LevelWorld Load(int pass = 2, int seed = 1) =>
        new(SCENE_INDEX.Game11, LevelCatalogue.LevelFor(SCENE_INDEX.Game11, pass), seed);

    /// <summary>
    /// The point holds only for the current pose and camera. Work it out again before a tap if
    /// frames have run since, unless the test wants an outdated point.
    /// </summary>
    static Vector2 ChestOnScreen(Villain11Controller v)
    {
        var s = Camera.Main!.WorldToScreenPoint(v.GetComponent<HumanoidRig>()![HumanBone.Chest].Position);
        return new Vector2(s.X, s.Y);
    }

    static Vector2 Centre(SceneObject o) => CanvasSpace.CanvasToScreen(o.RectTransform.WorldRect.Center);

    /// <summary>Runs until the gang has closed in and the villains can be tapped; returns the time it happened.</summary>
    static float WaitForRescue(LevelWorld w, Game11Controller ctl)
    {
        // The detector exists only while villains can be tapped, so its appearance marks the start
        // of the rescue. Its removal again is what other tests take as the end.
        Assert.True(w.RunUntil(() => ctl.VillainSelectionDetector != null, 15f), "the rescue never began");
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        // The time is read before the wait for the camera, so durations measured from it include
        // the blend.
        float began = w.World.Time.Time;
        // A point worked out during a blend would be off by the time the press lands. The result
        // is not checked: after 120 frames the test goes on even if the blend has not ended.
        w.RunUntil(() => !brain.IsBlending, 2f);
        return began;
    }

    /// <summary>
    /// Catches whoever is left, one after another. Each villain takes nine frames, three for the
    /// tap and six after it, so a gang of four is done in 36 frames, or 0.6 s, well inside the
    /// rescue time.
    /// </summary>
    static void TapAllVillains(LevelWorld w, Game11Controller ctl)
    {
        foreach (var v in ctl.villains.ToArray())
        {
            // A catch empties the villain's slot in the array, so a slot is null here when he was
            // caught before this call.
            if (v == null) continue;
            w.Tap(ChestOnScreen(v));
            w.Frames(6);
        }
    }

    /// <summary>
    /// The passes run odd, even, odd, so the choice is seen to change and to change back. The seeds
    /// differ as well, so the result does not hang on one random sequence.
    /// </summary>
    [Theory]
    [InlineData(1, 1, LewdButtonType.Lewd)]
    [InlineData(2, 3, LewdButtonType.Leave)]
    [InlineData(3, 5, LewdButtonType.Lewd)]
    public void The_bot_rescues_the_civilian_and_takes_hug_and_leave_on_alternate_passes(int pass, int seed, LewdButtonType expected)
    {
        using var w = Load(pass, seed);
        var ctl = w.Controller<Game11Controller>();
        w.WithBots();
        // RunUntil looks before each frame and stops as soon as the level has ended, so the checks
        // below see the scene as the ending left it, before the bots can act on a later frame.
        Assert.True(w.RunUntil(() => ctl.IsEnded, 60f));
        Assert.Equal(expected, ctl.Choice);
        Assert.Equal(1, LevelEnd.Wins);
        Assert.Equal(0, LevelEnd.Losses);
        Assert.Equal(1f, w.World.Time.TimeScale);
        if (expected == LewdButtonType.Lewd)
        {
            // Off to the beach: her beach outfit, his casual clothes, behind the blur with hearts.
            Assert.True(ctl.civilian!.bikiniBodySkin!.ActiveSelf);
            Assert.False(ctl.civilian.normalBodySkin!.ActiveSelf);
            Assert.Equal(PlayerGame11.SkinVariantType.Nude, ctl.player!.SkinVariant);
            Assert.False(ctl.player.skinRenderer!.Look.HeroMask);
            Assert.True(ctl.blurPanel!.ActiveSelf);
        }
        else
        {
            Assert.True(Vector3.Distance(ctl.player!.Transform.Position, ctl.playerWebLineHangAnchor!.Position) < 1e-3f);
            Assert.Equal(PlayerGame11.SkinVariantType.Normal, ctl.player.SkinVariant);
            Assert.Equal("CryBubble", ctl.civilian!.emoteBubbleRoot!.GetChild(0).GameObject.Name);
            Assert.False(ctl.blurPanel!.ActiveSelf);
        }
    }

    /// <summary>
    /// The gang goes from four to three, to one, to none, with checks at three and none. The first
    /// villain is held in a variable because his slot is emptied by the catch, while his object
    /// lives on until he has been dragged away.
    /// </summary>
    [Fact]
    public void Each_villain_is_caught_once_and_the_last_one_ends_the_rescue_at_once()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        var first = ctl.villains[0]!;
        var at = ChestOnScreen(first);
        w.Tap(at);
        Assert.Equal(3, ctl.ActiveVillainCount);
        Assert.Equal("Untagged", first.GameObject.Tag);
        Assert.Null(ctl.villains[0]);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        w.Tap(at); // the same villain again, now on its way
        Assert.Equal(3, ctl.ActiveVillainCount);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        // This is 36 frames, enough for the web to have reached him and turned him into a ragdoll.
        w.Seconds(0.6f);
        Assert.True(first.ragDollController!.IsRagDoll);
        Assert.True(first.webChestObject!.ActiveSelf);
        w.Seconds(2f);
        Assert.False(first.Alive()); // dragged up to the roof and gone

        // Two of the three left are caught here, so one remains. Single throws if either tap
        // missed, which keeps the next checks from running on a wrong count.
        foreach (var v in ctl.villains.Where(v => v != null).Take(2).ToArray()) { w.Tap(ChestOnScreen(v!)); w.Frames(6); }
        var last = ctl.villains.Single(v => v != null)!;
        w.Tap(ChestOnScreen(last));
        Assert.Equal(0, ctl.ActiveVillainCount);
        Assert.False(ctl.IsRescueRunning);
        Assert.Null(ctl.VillainSelectionDetector);
        w.Seconds(1.6f);
        Assert.True(ctl.player!.GameObject.ActiveSelf); // the hero drops in...
        Assert.True(last.Alive());                      // ...while the last villain is still being dragged
        // The rescue time is about eight seconds, so a countdown still running after the last
        // catch would have brought a loss by now.
        w.Seconds(12f);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Fact]
    public void When_the_rescue_time_runs_out_the_villains_left_attack_and_the_level_is_lost()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        float began = WaitForRescue(w, ctl);
        // Catching the second villain leaves a gap in the middle of the array, so the attack must
        // start for those on both sides of an empty slot.
        var caught = ctl.villains[1]!;
        w.Tap(ChestOnScreen(caught));
        Assert.True(w.RunUntil(() => ctl.IsEnded, 10f));
        float t = w.World.Time.Time - began;
        // The bounds follow the controller's own duration, so a change to that field does not
        // break this test. The one on a level with no input pins the actual seconds.
        Assert.InRange(t, ctl.saveCountdownDuration + 0.05f, ctl.saveCountdownDuration + 0.3f);
        Assert.Equal(1, LevelEnd.Losses);
        Assert.Equal(0, LevelEnd.Wins);
        Assert.Null(ctl.VillainSelectionDetector);
        w.Seconds(0.4f);
        // Three is the gang of four less the one caught. The state is read 24 frames after the
        // end, not on the frame of the defeat itself.
        int attacking = ctl.villains.Count(v => v != null && v.villainAnimator!.GetCurrentStateInfo().NameHash == Animator.StringToHash("Attack1"));
        // The message lists the state hash of each villain left beside those of Attack1 and Idle,
        // so a failure shows which state he was in instead.
        Assert.True(3 == attacking, string.Join(",", ctl.villains.Where(v => v != null).Select(v => v!.villainAnimator!.GetCurrentStateInfo().NameHash + "/" + Animator.StringToHash("Attack1") + "/" + Animator.StringToHash("Idle"))));
        // A late tap catches no one.
        var left = ctl.villains.First(v => v != null)!;
        w.Tap(ChestOnScreen(left));
        // A catch changes the tag to Untagged, so the old tag shows that the tap did nothing.
        Assert.Equal("Villain", left.GameObject.Tag);
    }

    [Theory]
    [InlineData(LewdButtonType.Lewd)]
    [InlineData(LewdButtonType.Leave)]
    public void A_choice_by_tap_ends_the_level_with_its_own_ending(LewdButtonType choice)
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        TapAllVillains(w, ctl);
        Assert.True(w.RunUntil(() => ctl.kissButton!.IsTappable, 15f));
        w.Tap(Centre(ctl.kissButton!.GameObject));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.BUTTON_KISS));
        Assert.False(ctl.kissButton.GameObject.ActiveSelf);
        w.Seconds(0.5f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.KISS));
        Assert.True(ctl.heartEmoFXObject!.ActiveSelf);
        Assert.Equal(PlayerGame11.SkinVariantType.MaskOff, ctl.player!.SkinVariant);
        Assert.False(ctl.player.skinRenderer!.Look.HeroMask);
        var row = ctl.choiceButtonContainer!;
        Assert.True(w.RunUntil(() => row.GameObject.ActiveSelf, 3f));
        // The types and the buttons run in parallel, so the index of a type is the index of its
        // button. A type missing from the row gives -1, and the next line throws.
        int i = Array.IndexOf(row.buttonTypes, choice);
        w.Tap(Centre(row.buttons[i].GameObject));
        Assert.Equal(choice, ctl.Choice);
        Assert.False(row.GameObject.ActiveSelf);
        Assert.False(ctl.IsChoiceRunning);
        // The same clip plays for either choice, so the count is one in both cases.
        Assert.Equal(1, w.Sounds(TYPE_SOUND.BUTTON_LEWD));
        Assert.True(w.RunUntil(() => ctl.IsEnded, 5f));
        Assert.Equal(1, LevelEnd.Wins);
    }

    /// <summary>
    /// Samples the distance between the heads, and from the web line to her head, on the frames
    /// from the kiss to the end, and judges the smallest of each. Checking only the final pose
    /// would miss a clash on the way.
    /// </summary>
    [Theory]
    [InlineData(LewdButtonType.Lewd)]
    [InlineData(LewdButtonType.Leave)]
    public void In_the_peck_and_the_hug_their_heads_touch_but_never_pass_through_each_other_nor_the_web_through_hers(LewdButtonType choice)
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        TapAllVillains(w, ctl);
        Assert.True(w.RunUntil(() => ctl.kissButton!.IsTappable, 15f));
        var heroRig = ctl.player!.GetComponent<HumanoidRig>()!;
        var civRig = ctl.civilian!.GetComponent<HumanoidRig>()!;
        // A head is a ball round the middle of the head bone's length.
        static Vector3 HeadCentre(HumanoidRig r) => r[HumanBone.Head].TransformPoint(new Vector3(0, r.BoneLength(HumanBone.Head) * 0.5f / MathF.Max(1e-3f, r[HumanBone.Head].LossyScale.Y), 0));
        // Two balls touch when their centres are as far apart as their radii added together. With
        // radii of 0.10 m each, touch is 0.20 m, and the closest approach must lie between 0.17 m
        // and 0.32 m: no deep overlap, but a real meeting.
        float touch = heroRig.BoneRadius(HumanBone.Head) + civRig.BoneRadius(HumanBone.Head);
        var webs = new[] { ctl.player.webLine! };
        // The largest float stands for never measured. If no web line is drawn, webClosest keeps
        // it and the last check passes, so the Leave case first asserts that a line was seen.
        float closest = float.MaxValue, webClosest = float.MaxValue;
        w.Tap(Centre(ctl.kissButton!.GameObject));
        var row = ctl.choiceButtonContainer!;
        bool chose = false;
        for (int f = 0; f < 60 * 8 && !ctl.IsEnded; f++)
        {
            w.Frames(1);
            // The flag keeps the choice to a single tap. That tap runs three frames of its own
            // before this turn of the loop takes its sample.
            if (!chose && row.GameObject.ActiveSelf)
            {
                w.Tap(Centre(row.buttons[Array.IndexOf(row.buttonTypes, choice)].GameObject));
                chose = true;
            }
            var a = HeadCentre(heroRig);
            var b = HeadCentre(civRig);
            closest = MathF.Min(closest, Vector3.Distance(a, b));
            foreach (var line in webs)
            {
                // Only a line that is being drawn counts. One with fewer than two points has no
                // segment, so the inner loop skips it. Passing her head centre as both ends of the
                // second segment makes SegmentDistance measure to a point.
                if (!line.GameObject.ActiveInHierarchy || !line.Enabled) continue;
                for (int i = 0; i + 1 < line.PositionCount; i++)
                    webClosest = MathF.Min(webClosest, ClearShot.SegmentDistance(line.GetWorldPosition(i), line.GetWorldPosition(i + 1), b, b));
            }
        }
        Assert.True(ctl.IsEnded);
        if (choice == LewdButtonType.Leave) Assert.True(webClosest < float.MaxValue, "he left without his web line");
        Assert.True(closest > touch * 0.85f, $"the heads came {closest:0.00} m apart, inside each other (they touch at {touch:0.00})");
        Assert.True(closest < touch + 0.12f, $"the peck never reached her: {closest:0.00} m apart");
        Assert.True(webClosest > civRig.BoneRadius(HumanBone.Head), $"the web line ran {webClosest:0.00} m from the middle of her head");
    }

    [Fact]
    public void The_hero_eases_from_his_perch_on_the_web_to_standing_without_a_pop()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        TapAllVillains(w, ctl);
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        // The starting pose is taken once the hero is active. Taken earlier, the first step would
        // compare against the pose he had while hidden and could show a false jump.
        Assert.True(w.RunUntil(() => ctl.player.GameObject.ActiveSelf, 5f));
        var bones = new[] { HumanBone.UpperArmR, HumanBone.LowerArmR, HumanBone.UpperArmL, HumanBone.UpperLegL, HumanBone.UpperLegR, HumanBone.Spine };
        var last = bones.Select(b => rig[b].LocalRotation).ToArray();
        float worst = 0f;
        // From the drop through the walk-up to the kiss button.
        for (int f = 0; f < 60 * 6 && !ctl.kissButton!.IsTappable; f++)
        {
            w.Frames(1);
            for (int i = 0; i < bones.Length; i++)
            {
                // Local rotation is relative to the parent bone, so a turn of the whole body does
                // not count as a jump of a limb.
                var q = rig[bones[i]].LocalRotation;
                // A quaternion and its negative are the same rotation, hence the absolute value.
                // The cap at 1 matters because rounding can push the dot product just above it,
                // and Acos would then give NaN.
                float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(q, last[i])));
                // The dot product is the cosine of half the angle. A value of 0.9763 gives 12.5
                // degrees, so a turn of 25, which is the limit below.
                float deg = 2f * MathF.Acos(dot) * 180f / MathF.PI;
                worst = MathF.Max(worst, deg);
                last[i] = q;
            }
        }
        Assert.True(worst < 25f, $"a limb jumped {worst:0} degrees in one frame");
        Assert.True(ctl.kissButton!.IsTappable);
        // On his feet he stands: the perch (an arm up to the web) is over before she reaches him.
        Assert.True(ctl.player.GetComponent<Animator>()!.GetCurrentStateInfo().IsName("Idle"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void On_later_passes_the_gang_sidesteps_round_her_so_a_tap_must_follow_its_villain(int pass, bool moves)
    {
        using var w = Load(pass);
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        if (pass == 1) { w.Tap(ChestOnScreen(ctl.villains[0]!)); w.Frames(6); } // the spotlight's press catches the first
        // The last slot still filled is never the one caught by the first-pass press, which
        // empties slot 0.
        int index = Array.FindLastIndex(ctl.villains, x => x != null);
        var v = ctl.villains[index]!;
        var was = v.Transform.Position;
        var seenAt = ChestOnScreen(v);
        // Over one of his sidesteps there and back, until he is well away from where he was.
        float moved = 0f;
        // The time for a step there and back grows with the index. For index 3 it is (0.8 + 0.45)
        // * 2 = 2.5 s, about 150 frames. The loop stops early once he is 0.75 away, so that the
        // tap at his old place comes while he is still off it.
        for (int f = 0; f < (int)((0.8f + 0.15f * index) * 2f * 60f) && moved < 0.75f; f++)
        {
            w.Frames(1);
            moved = MathF.Max(moved, Vector3.Distance(was, v.Transform.Position));
        }
        Assert.Equal(moves, moved >= 0.75f);
        w.Tap(seenAt); // where he stood a moment ago
        // The result turns round with the pass: a villain who moved is missed and stays in the
        // array, one who stood still is caught at the same point.
        Assert.Equal(moves, ctl.villains.Contains(v));
        if (moves)
        {
            w.Tap(ChestOnScreen(v));
            Assert.DoesNotContain(v, ctl.villains);
        }
    }

    [Fact]
    public void Letting_the_choice_time_run_out_leaves_as_a_tap_on_leave_would()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        TapAllVillains(w, ctl);
        Assert.True(w.RunUntil(() => ctl.kissButton!.IsTappable, 15f));
        w.Tap(Centre(ctl.kissButton!.GameObject));
        var row = ctl.choiceButtonContainer!;
        Assert.True(w.RunUntil(() => row.GameObject.ActiveSelf, 3f));
        // The clock starts when the row of buttons appears, as the choice time does, and not at
        // the tap on the kiss button.
        float shown = w.World.Time.Time;
        w.Seconds(1f);
        Assert.InRange(row.currentProgressValue, 0.85f, 0.97f); // the bar glides after the timer
        Assert.True(w.RunUntil(() => ctl.Choice != null, 12f));
        Assert.InRange(w.World.Time.Time - shown, ctl.choiceCountdownDuration + 0.15f, ctl.choiceCountdownDuration + 0.45f);
        Assert.Equal(LewdButtonType.Leave, ctl.Choice);
        // Running out of time plays the button's sound once, just as a tap does.
        Assert.Equal(1, w.Sounds(TYPE_SOUND.BUTTON_LEWD));
        Assert.True(w.RunUntil(() => ctl.IsEnded, 3f));
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Fact]
    public void A_choice_time_below_zero_leaves_at_once()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        ctl.choiceCountdownDuration = -1f;
        // No frame runs between this call and the check, so the coroutine must make the choice in
        // its first step, before it yields. The level has not reached the choice either, which
        // shows that the countdown needs no earlier step.
        ctl.StartCoroutine(ctl.ChoiceCountdownCoroutine());
        Assert.Equal(LewdButtonType.Leave, ctl.Choice);
    }

    [Fact]
    public void The_kiss_button_starts_hidden_and_a_tap_where_it_will_be_does_nothing_before_the_rescue()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        var kiss = ctl.kissButton!;
        w.Frames(2);
        Assert.False(kiss.GameObject.ActiveSelf);
        // The button is hidden, so its place comes from the scene's constant, an offset from the
        // canvas point (540, 960).
        var at = CanvasSpace.CanvasToScreen(new Vector2(540, 960) + Game11Scene.KissButtonPosition);
        WaitForRescue(w, ctl);
        w.Tap(at);
        kiss.Tap(); // even a tap that reached the button's own handler
        Assert.Equal(0, w.Sounds(TYPE_SOUND.BUTTON_KISS));
        Assert.False(kiss.GameObject.ActiveSelf);
        // The tap went through to the scene as well, and the full count shows that it hit no
        // villain.
        Assert.Equal(4, ctl.ActiveVillainCount);
    }

    [Fact]
    public void The_villain_detector_ignores_a_tap_over_the_interface()
    {
        using var w = Load();
        var ctl = w.Controller<Game11Controller>();
        WaitForRescue(w, ctl);
        var ui = SceneObject.FindObjectsOfType<Button>().First(b => b.IsActiveAndEnabled && b.Interactable);
        var over = Centre(ui.GameObject);
        // A villain stands right behind the button.
        var v = ctl.villains[0]!;
        var ray = Camera.Main!.ScreenPointToRay(over);
        // Puts him six units along the ray through the button, then lowers him by 1.2 so that the
        // ray meets his body and not the point at his feet.
        v.Transform.Position = ray.Origin + ray.Direction * 6f - new Vector3(0, 1.2f, 0);
        w.Frames(2);
        // Without this the test could pass for the wrong reason: it proves that the tap would have
        // reached the villain if the button were not in front of him. The pointer check below
        // proves the other half, that the interface is hit.
        Assert.True(Physics.Raycast(ray, out var hit, 100f) && hit.Collider!.Transform == v.Transform);
        w.World.Inject.Move(over); w.Frames(1);
        Assert.True(PointerHandler.IsPointerOverUI());
        w.Tap(over);
        Assert.Equal(4, ctl.ActiveVillainCount);
        Assert.Equal("Villain", v.GameObject.Tag);
    }

    [Fact]
    public void On_later_passes_no_spotlight_pauses_the_game()
    {
        using var w = Load(pass: 2);
        var ctl = w.Controller<Game11Controller>();
        w.Frames(2);
        Assert.False(ctl.spotlightTutorialContainer!.GameObject.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        // On the first pass the spotlight opens at this moment, so the same checks are made on
        // both sides of it.
        WaitForRescue(w, ctl);
        Assert.False(ctl.spotlightTutorialContainer.GameObject.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(ctl.introHint!.ActiveSelf);
    }

    [Fact]
    public void On_the_first_pass_the_spotlight_marks_the_first_villain_and_holds_the_game_until_a_press_that_also_catches()
    {
        using var w = Load(pass: 1);
        var ctl = w.Controller<Game11Controller>();
        w.Seconds(1f);
        Assert.True(ctl.introHint!.ActiveSelf);
        // The wait counts frames and not game time, so it returns even though the spotlight has
        // stopped the clock.
        WaitForRescue(w, ctl);
        var spot = ctl.spotlightTutorialContainer!;
        Assert.True(spot.GameObject.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        // No bubble is left frozen half-gone over a head while the game stands still.
        Assert.Equal(0, ctl.civilian!.emoteBubbleRoot!.ChildCount);
        Assert.All(ctl.villains, v => Assert.Equal(0, v!.emoteBubbleRoot!.ChildCount));
        var first = ctl.villains[0]!;
        // The mark is in canvas units, so the chest is turned from screen to canvas before the two
        // are compared. The limit of 60 is in those units too.
        var marked = spot.spotlightRectTransform!.WorldRect.Center;
        var chest = CanvasSpace.ScreenToCanvas(ChestOnScreen(first));
        Assert.True(Vector2.Distance(marked, chest) < 60f, $"spot at {marked}, the villain's chest at {chest}");
        // These 1200 frames are more than twice the rescue time. A countdown that ignored the time
        // scale would have lost the level by now.
        w.Seconds(20f); // the rescue time stands still meanwhile
        Assert.True(ctl.IsRescueRunning);
        Assert.False(ctl.IsEnded);
        w.Tap(ChestOnScreen(first));
        Assert.False(spot.GameObject.ActiveSelf);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(3, ctl.ActiveVillainCount);
    }

    [Fact]
    public void With_no_input_on_a_later_pass_the_level_is_lost_about_eight_seconds_after_the_gang_closes_in()
    {
        using var w = Load(pass: 2);
        var ctl = w.Controller<Game11Controller>();
        float began = WaitForRescue(w, ctl);
        Assert.True(w.RunUntil(() => ctl.IsEnded, 12f));
        // The seconds are written out, unlike in the test with a caught villain, so a changed
        // duration in the scene fails here.
        Assert.InRange(w.World.Time.Time - began, 8f, 8.4f);
        Assert.Equal(1, LevelEnd.Losses);
    }

    [Fact]
    public void Gang_civilian_and_hero_stay_in_view_and_the_buttons_clear_of_the_faces()
    {
        using var w = Load(pass: 2);
        var ctl = w.Controller<Game11Controller>();
        w.WithBots();
        var civHead = ctl.civilian!.GetComponent<HumanoidRig>()![HumanBone.Head];
        var heroHead = ctl.player!.GetComponent<HumanoidRig>()![HumanBone.Head];
        var cam = Camera.Main!;
        // Viewport coordinates run from 0 to 1 across the screen, and a positive Z lies in front
        // of the camera. The lowest tenth of the screen counts as out of view.
        bool InView(Transform t) { var v = cam.WorldToViewportPoint(t.Position); return v.Z > 0 && v.X > 0 && v.X < 1 && v.Y > 0.1f && v.Y < 1; }
        // Skip the first moment: the civilian walks in from the side.
        w.Seconds(1f);
        // Looks at every fifth frame, twelve times a second. The loop also stops at 60 s, so the
        // check after it is what proves that the level ended.
        while (!ctl.IsEnded && w.World.Time.Time < 60f)
        {
            w.Frames(5);
            Assert.True(InView(civHead), $"civilian out of view at {w.World.Time.Time:0.0}s: {cam.WorldToViewportPoint(civHead.Position)} kiss={ctl.kissButton!.GameObject.ActiveSelf} hero={ctl.player!.Transform.Position}");
            // Villains must be in view only while they can be tapped. Caught ones have left the
            // array and are not looked at here.
            if (ctl.VillainSelectionDetector != null)
                foreach (var v in ctl.villains.Where(v => v != null))
                    Assert.True(InView(v!.GetComponent<HumanoidRig>()![HumanBone.Head]), $"{v!.Name} out of view");
            if (ctl.kissButton!.GameObject.ActiveSelf || ctl.choiceButtonContainer!.GameObject.ActiveSelf)
            {
                Assert.True(InView(heroHead));
                foreach (var head in new[] { civHead, heroHead })
                {
                    // Canvas Y grows upward, and 960 plus the button's offset is the height of the
                    // kiss button. A head must be more than 330 units above that, which keeps the
                    // faces clear of the buttons.
                    var face = CanvasSpace.ScreenToCanvas(new Vector2(cam.WorldToScreenPoint(head.Position).X, cam.WorldToScreenPoint(head.Position).Y));
                    Assert.True(face.Y > 960f + Game11Scene.KissButtonPosition.Y + 330f, $"a face at {face} is under the buttons");
                }
            }
        }
        Assert.True(ctl.IsEnded);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    public void The_wide_shot_keeps_hero_civilian_and_gang_inside_the_play_area_and_caught_villains_in_view_as_they_rise(int pass, int seed)
    {
        using var w = Load(pass, seed);
        var ctl = w.Controller<Game11Controller>();
        w.WithBots();
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        // Copied before the first catch. The controller's array loses each villain as he is
        // caught, but the test must go on following him as he rises.
        var gang = ctl.villains.Select(v => v!).ToArray();
        var heroRig = ctl.player!.GetComponent<HumanoidRig>()!;
        bool heroIn = false, sawRise = false;
        int frames = 0;
        void Inside(string who, Vector3 at)
        {
            var s = Camera.Main!.WorldToScreenPoint(at);
            Assert.True(PlayArea.Contains(Camera.Main!, at), $"pass {pass}, {w.World.Time.Time:0.00}s: {who} at {at} projects to {s}, outside the play area {PlayArea.ScreenRect}");
        }
        // Head and feet stand for the whole body: with both inside the play area, an upright
        // figure is framed from top to bottom.
        void Body(string who, HumanoidRig rig) { Inside(who + "'s head", rig[HumanBone.Head].Position); Inside(who + "'s feet", rig.Transform.Position); }
        while (!ctl.kissButton!.GameObject.ActiveSelf && w.World.Time.Time < 40f)
        {
            w.Frames(1);
            // The wide shot: from when the blend into it has settled to the cut to the kiss camera.
            if (!ctl.vCamSurroundScene!.ActiveSelf || brain.IsBlending || brain.ActiveVirtualCamera?.GameObject != ctl.vCamSurroundScene) continue;
            // The counter and the two flags guard against an empty pass. If the wide shot never
            // settled, no body would be checked, so the end demands more than 120 frames, or two
            // seconds, of it.
            frames++;
            Body("the civilian", ctl.civilian!.GetComponent<HumanoidRig>()!);
            foreach (var v in gang)
            {
                // A caught villain is followed up to the roof edge, where he is taken away.
                if (!v.Alive()) continue;
                // Alive but no longer in the controller's array means caught and on his way up.
                if (!ctl.villains.Contains(v)) sawRise = true;
                Body(v.Name, v.GetComponent<HumanoidRig>()!);
            }
            if (ctl.player.GameObject.ActiveInHierarchy)
            {
                // He drops in from above on his line; once in, he stays in.
                heroIn |= PlayArea.Contains(Camera.Main!, heroRig[HumanBone.Head].Position);
                if (heroIn) Body("the hero", heroRig);
            }
        }
        Assert.True(ctl.kissButton.GameObject.ActiveSelf, "the kiss never came");
        Assert.True(frames > 120, $"only {frames} frames of the wide shot");
        Assert.True(sawRise, "no caught villain was seen rising");
        Assert.True(heroIn, "the hero never came into the wide shot");
    }

    [Fact]
    public void Waiting_in_the_rescue_and_for_the_kiss_allocates_nothing()
    {
        // Builds a bare world with just the effect systems and this scene, not the whole game, so
        // the count is not mixed with the work of other systems. An error throws instead of being
        // logged.
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game11Scene.Build();
        // The countdown must outlast the measurement, or the defeat would start inside it and its
        // allocations would be counted.
        ctl.saveCountdownDuration = 60f;
        void Frames(int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }
        for (int i = 0; i < 1200 && ctl.VillainSelectionDetector == null; i++) Frames(1);
        // Lets the start of the rescue settle. What is allocated in these 70 frames is not
        // counted, only what the 120 frames after them allocate.
        Frames(70);
        Assert.Equal(0, Allocations.During(() => Frames(120)));
    }
}
