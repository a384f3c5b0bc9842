namespace Silkhop.Game.Tests.Levels;

/// <summary>
/// The command line on the falling-props, swing-and-throw and web-swing levels: the bots win them
/// on the first pass and the next; left alone on a later pass, each ends in a defeat.
/// </summary>
public class PhysicsLevelRunTests : LevelRuns
{
    static string FirstEnd(string log)
    {
        int pass = log.IndexOf("Level Pass", StringComparison.Ordinal), fail = log.IndexOf("Level Fail", StringComparison.Ordinal);
        if (pass < 0 && fail < 0) return "none";
        return fail < 0 || (pass >= 0 && pass < fail) ? "pass" : "fail";
    }

    [Theory]
    [InlineData(5, 1500)]
    [InlineData(20, 1500)]
    [InlineData(7, 2400)]
    [InlineData(22, 2400)]
    [InlineData(15, 2400)]
    [InlineData(30, 2400)]
    public void Autoplay_wins_the_level(int level, int frames)
    {
        var (code, log) = RunLevel(level, frames, seed: 4, autoplay: true);
        Assert.Equal(0, code);
        Assert.Equal("pass", FirstEnd(log));
        Assert.DoesNotContain(" error] ", log);
    }

    [Theory]
    [InlineData(20, 900)]
    [InlineData(22, 900)]
    [InlineData(30, 900)]
    public void Left_alone_the_level_ends_in_a_defeat(int level, int frames)
    {
        var (code, log) = RunLevel(level, frames, seed: 4, autoplay: false);
        Assert.Equal(0, code);
        Assert.Equal("fail", FirstEnd(log));
        Assert.DoesNotContain(" error] ", log);
    }
}
