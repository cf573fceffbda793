using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Clipper2Lib;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Game.Judge;
using ClipType = Clipper2Lib.ClipType;
using JudgeClip = Honeycut.Game.Judge.ClipType;

namespace Honeycut.Bench;

/// <summary>
/// One player's cut on real stages (the first solution stroke of layer 0 as a polyline cut of the main piece with
/// the border process, then the three judgement calls the play screen makes), the completion cut of the same fresh
/// layer, and beside them their clipping floor: the five <see cref="Util.GetClipArea(IReadOnlyList{Vector2}, IReadOnlyList{Vector2}, JudgeClip)"/> calls the judgement of such a
/// cut makes, and every Clipper2 call of the player's cut done straight on Clipper2, on one reused clipper, with the
/// paths already on its grid: the fold test of each piece a stretch of the split makes (or the loop cut's union and
/// two clips), the mesh triangulation of each piece, the mass union of each piece that falls, the border process's
/// per-piece intersections and the judgement's six clips (the bad-cut test, the progress and the completion test as
/// the cut makes them, then again as the play screen asks). The pieces are kinematic, and a falling piece takes its
/// mass from its outline, so the cut splits no outline into convex parts. Every cut, and the floor beside it, starts
/// from a freshly loaded stage, made outside the measurement; the floor is also timed looped, with warm caches. Stage 1 has a 6-vertex target, stage 5 98 vertices, stage 15 248; stage 4 is
/// paper.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneShotConfig))]
public class CutBenchmarks
{
    /// <summary>The clipping benchmarks are too short to time one at a time: each repeats its work this often.</summary>
    private const int Repeats = 200;

    /// <summary>Piece objects take longer: fewer repeats.</summary>
    private const int PieceRepeats = 20;

    private World _world = null!;
    private Sliceable _sheet = null!;
    private KitPolygon _sheetOutline = null!;
    private List<Point2D> _stroke = null!;
    private List<Vector2> _check = null!;
    private List<Vector2> _detail = null!;
    private List<Vector2> _main = null!;
    private Paths64 _checkClip = null!;
    private Paths64 _detailClip = null!;
    private Paths64 _outlineClip = null!;
    private Paths64 _mainSubject = null!;
    private List<Paths64> _pieceSubjects = null!;
    private List<Paths64> _foldRings = null!;
    private Paths64? _loopEnclosed;
    private Paths64 _loopSheet = null!;
    private List<Paths64> _madeOutlines = null!;
    private List<Paths64> _fallenOutlines = null!;
    private readonly Clipper64 _clipper = new();
    private readonly Paths64 _solution = [];

    [Params(1, 4, 5, 15)]
    public int Stage { get; set; }

    /// <summary>Single cuts of about a millisecond: one per iteration, with the fresh stage made in between.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = GameBench.Start(Stage);
        _sheetOutline = GameManager.Instance!.currentMainSliceable!.GetWorldOutline();
        _stroke = GameBench.Path(GameBench.Stroke(_world, Stage, 0, 0));
        var check = GameManager.Instance!.sliceCheck!;
        _check = [.. check.checkPath];
        _detail = [.. check.detailPath];
        var line = check.lineRenderer!;
        _outlineClip = [JudgementGrid.ToPath([.. Enumerable.Range(0, line.PositionCount).Select(i => new Vector2(line.GetPosition(i).X, line.GetPosition(i).Y))])];
        _checkClip = [JudgementGrid.ToPath(_check)];
        _detailClip = [JudgementGrid.ToPath(_detail)];

