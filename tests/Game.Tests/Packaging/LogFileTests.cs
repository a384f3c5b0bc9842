/*
 * Exercises the log file that takes the place of a console. Some tests make short headless runs
 * through Program.Run and read the current and previous logs afterwards; the others open LogFile
 * directly to reach its size bound and its failure path. All of them work in one temporary data
 * directory, and successive runs in it are what cause the earlier log to be kept aside.
 */
using Silkhop.Desktop;

namespace Silkhop.Game.Tests.Packaging;

/// <summary>A run with no console (the Windows game started from its icon) logs to a file in the data directory.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-logfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Three frames are enough to get the opening log line, and its seed tells the runs apart. A
    /// test must call this in order on the same directory, since each run moves the one before it
    /// to the previous name.
    /// </summary>
    int Run(int seed, StringWriter stderr) => Program.Run(new[] { "--headless", "--frames", "3", "--seed", seed.ToString(), "--data-dir", _dir },
        new StringWriter(), stderr, static _ => null, logToFile: true);

    [Fact]
    public void Without_a_console_the_log_goes_to_the_data_directory_and_the_last_run_is_kept_beside_it()
    {
        var stderr = new StringWriter();
        Assert.Equal(0, Run(1, stderr));
        Assert.Equal(0, Run(2, stderr));
        Assert.Equal("", stderr.ToString());
        string log = File.ReadAllText(Path.Combine(_dir, LogFile.FileName));
        string previous = File.ReadAllText(Path.Combine(_dir, LogFile.PreviousName));
        Assert.Matches(@"(?m)^\[ +\d+\.\d{3} info\] Silkhop Life: seed 2,", log);
        Assert.Contains("Silkhop Life: seed 1,", previous);
        Assert.DoesNotContain("seed 1,", log);
        Assert.Equal(0, Run(3, stderr));
        Assert.Contains("seed 2,", File.ReadAllText(Path.Combine(_dir, LogFile.PreviousName))); // one run back, no more
    }

    [Fact]
    public void A_run_writes_no_more_than_the_bound_and_says_where_it_stopped()
    {
        using (var log = LogFile.Open(_dir, out string? problem)!)
        {
            Assert.Null(problem);
            string line = new('x', 1000);
            // Each line takes 1001 bytes with its line break, and the 100 extra lines push the
            // total well past the bound.
            for (int i = 0; i < LogFile.MaxBytes / 1000 + 100; i++) log.WriteLine(line);
            log.WriteLine("after the stop");
        }
        string text = File.ReadAllText(Path.Combine(_dir, LogFile.FileName));
        // The first line that does not fit is 1001 bytes long, so the file can stop at most that
        // far below the bound. The 100 bytes above it leave room for the closing notice.
        Assert.InRange(new FileInfo(Path.Combine(_dir, LogFile.FileName)).Length, LogFile.MaxBytes - 1001, LogFile.MaxBytes + 100);
        Assert.EndsWith("[the log stops here: it reached 4 MB]\n", text);
        Assert.DoesNotContain("after the stop", text);
    }

    [Fact]
    public void A_data_directory_that_cannot_take_a_log_is_said_so_and_nothing_is_thrown()
    {
        Directory.CreateDirectory(_dir);
        // This blocks the open whatever rights the tests run with, which a read-only folder would
        // not do for root.
        Directory.CreateDirectory(Path.Combine(_dir, LogFile.FileName)); // a directory in the log's place
        Assert.Null(LogFile.Open(_dir, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.False(problem!.EndsWith('.'));
    }
}
