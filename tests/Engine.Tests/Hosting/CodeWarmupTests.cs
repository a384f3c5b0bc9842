using System.Runtime.CompilerServices;

namespace Silkhop.Engine.Tests.Hosting;

/// <summary>A type whose initialiser and methods say whether they ever ran; only the warm-up test touches it.</summary>
static class WarmupProbe
{
    // Kept apart from the sentinel: reading a static field of the sentinel would run its initialiser.
    public static int InitialiserRuns;
    public static int Calls;
}

static class WarmupSentinel
{
    public static readonly int[] Table = Make();

    static int[] Make()
    {
        Interlocked.Increment(ref WarmupProbe.InitialiserRuns);
        return new int[4];
    }

    public static int Use()
    {
        Interlocked.Increment(ref WarmupProbe.Calls);
        return Table.Length;
    }

    public static T Echo<T>(T v) => v; // open generic: cannot be compiled on its own, passed over
}

abstract class WarmupAbstract { public abstract void Nothing(); }

public class CodeWarmupTests
{
    [Fact]
    public void Warming_an_assembly_compiles_its_methods_and_runs_none_of_them_nor_any_type_initialiser()
    {
        int prepared = CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly);

        Assert.True(prepared > 50, $"only {prepared} methods prepared");
        Assert.Equal(0, Volatile.Read(ref WarmupProbe.InitialiserRuns));
        Assert.Equal(0, Volatile.Read(ref WarmupProbe.Calls));
        // The code is compiled (or known compiled), and it still runs as before when called.
        Assert.Equal(4, WarmupSentinel.Use());
        Assert.Equal(1, WarmupProbe.InitialiserRuns);
    }

    [Fact]
    public async Task The_process_has_one_background_warm_up_that_finishes_and_counts_what_it_compiled()
    {
        var first = CodeWarmup.Start(new[] { typeof(CodeWarmup).Assembly, typeof(CodeWarmup).Assembly });
        var again = CodeWarmup.Start(new[] { typeof(CodeWarmupTests).Assembly });
        Assert.Same(first, again);
        Assert.Same(first, CodeWarmup.Running);

        int compiled = await first.Completion.WaitAsync(TimeSpan.FromMinutes(2));
        // The engine named twice is gone through once.
        Assert.Equal(CodeWarmup.Prepare(typeof(CodeWarmup).Assembly), compiled);
        Assert.Equal(compiled, first.Prepared);
    }
}
