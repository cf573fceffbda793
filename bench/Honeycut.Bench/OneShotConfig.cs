using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Honeycut.Bench;

/// <summary>
/// One call per measurement, for work that changes what it works on (a cut consumes its sheet, so each call runs on a
/// fresh setup): one launch, ten warm-ups, forty measured calls. Work that runs once per setup is called too rarely
/// to tier up within a few hundred calls, while the clipping floors beside it loop and tier up at once; so the job
/// compiles everything fully optimised from the first call, and both run at the same tier.
/// </summary>
public sealed class OneShotConfig : ManualConfig
{
    public OneShotConfig() =>
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(10).WithIterationCount(40).WithInvocationCount(1).WithUnrollFactor(1)
            .WithEnvironmentVariable("DOTNET_TieredCompilation", "0"));
}
