/*
 * Checks the command line from parsing to exit status, running the whole program inside the test
 * process. The parsing tests call CommandLine.TryParse; the others go through Program.Run with
 * string writers for the two outputs and a function in place of the environment, then read the
 * text, the exit code and the files left in _dir. Windowed runs are steered by the static hooks
 * Program.WindowRunner and Program.WindowOpener, which a test sets before the run and Dispose
 * clears. Those hooks and World.Current are shared by the whole process, so these tests must not
 * run in parallel with others that use them.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Silkhop.Desktop;
using Silkhop.Engine;

namespace Silkhop.Game.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so every case has its own _dir and its own
/// Dispose.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the directory. One test asserts that a failed run leaves it
    /// absent, and tests that put files in it first must create it themselves.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hooks are static and would outlive the test: a runner left behind would make the
        // test for a missing window host find one.
        Program.WindowRunner = null;
        Program.WindowOpener = null;
        // A test that never made the directory ends up here too, because
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A run with captured outputs and an environment that points nowhere real.</summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Every other variable reads as null, so a log level or colour setting in the shell that
        // runs the tests cannot change the outcome. Tests that need a variable call Program.Run
        // directly.
        int code = Program.Run(args, stdout, stderr, static name => name == "XDG_DATA_HOME" ? "/nonexistent-silkhop-test-home" : null);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Writes the options that differ from their defaults in one fixed order, whatever order they
    /// were typed in. One string comparison therefore also catches an option that was set without
    /// being asked for. For example, "--offline --stats" is described as "stats offline".
    /// </summary>
    static string Describe(CommandLineOptions o)
    {
        var sb = new StringBuilder();
        // The space goes in only between entries, so an empty command line gives exactly the empty
        // string the first case expects.
        void Add(string s) { if (sb.Length > 0) sb.Append(' '); sb.Append(s); }
        if (o.DataDir != null) Add("data=" + o.DataDir);
        if (o.Headless) Add("headless");
        // Zero can stand for "not given" because the parser refuses 0 for --frames.
        if (o.Frames != 0) Add("frames=" + o.Frames);
        if (o.Level != null) Add("level=" + o.Level);
        if (o.Autoplay) Add(o.Newcomer ? "autoplay=newcomer" : "autoplay");
        // The seed needs null for "not given", since 0 is a valid seed: "--seed=0" must come out
        // as "seed=0".
        if (o.Seed != null) Add("seed=" + o.Seed);
        if (o.Screenshot != null) Add("shot=" + o.Screenshot);
        if (o.Stats) Add("stats");
        if (o.Offline) Add("offline");
        if (o.Record != null) Add("record=" + o.Record);
        if (o.Replay != null) Add("replay=" + o.Replay);
        if (o.Monkey) Add("monkey");
        if (o.LogLevel != null) Add("log=" + EngineLog.Name(o.LogLevel.Value));
        if (o.Help) Add("help");
        if (o.Version) Add("version");
        return sb.ToString();
    }

    // --- parsing --------------------------------------------------------------------------------

    [Theory]
    [InlineData("")]
    [InlineData("headless frames=30", "--headless", "--frames", "30")]
    [InlineData("frames=30 seed=0", "--frames=30", "--seed=0")]
    [InlineData("level=16 autoplay stats offline", "--level", "16", "--autoplay", "--offline", "--stats")]
    [InlineData("data=/tmp/a shot=/tmp/a/s.png", "--data-dir", "/tmp/a", "--screenshot", "/tmp/a/s.png")]
    [InlineData("data=/tmp/b=c", "--data-dir=/tmp/b=c")]
    [InlineData("data=/tmp/-dash", "--data-dir", "/tmp/-dash")]
    [InlineData("frames=7", "--frames", "5", "--frames", "7")]
    [InlineData("seed=2147483647", "--seed", "2147483647")]
    [InlineData("help", "--help")]
    [InlineData("help", "-h")]
    [InlineData("headless log=debug", "--headless", "--log-level", "debug")]
    [InlineData("log=warn", "--log-level=WARN")]
    [InlineData("version", "--version")]
    [InlineData("headless frames=90 record=/tmp/r.rec", "--headless", "--frames=90", "--record", "/tmp/r.rec")]
    [InlineData("replay=/tmp/r.rec", "--replay=/tmp/r.rec")]
    [InlineData("headless seed=4 monkey", "--headless", "--monkey", "--seed", "4")]
    [InlineData("headless autoplay=newcomer seed=4", "--headless", "--autoplay=newcomer", "--seed", "4")]
    [InlineData("data=/d headless frames=600 level=3 autoplay seed=42 shot=/d/x.png stats offline",
        "--data-dir", "/d", "--headless", "--frames", "600", "--level", "3", "--autoplay", "--seed", "42",
        "--screenshot", "/d/x.png", "--stats", "--offline")]
    public void Good_command_lines_parse(string expected, params string[] args)
    {
        // Passing the parser's error as the assertion message shows why a line was refused when a
        // case fails. The cases also fix two rules: the last of a repeated option wins (5, then 7,
        // gives 7), and a value is split off at the first equals sign, so "/tmp/b=c" stays whole.
        Assert.True(CommandLine.TryParse(args, out var o, out string? error), error);
        Assert.Null(error);
        Assert.Equal(expected, Describe(o));
    }

    [Fact]
    public void Relative_paths_are_made_absolute()
    {
        // One path uses the separate form and one the equals form, so both are seen to be resolved
        // against the current directory during parsing.
        Assert.True(CommandLine.TryParse(new[] { "--data-dir", "save", "--screenshot=shots/a.png" }, out var o, out _));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "save"), o.DataDir);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shots", "a.png"), o.Screenshot);
    }

    /// <summary>
    /// The cases also fix which error is reported. The first bad argument wins, so "--headless -x
    /// --bogus" names '-x'. A following word that starts with two dashes is not taken as a value,
    /// so "--frames --headless" lacks one, while "-5" is taken and then fails the range. Asking for
    /// help does not excuse an unknown option after it.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unknown option '--'", "--")]
    [InlineData("unknown option '--Headless'", "--Headless")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    [InlineData("option '--frames' needs a value", "--frames")]
    [InlineData("option '--frames' needs a value", "--frames", "--headless")]
    [InlineData("option '--frames' needs a value", "--frames=")]
    [InlineData("option '--data-dir' needs a value", "--data-dir")]
    [InlineData("option '--screenshot' needs a value", "--screenshot", "")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not 'abc'", "--frames", "abc")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not '-5'", "--frames", "-5")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not '+5'", "--frames", "+5")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not '1.5'", "--frames=1.5")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not ' 5'", "--frames", " 5")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not '99999999999'", "--frames", "99999999999")]
    [InlineData("option '--frames' needs a whole number from 1 to 2147483647, not '0'", "--frames", "0")]
    [InlineData("option '--level' needs a whole number from 1 to 2147483647, not '0'", "--level", "0")]
    [InlineData("option '--seed' needs a whole number from 0 to 2147483647, not '-1'", "--seed", "-1")]
    [InlineData("option '--headless' takes no value", "--headless=yes")]
    [InlineData("option '--autoplay' takes no value but 'newcomer', not 'expert'", "--autoplay=expert")]
    [InlineData("option '--autoplay' takes no value but 'newcomer', not ''", "--autoplay=")]
    [InlineData("unexpected argument 'newcomer'", "--autoplay", "newcomer")]
    [InlineData("option '--help' takes no value", "--help=")]
    [InlineData("option '--monkey' takes no value", "--monkey=on")]
    [InlineData("option '--replay' needs a value", "--replay")]
    [InlineData("unknown option '--bogus'", "--bogus=3")]
    [InlineData("unknown option '-x'", "--headless", "-x", "--bogus")]
    [InlineData("unknown option '--bogus'", "--help", "--bogus")]
    [InlineData("option '--version' takes no value", "--version=2")]
    [InlineData("option '--version' cannot be used with other options", "--headless", "--version")]
    [InlineData("unknown option '--'", "--", "--headless")]
    [InlineData("option '--log-level' needs debug, info, warn or error, not 'loud'", "--log-level", "loud")]
    [InlineData("option '--log-level' needs a value", "--log-level")]
    [InlineData("option '--install-desktop-entry' takes no value", "--install-desktop-entry=yes")]
    public void Bad_command_lines_exit_2_with_one_clear_line(string message, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string? error));
        Assert.Equal(message, error);

        // The same arguments go through the whole program, to show that the parser's message
        // reaches stderr unchanged behind the program's name and that nothing is printed to
        // stdout.
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Line ends are normalised first, because the text may carry the platform's own newline.
        Assert.Equal($"silkhop: {message}\nTry 'silkhop --help'.\n", stderr.Replace("\r\n", "\n"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_usage_of_every_option_within_80_columns_and_exits_0(string option)
    {
        var (code, stdout, stderr) = Run(option);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.StartsWith("Usage: silkhop [--data-dir DIR] [--headless] [--frames N]", stdout);
        // The loop follows the parser's own list of names, so an option added there without a help
        // line fails here. Each name must begin a line after two spaces, with "-h, " allowed in
        // front.
        foreach (string name in CommandLine.OptionNames)
            Assert.Matches(new Regex(@"\n  (-h, )?" + Regex.Escape(name) + @"\b"), stdout.Replace("\r\n", "\n"));
        // A line may have at most 79 characters; a carriage return at its end is not counted.
        foreach (string line in stdout.Split('\n'))
            Assert.True(line.TrimEnd('\r').Length < 80, $"wider than 80 columns: '{line}'");
        // Every exit status the game can end with, each with what leads to it.
        Assert.Matches(@"\n  0  a normal run", stdout);
        // Two of the phrases contain a line break and its indent, so wrapping the help text
        // differently breaks this check even if the words stay the same.
        foreach (string cause in new[] { "unhandled error", "--autoplay or --monkey run", "replay that did not end as recorded",
                     "another\n     game already running", "could not\n     be saved", "no display", "a bad command line", "a bad recording", "already holds a record" })
            Assert.Contains(cause, stdout.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Version_prints_the_version_and_the_commit_and_exits_0()
    {
        // The pattern below is anchored at both ends, so the version line must be the whole
        // output. The commit part is optional but, if present, needs at least seven hex digits.
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // A build from a git checkout names its commit; one from a bare copy of the sources cannot.
        Assert.Matches(@"\Asilkhop 1\.0\.0( \(commit [0-9a-f]{7,}\))?\r?\n\z", stdout);
    }

    [Theory]
    [InlineData("/x/data", "/home/u", "/x/data/silkhop")]
    [InlineData("", "/home/u", "/home/u/.local/share/silkhop")]
    [InlineData(null, "/home/u", "/home/u/.local/share/silkhop")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/silkhop")]
    public void Default_data_directory_follows_xdg(string? xdg, string home, string expected)
    {
        // Only these two variables have values. An XDG_DATA_HOME that is unset, empty or relative
        // is passed over, and the path is then built from HOME.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, CommandLine.DefaultDataDirectory(Env));
    }

    // --- runs -----------------------------------------------------------------------------------

    [Theory]
    [InlineData(new string[0], null, false, "info warn")]
    [InlineData(new[] { "--log-level", "warn" }, null, false, "warn")]
    [InlineData(new[] { "--log-level", "error" }, null, false, "")]
    [InlineData(new string[0], "warn", false, "warn")]
    [InlineData(new[] { "--log-level", "info" }, "error", false, "info warn")]     // the command line wins
    [InlineData(new string[0], "chatty", true, "info warn")]                        // said once, at the default level
    public void The_log_level_comes_from_the_command_line_else_the_environment(string[] extra, string? variable, bool badVariable, string levels)
    {
        // A broken ads.json gives the run a warning to write.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "ads.json"), "{ not json");
        var stderr = new StringWriter();
        // The Run helper would hide the variable, so the program is called directly with an
        // environment that knows only the log level.
        int code = Program.Run(new[] { "--headless", "--frames", "3", "--data-dir", _dir }.Concat(extra).ToArray(), new StringWriter(), stderr,
            name => name == Program.LogLevelVariable ? variable : null);
        Assert.Equal(0, code);
        string log = stderr.ToString();
        // Takes the level word from the prefix of each log line, such as "info" from "[   0.012
        // info] ", then drops repeats and sorts. Two levels thus always read "info warn",
        // whichever was written first, and a silent run gives the empty string.
        var seen = Regex.Matches(log, @"^\[ +\d+\.\d{3} (\w+)\] ", RegexOptions.Multiline).Select(m => m.Groups[1].Value).Distinct().Order();
        Assert.Equal(levels, string.Join(' ', seen));
        // The complaint must appear in the "chatty" case and be absent from the others, so one
        // comparison covers both directions.
        Assert.Equal(badVariable, log.Contains("SILKHOP_LOG_LEVEL='chatty' is not debug, info, warn or error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case has everything colour needs, and each of the others takes away one condition:
    /// the terminal, the absence of NO_COLOR, or a TERM other than "dumb".
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(false, null, null, false)]
    [InlineData(true, "1", null, false)]
    [InlineData(true, null, "dumb", false)]
    public void The_log_is_coloured_only_on_a_terminal_that_wants_colour(bool terminal, string? noColor, string? term, bool coloured)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "ads.json"), "{ not json");
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--frames", "3", "--data-dir", _dir }, new StringWriter(), stderr,
            name => name switch { "NO_COLOR" => noColor, "TERM" => term, _ => null }, stderrIsTerminal: terminal);
        Assert.Equal(0, code);
        string log = stderr.ToString();
        // Proves that the warning was written at all; otherwise an empty log would pass the check
        // for no escape codes.
        Assert.Contains("ads.json", log);
        // The escape codes are ANSI yellow and reset, and they enclose just the level word, not
        // the bracket after it.
        if (coloured) Assert.Contains("\x1b[33mwarn\x1b[0m] ", log);
        else Assert.DoesNotContain('\x1b', log);
    }

    [Fact]
    public void Headless_run_leaves_the_default_record_and_the_reminder()
    {
        // The frame count sets the play time checked below: 600 frames at 1/60 s make 10 seconds,
        // however fast the machine runs them.
        var (code, stdout, stderr) = Run("--headless", "--frames", "600", "--seed", "3", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        Assert.Equal("", stdout); // without --stats nothing goes to stdout
        Assert.DoesNotContain(" error] ", stderr);
        Assert.Contains("seed 3", stderr);

        string prefs = Path.Combine(_dir, KeyValueStore.FileName);
        string record;
        // The store is a JSON file whose "GameData" entry is a string that holds JSON itself, so
        // the record has to be taken out as text before it can be read.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(prefs)))
            record = doc.RootElement.GetProperty("GameData").GetString()!;
        var data = GameDataJson.Read(record);
        // Reading the record and writing it again must give the same characters, so a change of
        // field order or number format shows up here.
        Assert.Equal(GameDataJson.Write(data), record); // stored in the exact form
        Assert.Matches("^\\{\"User\":\\{\"Money\":0,\"Level\":1,\"Name\":\"Player\",\"playTime\":[0-9.E+-]+,", record);
        Assert.InRange(data.User.playTime, 9.9f, 10.1f); // 600 frames of 1/60 s
        Assert.Contains("\"AndroidPNIndexes\":{\"REMIND_COMEBACK\":1}", record);

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "notifications.json"))))
        {
            var n = Assert.Single(doc.RootElement.GetProperty("notifications").EnumerateArray().ToList());
            Assert.Equal("More funny challenges ahead. Play now!", n.GetProperty("text").GetString());
            Assert.Equal("GameNotification", n.GetProperty("channel").GetString());
        }

        // A second run reads what the first stored and keeps it as the backup.
        Assert.Equal(0, Run("--headless", "--frames=30", "--level=16", "--data-dir=" + _dir).Code);
        // A fresh store reads from disk what the second run saved, with its log output switched
        // off. Level 16 there shows that --level reaches the stored record.
        var again = new KeyValueStore(_dir, new EngineLog { Output = null });
        Assert.Equal(16, GameDataJson.Read(again.GetString("GameData")).User.Level);
        Assert.True(File.Exists(prefs + KeyValueStore.BackupSuffix));
        Assert.False(World.HasCurrent); // the run cleans up after itself
    }

    [Fact]
    public void Without_data_dir_the_store_goes_under_xdg_data_home()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Here _dir plays the part of XDG_DATA_HOME, so the default store lands in a "silkhop"
        // directory beneath it and Dispose still removes it.
        int code = Program.Run(new[] { "--headless", "--frames", "1" }, stdout, stderr,
            name => name == "XDG_DATA_HOME" ? _dir : null);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(_dir, "silkhop", KeyValueStore.FileName)));
    }

    [Fact]
    public void Stats_prints_one_line_in_the_agreed_form()
    {
        var (code, stdout, _) = Run("--headless", "--frames", "30", "--stats", "--data-dir", _dir);
        Assert.Equal(0, code);
        // Timings, memory and collection counts differ between machines, so only their form is
        // fixed; the frame and error counts must match exactly. The pattern lets start_ms be
        // negative, and the anchors allow a single line only.
        Assert.Matches(new Regex(@"\Aframes=30 update_ms_median=\d+\.\d{3} update_ms_p99=\d+\.\d{3} alloc_bytes_per_frame=\d+ errors=0 gc0=\d+ gc1=\d+ gc2=\d+ rss_mb=\d+ start_ms=-?\d+ load_ms_max=\d+\r?\n\z"), stdout);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Logged_errors_are_counted_and_fail_a_bot_run(bool autoplay, int expectedCode)
    {
        // A directory where the reminders' file goes: moved aside with an error line, and the run saves as usual.
        Directory.CreateDirectory(Path.Combine(_dir, "notifications.json"));
        // The two cases differ only in --autoplay: the same logged error leaves an ordinary run at
        // exit code 0 but makes a bot run end with 1.
        var args = new List<string> { "--headless", "--frames", "5", "--stats", "--data-dir", _dir };
        if (autoplay) args.Add("--autoplay");
        var (code, stdout, stderr) = Run(args.ToArray());
        Assert.Equal(expectedCode, code);
        // The count is read from the statistics and then looked for in the failure message, so the
        // two must agree. Its exact size is left open as long as it is at least 1.
        var errors = int.Parse(Regex.Match(stdout, @" errors=(\d+)").Groups[1].Value);
        Assert.True(errors >= 1, stdout);
        if (autoplay) Assert.Contains("logged " + errors + " error", stderr);
    }

    [Fact]
    public void Windowed_run_without_a_window_host_exits_1_and_touches_nothing()
    {
        // Relies on WindowRunner being null. The missing host must be noticed before the data
        // directory is created, which the last assertion checks.
        var (code, stdout, stderr) = Run("--frames", "5", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("window host not available", stderr);
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void Windowed_run_hands_the_world_to_the_window_host()
    {
        World? seen = null;
        RunSettings? settingsSeen = null;
        string? shotSeen = null;
        // Stands in for the window host: it keeps what it was given and then runs the frames
        // headlessly, so that the statistics have 12 real frames to report.
        Program.WindowRunner = (w, s, shot, _) =>
        {
            seen = w;
            settingsSeen = s;
            shotSeen = shot;
            HeadlessHost.Run(w, s);
            return 0;
        };
        string shot = Path.Combine(_dir, "shot.png");
        var (code, stdout, stderr) = Run("--frames", "12", "--stats", "--screenshot", shot, "--data-dir", _dir);

        Assert.True(code == 0, stderr);
        Assert.NotNull(seen);
        Assert.Equal(12, settingsSeen!.Frames);
        Assert.Equal(shot, shotSeen);
        Assert.StartsWith("frames=12 ", stdout);
    }

    /// <summary>
    /// Remembers whether it was disposed, which lets the tests tell who closed the window: the
    /// program or nobody.
    /// </summary>
    sealed class FakeWindow : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_window_opens_on_the_calling_thread_while_the_world_is_made_and_goes_to_the_runner()
    {
        var window = new FakeWindow();
        int caller = Environment.CurrentManagedThreadId;
        int openedOn = -1;
        string? dirSeen = null;
        bool worldMadeMeanwhile = false;
        IDisposable? handed = null;
        // The opener holds up the calling thread until the world for this run appears, or 20
        // seconds pass. Comparing the data directory makes sure that it is this run's world.
        Program.WindowOpener = dir =>
        {
            openedOn = Environment.CurrentManagedThreadId;
            dirSeen = dir;
            // Made on another thread, the world comes while the window is still opening; made after
            // it on this thread, it would never come and the wait would run out.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!(worldMadeMeanwhile = World.HasCurrent && World.Current.Options.DataDirectory == _dir) && DateTime.UtcNow < until) Thread.Sleep(5);
            return window;
        };
        // Receives the opened window and leaves it undisposed, so a window found closed afterwards
        // could only have been closed by the program.
        Program.WindowRunner = (w, s, shot, opened) =>
        {
            handed = opened;
            HeadlessHost.Run(w, s);
            return 0;
        };
        var (code, stdout, stderr) = Run("--frames", "5", "--stats", "--data-dir", _dir);

        Assert.True(code == 0, stderr);
        Assert.Equal(caller, openedOn);
        Assert.Equal(_dir, dirSeen);
        Assert.True(worldMadeMeanwhile);
        Assert.Same(window, handed);
        Assert.False(window.Disposed); // the runner's to close
        Assert.StartsWith("frames=5 ", stdout);
    }

    [Fact]
    public void A_window_that_cannot_open_or_a_world_that_cannot_be_made_fails_the_run_as_before_and_leaves_nothing_open()
    {
        bool ran = false;
        // This runner only notes that it was called; in both failures below it must never be
        // reached.
        Program.WindowRunner = (_, _, _, _) => { ran = true; return 0; };

        // No window: the run fails with the window's own error once the world is made, and the world goes.
        Program.WindowOpener = _ => throw new InvalidOperationException("Could not open a window (is there a display?).");
        var (code, stdout, stderr) = Run("--frames", "3", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("silkhop: unhandled error: System.InvalidOperationException: Could not open a window (is there a display?).", stderr);
        // The splash scene in the log shows that the world had been made before the window's error
        // was reported.
        Assert.Contains("Scene loaded: Splash (0)", stderr);
        Assert.False(ran);
        Assert.False(World.HasCurrent);

        // No world (its recording cannot be written): the same error as when it was made on this thread, the open window closed.
        var window = new FakeWindow();
        Program.WindowOpener = _ => window;
        string blocker = Path.Combine(_dir, "a-file");
        // This write needs _dir to exist, and the first run above has created it, so the two
        // halves cannot be swapped. The recording's path then leads through this ordinary file,
        // where no directory can be made.
        File.WriteAllText(blocker, "");
        (code, stdout, stderr) = Run("--frames", "3", "--data-dir", Path.Combine(_dir, "data"), "--record", Path.Combine(blocker, "sub", "run.jsonl"));
        Assert.Equal(1, code);
        Assert.Contains("silkhop: unhandled error: System.IO.DirectoryNotFoundException", stderr);
        // The runner never received this window, so the program itself has to close it.
        Assert.True(window.Disposed);
        Assert.False(ran);
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void Unhandled_error_prints_it_and_exits_1()
    {
        // The world already exists when the runner throws, so this covers the clean-up after a
        // late failure. No statistics are printed then, even though --stats was given.
        Program.WindowRunner = (_, _, _, _) => throw new InvalidOperationException("the window broke");
        var (code, stdout, stderr) = Run("--frames", "3", "--stats", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("silkhop: unhandled error: System.InvalidOperationException: the window broke", stderr);
        Assert.False(World.HasCurrent);
    }
}
