using Silkhop.Desktop;

namespace Silkhop.Game.Tests.Levels;

/// <summary>
/// Runs the game's command line in-process, as a player's machine runs it, on a data directory of
/// the test's own: one level headless, with the bots or left alone.
/// </summary>
public abstract class LevelRuns : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("silkhop-run-").FullName;

    /// <summary>Level <paramref name="level"/> for <paramref name="frames"/> frames; the exit status and the engine log.</summary>
    protected (int Code, string Log) RunLevel(int level, int frames, int seed, bool autoplay)
    {
        var args = new List<string> { "--headless" };
        if (autoplay) args.Add("--autoplay");
        args.AddRange(new[] { "--level", level.ToString(), "--frames", frames.ToString(), "--seed", seed.ToString(), "--data-dir", _dir });
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, static _ => null);
        return (code, stderr.ToString());
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
