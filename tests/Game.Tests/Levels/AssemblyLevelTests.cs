/*
 * Plays the workbench level with injected pointer input and checks its course: the round drawn
 * from the parts asset, the opening, the drags from the panel into two sockets, the win staging,
 * the short circuit and the hint. A typical test loads a LevelWorld, calls Ready to get past the
 * opening, moves parts with Place or Drag, then reads the controller's fields, the sound counts
 * and the LevelEnd counters. Screen positions come from the camera and the panel as they stand at
 * the call, so they are looked up after Ready and just before the gesture.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game10;

namespace Silkhop.Game.Tests.Levels;

public class AssemblyLevelTests
{
    static readonly int FirstPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game10, 1);
    static readonly int SecondPass = LevelCatalogue.LevelFor(SCENE_INDEX.Game10, 2);
    /// <summary>
    /// Ready allows half a second more than this. The hint test is stricter: the panel must still
    /// be hidden at 2.7 seconds and showing at 2.9.
    /// </summary>
    const float OpeningSeconds = 2.8f;

    /// <summary>
    /// Without a level it loads the first pass, the one that shows the hint. The seed is fixed so
    /// that a run can be repeated.
    /// </summary>
    static LevelWorld Load(int? level = null, int seed = 1) => new(SCENE_INDEX.Game10, level ?? FirstPass, seed);

    static Game10Controller Ctl(LevelWorld w) => w.Controller<Game10Controller>();

    /// <summary>Through the opening, to the moment the panel takes parts.</summary>
    static Game10Controller Ready(LevelWorld w)
    {
        var ctl = Ctl(w);
        Assert.True(w.RunUntil(() => ctl.isFixing, OpeningSeconds + 0.5f), "the bench never opened");
        w.Seconds(0.2f);
        return ctl;
    }

    static Vector2 ScreenOf(Vector3 world)
    {
        // Z is the depth in front of the camera. A point behind it would still give an X and a Y,
        // so the depth is checked before it is dropped.
        var p = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, "the point is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Only for a part on offer: ItemFor may answer null, and the result is used here without a
    /// check.
    /// </summary>
    static Vector2 EntryOf(Game10Controller ctl, WebShooterComponentConfig c) =>
        LevelWorld.ScreenOf(ctl.componentSelectPanel!.ItemFor(c)!.GameObject.RectTransform);

    /// <summary>
    /// Aims at SnapPoint, where the held model sits while the socket is offered. Once placed, the
    /// model rests at PlacementPoint instead.
    /// </summary>
    static Vector2 SocketOf(Game10Controller ctl, int slot) => ScreenOf(ctl.Slots[slot]!.SnapPoint);

    /// <summary>A finger's drag: press, a dozen moves, release, one frame each.</summary>
    static void Drag(LevelWorld w, Vector2 from, Vector2 to, int steps = 12)
    {
        // The pointer is moved first, so it already stands on the start point when the button goes
        // down.
        w.World.Inject.Move(from);
        w.World.Inject.Press(from);
        w.Frames(1);
        // Counts from 1 up to and including steps: with 12 steps the first move covers 1/12 of the
        // way and the last lands exactly on the end point. The level thus sees the pointer on its
        // goal for one frame before the release.
        for (int i = 1; i <= steps; i++)
        {
            w.World.Inject.Move(Vector2.Lerp(from, to, i / (float)steps));
            w.Frames(1);
        }
        w.World.Inject.Release(to);
        w.Frames(1);
    }

    /// <summary>
    /// Both positions are worked out before the press. That order matters, because taking a part
    /// hides the panel the entry lies in.
    /// </summary>
    static void Place(LevelWorld w, Game10Controller ctl, WebShooterComponentConfig c, int slot) => Drag(w, EntryOf(ctl, c), SocketOf(ctl, slot));

    /// <summary>
    /// The first offered part that the blueprint does not use. It throws if there is none.
    /// </summary>
    static WebShooterComponentConfig Decoy(Game10Controller ctl) => ctl.offeredComponents.First(c => !ctl.schematicComponentSequence.Contains(c));

    // --- the round drawn from the parts asset ------------------------------------------------------

    static WebShooterComponentConfigList Asset(params int[] familySizes)
    {
        // Sizes 3, 2, 4 give the groups 10, 11 and 12, the ids 0 to 8 and the names f0m0 to f2m3.
        // The parts carry no model, which the draw does not need.
        var list = new WebShooterComponentConfigList();
        int id = 0;
        for (int f = 0; f < familySizes.Length; f++)
            for (int m = 0; m < familySizes[f]; m++)
                list.ConfigList.Add(new WebShooterComponentConfig { ComponentID = id++, GroupID = 10 + f, Name = $"f{f}m{m}" });
        return list;
    }

    /// <summary>
    /// The lone families stand first, in the middle and last, so a draw that picks the blueprint's
    /// family without looking at its size gets caught. Each row has a family of two or more and at
    /// least two others for the decoys.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2 })]
    [InlineData(new[] { 3, 2, 4 })]
    [InlineData(new[] { 1, 2, 2 })]
    [InlineData(new[] { 2, 1, 2 })]
    [InlineData(new[] { 2, 2, 1 })]
    [InlineData(new[] { 1, 1, 2, 2 })]
    [InlineData(new[] { 2, 2, 2, 2, 1 })]
    public void The_offer_holds_the_blueprint_pair_and_two_decoys_of_two_other_families_whatever_the_family_sizes(int[] sizes)
    {
        var asset = Asset(sizes);
        var rng = new GameRandom(1);
        var seenFamilies = new HashSet<int>();
        // One generator runs through all 200 rounds, so the rounds differ from each other while
        // the whole run stays repeatable.
        for (int round = 0; round < 200; round++)
        {
            Assert.True(asset.TryDrawRound(rng, out var plan, out var offer, out var problem), problem);
            Assert.Null(problem);
            Assert.Equal(2, plan.Length);
            Assert.Equal(plan[0].GroupID, plan[1].GroupID);
            Assert.NotSame(plan[0], plan[1]);
            Assert.Equal(4, offer.Count);
            Assert.Equal(4, offer.Distinct().Count());
            Assert.Contains(plan[0], offer);
            Assert.Contains(plan[1], offer);
            var decoys = offer.Where(c => !plan.Contains(c)).ToArray();
            // Two different groups among the decoys, neither of them the blueprint's (next line):
            // with three families this uses up all three.
            Assert.Equal(2, decoys.Select(d => d.GroupID).Distinct().Count());
            Assert.DoesNotContain(decoys, d => d.GroupID == plan[0].GroupID);
            foreach (var c in offer) seenFamilies.Add(c.GroupID);
        }
        // With exactly three families every one of them is used in every round; the blueprint moves between the big ones.
        if (sizes.Length == 3) Assert.Equal(3, seenFamilies.Count);
    }

    /// <summary>
    /// Tells two shortages apart. Without a pair there is no blueprint and the draw returns false;
    /// with a pair but a single other family it returns true and still reports a problem, so a
    /// caller cannot take true to mean a full offer.
    /// </summary>
    [Fact]
    public void An_asset_without_a_family_of_two_draws_no_round_and_says_why()
    {
        Assert.False(Asset(1, 1, 1).TryDrawRound(new GameRandom(3), out _, out _, out var problem));
        Assert.Contains("two members", problem);
        // Two families: a round with three parts on offer, and a word about it.
        Assert.True(Asset(2, 1).TryDrawRound(new GameRandom(3), out var plan, out var offer, out problem));
        // The pair and the one decoy that the second family can give.
        Assert.Equal(3, offer.Count);
        Assert.Contains(plan[1], offer);
        Assert.NotNull(problem);
    }

    [Fact]
    public void The_workshop_asset_draws_every_family_including_the_lone_spring_as_a_decoy()
    {
        var asset = Game10Scene.Parts(new PropKit());
        var rng = new GameRandom(9);
        var blueprints = new HashSet<int>();
        bool springOffered = false;
        // With the seed fixed, the checks on what has come up after 300 rounds give the same
        // answer on each run.
        for (int round = 0; round < 300; round++)
        {
            Assert.True(asset.TryDrawRound(rng, out var plan, out var offer, out _));
            blueprints.Add(plan[0].GroupID);
            springOffered |= offer.Any(c => c.Name == "Spring");
            Assert.All(offer, c => Assert.NotNull(c.ComponentModelPrefab));
        }
        // Compared as sets: each of the groups 0 to 3 must have been the blueprint at least once,
        // and no other group at all.
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, blueprints);
        Assert.True(springOffered);
    }

    // --- playing ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_blueprint_pair_dragged_into_its_sockets_wins_100_coins_after_the_web_swing(int seed)
    {
        using var w = Load(seed: seed);
        var ctl = Ready(w);
        var plan = ctl.schematicComponentSequence;
        // The index in the plan is also the socket: plan[0] belongs in socket 0 and plan[1] in
        // socket 1.
        Place(w, ctl, plan[0], 0);
        Assert.Same(plan[0], ctl.placedInComponentConfigs[0]);
        Assert.False(ctl.componentSelectPanel!.ItemFor(plan[0])!.GameObject.ActiveSelf);
        // A placed part is shown by its model on the board while its panel entry is switched off.
        var model = ctl.spawnedComponentModelLookup[plan[0]];
        Assert.True(model.ActiveSelf);
        Assert.True(Vector3.Distance(ctl.Slots[0]!.PlacementPoint, model.Transform.Position) < 0.01f);
        // One right part decides nothing; the board is judged when both sockets are filled.
        Assert.Equal(0, LevelEnd.Wins);
        Place(w, ctl, plan[1], 1);
        // IsEnded closes the bench in the frame of the last release. The win itself is counted in
        // LevelEnd, which the test waits for after the staging.
        Assert.True(ctl.IsEnded);
        Assert.False(ctl.isFixing);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEBSHOOTER_RELEASE));
        // The "correct" beat on the bench before the camera leaves: both sockets lit, a chime.
        Assert.True(ctl.CorrectShown);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.CLAIM));
        Assert.All(ctl.Slots, s => Assert.True(s!.highlight!.ActiveSelf));
        // Stops a tenth of a second short of the beat's end: the bench camera vCam2 must still be
        // on, and vCam3 must take over within the half second allowed below.
        w.Seconds(Game10Controller.CorrectSeconds - 0.1f);
        Assert.True(ctl.vCam2!.ActiveSelf);
        Assert.False(ctl.vCam3!.ActiveSelf);
        // Through the grab the board stays in the shot, in view and in one piece, until the cut.
        var cam = Camera.Main!;
        var board = ctl.pcbBoard!;
        Assert.True(w.RunUntil(() => ctl.vCam3.ActiveSelf, 0.5f));
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        // Runs frame by frame through the grab until vCam4 takes over. The check on Wins also ends
        // the loop if the win should come without that cut.
        while (!ctl.vCam4!.ActiveSelf && LevelEnd.Wins == 0)
        {
            w.Frames(1);
            // The frame that switches to vCam4 already belongs to the next shot, so the board and
            // the head are not checked in it.
            if (ctl.vCam4.ActiveSelf) break;
            Assert.True(board.ActiveInHierarchy, "the board vanished in plain view");
            // In viewport coordinates the picture spans 0 to 1 both ways, and Z must be positive
            // for the point to lie in front of the camera.
            var v = cam.WorldToViewportPoint(board.Transform.Position);
            // Once the camera has come round to the side: the hop stays in the shot.
            if (!cam.GetComponent<CameraBrain>()!.IsBlending)
                Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"the board left the shot at {v}");
            // Unlike the board, the head must stay in frame during the camera blend too.
            var head = cam.WorldToViewportPoint(rig[HumanBone.Head].Position);
            Assert.True(head.Z > 0f && head.X is > 0f and < 1f && head.Y is > 0f and < 1f, $"the hero's head left the frame during the grab at {head}");
        }
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 6f), "the win staging never reached the victory screen");
        w.ThroughEndBeat();
        Assert.Equal(100, VictoryScreen.Instance!.rewardGold);
        // After the staging the board is put away and the hero stands at the scene's end position.
        Assert.False(ctl.pcbBoard!.ActiveSelf);
        Assert.True(Vector3.Distance(ctl.player!.Transform.Position, ctl.sceneEndPlayerPosition!.Position) < 0.05f);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.WEB_SHOOT_2));
        Assert.Equal(0, LevelEnd.Losses);
    }

    /// <summary>
    /// Position counts as well as choice: the right pair the wrong way round fails just like a
    /// wrong part.
    /// </summary>
    [Theory]
    [InlineData(true)]   // the right pair, in each other's sockets
    [InlineData(false)]  // a decoy with the right left part
    public void Any_other_full_board_short_circuits_and_the_defeat_shows_two_seconds_later(bool swapped)
    {
        using var w = Load();
        var ctl = Ready(w);
        var plan = ctl.schematicComponentSequence;
        if (swapped) { Place(w, ctl, plan[1], 0); Place(w, ctl, plan[0], 1); }
        else { Place(w, ctl, plan[0], 0); Place(w, ctl, Decoy(ctl), 1); }
        Assert.True(ctl.IsEnded);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.ELECTRIC_FAILURE));
        Assert.True(ctl.electricFailFXObject!.ActiveSelf);
        Assert.False(ctl.fireFXRoot!.ActiveSelf);
        // The hero jolts back from the sparks.
        var stand = ctl.player!.Transform.Position;
        Assert.True(ctl.Recoiled);
        // The waits add up from the short circuit: the jolt shows by 0.12 seconds, the fire burns
        // at 0.55, no loss is counted yet at 1.85, and one is at 2.15.
        w.Seconds(0.12f);
        Assert.True(Vector3.Distance(stand, ctl.player.Transform.Position) > 0.05f, "the hero does not react to the short circuit");
        w.Seconds(0.43f);
        Assert.True(ctl.fireFXRoot.ActiveSelf);
        w.Seconds(1.3f);
        Assert.Equal(0, LevelEnd.Losses);
        w.Seconds(0.3f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
        w.ThroughEndBeat();
        Assert.NotNull(DefeatScreen.Instance);
        // The board is dead: nothing more is taken or placed, and the defeat is not shown twice.
        Drag(w, SocketOf(ctl, 0), SocketOf(ctl, 1));
        // Longer than the two seconds a defeat takes to show, so a second one set off by this drag
        // would be counted by now.
        w.Seconds(3f);
        Assert.Equal((0, 1), (LevelEnd.Wins, LevelEnd.Losses));
    }

    /// <summary>
    /// A refusal has to undo the whole pick-up: the selection is cleared, the model hidden, and the
    /// panel and the part's entry shown again, while the part already in the socket stays
    /// untouched.
    /// </summary>
    [Fact]
    public void A_part_dropped_onto_a_filled_socket_is_refused_and_goes_back_to_the_panel()
    {
        using var w = Load();
        var ctl = Ready(w);
        var plan = ctl.schematicComponentSequence;
        var decoy = Decoy(ctl);
        Place(w, ctl, plan[0], 0);
        Drag(w, EntryOf(ctl, decoy), SocketOf(ctl, 0));
        Assert.Same(plan[0], ctl.placedInComponentConfigs[0]);
        // The refused part must not slip into the free socket beside it either.
        Assert.Null(ctl.placedInComponentConfigs[1]);
        Assert.True(ctl.componentSelectPanel!.ItemFor(decoy)!.GameObject.ActiveSelf);
        Assert.False(ctl.spawnedComponentModelLookup[decoy].ActiveSelf);
        Assert.True(ctl.spawnedComponentModelLookup[plan[0]].ActiveSelf);
        Assert.False(ctl.isComponentSelected);
        Assert.True(ctl.componentSelectPanel.GameObject.ActiveSelf);
        Assert.False(ctl.IsEnded);
    }

    [Fact]
    public void A_quick_tap_on_the_panel_after_a_placement_never_drops_the_part_into_the_filled_socket()
    {
        using var w = Load();
        var ctl = Ready(w);
        var plan = ctl.schematicComponentSequence;
        var decoy = Decoy(ctl);
        Place(w, ctl, plan[0], 0);
        // Press and release land in the same frame: no drag ever looks for a socket.
        var entry = EntryOf(ctl, decoy);
        w.World.Inject.Move(entry);
        w.World.Inject.Press(entry);
        w.World.Inject.Release(entry);
        // Socket 0 was offered during the placement before. If that offer outlived it, this
        // release would put the decoy there.
        w.Frames(2);
        Assert.Same(plan[0], ctl.placedInComponentConfigs[0]);
        Assert.Null(ctl.placedInComponentConfigs[1]);
        Assert.True(ctl.componentSelectPanel!.ItemFor(decoy)!.GameObject.ActiveSelf);
        Assert.False(ctl.spawnedComponentModelLookup[decoy].ActiveSelf);
        Assert.False(ctl.isComponentSelected);
        // The board still plays on: the right part finishes it.
        Place(w, ctl, plan[1], 1);
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 6f));
    }

    [Fact]
    public void A_drag_over_the_filled_socket_keeps_the_free_socket_it_was_offered()
    {
        using var w = Load();
        var ctl = Ready(w);
        var plan = ctl.schematicComponentSequence;
        Place(w, ctl, plan[0], 0);
        var entry = EntryOf(ctl, plan[1]);
        w.World.Inject.Move(entry);
        w.World.Inject.Press(entry);
        w.Frames(1);
        // The order matters: the pointer gets its offer from the free socket 1 first, then moves
        // onto the filled socket 0, which must neither take the offer over nor clear it.
        foreach (var p in new[] { SocketOf(ctl, 1), SocketOf(ctl, 0) })
        {
            w.World.Inject.Move(p);
            w.Frames(1);
        }
        Assert.Same(ctl.Slots[1], ctl.availablePlacementSlot);
        Assert.True(ctl.Slots[1]!.highlight!.ActiveSelf);
        // The held model stays snapped to socket 1 although the pointer is over socket 0.
        Assert.True(Vector3.Distance(ctl.Slots[1]!.SnapPoint, ctl.selectedComponentModelTransform!.Position) < 0.01f);
        // The release goes by the socket on offer, not by the place under the pointer, so the part
        // lands in socket 1.
        w.World.Inject.Release(SocketOf(ctl, 0));
        w.Frames(1);
        Assert.Same(plan[1], ctl.placedInComponentConfigs[1]);
        Assert.Same(plan[0], ctl.placedInComponentConfigs[0]);
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 6f));
    }

    [Fact]
    public void A_placed_part_picked_up_from_its_socket_empties_it_and_may_be_placed_anew()
    {
        using var w = Load();
        var ctl = Ready(w);
        var plan = ctl.schematicComponentSequence;
        // Put into the wrong socket on purpose: with the board half full nothing is judged, so the
        // part can still be taken out.
        Place(w, ctl, plan[1], 0);
        Assert.Same(plan[1], ctl.placedInComponentConfigs[0]);
        // The count runs on through the level, so the check below looks for one more than this.
        int removes = w.Sounds(TYPE_SOUND.COMPONENT_REMOVE);
        // Off the board: let go over the sky.
        Drag(w, SocketOf(ctl, 0), new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.95f));
        Assert.Null(ctl.placedInComponentConfigs[0]);
        Assert.True(ctl.componentSelectPanel!.ItemFor(plan[1])!.GameObject.ActiveSelf);
        Assert.False(ctl.spawnedComponentModelLookup[plan[1]].ActiveSelf);
        Assert.Equal(removes + 1, w.Sounds(TYPE_SOUND.COMPONENT_REMOVE));
        // From one socket straight to the other is a move, not a loss.
        Place(w, ctl, plan[1], 0);
        Drag(w, SocketOf(ctl, 0), SocketOf(ctl, 1));
        // A move must empty the first socket as well as fill the second; otherwise the last part
        // would find no room.
        Assert.Null(ctl.placedInComponentConfigs[0]);
        Assert.Same(plan[1], ctl.placedInComponentConfigs[1]);
        Place(w, ctl, plan[0], 0);
        Assert.True(w.RunUntil(() => LevelEnd.Wins > 0, 6f));
    }

    [Fact]
    public void Without_input_the_bench_waits_for_the_first_drag_with_the_panel_and_the_hint_on_screen()
    {
        using var w = Load();
        var ctl = Ctl(w);
        // A minute without input must bring neither a win nor a loss: the bench does not run out
        // on the player.
        w.Seconds(60f);
        Assert.Equal((0, 0), (LevelEnd.Wins, LevelEnd.Losses));
        Assert.True(ctl.isFixing);
        Assert.True(ctl.componentSelectPanel!.GameObject.ActiveInHierarchy);
        Assert.True(ctl.tutorialPanel!.ActiveSelf);
        Assert.All(ctl.offeredComponents, c => Assert.True(ctl.componentSelectPanel.ItemFor(c)!.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_shows_with_the_panel_on_the_first_pass_only_and_the_first_drag_clears_it(bool firstPass)
    {
        using var w = Load(firstPass ? FirstPass : SecondPass);
        var ctl = Ctl(w);
        w.Seconds(OpeningSeconds - 0.1f);
        Assert.False(ctl.componentSelectPanel!.GameObject.ActiveSelf);
        Assert.False(ctl.tutorialPanel!.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(ctl.componentSelectPanel.GameObject.ActiveSelf);
        Assert.Equal(firstPass, ctl.tutorialPanel.ActiveSelf);
        // A later pass brings up the panel without the hint, so it has no hand to look at.
        if (!firstPass) return;
        // The hand starts on the entry of the blueprint's left part.
        var hand = ctl.tutorialPanel.GetComponent<AssemblyTutorialHand>()!.hand!;
        var entry = ctl.componentSelectPanel.ItemFor(ctl.schematicComponentSequence[0])!.GameObject.RectTransform.WorldRect.Center;
        // Only X and Y are compared, with two canvas units of leeway.
        Assert.True(Vector2.Distance(entry, new Vector2(hand.Position.X, hand.Position.Y)) < 2f);
        Place(w, ctl, ctl.schematicComponentSequence[0], 0);
        Assert.False(ctl.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void Touches_during_the_opening_move_nothing_but_get_a_dull_click()
    {
        using var w = Load();
        var ctl = Ctl(w);
        // Well inside the opening, when the bench does not take parts yet.
        w.Seconds(0.5f);
        w.Tap(new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.4f));
        Assert.Equal(1, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.Equal(1, ctl.tapRipple!.Misses);
        Assert.False(ctl.isComponentSelected);
        // A press on the empty board once play has begun answers the same way.
        Ready(w);
        w.Tap(SocketOf(ctl, 0));
        // A running total: one refusal from the opening and one from this press on the empty
        // socket.
        Assert.Equal(2, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        Assert.Null(ctl.placedInComponentConfigs[0]);
        Assert.False(ctl.isComponentSelected);
    }

    [Fact]
    public void Taking_a_part_and_letting_it_go_are_heard()
    {
        using var w = Load();
        var ctl = Ready(w);
        var decoy = Decoy(ctl);
        var entry = EntryOf(ctl, decoy);
        w.World.Inject.Move(entry);
        w.World.Inject.Press(entry);
        w.Frames(1);
        Assert.True(ctl.isComponentSelected);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.COMPONENT_CHOOSE));
        Assert.True(ctl.spawnedComponentModelLookup[decoy].ActiveSelf);
        // The panel is out of the way while a part is held and comes back with the release, which
        // here happens where the entry was and not over a socket.
        Assert.False(ctl.componentSelectPanel!.GameObject.ActiveSelf);
        w.World.Inject.Release(entry);
        w.Frames(1);
        Assert.Equal(1, w.Sounds(TYPE_SOUND.COMPONENT_REMOVE));
        Assert.True(ctl.componentSelectPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_board_the_blueprint_and_the_hero_stay_in_view_through_the_opening_blend_and_the_panel_covers_neither_socket()
    {
        using var w = Load();
        var ctl = Ctl(w);
        var head = ctl.player!.GetComponent<HumanoidRig>()![HumanBone.Head];
        // The opening at 60 frames a second and ten frames more, about 178 in all, so the settled
        // view is checked too.
        for (int frame = 0; frame < (int)(OpeningSeconds * 60) + 10; frame++)
        {
            w.Frames(1);
            var cam = Camera.Main!;
            foreach (var p in new[] { ctl.Slots[0]!.PlacementPoint, ctl.Slots[1]!.PlacementPoint, head.Position, ctl.blueprint!.Transform.Position })
            {
                var v = cam.WorldToViewportPoint(p);
                // Stricter than being just in view: a border of 2 percent on each side must stay
                // free.
                Assert.True(v.Z > 0 && v.X > 0.02f && v.X < 0.98f && v.Y > 0.02f && v.Y < 0.98f, $"frame {frame}: {p} is out of view at {v}");
            }
        }
        var panel = ctl.componentSelectPanel!.GameObject.RectTransform;
        foreach (var slot in ctl.Slots)
            Assert.False(panel.ContainsScreenPoint(ScreenOf(slot!.PlacementPoint)));
        // Above the advert banner strip (150 canvas units at the bottom).
        Assert.True(panel.WorldRect.Y > 160f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 2)]
    [InlineData(3, 11)]
    public void The_bot_builds_the_shooter_on_any_pass_and_seed(int pass, int seed)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game10, pass), seed);
        w.WithLevelBot();
        // Waits for either result, so a loss shows up in the count below instead of as a timeout.
        Assert.True(w.RunUntil(() => LevelEnd.Wins + LevelEnd.Losses > 0, 20f), "the level never ended");
        Assert.Equal((1, 0), (LevelEnd.Wins, LevelEnd.Losses));
    }

    [Fact]
    public void Waiting_at_the_bench_and_dragging_a_part_allocate_nothing()
    {
        // Builds the world by hand instead of through LevelWorld, so it needs its own Frames.
        // ThrowOnError turns an error in a script into a failure of the test.
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game10Scene.Build();
        void Frames(int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }
        for (int i = 0; i < 400 && !ctl.isFixing; i++) Frames(1);
        Assert.True(ctl.isFixing);
        // Half a second to settle, so that one-time work after the opening stays out of the count.
        Frames(30);
        Assert.Equal(0, Allocations.During(() => Frames(120)));

        var from = CanvasSpace.CanvasToScreen(ctl.componentSelectPanel!.ItemFor(ctl.offeredComponents[0])!.GameObject.RectTransform.WorldRect.Center);
        var p = Camera.Main!.WorldToScreenPoint(ctl.Slots[1]!.SnapPoint);
        var to = new Vector2(p.X, p.Y);
        w.Inject.Move(from);
        w.Inject.Press(from);
        Frames(1);
        // The first half of the way is not measured; it covers taking the part and the first
        // frames of the drag. The measured half runs from 30/60 to 60/60 and so ends exactly on
        // the socket, which takes in the moment the socket is offered.
        for (int i = 0; i < 30; i++) { w.Inject.Move(Vector2.Lerp(from, to, i / 60f)); Frames(1); }
        Assert.Equal(0, Allocations.During(() => { for (int i = 30; i <= 60; i++) { w.Inject.Move(Vector2.Lerp(from, to, i / 60f)); Frames(1); } }));
        // Proves that the drag really carried a part to the socket. Without this, zero allocations
        // could also mean that nothing happened.
        Assert.Same(ctl.Slots[1], ctl.availablePlacementSlot);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(2, 7)]
    public void The_hero_the_sockets_and_the_parts_on_offer_lie_in_the_play_rectangle_while_the_bench_takes_them(int pass, int seed)
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game10, pass), seed);
        var ctl = Ctl(w);
        var rig = ctl.player!.GetComponent<HumanoidRig>()!;
        // The top of his head, not its centre: half a head under the coin pill still reads as hidden.
        Vector3 HeadTop() => rig[HumanBone.Head].Position + new Vector3(0, 0.275f * rig.Scale, 0);
        w.WithLevelBot();
        int frames = 0, benchFrames = 0;
        // At most 1800 frames, 30 seconds of play. A bot that gets stuck leaves the loop here and
        // fails on the win count at the end.
        while (!LevelEnd.Decided && frames < 60 * 30)
        {
            w.Frames(1);
            frames++;
            // From the opening through the bench and the grab (blends included), until he swings off.
            if (!ctl.vCam4!.ActiveSelf)
                Assert.True(PlayArea.Contains(Camera.Main!, HeadTop()), $"frame {frames}: the hero's head at {Camera.Main!.WorldToScreenPoint(HeadTop())} lies outside the play rectangle");
            // The sockets and the entries only have to be reachable while the bench takes parts;
            // the head is checked before this, outside that time as well.
            if (!ctl.isFixing) continue;
            benchFrames++;
            for (int slot = 0; slot < 2; slot++)
                Assert.True(PlayArea.Contains(SocketOf(ctl, slot)), $"socket {slot} at {SocketOf(ctl, slot)} lies outside the play rectangle");
            foreach (var c in ctl.offeredComponents)
            {
                var item = ctl.componentSelectPanel!.ItemFor(c);
                // Entries come and go: a placed part's entry is off, and the whole panel is hidden
                // while a part is held.
                if (item == null || !item.GameObject.ActiveInHierarchy) continue;
                var r = item.GameObject.RectTransform.WorldRect;
                var area = PlayArea.CanvasRect;
                // Checks the height only, in canvas units, with half a unit of leeway at either
                // end.
                Assert.True(r.Y >= area.Y - 0.5f && r.YMax <= area.YMax + 0.5f, $"the part {c.Name} on offer reaches out of the play rectangle ({r.Y}..{r.YMax})");
            }
        }
        // Guards against a run that passes because the bench never opened and no socket was looked
        // at.
        Assert.True(benchFrames > 0);
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Fact]
    public void The_first_pass_hint_covers_no_socket_and_no_part_on_offer()
    {
        using var w = Load(LevelCatalogue.LevelFor(SCENE_INDEX.Game10, 1));
        var ctl = Ready(w);
        Assert.True(w.RunUntil(() => ctl.tutorialPanel!.ActiveInHierarchy, 3f), "no hint on the first pass");
        var caption = ctl.tutorialPanel!.Transform.Find("Caption")!.GameObject.RectTransform.WorldRect;
        for (int slot = 0; slot < 2; slot++)
        {
            // The socket comes in screen pixels and the caption's rectangle in canvas units, so
            // the point is converted before the two are compared.
            var at = CanvasSpace.ScreenToCanvas(SocketOf(ctl, slot));
            Assert.False(caption.Contains(at), $"the hint covers socket {slot} at {at}");
        }
        foreach (var c in ctl.offeredComponents)
        {
            var item = ctl.componentSelectPanel!.ItemFor(c)!.GameObject.RectTransform.WorldRect;
            // Whole rectangles are compared here, so a hint that covers just a corner of an entry
            // fails too.
            Assert.False(item.Overlaps(caption), $"the hint covers the part {c.Name} on offer");
        }
    }
}
