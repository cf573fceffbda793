using System.Numerics;
using BenchmarkDotNet.Attributes;
using Honeycut.Engine;
using Honeycut.Engine.Effects;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Bench;

/// <summary>
/// One second of world frames with the ending's confetti in the air (110 pieces, restarted for every run), seen by
/// a camera. The pieces exist from the set-up on, so a burst should allocate nothing. Results are per second.
/// </summary>
[MemoryDiagnoser]
public class EffectBenchmarks
{
    private World _world = null!;
    private ParticleBurst _burst = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Log(console: false));
        _world.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var owner = _world.CreateObject("EndingParticle");
        owner.SetActive(false);
        _burst = owner.AddComponent<ParticleBurst>();
        _burst.Count = 110;
        owner.SetActive(true);
        Second();
    }

    [Benchmark]
    public void Second()
    {
        _burst.Play();
        for (var i = 0; i < 60; i++) _world.Frame.Step(1f / 60f);
    }
}
