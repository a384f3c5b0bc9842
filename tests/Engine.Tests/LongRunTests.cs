/*
 * Repeats pool and analytics work many times over and checks that memory and files stay bounded.
 * The pool test destroys instances both while spawned and while free, then uses the garbage
 * collector to show that nothing still holds them. The analytics tests write real files in a
 * temporary directory, which each one deletes in a finally block, and read them back to check line
 * breaks, roll-over and recovery from a path that can't be written.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Silkhop.Engine.Tests;

/// <summary>What must not grow over a run of thousands of levels: pools and the local analytics service.</summary>
public class LongRunTests
{
    /// <summary>
    /// Kept out of line so that no local or register in the calling test keeps the object
    /// reachable; inlined, it could survive the collection and fail the test for the wrong reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference SpawnAndDestroy(TestWorld t, Template template)
    {
        var o = t.World.Pools.Spawn(template, Vector3.Zero, Quaternion.Identity);
        SceneObject.Destroy(o); // taken while spawned, as a scene load takes a flying web ball
        t.Frames(1);
        return new WeakReference(o);
    }

    [Fact]
    public void Pools_forget_instances_destroyed_while_spawned_or_while_free()
    {
        using var t = new TestWorld();
        var template = new Template("Ball", p => new SceneObject("Ball", p));
        var first = SpawnAndDestroy(t, template);
        for (int i = 0; i < 1000; i++)
        {
            // After an even round the free stack may hold a destroyed object, and Spawn has to
            // pass over it and build a new one.
            var o = t.World.Pools.Spawn("Ball", Vector3.Zero, Quaternion.Identity);
            if (i % 2 == 0) t.World.Pools.Despawn(o);   // half of them wait on the free stack...
            SceneObject.Destroy(o);                      // ...and every one is then destroyed
            t.Frames(1);
        }
        // A thousand instances were destroyed, so a bound of 200 shows that dead entries are
        // dropped along the way, while leaving room for doing it in batches.
        Assert.InRange(t.World.Pools.Tracked, 0, 200);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.IsAlive, "a destroyed pooled object is still held after a thousand spawns");

        // Live instances, spawned and free, survive a sweep and are reused in order.
        var kept = t.World.Pools.Spawn("Ball", Vector3.Zero, Quaternion.Identity);
        var free = t.World.Pools.Spawn("Ball", Vector3.Zero, Quaternion.Identity);
        t.World.Pools.Despawn(free);
        t.World.Pools.SweepDestroyed();
        // Only kept and free are alive, so any other count means a dead entry stayed or a live one
        // was dropped.
        Assert.Equal(2, t.World.Pools.Tracked);
        Assert.True(t.World.Pools.IsSpawned(kept));
        Assert.Same(free, t.World.Pools.Spawn("Ball", Vector3.Zero, Quaternion.Identity));
    }

    static string NewDir() => Directory.CreateTempSubdirectory("silkhop-analytics-").FullName;

    /// <summary>
    /// Empty entries are removed, so the line break after the last record doesn't add a line.
    /// </summary>
    static string[] FileLines(string path) => File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("{\"time\":\"2026-12-25T10:00:00.000+00:00\",\"event\":\"level_pa")] // cut by a kill
    [InlineData("{\"time\":\"x\",\"event\":\"whole\",\"params\":{}}\n")]          // a clean end
    [InlineData("\0\0\0\0")]                                                     // a block the disk never filled
    public void Every_append_starts_on_a_new_line_whatever_the_file_ended_with(string before)
    {
        string dir = NewDir();
        try
        {
            string path = Path.Combine(dir, LocalAnalyticsService.FileName);
            File.WriteAllText(path, before);
            var a = new LocalAnalyticsService(dir, new EngineLog { Output = null });
            a.LogEvent("level_pass", new[] { new AnalyticsParameter("level", "2") });
            a.SetUserProperty("current_level", "2");
            var lines = FileLines(path);
            // What was in the file must stay as it was, even when it is half a record; the two new
            // records follow it, which makes three lines.
            Assert.Equal(before.TrimEnd('\n'), lines[0]);
            Assert.Equal(3, lines.Length);
            foreach (var l in lines[1..]) JsonDocument.Parse(l).Dispose(); // each new line stands alone
            Assert.Contains("\"level_pass\"", lines[1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_file_rolls_over_keeping_one_older_file_and_memory_keeps_only_the_latest_lines()
    {
        string dir = NewDir();
        try
        {
            // With a limit of 4096 bytes, 3000 events roll the file over many times, so a scheme
            // that kept every old file would show up in the directory listing.
            var a = new LocalAnalyticsService(dir, new EngineLog { Output = null }, rollOverBytes: 4096);
            string path = Path.Combine(dir, LocalAnalyticsService.FileName);
            for (int i = 0; i < 3000; i++) a.LogEvent("e", new[] { new AnalyticsParameter("i", i) });
            Assert.InRange(new FileInfo(path).Length, 1, 4096);
            // The lower bound shows that the file was nearly full when it rolled over, not cut
            // short.
            Assert.InRange(new FileInfo(path + LocalAnalyticsService.OlderSuffix).Length, 3000, 4096);
            Assert.Equal(new[] { LocalAnalyticsService.FileName, LocalAnalyticsService.FileName + ".1" },
                Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            // Nothing lost between the two files: the last line of the older one is followed by the first of the new one.
            int Last(string p) => JsonDocument.Parse(FileLines(p)[^1]).RootElement.GetProperty("params").GetProperty("i").GetInt32();
            int First(string p) => JsonDocument.Parse(FileLines(p)[0]).RootElement.GetProperty("params").GetProperty("i").GetInt32();
            Assert.Equal(Last(path + ".1") + 1, First(path));
            Assert.Equal(2999, Last(path));
            // All 3000 events were logged, yet memory holds just Keep lines, and the newest is the
            // last of them.
            Assert.Equal(LocalAnalyticsService.Keep, a.Lines.Count);
            Assert.Contains("\"i\":2999", a.Lines[^1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_failing_file_is_reported_once_and_writing_resumes_on_a_fresh_line()
    {
        string dir = NewDir();
        try
        {
            var log = new EngineLog { Output = null };
            string path = Path.Combine(dir, LocalAnalyticsService.FileName);
            // A directory at this path makes every append fail, whatever rights the test runs
            // with.
            Directory.CreateDirectory(path); // something that is not a file where the file goes
            var a = new LocalAnalyticsService(dir, log);
            for (int i = 0; i < 5; i++) a.LogEvent("lost", ReadOnlySpan<AnalyticsParameter>.Empty);
            // Five events failed in a row, but only the first failure is logged, so a lasting
            // fault can't flood the log.
            Assert.Equal(1, log.ErrorCount);
            Directory.Delete(path);
            // The half record has no line break at its end, so the next append must first close
            // that line; otherwise both would run together into one.
            File.WriteAllText(path, "{\"half");
            a.LogEvent("back", ReadOnlySpan<AnalyticsParameter>.Empty);
            var lines = FileLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"back\"", lines[1]);
            Assert.Equal(1, log.ErrorCount);
        }
        finally { Directory.Delete(dir, true); }
    }
}
