using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Honeycut.Bench;

/// <summary>
/// From an empty world to the end of the first frame that plays stage 1, headless, frames paced at 60 Hz in real
/// time as the window paces them. The splash's 2.57 s before the game may activate are by design, so the result is
/// that plus what the start adds on top.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(StartConfig))]
public class StartBenchmarks
{
    private const float Dt = 1f / 60f;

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
        for (long frame = 1; !StartBench.Playing(world); frame++)
        {
            world.Frame.Step(Dt);
            // Like the window: the next frame starts no sooner than its tick.
            var due = TimeSpan.FromSeconds(frame * (double)Dt);
            while (clock.Elapsed < due && !StartBench.Playing(world))
            {
                var left = due - clock.Elapsed;
                if (left > TimeSpan.FromMilliseconds(2)) Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
                else Thread.SpinWait(100);
            }
        }
    }
}
