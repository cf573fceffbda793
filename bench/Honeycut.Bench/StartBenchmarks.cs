using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Honeycut.Bench;

/// <summary>
/// From an empty world to the end of the first frame that plays stage 1, headless, frames paced at 60 Hz in real
/// time as the window paces them (a stalled frame pauses the game). The splash's 2.57 s before the game may activate
/// are by design, so the result is that plus the stalls of the start.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(StartConfig))]
public class StartBenchmarks
{
    private const float Dt = 1f / 60f;
    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(Dt);
    private static readonly TimeSpan StallTime = 4 * Tick;

    /// <summary>Each run is one fresh start; a start takes seconds, so few of them are made.</summary>
    private sealed class StartConfig : ManualConfig
    {
        public StartConfig() =>
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1));
    }

    [Benchmark]
    public void StartToFirstPlayFrame()
    {
        var clock = Stopwatch.StartNew();
        var world = StartBench.Open();
        var due = TimeSpan.Zero;
        while (true)
        {
            var started = clock.Elapsed;
            world.Frame.Step(Dt);
            if (StartBench.Playing(world)) return;
            // Like the window: frames tick at 60 Hz, and one that stalls pauses the game instead of being caught up.
            var now = clock.Elapsed;
            due = (now - started > StallTime ? now : due) + Tick;
            while (clock.Elapsed < due)
            {
                var left = due - clock.Elapsed;
                if (left > TimeSpan.FromMilliseconds(2)) Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
                else Thread.SpinWait(100);
            }
        }
    }
}
