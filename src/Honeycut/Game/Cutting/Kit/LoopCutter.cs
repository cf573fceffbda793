using System.Runtime.CompilerServices;
using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Cuts out the regions a self-crossing path encloses inside an outline: each loop between two passes through a
/// crossing point that lies inside the outline. The enclosed regions become pieces; the sheet around them keeps them
/// as holes (<see cref="ComplexSliceType.SliceHole"/>) or stays whole (<see cref="ComplexSliceType.FillSlicedHole"/>).
/// </summary>
/// <remarks>
/// Loops that share a stretch of the path enclose together what that stretch encloses, so the loops are merged into
/// runs of the path first and each run's enclosed region is read off the outer boundary of the run as a plane graph
/// (<see cref="OuterBoundary"/>). That is near-linear in the path and its crossings, where a union of every loop (each a
/// copy of the path between its two passes) grows with the square of the crossings.
/// </remarks>
internal static class LoopCutter
{
    private const double MinimumArea = 1e-6;

    // The path's crossings, reused by the next cut on the thread: a path that does not cross itself then costs nothing.
    [ThreadStatic] private static List<PathCrossing>? s_crossings;

    /// <summary>Adds the pieces of the loop cut to <paramref name="into"/>; false, adding nothing, when the path encloses nothing of the outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Cut(KitPolygon outline, IReadOnlyList<Point2D> path, ComplexSliceType mode, List<KitPolygon> into)
    {
        var crossings = s_crossings ??= [];
        PathCrossing.Find(path, crossings);
        if (crossings.Count == 0) return false;
        var runs = LoopRuns(outline, crossings);
        if (runs.Count == 0) return false;
        var walks = new Paths64();
        foreach (var (run, inRun) in GroupByRun(runs, crossings))
        {
            var walk = OuterBoundary.Walk(path, run.From, run.To, inRun);
            if (walk != null) walks.Add(new Path64(walk.Select(KitGrid.ToPoint)));
        }
        var enclosed = ThreadClipper.Union(walks, FillRule.NonZero);
        if (enclosed.Count == 0) return false;

        var sheet = ToGrid(outline);
        var inside = Boolean(ClipType.Intersection, sheet, enclosed);
        if (inside.Sum(p => p.Area()) < MinimumArea) return false;
        into.AddRange(inside);
        into.AddRange(mode == ComplexSliceType.FillSlicedHole ? [outline.Copy()] : Boolean(ClipType.Difference, sheet, enclosed));
        return true;
    }

    /// <summary>
    /// Gets the stretches of the path, as positions along it, that the loops through crossings inside the outline
    /// cover: overlapping loops merged into one stretch. A loop inside a stretch found so far needs no inside test.
    /// </summary>
    private static List<(double From, double To)> LoopRuns(KitPolygon outline, List<PathCrossing> crossings)
    {
        var sorted = crossings.ToArray();
        Array.Sort(Array.ConvertAll(sorted, c => c.First), sorted);
        var runs = new List<(double From, double To)>();
        foreach (var c in sorted)
        {
            var within = runs.Count > 0 && c.First <= runs[^1].To;
            if (within && c.Second <= runs[^1].To) continue;
            if (!outline.PointInPolygon(c.Point)) continue;
            if (within) runs[^1] = (runs[^1].From, c.Second);
            else runs.Add((c.First, c.Second));
        }
        return runs;
    }

    /// <summary>Pairs each run with the crossings that have both passes in it.</summary>
    private static List<((double From, double To) Run, List<PathCrossing> Crossings)> GroupByRun(
        List<(double From, double To)> runs, List<PathCrossing> crossings)
    {
        var groups = runs.Select(r => (r, new List<PathCrossing>())).ToList();
        var starts = runs.Select(r => r.From).ToArray();
        foreach (var c in crossings)
        {
            var at = Array.BinarySearch(starts, c.First);
            if (at < 0) at = ~at - 1;
            if (at >= 0 && c.Second <= runs[at].To) groups[at].Item2.Add(c);
        }
        return groups;
    }

    private static List<KitPolygon> Boolean(ClipType type, Paths64 subject, Paths64 clip)
    {
        var clipper = ThreadClipper.Cleared();
        clipper.AddSubject(subject);
        clipper.AddClip(clip);
        var tree = new PolyTree64();
        clipper.Execute(type, FillRule.EvenOdd, tree);
        var result = new List<KitPolygon>();
        Collect(tree, result);
        result.RemoveAll(p => p.Area() < MinimumArea);
        foreach (var p in result) p.Normalize();
        return result;
    }

    private static void Collect(PolyPath64 node, List<KitPolygon> into)
    {
        for (var i = 0; i < node.Count; i++)
        {
            var outer = (PolyPath64)node[i];
            var polygon = new KitPolygon(FromGrid(outer.Polygon!));
            for (var h = 0; h < outer.Count; h++)
            {
                var hole = (PolyPath64)outer[h];
                polygon.Holes.Add(new KitPolygon(FromGrid(hole.Polygon!)));
                Collect(hole, into);
            }
            into.Add(polygon);
        }
    }

    private static Paths64 ToGrid(KitPolygon polygon)
    {
        var paths = new Paths64 { new Path64(polygon.Points.Select(KitGrid.ToPoint)) };
        foreach (var h in polygon.Holes) paths.Add(new Path64(h.Points.Select(KitGrid.ToPoint)));
        return paths;
    }

    private static IEnumerable<Point2D> FromGrid(Path64 path) => path.Select(KitGrid.ToPoint2D);
}
