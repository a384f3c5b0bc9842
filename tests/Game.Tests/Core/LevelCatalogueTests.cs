/*
 * Checks that LevelCatalogue, the scene cycle in GameManager and the autoplay bots agree on the
 * set of level scenes. A scene added to one of them must be added to the others, or these tests
 * fail.
 */
using Silkhop.Autoplay;

namespace Silkhop.Game.Tests.Core;

public class LevelCatalogueTests
{
    [Fact]
    public void Every_level_scene_of_the_cycle_is_registered_once_with_a_name()
    {
        var scenes = LevelCatalogue.All.Select(e => e.Scene).ToList();
        // Both sides are sorted, so the catalogue may list its scenes in an order other than the
        // cycle's.
        Assert.Equal(GameManager.sceneList.OrderBy(s => s), scenes.OrderBy(s => s));
        Assert.Equal(scenes.Count, scenes.Distinct().Count());
        Assert.All(LevelCatalogue.All, e => Assert.False(string.IsNullOrWhiteSpace(e.DisplayName)));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalogue.Get(SCENE_INDEX.Splash));
    }

    /// <summary>
    /// Each further pass adds the 15 scenes of the cycle: Game1 is entry 4, so its second pass is
    /// level 4 + 15 = 19, and Game6, entry 11, reaches 41 on its third.
    /// </summary>
    [Theory]
    [InlineData(SCENE_INDEX.Game14, 1, 1)]
    [InlineData(SCENE_INDEX.Game1, 1, 4)]
    [InlineData(SCENE_INDEX.Game1, 2, 19)]
    [InlineData(SCENE_INDEX.Game6, 3, 41)]
    [InlineData(SCENE_INDEX.Game7, 1, 15)]
    public void A_level_is_found_from_its_scene_and_pass(SCENE_INDEX scene, int pass, int level)
    {
        Assert.Equal(level, LevelCatalogue.LevelFor(scene, pass));
        Assert.Equal(scene, GameManager.SceneForLevel(level));
    }

    [Fact]
    public void Every_level_has_a_bot_and_no_scene_has_two()
    {
        var withBots = Bots.ScenesWithBots();
        Assert.Equal(withBots.Count, withBots.Distinct().Count());
        foreach (var e in LevelCatalogue.All)
            Assert.Contains(e.Scene, withBots);
    }
}
