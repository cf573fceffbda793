using BenchmarkDotNet.Running;

namespace Honeycut.Bench;

/// <summary>Runs the benchmarks picked on the command line, for example <c>--filter *TweenBenchmarks*</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
