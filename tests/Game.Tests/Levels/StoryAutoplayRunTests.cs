using Silkhop.Desktop;

namespace Silkhop.Game.Tests.Levels;

/// <summary>The story levels on the command line a player's machine runs, headless, with the bots and without input.</summary>
public class StoryAutoplayRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("silkhop-story-").FullName;

    (int Code, string Log) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, static _ => null);
        return (code, stderr.ToString());
    }

    [Theory]
    [InlineData(8, 2400)]   // signing, first pass
    [InlineData(23, 2400)]  // signing, second pass
    [InlineData(10, 1500)]  // imposter, first pass
    [InlineData(25, 1500)]  // imposter, second pass
    [InlineData(14, 2400)]  // rescue, first pass: the spotlight, then "Hug"
    [InlineData(29, 2400)]  // rescue, second pass: "Leave"
    public void Autoplay_wins_the_level(int level, int frames)
    {
        var (code, log) = Run("--headless", "--autoplay", "--level", level.ToString(), "--frames", frames.ToString(), "--seed", "2", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains("Level Pass", log);
        Assert.DoesNotContain("Level Fail", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Theory]
    [InlineData(23, 3600, "Level Pass")] // every fan times out and the signing still passes
    [InlineData(29, 1200, "Level Fail")] // nobody saves her: the gang wins
    public void With_no_input_the_level_ends_by_itself(int level, int frames, string end)
    {
        var (code, log) = Run("--headless", "--level", level.ToString(), "--frames", frames.ToString(), "--seed", "2", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains(end, log);
        Assert.DoesNotContain("[error]", log);
    }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }
}
