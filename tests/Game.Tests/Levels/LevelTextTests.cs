/*
 * Loads each level of the cycle on its first and second pass and puts its texts through each
 * language and the pseudo-language. Two kinds of problem are gathered: a text the pseudo-language
 * leaves unchanged, and a text that LanguageTests.Misfit rejects. They are reported together at
 * the end, so one run shows more than the first failure. The text measurer and the language are
 * shared static state, so both are put back even when a level throws.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Levels;

/// <summary>Every level's hints and captions: in every language, and in their boxes.</summary>
public class LevelTextTests
{
    public static IEnumerable<object[]> CycleLevels() => LevelCatalogue.Cycle.Select(e => new object[] { e.Scene });

    [Theory]
    [MemberData(nameof(CycleLevels))]
    public void Every_hint_and_caption_of_the_level_speaks_every_language_and_fits_its_box(SCENE_INDEX scene)
    {
        var estimate = Text.Measurer;
        // When no font can be had without a window, the measurer already in place goes on being
        // used.
        if (Silkhop.Engine.RaylibHost.TextMeasurer.WithoutWindow() is { } font) Text.Measurer = font;
        var problems = new List<string>();
        try
        {
            foreach (var pass in new[] { 1, 2 })
            {
                using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, pass), seed: 3);
                w.Frames(10);
                var level = w.World.Scenes.ActiveScene;
                var texts = level.RootObjects.SelectMany(o => o.GetComponentsInChildren<Text>(includeInactive: true)).ToList();
                var english = texts.ToDictionary(t => t, t => t.Value);
                foreach (var lang in Loc.Languages.Append(Loc.Pseudo))
                {
                    Loc.Use(lang);
                    foreach (var l in level.RootObjects.SelectMany(o => o.GetComponentsInChildren<LocalizedText>(includeInactive: true))) l.Refresh(force: true);
                    w.Frames(1); // texts a level sets as it plays
                    // A text with words in it that the pseudo-language leaves as it was is not read from the resources.
                    if (lang == Loc.Pseudo)
                        foreach (var t in texts)
                            if (t.Value.Any(char.IsLetter) && t.Value == english[t])
                                problems.Add($"pass {pass}: '{t.Value}' ({t.Name}) is not read from the resources");
                    foreach (var t in texts)
                        if (LanguageTests.Misfit(t) is { } m) problems.Add($"pass {pass}, {lang}: {m}");
                    // The next pass loads its world and takes its English snapshot after this, so
                    // the pseudo-language must not still be on.
                    Loc.Use(Loc.English);
                }
            }
        }
        finally
        {
            Text.Measurer = estimate;
            Loc.Use(Loc.English);
        }
        Assert.True(problems.Count == 0, $"{scene}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }
}
