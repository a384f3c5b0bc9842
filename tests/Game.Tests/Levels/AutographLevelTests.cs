/*
 * Plays the card-signing level in a simulated world and checks how strokes are judged, how turns
 * are timed and what the camera, hints and end screens show. A test usually loads a world, takes
 * its Game2Controller and calls WaitForTurn, because the paper is disabled until the camera has
 * settled and screen positions depend on that camera. It then either feeds paper points straight
 * to the matching methods or drags the injected pointer with Trace, and reads the outcome from
 * IsSigning and Results. Camera.Main, LevelEnd and VictoryScreen.Instance are static, so they are
 * read after the load and while that world is alive.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game2;

namespace Silkhop.Game.Tests.Levels;

public class AutographLevelTests
{
    const int FirstPass = 1, SecondPass = 2; // passes through the cycle

    /// <summary>
    /// The catalogue turns scene and pass into a level number, and the seed stays at 1 unless a
    /// test gives another, so a run can be repeated. Callers hold the result in a using, which ends
    /// the world with the test.
    /// </summary>
    static LevelWorld Load(int pass = FirstPass, int seed = 1) => new(SCENE_INDEX.Game2, LevelCatalogue.LevelFor(SCENE_INDEX.Game2, pass), seed);

    /// <summary>Runs until a signing turn has begun and the close-up has settled.</summary>
    static void WaitForTurn(LevelWorld w, Game2Controller ctl)
    {
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        // IsSigning alone is too early: it turns true while the camera is still blending, and
        // points projected then would be off by the time they are pressed. The wait gives up after
        // 20 seconds.
        Assert.True(w.RunUntil(() => ctl.IsSigning && !brain.IsBlending && ctl.TurnTimeRunning, 20f), "no signing turn began");
    }

    static Vector2 Screen(SignablePaper paper, Vector2 onPaper)
    {
        // The projection uses the camera as it stands at this call, so a result goes stale once
        // the camera moves. The depth in Z is dropped because the pointer has two coordinates.
        var s = Camera.Main!.WorldToScreenPoint(paper.Point2DToPoint3DOnPaper(onPaper));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger drawn through <paramref name="points"/> (paper units), two frames a point; lifted at <paramref name="liftAt"/> (screen) or at the last point.</summary>
    static void Trace(LevelWorld w, SignablePaper paper, IReadOnlyList<Vector2> points, Vector2? liftAt = null)
    {
        var inject = w.World.Inject;
        // The pointer rests one frame on the first point before the press, so the press does not
        // arrive together with a jump from wherever it was. The list must hold at least one point;
        // three points take 1 + 1 + 2 * 2 + 2 = 8 frames.
        inject.Move(Screen(paper, points[0])); w.Frames(1);
        inject.Press(Screen(paper, points[0])); w.Frames(1);
        for (int i = 1; i < points.Count; i++)
        {
            var a = Screen(paper, points[i - 1]);
            var b = Screen(paper, points[i]);
            inject.Move(Vector2.Lerp(a, b, 0.5f)); w.Frames(1);
            inject.Move(b); w.Frames(1);
        }
        var lift = liftAt ?? Screen(paper, points[^1]);
        // With liftAt given, the pointer is still down while it goes to that place in a single
        // frame, so the stroke is carried there before the release.
        inject.Move(lift); w.Frames(1);
        inject.Release(lift); w.Frames(1);
    }

    /// <summary>
    /// One array feeds both SamplePoints and the printed texture, so what is shown and what is
    /// matched agree. It may be empty, which the test of samples with fewer than two points relies
    /// on.
    /// </summary>
    static Template Sample(params Vector2[] points) => new("TestSample", parent =>
    {
        var o = new SceneObject("TestSample", parent);
        var s = o.AddComponent<SampleSignature>();
        s.SamplePoints = points;
        s.SignatureTexture = SignatureArt.Print(points, 64, 48);
        return o;
    });

    /// <summary>Eleven points on a straight line across the card: ten segments.</summary>
    static Vector2[] Line(int n = 11) => Enumerable.Range(0, n).Select(i => new Vector2(-0.25f + 0.5f * i / (n - 1), 0f)).ToArray();

    [Theory]
    [InlineData(FirstPass, 1)]
    [InlineData(FirstPass, 7)]
    [InlineData(SecondPass, 3)]
    public void The_bot_signs_every_card_and_the_level_passes_once(int pass, int seed)
    {
        using var w = Load(pass, seed);
        var ctl = w.Controller<Game2Controller>();
        w.WithBots();
        Assert.True(w.RunUntil(() => ctl.IsLevelPass, 60f));
        Assert.Equal(new[] { true, true, true }, ctl.Results);
        // The wins are counted two seconds after the pass rather than at once, so a second win
        // reported late would still break the count of one.
        w.Seconds(2f);
        Assert.Equal(1, LevelEnd.Wins);
        Assert.Equal(3, VictoryScreen.Instance!.Stars);
        Assert.Equal(0, LevelEnd.Losses);
        Assert.Equal(3, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
        Assert.Equal(0, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));
        Assert.All(ctl.civilianControllers, f => Assert.Equal("HappyBubble", f.emoteBubbleRoot!.ChildCount > 0 ? f.emoteBubbleRoot.GetChild(0).GameObject.Name : "HappyBubble"));
    }

    // The coverage rule on a straight sample of ten segments, sensitivity s: a point strictly
    // closer than s covers a segment; more than the threshold's share (0.8) must be covered.
    [Theory]
    [InlineData(0f, 10, true)]        // right on the sample
    [InlineData(0.9f, 10, true)]      // beside it, within the sensitivity
    [InlineData(1f, 10, false)]       // exactly at the sensitivity: not covered
    [InlineData(1.5f, 10, false)]     // beside it, beyond the sensitivity
    [InlineData(0f, 8, false)]        // too short: 8 of 10 segments is not more than 0.8
    [InlineData(0f, 9, true)]         // 9 of 10 is
    public void A_trace_passes_when_it_covers_more_than_the_threshold_of_segments_close_enough(float offsetInSensitivities, int segments, bool signed)
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        // Slot 0 serves the first turn, so the sample has to be swapped in before WaitForTurn lets
        // that turn begin.
        ctl.sampleSignaturePrefabs[0] = Sample(Line());
        WaitForTurn(w, ctl);
        float sens = ctl.sampleSignatureMatchingSensitivity;
        // The trace stops short of the next segment's start, which would count as touching it.
        float end = segments == 10 ? 0.25f : -0.25f + 0.05f * segments - (sens + 0.005f);
        // Segments are 0.05 long and the first starts at -0.25. For 8 segments the end is 0.15 -
        // sens - 0.005, so the last point stays more than the sensitivity away from 0.15, where
        // the ninth begins. The extra 1e-4 absorbs the rounding that builds up in u.
        for (float u = -0.25f; u <= end + 1e-4f; u += 0.01f)
            ctl.UpdateSignatureMatching(new Vector2(u, offsetInSensitivities * sens));
        // This takes the place of the lift: a match ends the turn and a miss leaves it open, which
        // is why IsSigning is compared with the opposite of signed.
        ctl.CheckIfSignatureMatched();
        Assert.Equal(signed, !ctl.IsSigning);
        if (signed) Assert.Equal(new[] { true }, ctl.Results);
    }

    /// <summary>The sample's line, re-stepped every 0.01 paper units as a finger lays it.</summary>
    static List<Vector2> Dense(IReadOnlyList<Vector2> pts)
    {
        var o = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count; i++)
        {
            // Rounding up keeps each step at 0.01 or less: a gap of 0.045 gives 5 steps of 0.009.
            // The floor of 1 keeps a repeated point from giving zero steps, so the division by n
            // below is always valid.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(pts[i - 1], pts[i]) / 0.01f));
            for (int k = 1; k <= n; k++) o.Add(Vector2.Lerp(pts[i - 1], pts[i], k / (float)n));
        }
        return o;
    }

    /// <summary>Back and forth across the box from <paramref name="min"/> to <paramref name="max"/>, rows <paramref name="gap"/> apart.</summary>
    static List<Vector2> ZigZag(Vector2 min, Vector2 max, float gap)
    {
        var corners = new List<Vector2>();
        bool right = true;
        // Flipping the direction on each row makes a row start above the end of the last one, so
        // the joins are short uprights. From -0.35 to 0.35 with a gap of 0.1 there are 8 rows; the
        // 1e-4 keeps rounding from losing the top one.
        for (float v = min.Y; v <= max.Y + 1e-4f; v += gap, right = !right)
        {
            corners.Add(new Vector2(right ? min.X : max.X, v));
            corners.Add(new Vector2(right ? max.X : min.X, v));
        }
        return Dense(corners);
    }

    /// <summary>
    /// The strings are the keys of the switch in Stroke. The last kind has no arm of its own there
    /// and takes the default, so a new kind needs its own arm.
    /// </summary>
    public static TheoryData<string, bool> Scribbles => new()
    {
        { "right on the print", true },
        { "a few pixels beside it", true },
        { "shaky, either side of it", true },
        { "gone over again in part", true },
        { "half of it", false },
        { "zig-zags over the card", false },
        { "zig-zags over the signature's box", false },
        { "the print, then a scribble across the card", false },
    };

    static List<Vector2> Stroke(string kind, Vector2[] sample)
    {
        var d = Dense(sample);
        var min = new Vector2(sample.Min(p => p.X), sample.Min(p => p.Y));
        var max = new Vector2(sample.Max(p => p.X), sample.Max(p => p.Y));
        // The sideways shift of (0.015, 0.02) is 0.025 long, and the shaky trace swings by the
        // same 0.025 with a full wave every 15 points. Going over it again walks back from the
        // end, so the pen does not jump, and lays about one and a half lengths of ink.
        // Enumerable.Reverse is called by name because List's own Reverse returns nothing and
        // would turn the list round in place.
        return kind switch
        {
            "right on the print" => d,
            "a few pixels beside it" => d.Select(p => p + new Vector2(0.015f, 0.02f)).ToList(),
            "shaky, either side of it" => d.Select((p, i) => p + new Vector2(0, 0.025f * MathF.Sin(i * 0.01f / 0.15f * MathF.Tau))).ToList(),
            "gone over again in part" => d.Concat(Enumerable.Reverse(d).Take(d.Count / 2)).ToList(),
            "half of it" => d.Take(d.Count / 2).ToList(),
            "zig-zags over the card" => ZigZag(new Vector2(-0.45f, -0.42f), new Vector2(0.45f, 0.42f), 0.05f),
            "zig-zags over the signature's box" => ZigZag(min, max, 0.04f),
            _ => d.Concat(ZigZag(new Vector2(-0.45f, -0.42f), new Vector2(0.45f, 0.42f), 0.1f)).ToList(),
        };
    }

    // A scribble is not a signature: ink far from the print, or far more ink than the print holds,
    // counts against the trace, while an honest trace a little off still signs. Every printed
    // shape, so no sample is easier to cheat than another.
    [Theory]
    [MemberData(nameof(Scribbles))]
    public void A_scribble_is_not_a_signature_but_a_sloppy_honest_trace_signs(string kind, bool signs)
    {
        for (int shape = 0; shape < SignatureArt.Count; shape++)
        {
            using var w = Load();
            var ctl = w.Controller<Game2Controller>();
            // The sample to test is put in slot 0 before the first turn starts, and the index
            // wraps at the end of the array.
            ctl.sampleSignaturePrefabs[0] = ctl.sampleSignaturePrefabs[shape % ctl.sampleSignaturePrefabs.Length];
            WaitForTurn(w, ctl);
            var sample = ctl.CurrentSample!.SamplePoints;
            // Begin, points, then check is the order of a press, a drag and a lift. Calling the
            // controller directly leaves pointer and camera out of it, so only the matching rule
            // is judged.
            ctl.OnSignatureDrawBegin();
            foreach (var p in Stroke(kind, sample)) ctl.UpdateSignatureMatching(p);
            ctl.CheckIfSignatureMatched();
            Assert.True(signs == !ctl.IsSigning, $"shape {shape}, {kind}: covered {ctl.CoveredRatio:0.00}, stray {ctl.StrayInkShare:0.00}, ink {ctl.InkLengths:0.0} lengths");
        }
    }

    [Fact]
    public void A_scribble_is_wiped_off_with_a_caption_and_the_card_can_still_be_signed_in_time()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        WaitForTurn(w, ctl);
        var paper = ctl.signablePaper!;
        var pts = ctl.CurrentSample!.SamplePoints;
        int writes = w.Sounds(TYPE_SOUND.WRITE);
        // Trace spends two frames on a point while the turn's clock runs. Keeping every fourth
        // point cuts about 710 points, 0.01 apart, to about 178, or some 360 frames, which leaves
        // time to sign afterwards.
        Trace(w, paper, ZigZag(new Vector2(-0.4f, -0.35f), new Vector2(0.4f, 0.35f), 0.1f).Where((_, i) => i % 4 == 0).ToArray());
        Assert.True(ctl.IsSigning);
        Assert.Equal(writes + 1, w.Sounds(TYPE_SOUND.WRITE)); // the pen answered the press
        Assert.True(w.Sounds(TYPE_SOUND.UNAVAILABLE) >= 1);     // and the lift said no
        Assert.True(ctl.ScribbleHintShowing);
        Assert.Equal(0, ctl.CoveredSegments);
        // The covered segments are back at zero by the lift itself, but the ink objects are
        // counted one frame later, which gives their removal a frame to take effect.
        w.Frames(1);
        Assert.Equal(0, paper.brushSpawnRoot!.ChildCount);     // the scribble is off the card

        Trace(w, paper, pts);
        Assert.False(ctl.IsSigning);
        // A single entry also shows that the refused scribble recorded no result: the turn went on
        // and was settled by the second stroke.
        Assert.Equal(new[] { true }, ctl.Results);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CIVILIAN_HAPPY));
    }

    [Fact]
    public void A_lift_that_covered_nothing_gets_the_ring_and_the_no()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        WaitForTurn(w, ctl);
        var rings = TapRipple.Current!;
        int misses = rings.Misses;
        // A dab on the card's empty corner, well away from the print.
        Trace(w, ctl.signablePaper!, new[] { new Vector2(0.42f, 0.38f), new Vector2(0.43f, 0.38f) });
        Assert.True(ctl.IsSigning);
        Assert.Equal(misses + 1, rings.Misses);
    }

    [Fact]
    public void The_fans_time_starts_when_the_card_is_in_view_and_the_pen_waits_for_it()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        // WaitForTurn would skip the stretch under test, so this waits for IsSigning alone. The
        // order checked is: turn opened, camera blending with clock and paper off, then blend over
        // with both on, within two seconds.
        Assert.True(w.RunUntil(() => ctl.IsSigning, 20f));
        w.Frames(1);
        Assert.True(brain.IsBlending);
        Assert.False(ctl.TurnTimeRunning);
        Assert.False(ctl.signablePaper!.Enabled);
        Assert.True(w.RunUntil(() => ctl.TurnTimeRunning, 2f));
        Assert.False(brain.IsBlending, "the time started while the camera was still on its way to the card");
        Assert.True(ctl.signablePaper.Enabled);
    }

    [Fact]
    public void A_press_beside_the_card_starts_no_stroke_and_answers_with_a_sound()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        WaitForTurn(w, ctl);
        var paper = ctl.signablePaper!;
        int before = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        int misses = TapRipple.Current!.Misses;
        // The card reaches from -0.5 to 0.5 in paper units, so -0.9 lies below its edge.
        var beside = Screen(paper, new Vector2(0, -0.9f));
        w.World.Inject.Move(beside); w.Frames(1);
        w.World.Inject.Press(beside); w.Frames(1);
        // The stroke is checked while the finger is still down, since a release would end one and
        // hide that it had begun.
        Assert.False(paper.IsDrawing);
        Assert.Equal(before + 1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        // And it shows: the kit's ring where the finger went down.
        Assert.Equal(misses + 1, TapRipple.Current.Misses);
        Assert.True(TapRipple.Current.AnyShowing);
        w.World.Inject.Release(beside); w.Frames(1);
        Assert.Equal(0, paper.brushSpawnRoot!.ChildCount);
    }

    [Fact]
    public void A_lift_over_the_interface_still_ends_the_stroke_and_checks_it()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        WaitForTurn(w, ctl);
        var ui = SceneObject.FindObjectsOfType<Button>().First(b => b.IsActiveAndEnabled && b.Interactable);
        var over = CanvasSpace.CanvasToScreen(ui.GameObject.RectTransform.WorldRect.Center);
        w.World.Inject.Move(over); w.Frames(1);
        // Without this the test could pass with a lift that was not over the interface at all.
        Assert.True(PointerHandler.IsPointerOverUI());
        Trace(w, ctl.signablePaper!, ctl.CurrentSample!.SamplePoints, liftAt: over);
        Assert.False(ctl.signablePaper!.IsDrawing);
        Assert.Equal(new[] { true }, ctl.Results);
    }

    [Fact]
    public void A_turn_that_ends_within_half_a_second_leaves_the_hero_visible()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        var graphics = ctl.playerController!.playerGraphics!;
        Assert.True(w.RunUntil(() => ctl.IsSigning, 20f));
        w.Seconds(0.2f);
        // Ending the turn 0.2 seconds in comes before the hero is due to be hidden. By the check
        // below 1.2 seconds have gone by since the start, so a hiding still pending from the ended
        // turn would have shown.
        ctl.OnAutoGraphSigningSessionDone(true);
        w.Seconds(1f);
        Assert.True(graphics.ActiveSelf);
        // A turn that runs its course hides the hero for the close-up.
        Assert.True(w.RunUntil(() => ctl.IsSigning, 10f));
        w.Seconds(0.6f);
        Assert.False(graphics.ActiveSelf);
    }

    /// <summary>
    /// The two cases end differently: a stroke through the single point signs the card, while with
    /// no points the same stroke leaves the turn open.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_sample_of_fewer_than_two_points_can_still_be_signed(int points)
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        var dot = new Vector2(0.05f, 0.02f);
        ctl.sampleSignaturePrefabs[0] = Sample(Enumerable.Repeat(dot, points).ToArray());
        WaitForTurn(w, ctl);
        Trace(w, ctl.signablePaper!, new[] { dot - new Vector2(0.04f, 0), dot, dot + new Vector2(0.04f, 0) });
        Assert.Equal(points > 0, !ctl.IsSigning);
    }

    [Fact]
    public void Every_sample_shape_is_a_line_of_many_points_well_inside_the_card()
    {
        for (int i = 0; i < SignatureArt.Count; i++)
        {
            var pts = SignatureArt.Points(i);
            // The limits are inclusive. With card edges at 0.5, points up to 0.42 across and 0.36
            // up keep a margin of at least 0.08 and 0.14.
            Assert.InRange(pts.Length, 30, 200);
            Assert.All(pts, p => { Assert.InRange(p.X, -0.42f, 0.42f); Assert.InRange(p.Y, -0.36f, 0.36f); });
            float width = pts.Max(p => p.X) - pts.Min(p => p.X);
            Assert.True(width > 0.4f, $"shape {i} is only {width} wide");
        }
    }

    [Fact]
    public void With_no_input_every_fan_times_out_walks_off_angry_and_the_level_still_passes()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        var stop = ctl.civilianAngryStopPoint.Position;
        Assert.True(w.RunUntil(() => ctl.IsLevelPass, 3 * (Game2Scene.SigningSeconds + 5f) + 10f));
        float t = w.World.Time.Time;
        // Each of the three turns costs a camera blend plus the whole signing time, because the
        // clock waits for the blend; that sum is the lower bound. The 15 seconds on top are room
        // for the walking between turns.
        Assert.InRange(t, 3 * (Game2Scene.SigningSeconds + Game2Scene.SignBlendSeconds), 3 * (Game2Scene.SigningSeconds + Game2Scene.SignBlendSeconds) + 15f);
        Assert.Equal(new[] { false, false, false }, ctl.Results);
        Assert.Equal(3, w.Sounds(TYPE_SOUND.CIVILIAN_ANGRY));
        w.Seconds(7f);
        Assert.Equal(1, LevelEnd.Wins);
        // The win says how it went: three fans gone off angry leave one star of three.
        Assert.Equal(1, VictoryScreen.Instance!.Stars);
        // A single star lights the middle image, not the first.
        Assert.Equal(new[] { false, true, false }, VictoryScreen.Instance.starImages.Select(i => i!.Color == UIStyle.Gold).ToArray());
        Assert.All(ctl.civilianControllers, f => Assert.True(Vector3.Distance(f.Transform.Position, stop) < 0.05f));
        Assert.True(ctl.playerController!.playerGraphics!.ActiveSelf);
    }

    [Theory]
    [InlineData(FirstPass, true)]
    [InlineData(SecondPass, false)]
    public void Hints_show_on_the_first_pass_only(int pass, bool shown)
    {
        using var w = Load(pass);
        var ctl = w.Controller<Game2Controller>();
        var intro = SceneObject.Find("Game2 Canvas")!.Transform.Find("IntroHint")!.GameObject;
        w.Seconds(1f);
        Assert.Equal(shown, intro.ActiveInHierarchy);
        WaitForTurn(w, ctl);
        Assert.Equal(shown, ctl.tutorialPanel!.ActiveInHierarchy);
        // The opening hint must be gone by the first turn on both passes, whether or not it was
        // shown before.
        Assert.False(intro.ActiveInHierarchy);
        Assert.True(ctl.timerBar!.GameObject.ActiveInHierarchy); // the time left shows on every pass
    }

    [Fact]
    public void Each_pass_prints_other_signatures()
    {
        string[] Names(int pass)
        {
            // The using closes the first world before the second is loaded, and ToArray reads the
            // names out while their world still exists.
            using var w = Load(pass);
            return w.Controller<Game2Controller>().sampleSignaturePrefabs.Select(t => t.Name).ToArray();
        }
        var first = Names(FirstPass);
        var second = Names(SecondPass);
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(3, second.Distinct().Count());
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void The_hero_and_the_fan_at_hand_stay_in_view_and_the_card_fills_the_close_up()
    {
        using var w = Load();
        var ctl = w.Controller<Game2Controller>();
        w.WithBots();
        var heroHead = ctl.playerController!.GetComponent<HumanoidRig>()![HumanBone.Head];
        int checkedFrames = 0;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        bool leavingCloseUp = false;
        while (!ctl.IsLevelPass && w.World.Time.Time < 60f)
        {
            w.Frames(5);
            var cam = Camera.Main!;
            // The flag is set during a turn and cleared only when a sample finds the turn over and
            // the blend finished, so it spans the whole way back to the street.
            if (ctl.IsSigning) leavingCloseUp = true;
            else if (!brain.IsBlending) leavingCloseUp = false;
            if (ctl.IsSigning)
            {
                var paper = ctl.signablePaper!;
                foreach (var c in new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f) })
                {
                    var v = cam.WorldToViewportPoint(paper.Point2DToPoint3DOnPaper(c * 0.9f));
                    Assert.InRange(v.X, 0f, 1f);
                    Assert.InRange(v.Y, 0.1f, 1f); // above the advert strip
                }
                continue;
            }
            // The index can run past the last fan once the final turn is done, so it is held to
            // the last element.
            int i = Math.Min(ctl.CurrentAutographSigningIndex, ctl.civilianControllers.Length - 1);
            var fanRig = ctl.civilianControllers[i].GetComponent<HumanoidRig>()!;
            // The quick blend out of the close-up starts at the hero's shoulder looking down at the card:
            // both are asked for once it is back on the street.
            if (leavingCloseUp) continue;
            foreach (var head in new[] { heroHead, fanRig[HumanBone.Head] })
            {
                var v = cam.WorldToViewportPoint(head.Position);
                Assert.True(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f, $"{head.GameObject.Name} out of view at {w.World.Time.Time:0.00}s: {v}");
            }
            checkedFrames++;
        }
        // Frames in the close-up or leaving it are not counted, so this makes sure the head checks
        // really ran: more than 50 samples, five frames apart.
        Assert.True(checkedFrames > 50);
    }

    [Fact]
    public void Waiting_and_drawing_on_the_card_allocate_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game2Scene.Build();
        // From the start of the turn to the last move about 320 frames pass, over five seconds at
        // 60 a second. The long limit keeps the turn from timing out inside a measurement.
        ctl.autographSigningDuration = 60f;
        void Frames(int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }
        for (int i = 0; i < 1200 && !ctl.IsSigning; i++) Frames(1);
        Frames(60);
        Frames(10);
        Assert.Equal(0, Allocations.During(() => Frames(120)));

        var paper = ctl.signablePaper!;
        Vector2 S(Vector2 p) { var s = Camera.Main!.WorldToScreenPoint(paper.Point2DToPoint3DOnPaper(p)); return new Vector2(s.X, s.Y); }
        w.Inject.Move(S(new Vector2(-0.4f, 0.3f))); Frames(1);
        w.Inject.Press(S(new Vector2(-0.4f, 0.3f))); Frames(1);
        // The screen points are worked out beforehand so that the query and the array do not count
        // as the level's allocations. The path ends near (0.374, 0.042), still on the card.
        var path = Enumerable.Range(0, 130).Select(i => S(new Vector2(-0.4f + i * 0.006f, 0.3f - 0.002f * i))).ToArray();
        // The first ten moves run unmeasured, so one-time costs of starting a stroke stay out of
        // the figure.
        for (int i = 0; i < 10; i++) { w.Inject.Move(path[i]); Frames(1); }
        long drawing = Allocations.During(() => { for (int i = 10; i < path.Length; i++) { w.Inject.Move(path[i]); Frames(1); } });
        // A zero would mean little if the stroke had stopped, so the pen must still be down at the
        // end.
        Assert.True(paper.IsDrawing);
        Assert.Equal(0, drawing);
    }
}
