/*
 * Measures the rectangles of live buttons against the height of the advert banner. UnderTheBanner
 * does the measuring for the panel tests, which open each row of the Panels table in a fresh
 * world, and for the level tests, which sample it while bots play. Both first call AssertBannerUp,
 * since the clearance means nothing with no banner on screen. A new panel in the catalogue needs a
 * row in the table, or the coverage test fails.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Screens;

/// <summary>
/// While the advert banner shows, nothing a player must tap (nor a button's caption) sits under
/// its strip at the bottom of the screen: on every screen and popup, in each of their states, and
/// on every built level's canvases while its bot plays it through.
/// </summary>
public class BannerClearanceTests
{
    const float Strip = AdViewLayout.BannerHeight;

    /// <summary>Every interactable element below <paramref name="root"/> (or in the world) whose rect, or a graphic under it, reaches into the strip.</summary>
    static List<string> UnderTheBanner(SceneObject? root = null)
    {
        var found = new List<string>();
        var selectables = root != null ? root.GetComponentsInChildren<Selectable>() : SceneObject.FindObjectsOfType<Selectable>();
        foreach (var s in selectables)
        {
            // Hidden, disabled and non-interactable elements are skipped, as the player cannot tap
            // them in that state.
            if (!s.IsActiveAndEnabled || !s.IsInteractable()) continue;
            var canvas = s.GameObject.GetComponentInParent<Canvas>();
            if (canvas != null && canvas.RootCanvas.SortingOrder >= 31000) continue; // the advert's own views
            // Child graphics are measured as well as the button itself, so a caption hanging below
            // its button is caught.
            foreach (var g in s.GameObject.GetComponentsInChildren<Graphic>())
            {
                var r = g.RectTransform.WorldRect;
                // Y is the lower edge, counted up from the bottom of the screen. Half a unit of
                // slack lets an element rest exactly on the strip despite rounding, and rectangles
                // without area are ignored.
                if (r.Y < Strip - 0.5f && r.Width > 0 && r.Height > 0)
                    found.Add($"{Path(g.GameObject)} reaches down to {r.Y:0} (the strip ends at {Strip:0})");
            }
        }
        return found;
    }

    static string Path(SceneObject o)
    {
        string p = o.Name;
        // Walks up to the root and puts each parent's name in front, giving "Root/Panel/Button".
        for (var t = o.Transform.Parent; t != null; t = t.Parent) p = t.GameObject.Name + "/" + p;
        return p;
    }

    static void AssertBannerUp(GameTestWorld g)
    {
        Assert.True(AdManager.Instance!.IsBannerShowing);
        var adapter = AdManager.Instance.GetComponent<MaxMediationController>()!;
        Assert.True(g.AdNetwork.IsAdViewVisible(adapter.BannerAdUnitId));
    }

    /// <summary>Each panel of the catalogue and how a player gets it on screen, in the states that show other buttons.</summary>
    internal static readonly (UI_PANEL Id, string State, Action<GameTestWorld> Show)[] Panels =
    {
        (UI_PANEL.MainScreen, "", _ => MainScreen.Show()),
        (UI_PANEL.PlayScreen, "", _ => PlayScreen.Show()),
        (UI_PANEL.VictoryScreen, "claim shown", g => { VictoryScreen.Show(100); g.Seconds(VictoryScreen.ClaimDelay + 0.2f); }),
        (UI_PANEL.DefeatScreen, "", _ => DefeatScreen.Show()),
        (UI_PANEL.ContinueScreen, "revive", _ => ReviveScreen.Show(true)),
        (UI_PANEL.ContinueScreen, "retry and skip", _ => ReviveScreen.Show(false)),
        (UI_PANEL.PopupShop, "all locked", _ => PopupShop.Show()),
        (UI_PANEL.PopupShop, "all owned", g => { for (int i = 1; i < UserData.SkinCount; i++) g.GM.Data.User.SkinStatus[i] = 0; PopupShop.Show(); }),
        (UI_PANEL.PopupGift, "", _ => PopupGift.Show()),
        (UI_PANEL.PopupSetting, "", _ => PopupSetting.Show()),
        (UI_PANEL.PopupRate, "stars", _ => PopupRate.Show()),
        (UI_PANEL.PopupRate, "thanks", g => { PopupRate.Show(); g.Frames(30); PopupRate.Instance!.SetStar(3); PopupRate.Instance.Rate(); }),
        (UI_PANEL.PopupWarning, "", _ => PopupWarning.Show("A warning", 5f)),
        (UI_PANEL.PopupNoInternet, "", _ => PopupNoInternet.Show()),
        (UI_PANEL.PopupTutorial, "", _ => PopupTutorial.Show()),
        (UI_PANEL.LevelsScreen, "", g => { g.GM.Data.User.Level = 40; LevelsScreen.Show(); }),
        (UI_PANEL.PopupPracticeEnd, "", _ => PopupPracticeEnd.Show(won: true)),
    };

    /// <summary>
    /// The row index is what the test uses to find the Show action again; id and state make the
    /// case readable in the test list.
    /// </summary>
    public static IEnumerable<object[]> PanelCases() => Panels.Select((p, i) => new object[] { p.Id, p.State, i });

    [Fact]
    public void The_table_covers_every_panel_of_the_catalogue()
    {
        var built = PanelTemplates.Catalogue().Instances.Select(t => t.GetID()).ToHashSet();
        // Distinct is needed because some panels have several rows, one per state.
        Assert.Equal(built.OrderBy(x => x), Panels.Select(p => p.Id).Distinct().OrderBy(x => x));
    }

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void Every_screen_and_popup_keeps_its_buttons_above_the_banner(UI_PANEL id, string state, int row)
    {
        _ = state;
        using var g = new GameTestWorld();
        AssertBannerUp(g);
        Panels[row].Show(g);
        g.Frames(60); // past the entrance, in real time
        var panel = ScreenKit.Gui.GetPanel(id);
        Assert.True(ScreenKit.Shown(panel), $"{id} is not on screen");
        // Without this check a panel with no active button would pass, since there would be
        // nothing to find under the strip.
        if (id is not (UI_PANEL.PopupWarning or UI_PANEL.PopupNoInternet)) // notices only, nothing to tap
            Assert.Contains(panel!.GetComponentsInChildren<Selectable>(), s => s.IsActiveAndEnabled);
        Assert.Empty(UnderTheBanner(panel!.GameObject));
    }

    [Fact]
    public void Without_the_banner_the_interface_reaches_the_bottom_again()
    {
        using var g = new GameTestWorld();
        var layer = ScreenKit.Gui.LayerScreen!.GameObject.RectTransform;
        // The layer's lower edge sits on top of the strip while the banner shows and drops to 0
        // when it is hidden.
        Assert.Equal(Strip, layer.WorldRect.Y, 1);
        AdManager.Instance!.HideBanner(1);
        g.Frames(2);
        Assert.Equal(0f, layer.WorldRect.Y, 1);
        AdManager.Instance.ShowBanner(1);
        g.Frames(2);
        Assert.Equal(Strip, layer.WorldRect.Y, 1);
    }

    /// <summary>
    /// Pairs each scene of the cycle with passes 1 and 2, so a level is also played as it comes
    /// round the second time.
    /// </summary>
    public static IEnumerable<object[]> BuiltLevels() =>
        LevelCatalogue.Cycle.SelectMany(e => new[] { 1, 2 }.Select(pass => new object[] { e.Scene, pass }));

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Every_built_level_keeps_its_buttons_above_the_banner_while_it_is_played(SCENE_INDEX scene, int pass)
    {
        // The fixed seed keeps a failing run repeatable.
        using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, pass), seed: 3);
        w.WithBots();
        AssertBannerUp(w.Game);
        var seen = new HashSet<string>();
        var under = new List<string>();
        // The condition does the measuring as a side effect and ends the run on either screen, so
        // a lost level is as good as a won one here.
        bool ended = w.RunUntil(() =>
        {
            // Only frames divisible by 3 are sampled, which saves work but can miss a button that
            // is up for just a frame or two.
            if (w.World.Time.FrameCount % 3 == 0)
                foreach (var s in SceneObject.FindObjectsOfType<Selectable>())
                    if (s.IsActiveAndEnabled && s.IsInteractable()) seen.Add(s.Name);
            if (w.World.Time.FrameCount % 3 == 0) under.AddRange(UnderTheBanner());
            return VictoryScreen.Instance != null || DefeatScreen.Instance != null;
        }, 120f);
        Assert.True(ended, $"{scene} did not end within two minutes");
        // Proves that the bots' run showed buttons at all; an empty list of breaches would
        // otherwise say nothing.
        Assert.True(seen.Count > 0);
        // The same breach is found again on many frames, so repeats are dropped and the message
        // stops at 12.
        Assert.True(under.Count == 0, string.Join("\n", under.Distinct().Take(12)));
    }
}
