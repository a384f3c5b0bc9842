/*
 * Starts the built executable as a separate process to check quit signals, repeatable runs and a
 * missing display, and uses in-process calls where a hook or a lookup is enough. Child processes
 * are built by Game, given their own data directory, and judged by exit code, output and the files
 * they leave. Course reduces those files to what two equal runs must share. Most of the tests need
 * Linux and return early elsewhere.
 */
using System.Diagnostics;
using System.Text.Json;
using Silkhop.Desktop;
using Silkhop.Engine;

namespace Silkhop.Game.Tests;

/// <summary>The real executable under signals and without a display, as a service manager or a terminal meets it.</summary>
public sealed class ProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // These hooks are static and outlive the test object, so a value left here would reach
        // later tests in the same process.
        Program.WindowRunner = null;
        Program.DisplayProblem = null;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Redirecting needs UseShellExecute off. Both streams become pipes, so a long run has to be
    /// read while it goes on, or the child blocks once a pipe is full.
    /// </summary>
    static ProcessStartInfo Game(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "silkhop"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    static void Signal(int pid, string name)
    {
        // Process.Kill would send a signal that the game cannot catch, so the kill command is used
        // to deliver the named one.
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + name, pid.ToString() }) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_quit_signal_runs_the_log_out_step_and_saves(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = Process.Start(Game("--headless", "--autoplay", "--seed", "3", "--data-dir", _dir))!;
        // Both reads start before the wait, so the game cannot stall on a full pipe while this
        // test polls the analytics file.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        string analytics = Path.Combine(_dir, LocalAnalyticsService.FileName);
        // Long enough for a level to be won and claimed, then the signal.
        var until = DateTime.UtcNow.AddSeconds(60);
        // The file may not exist yet, hence the check before reading. When the minute runs out the
        // signal is sent anyway, and the level check further down then fails.
        while (DateTime.UtcNow < until && !(File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"level_pass\"")))
            Thread.Sleep(50);
        Signal(p.Id, signal);
        Assert.True(p.WaitForExit(30_000), "the game did not quit");
        // A process ended by the signal itself would report a non-zero code, so 0 shows that the
        // game handled it and left by its own path.
        Assert.Equal(0, p.ExitCode);
        await Task.WhenAll(stderr, stdout);

        Assert.Contains("\"session_time\"", File.ReadAllText(analytics)); // the log-out step ran
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, KeyValueStore.FileName)));
        // The store is JSON whose value under this key is a string holding JSON again, so it is
        // parsed in two steps.
        var record = GameDataJson.Read(doc.RootElement.GetProperty(Database.Key).GetString()!);
        Assert.True(record.User.Level >= 2);
        // Each passed level pays 100 starting from level 1 with nothing, so a record at level 3
        // must hold 200. A level counted without its claim would break this.
        Assert.Equal(100 * (record.User.Level - 1), record.User.Money);
    }

    [Fact]
    public async Task A_seeded_run_takes_the_same_course_whatever_the_collector_does()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Fifteen levels from 57: the web-shooting visit at 71 is the one that used to end seconds
        // apart from one process to the next. A tiny first-generation budget makes the collector
        // run all the time in the second.
        var runs = new[] { ("plain", (string?)null), ("gc", "0x20000") }.Select(r =>
        {
            var psi = Game("--headless", "--autoplay", "--frames", "25000", "--seed", "1", "--level", "57", "--data-dir", Path.Combine(_dir, r.Item1));
            // The runtime reads this setting as hexadecimal, so 0x20000 is 131,072 bytes.
            if (r.Item2 != null) psi.Environment["DOTNET_GCgen0size"] = r.Item2;
            var p = Process.Start(psi)!;
            var drain = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
            // The ToList after this block starts both processes at once and keeps them. Without it
            // the lazy query would start new processes on each enumeration.
            return (Dir: Path.Combine(_dir, r.Item1), Process: p, Drain: drain);
        }).ToList();
        foreach (var r in runs)
        {
            Assert.True(r.Process.WaitForExit(180_000), "a run did not end");
            // Exit does not mean that the pipes have been read to the end, so the reads are
            // awaited as well.
            await r.Drain;
            Assert.Equal(0, r.Process.ExitCode);
        }
        var (events, record) = Course(runs[0].Dir);
        Assert.Contains(events, e => e.Contains("\"minigame\":\"Game6\""));
        Assert.True(events.Count(e => e.Contains("\"level_pass\"")) >= 14);
        var (otherEvents, otherRecord) = Course(runs[1].Dir);
        // The lists are compared in order, so the same events in another sequence would fail too.
        Assert.Equal(events, otherEvents);
        Assert.Equal(record, otherRecord);
        foreach (var r in runs) r.Process.Dispose();
    }

    /// <summary>A run's analytics events without their wall-clock times, and its record without the log-out time.</summary>
    static (List<string> Events, string Record) Course(string dir)
    {
        // Only the time is taken out. The other keys keep their order, which lets events be
        // compared as plain strings.
        var events = File.ReadLines(Path.Combine(dir, LocalAnalyticsService.FileName))
            .Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!.AsObject()).Select(o => { o.Remove("time"); return o.ToJsonString(); }).ToList();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, KeyValueStore.FileName)));
        var record = System.Text.Json.Nodes.JsonNode.Parse(doc.RootElement.GetProperty(Database.Key).GetString()!)!.AsObject();
        // The log-out time comes from the wall clock and would differ between two otherwise equal
        // runs.
        record["User"]!.AsObject().Remove("LastTimeLogOut");
        return (events, record.ToJsonString());
    }

    [Fact]
    public void Without_a_display_a_windowed_run_says_why_in_one_line_and_touches_nothing()
    {
        // Throwing here turns any attempt to open the window into a test failure, which shows that
        // the display check comes first.
        Program.WindowRunner = static (_, _, _, _) => throw new Xunit.Sdk.XunitException("the window must not be tried");
        Program.DisplayProblem = static () => "no display: DISPLAY is not set";
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--frames", "5", "--data-dir", _dir }, stdout, stderr, static _ => null);
        Assert.Equal(1, code);
        Assert.Equal("", stdout.ToString());
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("DISPLAY is not set", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.False(Directory.Exists(_dir));
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4711", "no display")]
    public void The_display_check_names_what_is_missing(string? display, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup returns null for every other name, so the result rests on DISPLAY alone, even
        // on a machine with a working desktop.
        string? problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null);
        Assert.NotNull(problem);
        Assert.Contains(said, problem);
    }

    [Fact]
    public void The_executable_without_a_display_exits_1_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = Game("--frames", "5", "--data-dir", _dir);
        // The child inherits the environment of the test process, so both variables have to go for
        // the run to be without a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("cannot open a window", err);
        Assert.False(Directory.Exists(_dir));
    }
}
