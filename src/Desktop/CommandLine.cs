using System.Globalization;

namespace Silkhop.Desktop;

/// <summary>What the command line asked for. Defaults are a windowed run until the player quits.</summary>
public sealed record CommandLineOptions
{
    /// <summary>As given with --data-dir (made absolute); null means the default location.</summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; 0 runs until the game asks to quit.</summary>
    public int Frames { get; init; }
    /// <summary>The saved level to set before start-up reads it; null leaves the record alone.</summary>
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Null: a fresh seed per run (written to the log so the run can be repeated).</summary>
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }
    /// <summary>The platform reports no internet reachability; the game reads this flag.</summary>
    public bool Offline { get; init; }
    public bool Help { get; init; }
}

/// <summary>
/// The parser for <c>silkhop [--data-dir DIR] [--headless] [--frames N] [--level N] [--autoplay]
/// [--seed N] [--screenshot FILE] [--stats] [--offline] [--help]</c>. Checks and scripts rely on
/// this form, so it stays exactly this; each option also takes the form <c>--option=value</c>.
/// </summary>
public static class CommandLine
{
    public const string AppName = "silkhop";
    public const string HelpHint = "Try 'silkhop --help'.";

    public const string Usage =
        """
        Usage: silkhop [--data-dir DIR] [--headless] [--frames N] [--level N] [--autoplay] [--seed N]
                       [--screenshot FILE] [--stats] [--offline] [--help]

        Silkhop Life: a masked hero, fifteen mini-games in an endless cycle of levels.

        Options:
          --data-dir DIR     where the stored files live
                             (default: $XDG_DATA_HOME/silkhop, else ~/.local/share/silkhop)
          --headless         no window and no audio device; a fixed frame clock of 1/60 s
          --frames N         stop after N frames through the normal quit path, which saves
          --level N          set the saved level to N before start-up reads it
          --autoplay         the bots play every level to a win and claim the reward, level after level
          --seed N           seed of every random draw (default: a fresh seed, written to the log)
          --screenshot FILE  write a PNG of the last frame (window only)
          --stats            at exit print one line:
                             frames=N update_ms_median=X update_ms_p99=Y alloc_bytes_per_frame=Z errors=N
                             gc0=N gc1=N gc2=N rss_mb=N start_ms=N load_ms_max=N
                             (in the window also draw_ms_median=X draw_ms_p99=Y)
          --offline          the platform reports no internet reachability
          --help             print this text and exit

        Every option with a value also takes the form --option=value.
        Exit status: 0 after a normal run, 1 after an error (also an --autoplay run
        that logged one), 2 for a bad command line.
        The engine log goes to stderr.
        """;

    /// <summary>
    /// Reads the arguments. On a bad one, returns false with a one-line message naming it; the
    /// options are then the defaults.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        var o = new CommandLineOptions();
        options = o;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = arg.StartsWith('-') && arg.Length > 1
                    ? $"unknown option '{arg}'"
                    : $"unexpected argument '{arg}'";
                return false;
            }

            int eq = arg.IndexOf('=');
            string name = eq < 0 ? arg : arg[..eq];
            string? inline = eq < 0 ? null : arg[(eq + 1)..];

            switch (name)
            {
                case "--headless": if (!Flag(name, inline, out error)) return false; o = o with { Headless = true }; break;
                case "--autoplay": if (!Flag(name, inline, out error)) return false; o = o with { Autoplay = true }; break;
                case "--stats": if (!Flag(name, inline, out error)) return false; o = o with { Stats = true }; break;
                case "--offline": if (!Flag(name, inline, out error)) return false; o = o with { Offline = true }; break;
                case "--help": if (!Flag(name, inline, out error)) return false; o = o with { Help = true }; break;

                case "--data-dir":
                {
                    if (!Value(args, ref i, name, inline, out string? v, out error)) return false;
                    if (!FullPath(name, v!, out string? dir, out error)) return false;
                    o = o with { DataDir = dir };
                    break;
                }
                case "--screenshot":
                {
                    if (!Value(args, ref i, name, inline, out string? v, out error)) return false;
                    if (!FullPath(name, v!, out string? file, out error)) return false;
                    o = o with { Screenshot = file };
                    break;
                }
                case "--frames":
                {
                    if (!Number(args, ref i, name, inline, 1, out int n, out error)) return false;
                    o = o with { Frames = n };
                    break;
                }
                case "--level":
                {
                    if (!Number(args, ref i, name, inline, 1, out int n, out error)) return false;
                    o = o with { Level = n };
                    break;
                }
                case "--seed":
                {
                    if (!Number(args, ref i, name, inline, 0, out int n, out error)) return false;
                    o = o with { Seed = n };
                    break;
                }
                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }
        options = o;
        return true;
    }

    static bool Flag(string name, string? inline, out string? error)
    {
        error = inline == null ? null : $"option '{name}' takes no value";
        return error == null;
    }

    /// <summary>The option's value: after '=' or the next argument. A next argument that is itself an option counts as missing.</summary>
    static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, out string? value, out string? error)
    {
        value = inline;
        if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++i];
        if (string.IsNullOrEmpty(value))
        {
            error = $"option '{name}' needs a value";
            return false;
        }
        error = null;
        return true;
    }

    static bool Number(IReadOnlyList<string> args, ref int i, string name, string? inline, int min, out int n, out string? error)
    {
        n = 0;
        if (!Value(args, ref i, name, inline, out string? v, out error)) return false;
        // Digits only: no sign, no spaces, no thousands separators, whatever the culture.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) || n < min)
        {
            error = $"option '{name}' needs a whole number from {min} to {int.MaxValue}, not '{v}'";
            return false;
        }
        return true;
    }

    static bool FullPath(string name, string value, out string? path, out string? error)
    {
        try
        {
            path = Path.GetFullPath(value);
            error = null;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = null;
            error = $"option '{name}' got an unusable path '{value}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// <c>$XDG_DATA_HOME/silkhop</c> when that is set to an absolute path (relative ones are ignored,
    /// as the XDG rules say), else <c>~/.local/share/silkhop</c>; null when there is no home either.
    /// </summary>
    public static string? DefaultDataDirectory(Func<string, string?> env)
    {
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, ".local", "share", AppName);
    }
}
