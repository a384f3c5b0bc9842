using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>
/// The executable: reads the command line, creates the world, registers the scenes and hands the
/// world to the headless host or to the window host.
/// </summary>
public static class Program
{
    /// <summary>
    /// Runs the world in a window: (world, run settings, screenshot file or null) → exit status.
    /// Set by the window host at start-up; null in builds without one.
    /// </summary>
    public static Func<World, RunSettings, string?, int>? WindowRunner;

    /// <summary>What keeps a window from opening (no display, no GLX), or null; checked before a windowed run starts. Null: not checked.</summary>
    public static Func<string?>? DisplayProblem;

    /// <summary>Starts the window host's set-up work that can run before the window opens; null without one.</summary>
    public static Action? WindowPreparer;

    /// <summary>The world of the run in progress, for the Ctrl+C handler.</summary>
    static World? _running;
    /// <summary>A quit signal came before the world was running: it quits as soon as it runs.</summary>
    static volatile bool _quitSignalled;
    /// <summary>Kept for the whole run: a collected registration stops handling its signal.</summary>
    static System.Runtime.InteropServices.PosixSignalRegistration[]? _signals;

    public static int Main(string[] args)
    {
        // The window host answers with the frames it ran; a window that cannot open throws, which ends in status 1.
        WindowRunner = static (world, settings, shot) => { Silkhop.Engine.RaylibHost.WindowHost.Run(world, settings, shot); return 0; };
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
        return Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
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

    /// <summary>The whole run, with its outputs and environment passed in so tests can drive it.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env)
    {
        if (!CommandLine.TryParse(args, out var options, out string? error))
        {
            stderr.WriteLine($"{CommandLine.AppName}: {error}");
            stderr.WriteLine(CommandLine.HelpHint);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Checked before the world exists, so a run that cannot start touches no stored file.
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

        if (!options.Headless) WindowPreparer?.Invoke(); // overlaps the world's start-up

        World? world = null;
        try
        {
            string? dataDir = options.DataDir ?? CommandLine.DefaultDataDirectory(env);
            int seed = options.Seed ?? Random.Shared.Next();
            world = World.Create(new WorldOptions
            {
                Seed = seed,
                DataDirectory = dataDir,
                Headless = options.Headless,
                LogOutput = stderr,
            });
            world.Log.Info($"Silkhop Life: seed {seed}, data in {dataDir ?? "memory only"}{(options.Headless ? ", headless" : "")}.");
            if (dataDir == null) world.Log.Warning("No home directory to keep data in; nothing will be saved. Pass --data-dir DIR.");

            GameLaunch.Configure(world, options, env, out var beforeFrame);
            world.Scenes.LoadScene(0);

            var settings = new RunSettings
            {
                Frames = options.Frames,
                Stats = options.Stats ? new FrameStats() : null,
                BeforeFrame = beforeFrame,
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
                status = windowRunner!(world, settings, options.Screenshot);
            }

            int errors = world.Log.ErrorCount;
            if (settings.Stats != null)
            {
                settings.Stats.Errors = errors;
                stdout.WriteLine(settings.Stats.Line());
            }
            // Soaks and CI read the status: a bot run that logged an error has not passed.
            if (options.Autoplay && errors > 0 && status == 0)
            {
                stderr.WriteLine($"{CommandLine.AppName}: the run logged {errors} error{(errors == 1 ? "" : "s")}; exit status 1.");
                status = 1;
            }
            return status;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"{CommandLine.AppName}: unhandled error: {e}");
            return 1;
        }
        finally
        {
            _running = null;
            world?.Dispose();
        }
    }
}
