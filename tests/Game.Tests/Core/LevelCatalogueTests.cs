/*
 * Checks LevelCatalogue against the game's own list of level scenes. The first tests read the real
 * catalogue and compare it with GameManager.sceneList, with the level numbers and with the scenes
 * that have bots. The later ones pass hand-made descriptors to LevelCatalogue.Describe, to pin
 * down how it orders what it is given and which sets it refuses.
 */
using Silkhop.Autoplay;

namespace Silkhop.Game.Tests.Core;

public class LevelCatalogueTests
{
    [Fact]
    public void Every_level_scene_of_the_cycle_is_described_once_with_a_name_in_cycle_order()
    {
        Assert.Equal(GameManager.sceneList, LevelCatalogue.Cycle.Select(d => d.Scene));
        // The catalogue may hold levels outside the cycle, but they must come after it.
        Assert.Equal(LevelCatalogue.Cycle, LevelCatalogue.All.Take(GameManager.sceneList.Length));
        var scenes = LevelCatalogue.All.Select(d => d.Scene).ToList();
        Assert.Equal(scenes.Count, scenes.Distinct().Count());
        Assert.All(LevelCatalogue.All, d => Assert.False(string.IsNullOrWhiteSpace(d.DisplayName)));
        Assert.All(LevelCatalogue.All, d => Assert.Same(d, LevelCatalogue.Get(d.Scene)));
        // Splash is a scene without a level: Get refuses it, while DisplayName falls back to a
        // general word.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalogue.Get(SCENE_INDEX.Splash));
        Assert.Equal("level", LevelCatalogue.DisplayName(SCENE_INDEX.Splash));
    }

    /// <summary>
    /// A descriptor for Game14 must be a class called Game14Level that overrides Build itself; an
    /// inherited Build would report another declaring type.
    /// </summary>
    [Fact]
    public void Each_cycle_level_is_described_in_its_own_folder_by_a_descriptor_named_after_its_scene()
    {
        foreach (var d in LevelCatalogue.Cycle)
        {
            Assert.Equal(d.Scene + "Level", d.GetType().Name);
            Assert.Equal(typeof(LevelCatalogue).Assembly, d.GetType().Assembly);
            // The warm-up starts from the descriptor's build, which names the level's scene builder.
            Assert.Equal(d.GetType(), d.Builder.DeclaringType);
            Assert.Equal(nameof(LevelDescriptor.Build), d.Builder.Name);
        }
    }

    /// <summary>
    /// The rows fit a cycle of 15 levels. Game1 is fourth, so its second pass is 15 + 4 = 19, and
    /// Game6 is eleventh, so its third is 30 + 11 = 41.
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
        foreach (var d in LevelCatalogue.All)
            Assert.Contains(d.Scene, withBots);
    }

    /// <summary>A descriptor the search does not find (it takes a constructor argument), for the checks of what it finds.</summary>
    sealed class Described(SCENE_INDEX scene, string name = "stand-in") : LevelDescriptor(scene, name, Engine.Color.White)
    {
        public override void Build() { }
        public override void DrawCard(LevelCardPicture picture) { }
    }

    /// <summary>
    /// Describe refuses a set with a cycle scene missing, so each case starts from a full cycle and
    /// adds only what it tests.
    /// </summary>
    static IEnumerable<LevelDescriptor> TheCycleAnd(params LevelDescriptor[] more) =>
        GameManager.sceneList.Select(s => (LevelDescriptor)new Described(s)).Concat(more);

    [Fact]
    public void Found_levels_come_in_cycle_order_then_the_rest_by_scene_whatever_order_they_were_found_in()
    {
        // Reversed, the array opens with 30 and 40 and then runs through the cycle backwards, so
        // keeping the found order would fail.
        var found = TheCycleAnd(new Described((SCENE_INDEX)40), new Described((SCENE_INDEX)30)).Reverse().ToArray();
        var levels = LevelCatalogue.Describe(found);
        Assert.Equal(GameManager.sceneList.Append((SCENE_INDEX)30).Append((SCENE_INDEX)40), levels.Select(d => d.Scene));
    }

    /// <summary>
    /// Each row breaks one rule: Game3 is described twice, Splash is no level, and Game9 is left
    /// out.
    /// </summary>
    public static TheoryData<LevelDescriptor[], string> Mistakes() => new()
    {
        { TheCycleAnd(new Described(SCENE_INDEX.Game3, "another")).ToArray(), "two levels describe scene Game3: " },
        { TheCycleAnd(new Described(SCENE_INDEX.Splash)).ToArray(), "describes Splash, which is not a level scene" },
        { TheCycleAnd().Where(d => d.Scene != SCENE_INDEX.Game9).ToArray(), "the level cycle plays Game9, but no level describes it" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_levels_stops_the_start_with_a_message_that_names_it(LevelDescriptor[] found, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => LevelCatalogue.Describe(found));
        Assert.Contains(message, e.Message);
    }
}
