using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Silkhop.Engine;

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
    /// <summary>With <see cref="Autoplay"/>: the bots play with a person's reaction time, aim and eyes (<c>--autoplay=newcomer</c>).</summary>
    public bool Newcomer { get; init; }
    /// <summary>Null: a fresh seed per run (written to the log so the run can be repeated).</summary>
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }
    /// <summary>The platform reports no internet reachability; the game reads this flag.</summary>
    public bool Offline { get; init; }
    /// <summary>Where to write the run's recording; null records nothing.</summary>
    public string? Record { get; init; }
    /// <summary>A recording to play back instead of reading the player's input.</summary>
    public string? Replay { get; init; }
    /// <summary>Random human-paced input instead of the bots.</summary>
    public bool Monkey { get; init; }
    public bool Help { get; init; }
    /// <summary>The least level the log writes (<c>--log-level</c>); null: <c>SILKHOP_LOG_LEVEL</c>, else info.</summary>
    public LogLevel? LogLevel { get; init; }
    /// <summary>Write the Linux desktop entry and icon for the game in this folder, and exit.</summary>
    public bool InstallDesktopEntry { get; init; }
    /// <summary>Remove that desktop entry and icon, and exit.</summary>
    public bool UninstallDesktopEntry { get; init; }
    /// <summary>Print the version line and exit.</summary>
    public bool Version { get; init; }
}

/// <summary>
/// The parser for <c>silkhop [--data-dir DIR] [--headless] [--frames N] [--level N] [--autoplay]
/// [--seed N] [--screenshot FILE] [--stats] [--offline] [--record FILE] [--replay FILE] [--monkey]
/// [-h|--help] [--version]</c>. Checks and scripts rely on this form and its messages, so they stay
/// exactly these; each option with a value also takes the form <c>--option=value</c>. The library
/// tokenizes and finds the help and version options and "--"; the messages are ours.
/// </summary>
public static class CommandLine
{
    public const string AppName = "silkhop";
    public const string HelpHint = "Try 'silkhop --help'.";
    const string NewcomerPrefix = "--autoplay=";

    /// <summary>The width the help is written for: a plain terminal.</summary>
    public const int HelpWidth = 80;

    /// <summary>
    /// The help text, as <c>-h</c> and <c>--help</c> print it. Written out here rather than laid out by
    /// the library, whose help builder cannot show "DIR" for "&lt;DIR&gt;" nor end on the keys and the
    /// exit statuses; a test holds it to the grammar's options and to 80 columns.
    /// </summary>
    public const string Usage =
        """
        Usage: silkhop [--data-dir DIR] [--headless] [--frames N] [--level N]
                       [--autoplay[=newcomer]] [--seed N] [--screenshot FILE]
                       [--stats] [--offline] [--record FILE] [--replay FILE]
                       [--monkey] [--log-level LEVEL] [-h|--help] [--version]
               silkhop --install-desktop-entry | --uninstall-desktop-entry
               silkhop balance [--levels A-B] [--tries N] [--seed N] [--out DIR]
               silkhop report [DATA_DIR] [--out DIR]

        Silkhop Life: a masked hero, fifteen mini-games in an endless cycle of levels.

        Options:
          --data-dir DIR     where the stored files live (default:
                             $XDG_DATA_HOME/silkhop, else ~/.local/share/silkhop)
          --headless         no window and no audio device; a fixed frame clock
                             of 1/60 s
          --frames N         stop after N frames through the normal quit path,
                             which saves
          --level N          set the saved level to N before start-up reads it
          --autoplay         the bots play every level to a win and claim the reward,
                             level after level
          --autoplay=newcomer
                             the same bots with a person's limits: a reaction
                             time per action, a pointer that lands a little off,
                             drags at hand speed, and no action on what the
                             screen does not show
          --seed N           seed of every random draw (default: a fresh seed,
                             written to the log)
          --screenshot FILE  write a PNG of the last frame (window only)
          --stats            at exit print one line: frames=N update_ms_median=X
                             update_ms_p99=Y alloc_bytes_per_frame=Z errors=N
                             gc0=N gc1=N gc2=N rss_mb=N start_ms=N load_ms_max=N
                             (in the window also draw_ms_median=X draw_ms_p99=Y)
          --offline          the platform reports no internet reachability
          --record FILE      write the run's seed, command line, starting record
                             and every input event to FILE (a bug report in one
                             file)
          --replay FILE      play a recording back (headless or in the window) in
                             a data directory of its own (made where --data-dir
                             says, which must hold no record), and say whether
                             the final record and the analytics events match
          --monkey           random taps, drags, holds and key presses at human pace
                             (seeded) instead of the bots, until --frames ends the run
          --log-level LEVEL  what the log writes: debug, info (the default), warn
                             or error and the levels above it (also
                             SILKHOP_LOG_LEVEL)
          --install-desktop-entry
                             add the game in this folder to the desktop's menu
                             (~/.local/share/applications and its icon), and exit
          --uninstall-desktop-entry
                             take that entry and its icon away again, and exit
          -h, --help         print this text and exit
          --version          print the version and the commit it was built from,
                             and exit

        Keys: Esc closes the top popup or goes back, P pauses, M switches the sound,
        Space or Enter presses the one button on offer (Play, Claim, the high-five
        button), F11 full screen, F12 a screenshot. The window's size, place and
        full-screen state are kept for the next run.

        balance: plays each level with the newcomer bot, headless, on every
        processor, and writes balance.csv, balance.html and its plots (see
        'silkhop balance --help').
        report: reads a player's analytics (default: the data directory) and
        writes its funnel.

        Every option with a value also takes the form --option=value.
        One game runs per data directory; a second one on it says so and exits 1.
        The engine log goes to stderr.

        Exit status:
          0  a normal run
          1  an unhandled error (printed on stderr); an --autoplay or --monkey run
             that logged an error; a replay that did not end as recorded; another
             game already running with the data directory; progress that could not
             be saved; no display to open a window on
          2  a bad command line; a bad recording; a replay into a directory that
             already holds a record
        """;

