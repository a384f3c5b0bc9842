using System.Globalization;
using System.Text.Json;
using Silkhop.Engine;

namespace Silkhop.Desktop.Reports;

/// <summary>How one try of a level ended.</summary>
public enum TryResult { Win, Defeat, Stalled, Error }

/// <summary>One try's outcome: seconds from the level showing to its decision, and what decided a defeat where the level says.</summary>
public sealed record TryOutcome(TryResult Result, double Seconds, string Cause)
{
    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["result"] = Result.ToString().ToLowerInvariant(),
        ["seconds"] = Math.Round(Seconds, 2),
        ["cause"] = Cause,
    });

    /// <summary>The worker's answer line back; null when it is not one.</summary>
    public static TryOutcome? FromJson(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("result", out var res) || res.ValueKind != JsonValueKind.String) return null;
            if (!Enum.TryParse<TryResult>(res.GetString(), ignoreCase: true, out var result)) return null;
            double seconds = r.TryGetProperty("seconds", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetDouble() : 0;
            string cause = r.TryGetProperty("cause", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
            return new TryOutcome(result, seconds, cause);
        }
        catch (JsonException) { return null; }
    }
}

/// <summary>
/// One try of one level, in this process: a fresh record at that level in its own data directory,
/// the newcomer bot playing headless from the start of the game, stopped at the level's decision.
/// The balance run starts one process per try (the game is one world per process).
/// </summary>
public static class BalanceTry
{
    /// <summary>The hidden subcommand a balance run starts its workers with.</summary>
    public const string Command = "balance-try";

    /// <summary>Seconds of play after which a try that has not ended counts as stalled.</summary>
    public const float MaxSeconds = 240f;
    /// <summary>Seconds start-up may take to show the level at all.</summary>
    const float StartSeconds = 30f;

    /// <summary>The fourth argument of a try played with the assist mode on.</summary>
    public const string AssistArgument = "assist";

    /// <summary><c>balance-try LEVEL SEED DATADIR [assist]</c>: plays it and prints the outcome as one JSON line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env)
    {
        bool assist = args.Count == 4 && args[3] == AssistArgument;
        if (args.Count is not (3 or 4) || (args.Count == 4 && !assist) || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
        {
            stderr.WriteLine($"{CommandLine.AppName}: usage: {CommandLine.AppName} {Command} LEVEL SEED DATADIR [{AssistArgument}]");
            return 2;
        }
        TryOutcome outcome;
        try { outcome = Play(level, seed, Path.GetFullPath(args[2]), env, assist); }
        catch (Exception e)
        {
            outcome = new TryOutcome(TryResult.Error, 0, Printable.Escape(e.GetType().Name + ": " + e.Message));
        }
        stdout.WriteLine(outcome.ToJson());
        return 0;
    }

    /// <summary>Plays the try and answers how it ended.</summary>
    public static TryOutcome Play(int level, int seed, string dataDir, Func<string, string?> env, bool assist = false)
    {
        var options = new CommandLineOptions { Headless = true, Autoplay = true, Newcomer = true, Level = level, Seed = seed, DataDir = dataDir };
        StoredFile.CreateDirectory(dataDir);
        using var world = World.Create(new WorldOptions { Seed = seed, DataDirectory = dataDir, Headless = true, LogOutput = TextWriter.Null });
        // The player's switch, stored as Settings stores it, before the game reads its settings.
        if (assist) world.Prefs.SetInt(PlayerOptions.AssistKey, 1);
        GameLaunch.Configure(world, options, env, out var beforeFrame, codeWarmup: false);
        LevelEnd.TraceCauses = true;
        var watch = new Watch(GameManager.SceneForLevel(level).ToString());
        world.Scenes.LoadScene(0);
        HeadlessHost.Run(world, new RunSettings
        {
            Frames = (int)((MaxSeconds + StartSeconds) * 60f),
            BeforeFrame = w => { beforeFrame?.Invoke(w); watch.BeforeFrame(w); },
        });
        if (world.Log.ErrorCount > 0 && watch.Outcome == null)
            return new TryOutcome(TryResult.Error, 0, $"{world.Log.ErrorCount} errors logged");
        return watch.Outcome ?? new TryOutcome(TryResult.Stalled, watch.Started ? MaxSeconds : 0, watch.Started ? "no end" : "the level never showed");
    }

    /// <summary>Times the level from its first shown frame and stops the run at its decision.</summary>
    sealed class Watch(string scene)
    {
        float _start = -1f;
        public TryOutcome? Outcome;
        public bool Started => _start >= 0f;

        public void BeforeFrame(World world)
        {
            if (Outcome != null) return;
            float now = world.Time.UnscaledTime;
            if (_start < 0f)
            {
                var gui = GUIManager.Current;
                bool covered = gui?.LoadingUI != null && gui.LoadingUI.GameObject.ActiveSelf;
                if (world.Scenes.ActiveScene.Name == scene && !covered) _start = now;
                return;
            }
            double seconds = now - _start;
            if (LevelEnd.Wins > 0) Outcome = new TryOutcome(TryResult.Win, seconds, "");
            else if (LevelEnd.Losses > 0) Outcome = new TryOutcome(TryResult.Defeat, seconds, LevelEnd.DefeatCause ?? "");
            else if (seconds > MaxSeconds) Outcome = new TryOutcome(TryResult.Stalled, seconds, "no end");
            if (Outcome != null) world.RequestQuit();
        }
    }
}
