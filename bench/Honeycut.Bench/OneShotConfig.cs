using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Honeycut.Bench;

/// <summary>
/// One call per measurement, for work that changes what it works on (a cut consumes its sheet, so each call runs on a
/// fresh setup): one launch, three warm-ups, thirty measured calls.
/// </summary>
public sealed class OneShotConfig : ManualConfig
{
    public OneShotConfig() =>
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(30).WithInvocationCount(1).WithUnrollFactor(1));
}
