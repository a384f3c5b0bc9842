using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>
/// The executable: reads the command line, creates the world, registers the scenes and hands the
/// world to the headless host or to the window host.
/// </summary>
public static class Program
{
    /// <summary>
    /// Runs the world in a window: (world, run settings, screenshot file or null, the window
    /// <see cref="WindowOpener"/> opened or null) → exit status. Set by the window host at start-up;
    /// null in builds without one.
    /// </summary>
    public static Func<World, RunSettings, string?, IDisposable?, int>? WindowRunner;

    /// <summary>
    /// Opens the window on the calling thread before the world exists (data directory → the open
    /// window, handed to <see cref="WindowRunner"/>), while the world is made on another thread; throws
    /// when no window can open. Null: the runner opens it.
    /// </summary>
    public static Func<string?, IDisposable>? WindowOpener;

    /// <summary>What keeps a window from opening (no display, no GLX), or null; checked before a windowed run starts. Null: not checked.</summary>
    public static Func<string?>? DisplayProblem;

    /// <summary>Starts the window host's set-up work that can run before the window opens; null without one.</summary>
    public static Action? WindowPreparer;

    /// <summary>The world of the run in progress, for the Ctrl+C handler.</summary>
    static World? _running;
    /// <summary>A quit signal came before the world was running: it quits as soon as it runs.</summary>
    static volatile bool _quitSignalled;
    /// <summary>Kept for the whole run: a collected registration stops handling its signal.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "held, never read: holding it keeps the signal handlers registered")]
    static System.Runtime.InteropServices.PosixSignalRegistration[]? _signals;

    /// <summary>Packaging aid: SILKHOP_WRITE_ICON=FILE writes the game's icon as a PNG there and exits.</summary>
    public const string WriteIconVariable = "SILKHOP_WRITE_ICON";

