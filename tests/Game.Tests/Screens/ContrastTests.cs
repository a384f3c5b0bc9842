using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Screens;

/// <summary>
/// Every text on every screen, popup and level hint stands out from what is behind it by a contrast
/// ratio of at least 4.5 to 1. A text with an outline is read against its outline (the outline is
/// what it touches); one without, against the nearest picture under it, and a see-through picture
/// as it would look over black and over white, whichever is worse.
/// </summary>
public class ContrastTests
{
    const double Least = 4.5;

    static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    internal static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    /// <summary>The colour a text is read against, and the worst ratio it gets, or null when nothing is under it on its own canvas.</summary>
    internal static double? Contrast(Text t)
    {
        var fill = t.Color;
        if (t.OutlineWidth >= 2.5f && t.OutlineColor.A >= 0.9f) return Ratio(fill, t.OutlineColor);
        // The pictures under it, nearest first, until one that covers all.
        var layers = new List<Color>();
        for (var p = t.Transform.Parent; p != null; p = p.Parent)
        {
            var img = p.GameObject.GetComponent<Image>();
            if (img == null || !img.IsActiveAndEnabled || img.Color.A <= 0.05f) continue;
            layers.Add(img.Color);
            if (img.Color.A >= 0.99f) break;
        }
        if (layers.Count == 0) return null;
        double worst = double.MaxValue;
        foreach (var backdrop in new[] { Color.Black, Color.White })
        {
            var c = backdrop;
            for (int i = layers.Count - 1; i >= 0; i--) c = Over(layers[i], c);
            worst = Math.Min(worst, Ratio(Over(fill, c), c));
        }
        return worst;
    }

    static List<string> LowContrast(IEnumerable<Text> texts, string where)
    {
        var found = new List<string>();
        foreach (var t in texts)
            if (t.IsActiveAndEnabled && t.Value.Length > 0 && Contrast(t) is { } r && r < Least)
                found.Add($"{where}: '{t.Value}' ({t.Name}) {r:0.0}:1");
        return found;
    }

    [Fact]
    public void Every_text_of_every_screen_and_popup_stands_out_from_what_is_behind_it()
    {
        var found = new List<string>();
        foreach (var (id, state, show) in BannerClearanceTests.Panels)
        {
            using var g = new GameTestWorld();
            show(g);
            g.Frames(60);
            var panel = ScreenKit.Gui.GetPanel(id)!;
            found.AddRange(LowContrast(panel.GetComponentsInChildren<Text>(), $"{id} {state}"));
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    public static IEnumerable<object[]> CycleLevels() => LevelCatalogue.Cycle.Select(e => new object[] { e.Scene });

    [Theory]
    [MemberData(nameof(CycleLevels))]
    public void Every_level_hint_stands_out_from_its_caption(SCENE_INDEX scene)
    {
        var found = new List<string>();
        foreach (var pass in new[] { 1, 2 })
        {
            using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, pass), seed: 3);
            w.Frames(10);
            var texts = w.World.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Text>(includeInactive: true));
            foreach (var t in texts)
                if (t.Value.Length > 0 && Contrast(t) is { } r && r < Least)
                    found.Add($"pass {pass}: '{t.Value}' ({t.Name}) {r:0.0}:1");
        }
        Assert.True(found.Count == 0, $"{scene}:\n" + string.Join("\n", found.Distinct()));
    }

    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0x1F2A44, 0xEEF3FB, 12.8)]
    public void The_ratio_is_the_usual_one(uint a, uint b, double ratio) =>
        Assert.Equal(ratio, Ratio(Color.FromHex(a), Color.FromHex(b)), 1);
}
