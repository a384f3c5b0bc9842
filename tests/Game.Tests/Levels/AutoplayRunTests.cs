/*
 * Runs levels from start to finish through RunLevel and judges them by exit code and log text. One
 * test lets the bots play and expects a pass, the other gives no input and expects a loss. Scene
 * and pass become a level number through the catalogue, and the frame budget in each row must be
 * long enough for the level to be decided.
 */
namespace Silkhop.Game.Tests.Levels;

/// <summary>The command line a player's machine runs: the bots play a level headless to its end.</summary>
public class AutoplayRunTests : LevelRuns
{
    [Theory]
    [InlineData(SCENE_INDEX.Game1, 1, 3000)]
    [InlineData(SCENE_INDEX.Game6, 1, 4500)]
    [InlineData(SCENE_INDEX.Game14, 1, 2400)]
    [InlineData(SCENE_INDEX.Game14, 2, 2400)]
    [InlineData(SCENE_INDEX.Game10, 1, 1500)]
    [InlineData(SCENE_INDEX.Game10, 2, 1500)]
    [InlineData(SCENE_INDEX.Game3, 1, 2400)]
    [InlineData(SCENE_INDEX.Game3, 2, 2400)]
    [InlineData(SCENE_INDEX.Game13, 1, 3000)]
    [InlineData(SCENE_INDEX.Game13, 2, 3000)]
    [InlineData(SCENE_INDEX.Game9, 1, 2400)]
    [InlineData(SCENE_INDEX.Game9, 2, 2400)]
    public void Autoplay_wins_the_level(SCENE_INDEX scene, int pass, int frames)
    {
        int level = LevelCatalogue.LevelFor(scene, pass);
        var (code, log) = RunLevel(level, frames, seed: 2, autoplay: true);
        Assert.Equal(0, code);
        Assert.Contains("Level Pass", log);
        Assert.DoesNotContain("Level Fail", log);
        Assert.DoesNotContain(" error] ", log);
    }

    [Theory]
    [InlineData(SCENE_INDEX.Game3, 2, 2400)]
    [InlineData(SCENE_INDEX.Game9, 2, 900)]
    [InlineData(SCENE_INDEX.Game14, 2, 1200)]
    public void Without_input_the_level_is_lost(SCENE_INDEX scene, int pass, int frames)
    {
        int level = LevelCatalogue.LevelFor(scene, pass);
        var (code, log) = RunLevel(level, frames, seed: 2, autoplay: false);
        // A lost level also exits with 0, so the code only tells that the run itself went well;
        // win or loss is read from the log.
        Assert.Equal(0, code);
        Assert.Contains("Level Fail", log);
        Assert.DoesNotContain("Level Pass", log);
        Assert.DoesNotContain(" error] ", log);
    }
}
