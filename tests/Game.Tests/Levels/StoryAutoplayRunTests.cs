namespace Silkhop.Game.Tests.Levels;

/// <summary>The story levels on the command line a player's machine runs, headless, with the bots and without input.</summary>
public class StoryAutoplayRunTests : LevelRuns
{
    [Theory]
    [InlineData(8, 2400)]   // signing, first pass
    [InlineData(23, 2400)]  // signing, second pass
    [InlineData(10, 1500)]  // imposter, first pass
    [InlineData(25, 1500)]  // imposter, second pass
    [InlineData(14, 2400)]  // rescue, first pass: the spotlight, then "Hug"
    [InlineData(29, 2400)]  // rescue, second pass: "Leave"
    public void Autoplay_wins_the_level(int level, int frames)
    {
        var (code, log) = RunLevel(level, frames, seed: 2, autoplay: true);
        Assert.Equal(0, code);
        Assert.Contains("Level Pass", log);
        Assert.DoesNotContain("Level Fail", log);
        Assert.DoesNotContain(" error] ", log);
    }

    [Theory]
    [InlineData(23, 3600, "Level Pass")] // every fan times out and the signing still passes
    [InlineData(29, 1200, "Level Fail")] // nobody saves her: the gang wins
    public void With_no_input_the_level_ends_by_itself(int level, int frames, string end)
    {
        var (code, log) = RunLevel(level, frames, seed: 2, autoplay: false);
        Assert.Equal(0, code);
        Assert.Contains(end, log);
        Assert.DoesNotContain(" error] ", log);
    }
}