        // One cut shows what the judgement of a cut works on: its pieces and the new main piece.
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        var parent = GameManager.Instance.currentMainSliceable!.Transform.Parent!;
        var before = parent.GetComponentsInChildren<Sliceable>(includeInactive: true).ToHashSet();
        var result = GameManager.Instance.currentMainSliceable!.PolylineSlice(_stroke, true);
        var made = parent.GetComponentsInChildren<Sliceable>(includeInactive: true).Where(s => !before.Contains(s)).ToList();
        if (result.Pieces.Count < 2) throw new InvalidOperationException($"The first stroke of stage {Stage} cuts nothing.");
        // A split along stretches tests every piece it makes for folds; a loop cut (no stretches) unions its loops
        // and clips the sheet by them twice, here with the cut-out piece standing in for the loops.
        var loopCut = result.Crossings.Count == 0;
        _foldRings = loopCut ? [] : [.. made.Select(s => new Paths64 { Grid(s.GetWorldOutline().Points, 1e6) })];
        _loopSheet = [Grid(_sheetOutline.Points, 1e6)];
        _loopEnclosed = loopCut ? [Grid(result.Polygons[0].Points, 1e6)] : null;
        _madeOutlines = [.. made.Select(s => Local(s.GetLocalOutline()))];
        var mainPiece = GameManager.Instance.currentMainSliceable!;
        _fallenOutlines = [.. made.Where(s => s != mainPiece).Select(s => Local(s.GetLocalOutline()))];
        _pieceSubjects = [.. result.Pieces.Select(p => Subject(p.GetComponent<Sliceable>()!.GetWorldOutline()))];
        var main = GameManager.Instance.currentMainSliceable!.GetWorldOutline();
        _main = main.ToVectors();
        _mainSubject = [JudgementGrid.ToPath(_main)];
        GameBench.Load(_world, Stage);
        _sheet = GameManager.Instance.currentMainSliceable!;
    }

    [IterationSetup(Targets = [nameof(PlayerCut), nameof(CompletionCut), nameof(RawClipping)])]
    public void FreshStage() => GameBench.Load(_world, Stage);

    [Benchmark(Description = "player cut + judgement")]
    public float PlayerCut()
    {
        var game = GameManager.Instance!;
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        game.currentMainSliceable!.PolylineSlice(_stroke, true);
        var check = game.sliceCheck!;
        var bad = check.IsBadPercent();
        var remain = check.GetRemainPercent();
        return check.IsSliceComplete() && bad ? -remain : remain;
    }

    [Benchmark(Description = "completion cut")]
    public void CompletionCut()
    {
        var game = GameManager.Instance!;
        game.sliceCheck!.CompleteSlice(game.currentMainSliceable!);
    }

    /// <summary>The judgement's five clip calls: bad-cut and completion tests in the border process and again with the progress for the play screen.</summary>
    [Benchmark(Description = "Util.GetClipArea x5", OperationsPerInvoke = Repeats)]
    public int JudgementClipping()
    {
        var n = 0;
        for (var r = 0; r < Repeats; r++)
        {
            n += Util.GetClipArea(_detail, _main, JudgeClip.Intersection).Count;
            n += Util.GetClipArea(_check, _main, JudgeClip.Difference).Count;
            n += Util.GetClipArea(_detail, _main, JudgeClip.Intersection).Count;
            n += Util.GetClipArea(_check, _main, JudgeClip.Intersection).Count;
            n += Util.GetClipArea(_check, _main, JudgeClip.Difference).Count;
        }
        return n;
    }

    /// <summary>Every Clipper2 call of the player's cut, on Clipper2 alone, once on a freshly loaded stage as the cut runs.</summary>
    [Benchmark(Description = "raw Clipper2 floor")]
    public int RawClipping() => Floor();

    /// <summary>The same calls repeated in a loop, where their code and data stay in the caches.</summary>
    [Benchmark(Description = "raw Clipper2 floor, looped", OperationsPerInvoke = PieceRepeats)]
    public int RawClippingLooped()
    {
        var n = 0;
        for (var r = 0; r < PieceRepeats; r++) n += Floor();
        return n;
    }

    /// <summary>The geometry of the player's cut alone: the outline split along the stroke, no objects made.</summary>
    [Benchmark(Description = "outline split only", OperationsPerInvoke = Repeats)]
    public int OutlineSplit()
    {
        var n = 0;
        for (var r = 0; r < Repeats; r++)
            n += OutlineSplitter.Split(_sheetOutline.Copy(), _stroke, ComplexSliceType.SliceHole, _ => { }).Polygons.Count;
        return n;
    }

    /// <summary>What one piece object of a cut costs: a copy of the sheet object given its outline (collider, body, mesh), then removed.</summary>
    [Benchmark(Description = "one piece object", OperationsPerInvoke = PieceRepeats)]
    public void PieceObject()
    {
        var local = _sheet.GetLocalOutline();
        for (var r = 0; r < PieceRepeats; r++)
        {
            var copy = _world.Instantiate(_sheet.GameObject, _sheet.Transform.Parent);
            copy.GetComponent<Sliceable>()!.SetLocalOutline(local);
            _world.Destroy(copy);
        }
    }

    /// <summary>The copy alone, without the new outline: what cloning the sheet object costs.</summary>
    [Benchmark(Description = "sheet object copy", OperationsPerInvoke = PieceRepeats)]
    public void SheetCopy()
    {
        for (var r = 0; r < PieceRepeats; r++) _world.Destroy(_world.Instantiate(_sheet.GameObject, _sheet.Transform.Parent));
    }

    private int Floor()
    {
        var n = 0;
        foreach (var ring in _foldRings) n += Union(ring, FillRule.EvenOdd).Count;
        if (_loopEnclosed != null)
        {
            n += Union(_loopEnclosed, FillRule.NonZero).Count;
            n += Clip(_loopEnclosed, _loopSheet, ClipType.Intersection);
            n += Clip(_loopEnclosed, _loopSheet, ClipType.Difference);
        }
        // The meshes: resolved and triangulated.
        foreach (var outline in _madeOutlines)
        {
            Clipper.Triangulate(Union(outline, FillRule.EvenOdd), out var mesh, true);
            n += mesh.Count;
        }
        foreach (var outline in _fallenOutlines) n += Union(outline, FillRule.EvenOdd).Count;
        foreach (var piece in _pieceSubjects) n += Clip(_outlineClip, piece, ClipType.Intersection);
        for (var k = 0; k < 2; k++)
        {
            n += Clip(_detailClip, _mainSubject, ClipType.Intersection);
            n += Clip(_checkClip, _mainSubject, ClipType.Intersection);
            n += Clip(_checkClip, _mainSubject, ClipType.Difference);
        }
        return n;
    }

    private int Clip(Paths64 clip, Paths64 subject, ClipType type)
    {
        _clipper.Clear();
        _clipper.AddClip(clip);
        _clipper.AddSubject(subject);
        _solution.Clear();
        _clipper.Execute(type, FillRule.EvenOdd, _solution);
        return _solution.Count;
    }

    private Paths64 Union(Paths64 subject, FillRule rule)
    {
        _clipper.Clear();
        _clipper.AddSubject(subject);
        var solution = new Paths64();
        _clipper.Execute(ClipType.Union, rule, solution);
        return solution;
    }

    private static Path64 Grid(List<Point2D> points, double scale) => [.. points.Select(p => new Point64(Math.Round(p.X * scale), Math.Round(p.Y * scale)))];

    private static Paths64 Local(KitPolygon polygon)
    {
        var paths = new Paths64 { Grid(polygon.Points, 1e5) };
        foreach (var hole in polygon.Holes) paths.Add(Grid(hole.Points, 1e5));
        return paths;
    }

    private static Paths64 Subject(KitPolygon polygon)
    {
        var paths = new Paths64 { JudgementGrid.ToPath(polygon.ToVectors()) };
        foreach (var hole in polygon.Holes) paths.Add(JudgementGrid.ToPath(hole.ToVectors()));
        return paths;
    }
}
