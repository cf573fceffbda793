using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;

namespace Honeycut.Bench;

/// <summary>
/// The completion of layer 0 as it happens in play: the solution strokes before the last one are cut as a player
/// cuts them, a frame apart (their pieces fall, their fragments fly, the main piece's punch runs), then the measured
/// part: the last stroke, whose cut completes the layer, and the frames in which the layer advance trims the piece,
/// shatters the margin and goes on. Stage 4 is paper.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneShotConfig))]
public class LayerCompletionBenchmarks
{
    private const int Frames = 2;

    private World _world = null!;
    private List<List<Point2D>> _strokes = null!;

    [Params(1, 4, 5, 15)]
    public int Stage { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = GameBench.Start(Stage);
        var count = StageReader.Load(_world.Resources.ContentRoot, Stage).Layers[0].Solution.Count;
        _strokes = [.. Enumerable.Range(0, count).Select(k => GameBench.Path(GameBench.Stroke(_world, Stage, 0, k)))];
    }

    [IterationSetup]
    public void CutAllButLast()
    {
        GameBench.Load(_world, Stage);
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        for (var k = 0; k + 1 < _strokes.Count; k++)
        {
            GameManager.Instance!.currentMainSliceable!.PolylineSlice(_strokes[k], true);
            for (var f = 0; f < 10; f++) _world.Frame.Step(GameBench.Dt);
        }
    }

    [Benchmark(Description = "last cut + layer-completion frames")]
    public void LastCut()
    {
        GameManager.Instance!.currentMainSliceable!.PolylineSlice(_strokes[^1], true);
        for (var f = 0; f < Frames; f++) _world.Frame.Step(GameBench.Dt);
    }

    [IterationCleanup]
    public void Check()
    {
        if (GameManager.Instance!.GetSliceCheck()!.indexList == null)
            throw new InvalidOperationException($"The last stroke of stage {Stage} did not complete layer 0.");
    }
}
