using System.Numerics;
using BenchmarkDotNet.Attributes;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Tweening;

namespace Honeycut.Bench;

/// <summary>
/// The cost of one frame with 1,000 running tweens of each kind, against a frame with none and a frame with 1,000
/// untweened objects. The tweens loop without end, so every measured frame moves all of them; the tweens themselves
/// allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1000;
    private const float Dt = 1f / 60f;

    private World _empty = null!;
    private World _bare = null!;
    private World _floats = null!;
    private World _transforms = null!;
    private World _punches = null!;
    private World _sequences = null!;
    private World _made = null!;
    private Transform[] _pins = null!;
    private float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = NewWorld();

        // The objects that the transform, punch and sequence cases tween, without tweens: the frame's own cost for them.
        _bare = NewWorld();
        for (var i = 0; i < Count; i++) _bare.CreateObject($"b{i}");

        _floats = NewWorld();
        _values = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            _floats.Tweens.To(() => _values[index], v => _values[index] = v, 1f, 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
        }

        _transforms = NewWorld();
        for (var i = 0; i < Count; i++)
        {
            var t = _transforms.CreateObject($"t{i}").Transform;
            t.DoLocalMove(new Vector3(i, 1, 0), 1f).SetEase(Ease.OutCirc).SetLoops(-1, LoopType.Yoyo);
        }

        _punches = NewWorld();
        for (var i = 0; i < Count; i++)
        {
            var t = _punches.CreateObject($"p{i}").Transform;
            t.DoPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 10, 1f).SetLoops(-1);
        }

        // 100 sequences of 10 tweens each: 1,000 tweens on timelines.
        _sequences = NewWorld();
        for (var s = 0; s < Count / 10; s++)
        {
            var t = _sequences.CreateObject($"s{s}").Transform;
            var seq = _sequences.Tweens.Sequence();
            for (var k = 0; k < 5; k++)
            {
                seq.Append(t.DoLocalMove(new Vector3(k, s, 0), 0.2f));
                seq.Join(t.DoScale(new Vector3(1 + k * 0.1f, 1, 1), 0.2f));
            }
            seq.SetLoops(-1);
        }

        // Objects given a new scale tween each, as a stage's pins are when they appear.
        _made = NewWorld();
        _pins = new Transform[Count];
        for (var i = 0; i < Count; i++) _pins[i] = _made.CreateObject($"m{i}").Transform;

        // Past every tween's start, so the measured frames are steady state.
        foreach (var w in new[] { _empty, _bare, _floats, _transforms, _punches, _sequences })
            for (var i = 0; i < 120; i++) w.Frame.Step(Dt);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Frame.Step(Dt);

    [Benchmark]
    public void FrameWith1000BareObjects() => _bare.Frame.Step(Dt);

    [Benchmark]
    public void FrameWith1000FloatTweens() => _floats.Frame.Step(Dt);

    [Benchmark]
    public void FrameWith1000TransformMoves() => _transforms.Frame.Step(Dt);

    [Benchmark]
    public void FrameWith1000PunchScales() => _punches.Frame.Step(Dt);

    [Benchmark]
    public void FrameWith100SequencesOf10() => _sequences.Frame.Step(Dt);

    // Making a shortcut tween, and the frame that drops it once killed: what a pin's pop-up costs to start.
    [Benchmark(OperationsPerInvoke = Count)]
    public void Make1000ScaleTweens()
    {
        foreach (var t in _pins) t.DoScale(Vector3.One, 0.5f).Kill();
        _made.Frame.Step(Dt);
    }

    private static World NewWorld() => new(new Log(console: false));
}
