using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;

namespace Honeycut.Bench;

/// <summary>
/// Long and self-crossing strokes in the pin game's complex slice type: the stroke that zigzags across the shape
/// through every pin of layer 0 (crossing itself and the outline at nearly every pin) on every stage, and strokes of
/// 1,000 points: spread at random over the view (about a hundred thousand self-crossings) and a drag wandering in
/// short steps. Each is one polyline cut of the fresh main piece with the border process, then the play screen's
/// three judgement calls; beside it the outline split alone.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneShotConfig))]
public class LongStrokeBenchmarks
{
    private World _world = null!;
    private KitPolygon _sheet = null!;
    private List<Point2D> _stroke = null!;

    [ParamsSource(nameof(Strokes))]
    public string Stroke { get; set; } = "";

    /// <summary>The zigzag on stages 1 to 19, and the two 1,000-point strokes on the stages with the most outline vertices.</summary>
    public static IEnumerable<string> Strokes =>
        Enumerable.Range(1, GameManager.StageCount).Select(s => $"zigzag {s}")
            .Concat(new[] { 5, 17 }.SelectMany(s => new[] { $"random 1000 {s}", $"drag 1000 {s}" }));

    private int StageNumber => int.Parse(Stroke[(Stroke.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Single cuts: one per iteration, with the fresh stage made in between.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = GameBench.Start(StageNumber);
        var points = Stroke.StartsWith("zigzag", StringComparison.Ordinal) ? GameBench.Zigzag(_world, StageNumber, 0)
            : Stroke.StartsWith("random", StringComparison.Ordinal) ? GameBench.RandomStroke(StageNumber, 1000)
            : GameBench.RandomDrag(StageNumber, 1000);
        _stroke = GameBench.Path(points);
        _sheet = GameManager.Instance!.currentMainSliceable!.GetWorldOutline();
    }

    [IterationSetup(Target = nameof(Cut))]
    public void FreshStage()
    {
        // A cut may finish the layer; a new world keeps the finished layer's advance from reaching into the next load.
        _world = GameBench.Start(StageNumber);
    }

    [Benchmark(Description = "cut + judgement")]
    public float Cut()
    {
        var game = GameManager.Instance!;
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        game.currentMainSliceable!.PolylineSlice(_stroke, true);
        var check = game.sliceCheck!;
        var bad = check.IsBadPercent();
        var remain = check.GetRemainPercent();
        return check.IsSliceComplete() && bad ? -remain : remain;
    }

    [Benchmark(Description = "outline split only")]
    public int Split() => OutlineSplitter.Split(_sheet.Copy(), _stroke, ComplexSliceType.SliceHole, _ => { }).Polygons.Count;
}
