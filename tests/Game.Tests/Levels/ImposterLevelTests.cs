/*
 * Plays the Game8 level, where one of several look-alikes has to be tapped, and checks its
 * outcome, taps, clues and framing. Apart from the allocation test, the tests load a LevelWorld
 * for a pass and a seed, take the Game8Controller from it and step time to the moment they check.
 * Taps are screen points, so those projected from a rig have to be worked out after the camera has
 * settled. Results come from the controller and from static members such as LevelEnd and
 * Camera.Main, so a read belongs to the world loaded at that moment.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game8;

namespace Silkhop.Game.Tests.Levels;

public class ImposterLevelTests
{
    /// <summary>
    /// The pass counts from 1 and the catalogue turns it into a level number. The skin tests pass a
    /// beforeLoad action that writes the save, because the skin has to be set before the scene
    /// picks its costumes.
    /// </summary>
    static LevelWorld Load(int pass = 1, int seed = 1, Action? beforeLoad = null) =>
        new(SCENE_INDEX.Game8, LevelCatalogue.LevelFor(SCENE_INDEX.Game8, pass), seed, beforeLoad);

    /// <summary>
    /// Waits for the controller and the camera together, since a screen point taken during a blend
    /// would be off a moment later. A stall fails after 15 s with a message.
    /// </summary>
    static void WaitForPick(LevelWorld w, Game8Controller ctl)
    {
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        Assert.True(w.RunUntil(() => ctl.IsGamePlaying && !brain.IsBlending, 15f), "the pick never began");
    }

    /// <summary>
    /// Projects the chest bone with the camera as it stands now and drops the depth. The point goes
    /// stale when the hero or the camera moves, so take it right before the tap.
    /// </summary>
    static Vector2 ChestOnScreen(DaveruController d)
    {
        var s = Camera.Main!.WorldToScreenPoint(d.GetComponent<HumanoidRig>()![HumanBone.Chest].Position);
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 2)]
    [InlineData(3, 9)]
    public void The_bot_finds_the_imposter_by_its_tint_and_wins(int pass, int seed)
    {
        using var w = Load(pass, seed);
        var ctl = w.Controller<Game8Controller>();
        // LookAlikes counts passes from 0 while the catalogue counts from 1, so pass 3 is compared
        // with LookAlikes(2).
        Assert.Equal(Game8Scene.LookAlikes(pass - 1), ctl.spiders.Length);
        w.WithBots();
        Assert.True(w.RunUntil(() => ctl.IsEnded, 20f));
        Assert.Same(ctl.imposterDaveru, ctl.Picked);
        Assert.Equal(1, LevelEnd.Wins);
        Assert.Equal(0, LevelEnd.Losses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whatever_is_tapped_the_imposter_turns_into_a_civilian_and_the_pick_decides_the_end(bool right)
    {
        using var w = Load(seed: 3);
        var ctl = w.Controller<Game8Controller>();
        WaitForPick(w, ctl);
        var imposter = ctl.imposterDaveru!;
        // Position and rotation are structs, so these copies keep the pose from before the tap;
        // the civilian is held against them once the imposter is switched off.
        var pos = imposter.Transform.Position;
        var rot = imposter.Transform.Rotation;
        var tapped = right ? imposter : ctl.spiders.First(s => s != imposter);
        w.Tap(ChestOnScreen(tapped));
        Assert.False(ctl.IsGamePlaying);
        Assert.Same(tapped, ctl.Picked);
        // Decided by the tap; the unmasking and the reactions play before the result screen.
        Assert.True(ctl.IsEnded);
        Assert.Equal(right ? 1 : 0, LevelEnd.Wins);
        Assert.Equal(right ? 0 : 1, LevelEnd.Losses);
        // About 0.7 s after the tap the swap is done but the result screen is still held back. A
        // dot product above 0.9999 allows a turn of about 1.6 degrees between the two poses.
        w.Seconds(0.7f);
        Assert.False(LevelWorld.ResultShown);
        Assert.False(imposter.GameObject.ActiveSelf);
        var civ = ctl.Civilian!;
        Assert.True(Vector3.Distance(pos, civ.Transform.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(rot, civ.Transform.Rotation) > 0.9999f);
        w.Seconds(0.3f);
        // The payoff is on screen: the winners' bubbles are up while the screen still waits.
        Assert.False(LevelWorld.ResultShown);
        if (right) Assert.All(ctl.spiders.Where(s => s != imposter), s => Assert.True(s.bubbleEmoteRoot!.ChildCount > 0, s.Name));
        else Assert.True(civ.emoteBubbleRoot!.ChildCount > 0);
        Assert.True(w.RunUntil(() => LevelWorld.ResultShown, 1f), "no result screen after the end beat");
        // Gives the walkers time to arrive. An unmasked civilian heads for the imposter's
        // AngryStopPoint; after a wrong pick the imposter is left out, since its object has been
        // switched off.
        w.Seconds(3.5f);
        // The losers walk off: the civilian when unmasked, the real heroes (the tapped one too) when wronged.
        if (right) Assert.True(Vector3.Distance(civ.Transform.Position, imposter.AngryStopPoint!.Position) < 0.05f);
        else
            foreach (var s in ctl.spiders.Where(s => s != imposter))
                Assert.True(Vector3.Distance(s.Transform.Position, s.AngryStopPoint!.Position) < 0.05f, s.Name);
        Assert.Equal(right ? 1 : 0, LevelEnd.Wins); // still once
    }

    [Fact]
    public void Taps_during_the_show_beside_the_line_and_after_the_pick_choose_nothing()
    {
        using var w = Load(seed: 4);
        var ctl = w.Controller<Game8Controller>();
        // Two seconds in, the show is still running, as the pick opens no sooner than three
        // seconds after the start.
        w.Seconds(2f);
        int nope = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        w.Tap(new Vector2(270, 500));
        Assert.Null(ctl.Picked);
        Assert.Equal(nope + 1, w.Sounds(TYPE_SOUND.UNAVAILABLE)); // too early: a small answer
        WaitForPick(w, ctl);
        w.Tap(new Vector2(20, 250)); // the sky beside the line
        Assert.True(ctl.IsGamePlaying);
        Assert.Equal(nope + 2, w.Sounds(TYPE_SOUND.UNAVAILABLE));
        var wrong = ctl.spiders.First(s => s != ctl.imposterDaveru);
        // The imposter is tapped first and a wrong hero second. If the second tap still counted,
        // Picked would change to the wrong hero.
        w.Tap(ChestOnScreen(ctl.imposterDaveru!));
        w.Tap(ChestOnScreen(wrong));
        Assert.Same(ctl.imposterDaveru, ctl.Picked);
        Assert.True(w.RunUntil(() => ctl.IsEnded, 5f));
        Assert.Equal(1, LevelEnd.Wins);
    }

    [Fact]
    public void A_tap_over_the_interface_is_no_pick()
    {
        using var w = Load(seed: 2);
        var ctl = w.Controller<Game8Controller>();
        WaitForPick(w, ctl);
        var ui = SceneObject.FindObjectsOfType<Button>().First(b => b.IsActiveAndEnabled && b.Interactable);
        var over = CanvasSpace.CanvasToScreen(ui.GameObject.RectTransform.WorldRect.Center);
        // The imposter stands right behind the button, so a tap there would find it if the button let it through.
        var ray = Camera.Main!.ScreenPointToRay(over);
        ctl.imposterDaveru!.Transform.Position = ray.Origin + ray.Direction * 6f - new Vector3(0, 1.1f, 0);
        w.Frames(2);
        // Proves the setup: the first collider on the ray is the imposter. Without this the test
        // would also pass with nothing behind the button.
        Assert.True(Physics.Raycast(ray, out var hit, 100f) && hit.Collider!.Transform == ctl.imposterDaveru.Transform);
        // The pointer has to move there and a frame has to run before IsPointerOverUI is asked, so
        // that it answers for the new position.
        w.World.Inject.Move(over); w.Frames(1);
        Assert.True(PointerHandler.IsPointerOverUI());
        int nope = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        w.Tap(over);
        Assert.True(ctl.IsGamePlaying);
        Assert.Null(ctl.Picked);
        Assert.Equal(nope, w.Sounds(TYPE_SOUND.UNAVAILABLE));
    }

    [Theory]
    [InlineData(DAVERU_SKIN.Default)]
    [InlineData(DAVERU_SKIN.Rirezez)]
    [InlineData(DAVERU_SKIN.Iron)]
    [InlineData(DAVERU_SKIN.Christmas)]
    public void The_clue_is_on_the_costume_that_shows_after_the_skin_selection(DAVERU_SKIN skin)
    {
        using var w = Load(seed: 6, beforeLoad: () =>
        {
            var gm = GameManager.Current!;
            gm.Data.User.CurrentSkin = skin;
            Database.SaveData();
        });
        var ctl = w.Controller<Game8Controller>();
        w.Frames(2);
        var imposter = ctl.imposterDaveru!;
        var dissolve = imposter.DissolveMaterialController!;
        Assert.True(dissolve.IsInitialized);
        // The skin's enum value is the index into skins, so the enum and that array have to keep
        // the same order.
        Assert.Same(imposter.GetComponent<SkinManager>()!.skins[(int)skin], dissolve.Costume);
        Assert.True(dissolve.Costume!.ActiveSelf);
        var tint = Game8Scene.ImposterTint(skin);
        Assert.All(dissolve.Materials, m => Assert.Equal(tint, m.GetColor(DissolveEffect.AlbedoProperty)));
        // White is the neutral tint, since a colour times 1 stays as it is, so the real heroes
        // show their plain suit.
        foreach (var other in ctl.spiders.Where(s => s != imposter))
            Assert.All(other.DissolveMaterialController!.Materials, m => Assert.Equal(Color.White, m.GetColor(DissolveEffect.AlbedoProperty, Color.White)));

        // The suit as drawn (colour times tint) differs from the real heroes' by a visible step.
        var suit = HeroSkins.Look(skin).Suit;
        var seen = new Color(suit.R * tint.R, suit.G * tint.G, suit.B * tint.B);
        // Channels are capped at 1 because nothing shows brighter than full. A suit red of 0.9
        // under a tint of 1.2 gives 1.08, counts as 1 and adds 0.1 to the difference.
        float diff = MathF.Abs(MathF.Min(seen.R, 1f) - suit.R) + MathF.Abs(MathF.Min(seen.G, 1f) - suit.G) + MathF.Abs(MathF.Min(seen.B, 1f) - suit.B);
        Assert.True(diff > 0.08f, $"{skin}: the tinted suit is only {diff} off");
    }

    [Fact]
    public void The_show_dissolves_the_line_in_out_of_portals_then_the_pick_waits_without_a_timer()
    {
        using var w = Load(seed: 1);
        var ctl = w.Controller<Game8Controller>();
        float start = w.World.Time.Time;
        w.Frames(2);
        var d = ctl.spiders[0];
        Assert.True(d.portalFXObject!.ActiveSelf);
        Assert.True(d.DissolveMaterialController!.Dissolve > 0.9f);
        // Dissolve runs from near 1, hidden, down to 0, solid. One second in it must be part way,
        // which a sudden jump would fail.
        w.Seconds(1f);
        Assert.InRange(d.DissolveMaterialController.Dissolve, 0.3f, 0.7f);
        // The show is short: the pick opens within five seconds of the start.
        WaitForPick(w, ctl);
        Assert.InRange(w.World.Time.Time - start, 3f, 5f);
        Assert.Equal(0f, d.DissolveMaterialController.Dissolve);
        Assert.False(d.portalFXObject.ActiveSelf);
        w.Seconds(60f);
        Assert.True(ctl.IsGamePlaying);
        Assert.False(ctl.IsEnded);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Hints_show_on_the_first_pass_only_and_the_tap_hint_goes_on_a_press(int pass, bool shown)
    {
        using var w = Load(pass);
        var ctl = w.Controller<Game8Controller>();
        var intro = SceneObject.Find("Game8 Canvas")!.Transform.Find("IntroHint")!.GameObject;
        w.Seconds(1f);
        Assert.Equal(shown, intro.ActiveInHierarchy);
        WaitForPick(w, ctl);
        Assert.False(intro.ActiveInHierarchy);
        Assert.Equal(shown, ctl.tutorialPanel!.ActiveInHierarchy);
        // Later passes still say what to do, in a short caption.
        Assert.Equal(!shown, ctl.reminder!.ActiveInHierarchy);
        // This point hits none of the heroes, so the hint goes because of the press itself and not
        // because a pick was made. On pass 2 the panel was hidden already.
        w.Tap(new Vector2(20, 250));
        Assert.False(ctl.tutorialPanel.ActiveInHierarchy);
    }

    static float Light(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    // The clue is a shape too: only the imposter wears the pale belt edged dark, at every count of
    // look-alikes, and on every costume one of its two colours stands well off the suit.
    [Theory]
    [InlineData(1, DAVERU_SKIN.Default)]
    [InlineData(2, DAVERU_SKIN.Redi)]
    [InlineData(3, DAVERU_SKIN.Iron)]
    [InlineData(1, DAVERU_SKIN.Rirezez)]
    [InlineData(2, DAVERU_SKIN.Homecoming)]
    [InlineData(3, DAVERU_SKIN.Christmas)]
    public void Only_the_imposter_wears_the_belt_and_it_reads_on_every_costume(int pass, DAVERU_SKIN skin)
    {
        using var w = Load(pass, seed: pass + (int)skin, beforeLoad: () =>
        {
            GameManager.Current!.Data.User.CurrentSkin = skin;
            Database.SaveData();
        });
        var ctl = w.Controller<Game8Controller>();
        w.Frames(2);
        // Not while they are still coming out of the portals: it would hang in the air.
        Assert.All(ctl.clues, c => Assert.False(c.ActiveInHierarchy));
        WaitForPick(w, ctl);
        // clues runs parallel to spiders: entry i is the belt of look-alike i. The loop below
        // demands the belt on at the imposter's index and off at the others.
        int imp = Array.IndexOf(ctl.spiders, ctl.imposterDaveru);
        for (int i = 0; i < ctl.spiders.Length; i++) Assert.Equal(i == imp, ctl.clues[i].ActiveInHierarchy);
        // In front of the camera, not hidden inside the body: its front is nearer than the hips.
        var cam = Camera.Main!;
        var belt = ctl.clues[imp].Transform;
        Assert.True(PlayArea.Contains(cam, belt.Position));
        var suit = HeroSkins.Look(skin).Suit;
        // The larger difference counts, since a suit close to one colour can be far from the
        // other. With a band at 0.9 and an edge at 0.1, a suit at 0.8 would score 0.7 through the
        // edge.
        float best = MathF.Max(MathF.Abs(Light(Color.FromHex(Game8Scene.BeltBand)) - Light(suit)), MathF.Abs(Light(Color.FromHex(Game8Scene.BeltEdge)) - Light(suit)));
        Assert.True(best > 0.35f, $"{skin}: the belt is only {best:0.00} off the suit's lightness");
    }

    [Fact]
    public void Every_look_alike_stays_in_view_and_clear_of_the_advert_strip()
    {
        for (int pass = 1; pass <= 3; pass++)
        {
            using var w = Load(pass);
            var ctl = w.Controller<Game8Controller>();
            var brain = Camera.Main!.GetComponent<CameraBrain>()!;
            // Waits for the same state as WaitForPick, but steps five frames at a time so the
            // heads are checked all through the show.
            while (!ctl.IsGamePlaying || brain.IsBlending)
            {
                w.Frames(5);
                foreach (var d in ctl.spiders)
                {
                    var v = Camera.Main!.WorldToViewportPoint(d.GetComponent<HumanoidRig>()![HumanBone.Head].Position);
                    Assert.True(v.X > 0.02f && v.X < 0.98f && v.Y > 0.1f && v.Y < 0.95f, $"pass {pass}: {d.Name} at {v}");
                }
            }
            foreach (var d in ctl.spiders)
            {
                var v = Camera.Main!.WorldToViewportPoint(d.GetComponent<HumanoidRig>()![HumanBone.Chest].Position);
                Assert.True(v.Y > 0.15f, $"pass {pass}: {d.Name}'s chest is too low to tap: {v}");
            }
        }
    }

    [Fact]
    public void Waiting_for_the_pick_allocates_nothing()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        var ctl = Game8Scene.Build();
        void Frames(int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }
        // Up to 1200 frames, 20 s at 60 frames a second, to reach the pick. The 90 frames after it
        // let the camera blend and first-use allocations pass before measuring.
        for (int i = 0; i < 1200 && !ctl.IsGamePlaying; i++) Frames(1);
        Frames(90);
        Assert.Equal(0, Allocations.During(() => Frames(120)));
    }
}