    /// <summary>Every option the parser knows, by its long name (and -h), for the help's own check.</summary>
    public static IReadOnlyList<string> OptionNames => new Grammar().Names;

    /// <summary>
    /// The game's version and the commit it was built from, as the build stamped them
    /// (<c>1.0.0+&lt;commit&gt;</c>); a build outside a git checkout has no commit.
    /// </summary>
    public static string VersionLine
    {
        get
        {
            var asm = typeof(CommandLine).Assembly;
            string info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
                ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = info.IndexOf('+');
            if (plus < 0) return $"{AppName} {info}";
            string commit = info[(plus + 1)..];
            return $"{AppName} {info[..plus]} (commit {(commit.Length > 12 ? commit[..12] : commit)})";
        }
    }

    /// <summary>
    /// Reads the arguments. On a bad one, returns false with a one-line message naming it (the first
    /// bad argument in the order given); the options are then the defaults.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        options = new CommandLineOptions();
        var grammar = new Grammar();
        var errors = new List<(int At, string Message)>();
        bool newcomer = false;
        // --autoplay=newcomer is --autoplay with the newcomer's limits; the flag takes no other value.
        if (args.Any(a => a.StartsWith(NewcomerPrefix, StringComparison.Ordinal)))
        {
            var plain = new List<string>(args.Count);
            for (int i = 0; i < args.Count; i++)
            {
                string a = args[i];
                if (!a.StartsWith(NewcomerPrefix, StringComparison.Ordinal)) { plain.Add(a); continue; }
                string mode = a[NewcomerPrefix.Length..];
                if (mode != "newcomer") errors.Add((i, $"option '--autoplay' takes no value but 'newcomer', not '{mode}'"));
                newcomer = true;
                plain.Add("--autoplay");
            }
            args = plain;
        }
        // The library reads "--flag=value" as "--flag value" and drops an empty value, so a value given
        // to a flag is only seen in the raw argument.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            int eq = a.IndexOf('=');
            if (eq > 1 && a.StartsWith('-') && grammar.IsFlag(a[..eq]))
                errors.Add((i, $"option '{a[..eq]}' takes no value"));
        }
        if (errors.Count == 0)
        {
            var result = CommandLineParser.Parse(grammar.Root, args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
            // "--" would end the options, and nothing after the options is ours to take.
            for (int i = 0; i < result.Tokens.Count; i++)
                if (result.Tokens[i].Type == TokenType.DoubleDash) { errors.Add((IndexOf(args, "--"), "unknown option '--'")); break; }
            foreach (string t in result.UnmatchedTokens)
            {
                int at = IndexOf(args, t);
                string name = t.Split('=', 2)[0];
                errors.Add((at, t.StartsWith('-') && t.Length > 1 ? $"unknown option '{name}'" : $"unexpected argument '{t}'"));
            }
            foreach (var e in result.Errors)
            {
                if (e.SymbolResult is ArgumentResult { Parent: OptionResult o })
                    errors.Add((LastIndexOf(args, o.Option.Name), e.Message));
                else if (e.SymbolResult is OptionResult { Option: VersionOption })
                    errors.Add((LastIndexOf(args, "--version"), "option '--version' cannot be used with other options"));
                else if (!result.UnmatchedTokens.Any(t => e.Message.Contains(t, StringComparison.Ordinal)))
                    errors.Add((args.Count, e.Message));
            }
            if (errors.Count == 0)
            {
                options = grammar.Read(result) with { Newcomer = newcomer };
                error = null;
                return true;
            }
        }
        errors.Sort((x, y) => x.At.CompareTo(y.At));
        error = errors[0].Message;
        return false;
    }

    static int IndexOf(IReadOnlyList<string> args, string token)
    {
        for (int i = 0; i < args.Count; i++) if (args[i] == token) return i;
        return args.Count;
    }

    /// <summary>Where an option was given last (its value is the one that counts).</summary>
    static int LastIndexOf(IReadOnlyList<string> args, string name)
    {
        for (int i = args.Count - 1; i >= 0; i--)
            if (args[i] == name || args[i].StartsWith(name + "=", StringComparison.Ordinal)) return i;
        return args.Count;
    }

    /// <summary>The options, each with its own parser so every message reads as this program's own.</summary>
    sealed class Grammar
    {
        public readonly RootCommand Root = new("Silkhop Life");
        readonly Option<bool> _headless, _autoplay, _stats, _offline, _monkey, _installEntry, _uninstallEntry;
        readonly Option<string?> _dataDir, _screenshot, _record, _replay;
        readonly Option<int?> _frames, _level, _seed;
        readonly Option<LogLevel?> _logLevel;
        readonly HelpOption _help = new("--help", "-h") { Description = "print this text and exit" };
        readonly VersionOption _version = new() { Description = "print the version and the commit it was built from, and exit" };
        readonly HashSet<string> _flags = new(StringComparer.Ordinal) { "--help", "-h", "--version" };

        public Grammar()
        {
            // No directives ("[diagram]" and the like): a bracketed word is nobody's option here.
            Root.Options.Clear();
            Root.Directives.Clear();
            _dataDir = PathOption("--data-dir", "where the stored files live (default: $XDG_DATA_HOME/silkhop, else ~/.local/share/silkhop)");
            _headless = Flag("--headless", "no window and no audio device; a fixed frame clock of 1/60 s");
            _frames = Number("--frames", 1, "stop after N frames through the normal quit path, which saves");
            _level = Number("--level", 1, "set the saved level to N before start-up reads it");
            _autoplay = Flag("--autoplay", "the bots play every level to a win and claim the reward, level after level");
            _seed = Number("--seed", 0, "seed of every random draw (default: a fresh seed, written to the log)");
            _screenshot = PathOption("--screenshot", "write a PNG of the last frame (window only)");
            _stats = Flag("--stats", "at exit print one line: frames=N update_ms_median=X update_ms_p99=Y alloc_bytes_per_frame=Z errors=N gc0=N gc1=N gc2=N rss_mb=N start_ms=N load_ms_max=N (in the window also draw_ms_median=X draw_ms_p99=Y)");
            _offline = Flag("--offline", "the platform reports no internet reachability");
            _record = PathOption("--record", "write the run's seed, command line, starting record and every input event to FILE (a bug report in one file)");
            _replay = PathOption("--replay", "play a recording back (headless or in the window) in a data directory of its own (made where --data-dir says, which must hold no record), and say whether the final record and the analytics events match");
            _monkey = Flag("--monkey", "random taps, drags, holds and key presses at human pace (seeded) instead of the bots, until --frames ends the run");
            _logLevel = Valued<LogLevel?>("--log-level", "what the log writes", v =>
                EngineLog.Parse(v) is LogLevel l ? (l, null) : (null, $"option '--log-level' needs debug, info, warn or error, not '{v}'"));
            _installEntry = Flag("--install-desktop-entry", "add the game in this folder to the desktop's menu");
            _uninstallEntry = Flag("--uninstall-desktop-entry", "take the desktop entry away again");
            Root.Options.Add(_help);
            Root.Options.Add(_version);
        }

        public bool IsFlag(string name) => _flags.Contains(name);

        public List<string> Names
        {
            get
            {
                var names = new List<string>();
                foreach (var o in Root.Options) { names.Add(o.Name); names.AddRange(o.Aliases); }
                return names;
            }
        }

        public CommandLineOptions Read(ParseResult r) => new()
        {
            DataDir = r.GetValue(_dataDir),
            Headless = r.GetValue(_headless),
            Frames = r.GetValue(_frames) ?? 0,
            Level = r.GetValue(_level),
            Autoplay = r.GetValue(_autoplay),
            Seed = r.GetValue(_seed),
            Screenshot = r.GetValue(_screenshot),
            Stats = r.GetValue(_stats),
            Offline = r.GetValue(_offline),
            Record = r.GetValue(_record),
            Replay = r.GetValue(_replay),
            Monkey = r.GetValue(_monkey),
            LogLevel = r.GetValue(_logLevel),
            InstallDesktopEntry = r.GetValue(_installEntry),
            UninstallDesktopEntry = r.GetValue(_uninstallEntry),
            Help = r.Action == _help.Action,
            Version = r.Action == _version.Action,
        };

        Option<bool> Flag(string name, string description)
        {
            var o = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
            _flags.Add(name);
            Root.Options.Add(o);
            return o;
        }

        /// <summary>
        /// An option with a value: after '=' or as the next argument; given twice, the last one
        /// counts. A next argument that is itself an option counts as missing.
        /// </summary>
        Option<T> Valued<T>(string name, string description, Func<string, (T Value, string? Error)> parse)
        {
            var o = new Option<T>(name)
            {
                Description = description,
                Arity = ArgumentArity.ZeroOrMore,
                AllowMultipleArgumentsPerToken = false,
                CustomParser = r =>
                {
                    string? v = r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;
                    if (string.IsNullOrEmpty(v)) { r.AddError($"option '{name}' needs a value"); return default!; }
                    var (value, error) = parse(v);
                    if (error != null) r.AddError(error);
                    return value;
                },
            };
            Root.Options.Add(o);
            return o;
        }

        Option<int?> Number(string name, int min, string description) => Valued<int?>(name, description, v =>
            // Digits only: no sign, no spaces, no thousands separators, whatever the culture.
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min
                ? (n, null)
                : (null, $"option '{name}' needs a whole number from {min} to {int.MaxValue}, not '{v}'"));

        Option<string?> PathOption(string name, string description) => Valued<string?>(name, description, v =>
        {
            try { return (Path.GetFullPath(v), null); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return (null, $"option '{name}' got an unusable path '{v}': {e.Message}");
            }
        });
    }

    /// <summary>
    /// <c>$XDG_DATA_HOME/silkhop</c> when that is set to an absolute path (relative ones are ignored,
    /// as the XDG rules say), else <c>~/.local/share/silkhop</c>; null when there is no home either.
    /// </summary>
    public static string? DefaultDataDirectory(Func<string, string?> env) =>
        XdgDirectory(env, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>
    /// Our folder under an XDG base directory: <c>$variable/silkhop</c> when the variable holds an
    /// absolute path (relative ones are ignored, as the XDG rules say), else <c>~/homeDefault/silkhop</c>;
    /// null when there is no home either.
    /// </summary>
    public static string? XdgDirectory(Func<string, string?> env, string variable, string homeDefault)
    {
        string? xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, homeDefault, AppName);
    }
}