    public static int Main(string[] args)
    {
        EngineLog.MarkProcessStart();
        StartupTimeline.Mark("main");
        if (SystemLanguage.Find() is { } systemLanguage) Loc.HostLanguage = systemLanguage;
        string? iconFile = Environment.GetEnvironmentVariable(WriteIconVariable);
        if (!string.IsNullOrEmpty(iconFile)) return WriteIcon(iconFile, Console.Error);
        Silkhop.Engine.RaylibHost.WindowHost.Icon = static () => (AppIcon.Rgba(IconSize), IconSize);
        // The window host answers with the frames it ran; a window that cannot open throws, which ends in status 1.
        WindowRunner = static (world, settings, shot, opened) => { Silkhop.Engine.RaylibHost.WindowHost.Run(world, settings, shot, opened); return 0; };
        WindowOpener = Silkhop.Engine.RaylibHost.WindowHost.Open;
        WindowPreparer = Silkhop.Engine.RaylibHost.WindowHost.Prepare;
        DisplayProblem = DisplayCheck.Problem;
        Silkhop.Engine.RaylibHost.AudioDevice.Output = new Silkhop.Engine.RaylibHost.MixerOutput();
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            // An exception on another thread would otherwise end the process with an abort status.
            Console.Error.WriteLine($"{CommandLine.AppName}: unhandled error: {e.ExceptionObject}");
            Environment.Exit(1);
        };
        // The first Ctrl+C ends the run through the quit path (which saves); a second one is not caught.
        Console.CancelKeyPress += static (_, e) =>
        {
            var w = _running;
            if (w == null || w.QuitRequested) return;
            e.Cancel = true;
            w.RequestQuit();
        };
        // A service manager's stop (SIGTERM) and a closed terminal (SIGHUP) leave as a closed window
        // does: through the quit path, which runs the log-out step and saves. A second one is not caught.
        if (!OperatingSystem.IsWindows())
        {
            _signals = new[]
            {
                System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnQuitSignal),
                System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGHUP, OnQuitSignal),
            };
        }
        JitProfile.Enabled = true;
        bool console = WindowsConsole.Connect();
        return Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable,
            stderrIsTerminal: console && !Console.IsErrorRedirected, logToFile: !console);
    }

    static void OnQuitSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        var w = _running;
        if (w == null)
        {
            if (_quitSignalled) return;
            _quitSignalled = true;
            context.Cancel = true;
            return;
        }
        if (w.QuitRequested) return;
        context.Cancel = true;
        w.RequestQuit();
    }

    /// <summary>Sets the least level the log writes when <c>--log-level</c> is not given.</summary>
    public const string LogLevelVariable = "SILKHOP_LOG_LEVEL";

    /// <summary>
    /// The whole run, with its outputs and environment passed in so tests can drive it.
    /// <paramref name="stderrIsTerminal"/>: the log may colour its levels (unless NO_COLOR or TERM=dumb says not).
    /// <paramref name="logToFile"/>: stderr goes nowhere (a window program started from its icon), so the
    /// log and the messages go to <c>silkhop.log</c> in the data directory.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env, bool stderrIsTerminal = false, bool logToFile = false)
    {
        // The subcommands: reports with charts, and the balance run's own worker.
        if (args.Count > 0)
        {
            var rest = args.Skip(1).ToList();
            switch (args[0])
            {
                case Reports.Balance.Command: return Reports.Balance.Run(rest, stdout, stderr);
                case Reports.BalanceTry.Command: return Reports.BalanceTry.Run(rest, stdout, stderr, env);
                case Reports.PlayerReport.Command: return Reports.PlayerReport.Run(rest, stdout, stderr, env);
            }
        }
        if (!CommandLine.TryParse(args, out var options, out string? error))
        {
            stderr.WriteLine($"{CommandLine.AppName}: {Printable.Escape(error)}");
            stderr.WriteLine(CommandLine.HelpHint);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine(CommandLine.VersionLine);
            return 0;
        }

        StartupTimeline.Mark("command line");
        if (!CheckCombinations(options, out error))
        {
            stderr.WriteLine($"{CommandLine.AppName}: {error}");
            stderr.WriteLine(CommandLine.HelpHint);
            return 2;
        }
        if (options.InstallDesktopEntry) return DesktopEntry.Install(AppContext.BaseDirectory, env, stdout, stderr);
        if (options.UninstallDesktopEntry) return DesktopEntry.Uninstall(env, stdout, stderr);
        Replay.Recording? replay = null;
        if (options.Replay != null)
        {
            try { replay = Replay.Read(options.Replay); }
            catch (Replay.BadRecordingException e)
            {
                stderr.WriteLine($"{CommandLine.AppName}: cannot replay '{Printable.Escape(options.Replay)}': {Printable.Escape(e.Message)}");
                return 2;
            }
            // A replay plays on a directory of its own: a named one must not hold anyone's record.
            if (options.DataDir != null && Replay.HeldStoredFile(options.DataDir) is string held)
            {
                stderr.WriteLine($"{CommandLine.AppName}: cannot replay into '{Printable.Escape(options.DataDir)}': it already holds {held}; name a new or empty directory");
                return 2;
            }
            // The recording decides everything that shapes the game; only where it plays is ours.
            options = options with { Seed = replay.Seed, Level = replay.Level, Offline = replay.Offline, Frames = replay.Frames };
        }

                // Checked before the world exists, so a run that cannot start touches no stored file.
        GameLaunch.StartEarlyWork(options, env);
        var windowRunner = WindowRunner;
        if (!options.Headless && windowRunner == null)
        {
            stderr.WriteLine($"{CommandLine.AppName}: window host not available");
            return 1;
        }
        if (!options.Headless && DisplayProblem?.Invoke() is string noWindow)
        {
            // The window layer would crash the process here: one plain line and the way out instead.
            stderr.WriteLine($"{CommandLine.AppName}: cannot open a window: {noWindow}; {DisplayCheck.WayOut}.");
            return 1;
        }

        World? world = null;
        string? replayDir = null;
        Replay.Recorder? recorder = null;
        DataDirectoryLock? directoryLock = null;
        LogFile? logFile = null;
        string? lockWarning = null;
        IDisposable? window = null;
        try
        {
            string? dataDir = options.DataDir ?? CommandLine.DefaultDataDirectory(env);
            // A replay never plays on the player's own record: a directory of its own, made where --data-dir says or a temporary one.
            if (replay != null && options.DataDir == null) dataDir = replayDir = Directory.CreateTempSubdirectory("silkhop-replay-").FullName;
            if (dataDir != null)
            {
                // One game per data directory: a second one would save over the first one's progress.
                switch (DataDirectoryLock.TryTake(dataDir, out directoryLock, out string? lockProblem))
                {
                    case DataDirectoryLock.Outcome.HeldElsewhere:
                        stderr.WriteLine($"{CommandLine.AppName}: the game is already running with the data directory '{Printable.Escape(dataDir)}'; close it first, or pass another --data-dir");
                        return 1;
                    case DataDirectoryLock.Outcome.Unavailable:
                        // Nothing can be saved there either; the store says so once the log is up.
                        lockWarning = $"The data directory {dataDir} cannot be locked against a second game ({lockProblem}).";
                        break;
                }
            }

            // Opened once the lock is held: one game writes one directory's log.
            string? logFileProblem = null;
            if (logToFile && dataDir != null && (logFile = LogFile.Open(dataDir, out logFileProblem)) != null)
            {
                stderr = logFile;
                stderrIsTerminal = false;
            }

            if (!options.Headless) WindowPreparer?.Invoke(); // overlaps the world's start-up
            JitProfile.Start(options.Headless, env);

            long analyticsStart = 0;
            if (replay != null)
            {
                PrepareReplayDirectory(dataDir!, replay);
                analyticsStart = Replay.AnalyticsLength(dataDir);
            }
            var startFiles = options.Record != null ? Replay.StartFilesIn(dataDir) : null;
            int seed = options.Seed ?? Random.Shared.Next();
            string? levelVariable = env(LogLevelVariable);
            LogLevel? levelFromVariable = EngineLog.Parse(levelVariable);
            Action<World>? beforeFrame = null;
            Replay.Player? player = null;
            void MakeWorld()
            {
                world = World.Create(new WorldOptions
                {
                    Seed = seed,
                    DataDirectory = dataDir,
                    Headless = options.Headless,
                    LogOutput = stderr,
                    LogLevel = options.LogLevel ?? levelFromVariable ?? LogLevel.Info,
                    LogColour = stderrIsTerminal && string.IsNullOrEmpty(env("NO_COLOR")) && env("TERM") != "dumb",
                });
                StartupTimeline.Mark("world");
                world.Log.Info($"Silkhop Life: seed {seed}, data in {dataDir ?? "memory only"}{(options.Headless ? ", headless" : "")}.");
                if (dataDir == null) world.Log.Warning("No home directory to keep data in; nothing will be saved. Pass --data-dir DIR.");
                if (lockWarning != null) world.Log.Warning(lockWarning);
                if (logFileProblem != null) world.Log.Warning($"No log file in {dataDir}: {logFileProblem}.");
                if (!string.IsNullOrEmpty(levelVariable) && levelFromVariable == null && options.LogLevel == null)
                    world.Log.Warning($"{LogLevelVariable}='{levelVariable}' is not debug, info, warn or error; the log writes info and above.");

                GameLaunch.Configure(world, options with { Seed = seed }, env, out beforeFrame);
                StartupTimeline.Mark("scenes registered");
                if (replay != null)
                {
                    player = new Replay.Player(replay);
                    var shake = beforeFrame;
                    beforeFrame = shake == null ? player.BeforeFrame : w => { shake(w); player.BeforeFrame(w); };
                    if (world.Services.Get<AdSettings>() is { } ads) ads.AutoFinish = replay.AutoFinish;
                    // A monkey run went on past the pause menu's Quit; its replay must too.
                    if (Array.IndexOf(replay.Args, "--monkey") >= 0) world.Services.Set(new PauseMenu.QuitRule { Quits = false });
                }
                if (options.Record != null)
                {
                    bool autoFinish = world.Services.Get<AdSettings>()?.AutoFinish ?? false;
                    recorder = new Replay.Recorder(options.Record, world, seed, options, args, startFiles!, autoFinish, dataDir);
                    var inner = beforeFrame;
                    var rec = recorder;
                    beforeFrame = inner == null ? rec.BeforeFrame : w => { rec.BeforeFrame(w); inner(w); };
                }
                world.Scenes.LoadScene(0);
            }

            // In the window, the window opens on this thread while the world is made on another: the
            // window system's start (a GL context, the shaders, the fonts) takes about as long as the
            // world's, and neither needs the other until the first frame. What needs both (the
            // screen's size, the text metrics, the mixer) is set up once both are there.
            Exception? windowProblem = null;
            if (!options.Headless && WindowOpener is { } opener)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
                var maker = new Thread(() =>
                {
                    try { MakeWorld(); }
                    catch (Exception e) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
                }, WorldThreadStack) { Name = "world start", IsBackground = true };
                maker.Start();
                try { window = opener(dataDir); }
                catch (Exception e) { windowProblem = e; }
                maker.Join();
                failed?.Throw(); // as if it had failed here: the same message, and the window closes below
            }
            else MakeWorld();
            if (world == null) throw new InvalidOperationException("The world was not made.");

            var settings = new RunSettings
            {
                Frames = options.Frames,
                Stats = options.Stats ? new FrameStats() : null,
                BeforeFrame = beforeFrame,
                FrameDelta = player == null ? null : player.Delta,
            };

            int status;
            _running = world;
            if (_quitSignalled) world.RequestQuit();
            if (options.Headless)
            {
                if (options.Screenshot != null) world.Log.Warning("--screenshot needs a window; it is ignored with --headless.");
                HeadlessHost.Run(world, settings);
                status = 0;
            }
            else
            {
                // A window that could not open fails here, where the window host would have failed to open it.
                if (windowProblem != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(windowProblem);
                var opened = window;
                window = null; // the runner closes it
                status = windowRunner!(world, settings, options.Screenshot, opened);
            }

            recorder?.Finish();
            if (replay != null)
            {
                string? difference = Replay.Compare(replay, dataDir, analyticsStart);
                if (difference != null) difference = Printable.Escape(difference, keepLineBreaks: true);
                if (difference == null)
                    stdout.WriteLine($"replay: the run ended as recorded: the same record and the same {replay.Events.Count} analytics events after {replay.Frames} frames.");
                else
                {
                    stdout.WriteLine($"replay: the run did not end as recorded: {difference}");
                    if (status == 0) status = 1;
                }
            }

            // Progress the run could not store is lost when the process ends: the status says so.
            if (world.Prefs.HasUnsavedChanges && world.Prefs.SaveProblem is string unsaved)
            {
                stderr.WriteLine($"{CommandLine.AppName}: progress could not be saved: {Printable.Escape(unsaved)}; exit status 1.");
                if (status == 0) status = 1;
            }

            int errors = world.Log.ErrorCount;
            if (settings.Stats != null)
            {
                settings.Stats.Errors = errors;
                stdout.WriteLine(settings.Stats.Line());
            }
            // Soaks and CI read the status: a bot run that logged an error has not passed.
            if ((options.Autoplay || options.Monkey) && errors > 0 && status == 0)
            {
                stderr.WriteLine($"{CommandLine.AppName}: the run logged {errors} error{(errors == 1 ? "" : "s")}; exit status 1.");
                status = 1;
            }
            return status;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"{CommandLine.AppName}: unhandled error: {Printable.Escape(e.ToString(), keepLineBreaks: true)}");
            return 1;
        }
        finally
        {
            _running = null;
            window?.Dispose();
            recorder?.Dispose();
            world?.Dispose();
            logFile?.Dispose();
            directoryLock?.Dispose();
            if (replayDir != null) try { Directory.Delete(replayDir, recursive: true); } catch (IOException) { }
        }
    }

    const int IconSize = 128;

    /// <summary>The stack of the thread that makes the world beside the window: the main thread's, not a pool thread's smaller one.</summary>
    const int WorldThreadStack = 8 << 20;

    /// <summary>Writes the icon PNG (256 px) for a desktop entry; 0 when written, 1 with a line saying why not.</summary>
    public static int WriteIcon(string path, TextWriter stderr)
    {
        try
        {
            File.WriteAllBytes(Path.GetFullPath(path), AppIcon.Png(256));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{CommandLine.AppName}: could not write the icon to '{path}': {e.Message}");
            return 1;
        }
    }

    /// <summary>Options that make no sense together; null when the line is fine.</summary>
    static bool CheckCombinations(CommandLineOptions o, out string? error)
    {
        error = null;
        if (o.Autoplay && o.Monkey) error = "options '--autoplay' and '--monkey' cannot be used together";
        else if (o.InstallDesktopEntry && o.UninstallDesktopEntry) error = "options '--install-desktop-entry' and '--uninstall-desktop-entry' cannot be used together";
        else if (o.Replay != null)
        {
            string? taken = o.Autoplay ? "--autoplay" : o.Monkey ? "--monkey" : o.Record != null ? "--record" : o.Level != null ? "--level"
                : o.Seed != null ? "--seed" : o.Frames != 0 ? "--frames" : o.Offline ? "--offline" : null;
            if (taken != null) error = $"option '{taken}' cannot be used with '--replay': the recording decides it";
        }
        return error == null;
    }

    /// <summary>Puts the recorded starting files in place in the replay's own (new or empty) directory.</summary>
    static void PrepareReplayDirectory(string dataDir, Replay.Recording replay)
    {
        StoredFile.CreateDirectory(dataDir);
        foreach (var (name, text) in replay.StartFiles)
            StoredFile.Write(Path.Combine(dataDir, name), System.Text.Encoding.UTF8.GetBytes(text));
    }
}
