using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Honeycut.Engine;
using Vantrel.Shell;

namespace Honeycut.Bench;

/// <summary>
/// The one frame in which the held game scene activates behind the splash and opens stage 1, against the 16.7 ms of
/// a 60 Hz frame: with the stage read ahead while the logo shows, as the game does it, or without (its template
/// and its pictures released just before), which shows the hitch the read-ahead saves.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ActivationConfig))]
public class SceneActivationBenchmarks
{
    private const float Dt = 1f / 60f;
    private World _world = null!;

    [Params(true, false)]
    public bool ReadAhead { get; set; }

    /// <summary>Each run needs a splash run up to its hand-over, so each is one invocation.</summary>
    private sealed class ActivationConfig : ManualConfig
    {
        public ActivationConfig() =>
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(15).WithInvocationCount(1).WithUnrollFactor(1));
    }

    [IterationSetup]
    public void RunTheSplashToItsHandOver()
    {
        _world = StartBench.Open();
        // Up to the frame whose tweens end the logo's fade-out and release the held scene.
        while (_world.FindFirstObjectByType<AsyncSceneTransfer>()?.asyncOp is not { AllowSceneActivation: true }) _world.Frame.Step(Dt);
        if (ReadAhead) return;
        // Without the read-ahead the stage is built and its pictures decoded in the activation frame.
        _world.Resources.Evict<GameObject>("Stage/1");
        _world.ReleaseUnusedAssets();
    }

    [Benchmark]
    public void ActivationFrame()
    {
        _world.Frame.Step(Dt);
        if (!StartBench.Playing(_world)) throw new InvalidOperationException("The game scene did not open stage 1 in its first frame.");
    }
}
