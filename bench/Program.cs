using BenchmarkDotNet.Running;

namespace Silkhop.Bench;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's switches: --filter, --list, --job).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
