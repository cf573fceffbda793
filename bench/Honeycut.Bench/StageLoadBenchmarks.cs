using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Honeycut.Engine;
using Honeycut.Game.Flow;

namespace Honeycut.Bench;

/// <summary>
/// The call that opens a stage (the next level button's work), headless: cold, on a world that has only played the
/// stage before it (its pictures read ahead as the game does while that stage plays and ends, where it does), and
/// warm, on a world that has opened the stage before.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(StageLoadConfig))]
public class StageLoadBenchmarks
{
    private World _world = null!;

    [ParamsSource(nameof(Stages))]
    public int Stage { get; set; }

    [Params(false, true)]
    public bool Warm { get; set; }

    public static IEnumerable<int> Stages => Enumerable.Range(1, 19);

    /// <summary>A cold load needs a fresh world, so each run is one invocation.</summary>
    private sealed class StageLoadConfig : ManualConfig
    {
        public StageLoadConfig() =>
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1));
    }

    [IterationSetup]
    public void PlayTheStageBefore()
    {
        _world = GameBench.Start(Stage == 1 ? 2 : Stage - 1);
        if (Warm)
        {
            GameBench.Load(_world, Stage);
            GameBench.Load(_world, Stage == 1 ? 2 : Stage - 1);
        }
        GameBench.Settle(_world);
    }

    [Benchmark]
    public void LoadStage() => GameManager.Instance!.LoadStage(Stage);
}
