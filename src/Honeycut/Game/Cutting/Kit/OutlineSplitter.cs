using System.Runtime.CompilerServices;
using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Splits an outline along a polyline, stretch by stretch: each run of the path across the outline (a stretch),
/// widened by 0.1 at both ends, cuts every polygon of the working set that it crosses exactly twice into two.
/// </summary>
/// <remarks>
/// A path point that lies exactly on the outline (a stroke through a corner that an earlier cut made) is treated as
/// where the path enters or leaves, so such strokes cut like any other. A split whose pieces would not be simple or
/// would not add up to the polygon's area is refused with a warning, so no cut ever makes a broken piece.
/// </remarks>
public static class OutlineSplitter
{
    // A stretch begins and ends on the outline, where the edge tests would meet its end points exactly; pushed out
    // past the outline, each end crosses its edge cleanly. The float 0.1 widened, not the double 0.1: the pieces'
    // new vertices are the crossings of the widened stretch, and every cut is made with this distance to the bit.
    private const double Widening = 0.1f;

    /// <summary>How near the outline a path point or an outline vertex near the path counts as lying on it.</summary>
    /// <remarks>Covers the rounding of pins, which sit on the target outline to four decimals.</remarks>
    public const double SnapDistance = 2e-4;

    /// <summary>Pieces smaller than this are rounding slivers of a path that runs along the outline, not material.</summary>
    public const double SliverArea = 1e-6;

    /// <summary>Pieces thinner than this on average (twice the area over the perimeter) are slivers too: finer than the judging grid.</summary>
    public const double SliverWidth = 1e-5;

    // Scratch of a split, reused on the thread: none of it outlives a call, and no split runs inside another.
    [ThreadStatic] private static List<IReadOnlyList<Point2D>>? s_rings;
    [ThreadStatic] private static List<(double T, Point2D Vertex)>? s_between;
    [ThreadStatic] private static List<(int Ring, int Edge)>? s_edges;
    [ThreadStatic] private static List<List<(int Ring, int Edge)>>? s_near;
    [ThreadStatic] private static WalkOrder? s_walkOrder;
    [ThreadStatic] private static List<Point2D>? s_snapped;
    [ThreadStatic] private static List<List<Point2D>>? s_stretches;
    [ThreadStatic] private static Paths64? s_foldPath;
    [ThreadStatic] private static List<List<Point2D>>? s_stretchPoints;
    [ThreadStatic] private static List<KitPolygon>? s_working;

    /// <summary>Splits <paramref name="outline"/> (normalised clockwise in place) along <paramref name="path"/>.</summary>
    /// <param name="outline">The outline, possibly with holes.</param>
    /// <param name="path">The cut path in the outline's coordinates.</param>
    /// <param name="mode">The kit's complex slice type.</param>
    /// <param name="warn">Where warnings go.</param>
    public static SplitOutcome Split(KitPolygon outline, IReadOnlyList<Point2D> path, ComplexSliceType mode, Action<string> warn) =>
        Split(outline, path, mode, warn, new SplitOutcome());

    /// <summary>
    /// <see cref="Split(KitPolygon, IReadOnlyList{Point2D}, ComplexSliceType, Action{string})"/> into
    /// <paramref name="outcome"/>, cleared first, for callers that copy what they need out of it before the next split.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static SplitOutcome Split(KitPolygon outline, IReadOnlyList<Point2D> path, ComplexSliceType mode, Action<string> warn, SplitOutcome outcome)
    {
        outcome.Polygons.Clear();
        outcome.Crossings.Clear();
        outcome.CrossRefused = false;
        if (!KitBounds.IsUsable(path) || !KitBounds.IsUsable(outline))
        {
            warn(KitBounds.Refused(KitBounds.IsUsable(path) ? "The outline to cut" : "The cut path"));
            return outcome;
        }
        outline.Normalize();
        if (path.Count < 2 || outline.Points.Count < 3) return outcome;
        path = SnapToOutline(path, outline);

        if (mode != ComplexSliceType.Regular && LoopCutter.Cut(outline, path, mode, outcome.Polygons)) return outcome;

        var stretches = Stretches(outline.Points, path);
        var working = s_working ??= [];
        working.Clear();
        working.Add(outline);
        foreach (var stretch in stretches)
        {
            if (stretch.Count < 2) continue;
            outcome.Crossings.AddRange(stretch);
            if (mode == ComplexSliceType.Regular && CrossesItself(stretch))
            {
                warn("The cut crosses itself across the sheet; nothing was cut.");
                outcome.CrossRefused = true;
                continue;
            }
            if (working.Count >= KitBounds.MaximumPieces)
            {
                warn($"The cut would leave more than {KitBounds.MaximumPieces} pieces; the rest of it was not cut.");
                break;
            }
            var widened = Widen(stretch);
            var box = Box.Of(widened);
            foreach (var polygon in working.ToArray())
            {
                if (!box.Overlaps(Box.Of(polygon.Points))) continue;
                var pieces = CutOnce(polygon, widened, warn);
                if (pieces == null) continue;
                var at = working.IndexOf(polygon);
                working.RemoveAt(at);
                working.InsertRange(at, pieces);
            }
        }
        working.Remove(outline);
        outcome.Polygons.AddRange(working);
        return outcome;
    }

    /// <summary>
    /// Moves the path's points that lie within <see cref="SnapDistance"/> of the outline (or a hole) onto it and adds
    /// the outline's vertices that lie that near a path segment to the path. A path that runs along the outline, as
    /// the completion cut along the target does past the pins the player cut through, then follows it exactly
    /// instead of crossing it back and forth by rounding. The snapped path is reused by the next call on the thread.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Point2D> SnapToOutline(IReadOnlyList<Point2D> path, KitPolygon outline)
    {
        var rings = s_rings ??= [];
        rings.Clear();
        rings.Add(outline.Points);
        foreach (var h in outline.Holes) rings.Add(h.Points);
        // Snapped points move by less than the snap distance, so twice that around each segment finds every vertex and edge in reach.
        var near = s_near ??= [];
        SegmentSweep.Near(path, rings, 2 * SnapDistance, near);
        for (var i = 0; i + 1 < path.Count; i++) near[i].Sort();
        var snapped = s_snapped ??= [];
        snapped.Clear();
        var between = s_between ??= [];
        var edges = s_edges ??= [];
        for (var i = 0; i < path.Count; i++)
        {
            edges.Clear();
            if (i > 0) edges.AddRange(near[i - 1]);
            if (i + 1 < path.Count) edges.AddRange(near[i]);
            var p = Snapped(path[i], rings, edges);
            if (snapped.Count > 0)
            {
                var a = snapped[^1];
                between.Clear();
                foreach (var (r, k) in near[i - 1])
                {
                    var v = rings[r][k];
                    if (Point2D.Distance(v, a) <= SnapDistance || Point2D.Distance(v, p) <= SnapDistance
                        || KitGeometry.DistanceToSegment(v, a, p) >= SnapDistance) continue;
                    var d = p - a;
                    between.Add((((v.X - a.X) * d.X + (v.Y - a.Y) * d.Y) / (d.X * d.X + d.Y * d.Y), v));
                }
                between.Sort((x, y) => x.T.CompareTo(y.T));
                foreach (var (_, v) in between)
                    if (v != snapped[^1]) snapped.Add(v);
            }
            if (snapped.Count == 0 || p != snapped[^1]) snapped.Add(p);
        }
        return snapped;
    }

    /// <summary>
    /// Moves a path point onto the first ring vertex within the snap distance, else onto the nearest edge within it.
    /// Only <paramref name="edges"/>, those near the point's two segments, can be that close; they are reordered.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Point2D Snapped(Point2D p, List<IReadOnlyList<Point2D>> rings, List<(int Ring, int Edge)> edges)
    {
        edges.Sort();
        foreach (var (r, k) in edges)
            if (Point2D.Distance(rings[r][k], p) < SnapDistance) return rings[r][k];
        var best = p;
        var bestDistance = SnapDistance;
        // Ring by ring, the edge into vertex 0 first, as walking each ring from its last vertex meets them.
        var order = s_walkOrder ??= new WalkOrder();
        order.Rings = rings;
        edges.Sort(order.Comparison);
        for (var e = 0; e < edges.Count; e++)
        {
            if (e > 0 && edges[e] == edges[e - 1]) continue;
            var (r, k) = edges[e];
            var ring = rings[r];
            var a = ring[k];
            var d = ring[(k + 1) % ring.Count] - a;
            var len2 = d.X * d.X + d.Y * d.Y;
            if (len2 == 0) continue;
            var t = Math.Clamp(((p.X - a.X) * d.X + (p.Y - a.Y) * d.Y) / len2, 0, 1);
            var q = a + d * t;
            var distance = Point2D.Distance(p, q);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = q;
            }
        }
        return best;
    }

    /// <summary>Orders ring edges ring by ring, each ring's edges by the vertex they lead to.</summary>
    /// <remarks>A sort given a comparer object wraps it in a new delegate each time; this one is made once.</remarks>
    private sealed class WalkOrder
    {
        public List<IReadOnlyList<Point2D>> Rings = [];

        public WalkOrder() => Comparison = (x, y) => x.Ring != y.Ring ? x.Ring.CompareTo(y.Ring)
            : ((x.Edge + 1) % Rings[x.Ring].Count).CompareTo((y.Edge + 1) % Rings[y.Ring].Count);

        public Comparison<(int Ring, int Edge)> Comparison { get; }
    }

    /// <summary>
    /// The runs of the path across the outline, each from where it enters to where it leaves. The lists are reused by
    /// the next call on the thread; they are copies, since cutting each polygon finds runs again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<List<Point2D>> Stretches(IReadOnlyList<Point2D> ring, IReadOnlyList<Point2D> path)
    {
        var result = s_stretches ??= [];
        var kept = s_stretchPoints ??= [];
        result.Clear();
        var near = PathRun.Near(path, ring);
        foreach (var run in PathRun.Runs(PathRun.Subdivide(path, ring, near), ring, near))
        {
            if (!run.EndsOnOutline) continue;
            if (kept.Count == result.Count) kept.Add([]);
            var stretch = kept[result.Count];
            stretch.Clear();
            // A path that starts inside contributes the part from its second point on.
            for (var k = run.StartsOnOutline ? 0 : 1; k < run.Points.Count; k++) stretch.Add(run.Points[k]);
            result.Add(stretch);
        }
        return result;
    }

    private static List<Point2D> Widen(List<Point2D> stretch)
    {
        var w = new List<Point2D>(stretch);
        w[0] = Extend(stretch[1], stretch[0]);
        w[^1] = Extend(stretch[^2], stretch[^1]);
        return w;
    }

    private static Point2D Extend(Point2D from, Point2D end) => end.Push(Point2D.Angle(from, end), Widening);

    /// <remarks>A line of fewer than three segments has no two segments that are not neighbours: it cannot cross itself.</remarks>
    internal static bool CrossesItself(IReadOnlyList<Point2D> line) =>
        line.Count >= 4 && !SegmentSweep.Pairs(line, false, new NoSegmentsMeet(line));

    /// <summary>Goes on while the two segments are neighbours or do not meet.</summary>
    private readonly struct NoSegmentsMeet(IReadOnlyList<Point2D> line) : SegmentSweep.IPairVisitor
    {
        public bool Visit(int i, int j) =>
            j < i + 2 || !KitGeometry.SegmentsIntersect(new Pair2D(line[i], line[i + 1]), new Pair2D(line[j], line[j + 1]));
    }

    /// <summary>Cuts one polygon by one widened stretch; null when it stays whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<KitPolygon>? CutOnce(KitPolygon polygon, List<Point2D> stretch, Action<string> warn)
    {
        var ring = polygon.Points;
        var near = PathRun.Near(stretch, ring);
        var marks = PathRun.Subdivide(stretch, ring, near);
        for (var segment = 0; segment + 1 < stretch.Count; segment++)
        {
            var crossings = 0;
            for (var k = 1; k < marks.Count; k++)
                if (marks[k].Segment == segment && marks[k].OnOutline) crossings++;
            if (crossings >= 3)
            {
                warn("A stretch of the cut crosses the outline three or more times on one segment; that piece was not cut.");
                return null;
            }
        }
        var runs = PathRun.Runs(marks, ring, near);
        if (runs.Count != 1 || !runs[0].Closed) return null;
        var run = runs[0].Points;

        var touched = polygon.Holes.FindAll(h => Touches(run, h.Points));
        var pieces = touched.Count > 0 ? HoleSplitter.Split(polygon, run, touched) : SplitWithoutHoles(polygon, run);
        if (pieces == null) return null;
        var total = polygon.Area();
        // A stretch that only grazes the polygon along its outline leaves a sliver, not a piece: nothing is cut.
        if (pieces.Exists(IsSliver)) return null;
        // A straight run that touches no hole meets the outline only at its two ends: it splits a simple polygon into
        // simple pieces, which need no test for crossing edges or folds.
        var mayBreak = run.Count > 2 || touched.Count > 0;
        if (Math.Abs(pieces.Sum(p => p.Area()) - total) > 1e-7 * Math.Max(1, total)
            || (mayBreak && pieces.Exists(p => KitGeometry.IsSelfIntersecting(p.Points) || Folds(p.Points))))
        {
            warn("A cut would have made a broken piece; that piece was not cut.");
            return null;
        }
        return pieces;
    }

    /// <summary>The split of a polygon by a run that touches none of its holes: two pieces, each with the holes that lie in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<KitPolygon>? SplitWithoutHoles(KitPolygon polygon, List<Point2D> run)
    {
        var ring = polygon.Points;
        var (e1, u1) = Locate(ring, run[0]);
        var (e2, u2) = Locate(ring, run[^1]);
        var a = new List<Point2D>(run);
        Walk(ring, e2, u2, e1, u1, a);
        var b = new List<Point2D>(run.Count + ring.Count);
        for (var i = run.Count - 1; i >= 0; i--) b.Add(run[i]);
        Walk(ring, e1, u1, e2, u2, b);
        Clean(a);
        Clean(b);
        if (a.Count < 3 || b.Count < 3) return null;

        var pieceA = new KitPolygon(a);
        var pieceB = new KitPolygon(b);
        foreach (var hole in polygon.Holes)
            (KitGeometry.PointInRing(a, hole.Points[0]) ? pieceA : pieceB).Holes.Add(hole);
        // The piece that keeps the outline's first vertex comes first, as walking the outline from it meets it first.
        return b.Contains(ring[0]) && !a.Contains(ring[0]) ? [pieceB, pieceA] : [pieceA, pieceB];
    }

    private static bool IsSliver(KitPolygon piece)
    {
        var area = piece.Area();
        return area < SliverArea || 2 * area / Perimeter(piece.Points) < SliverWidth;
    }

    /// <summary>
    /// Gets whether the outline folds back over itself: a lobe that runs the other way round through a shared vertex
    /// crosses no edge, but the area it encloses differs from the area it covers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Folds(List<Point2D> ring)
    {
        // One grid path kept on the thread: the union copies it as it is added.
        var paths = s_foldPath ??= [[]];
        var path = paths[0];
        path.Clear();
        foreach (var p in ring) path.Add(KitGrid.ToPoint(p));
        var covered = KitGrid.ToArea(Math.Abs(Clipper.Area(ThreadClipper.Union(paths, FillRule.EvenOdd))));
        return Math.Abs(covered - Math.Abs(KitGeometry.SignedArea(ring))) > Perimeter(ring) * 2 / KitGrid.Scale + 1e-9;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Perimeter(List<Point2D> ring)
    {
        var sum = 0.0;
        for (int i = ring.Count - 1, j = 0; j < ring.Count; i = j++) sum += Point2D.Distance(ring[i], ring[j]);
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Touches(List<Point2D> run, List<Point2D> hole)
    {
        foreach (var p in run)
            if (KitGeometry.PointInRing(hole, p)) return true;
        for (var i = 0; i + 1 < run.Count; i++)
            for (int a = hole.Count - 1, b = 0; b < hole.Count; a = b++)
                if (KitGeometry.SegmentsIntersect(new Pair2D(run[i], run[i + 1]), new Pair2D(hole[a], hole[b]))) return true;
        return false;
    }

    /// <summary>Finds the edge (vertex k to k + 1) a point on the outline lies on and how far along it, 0 ≤ u &lt; 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int Edge, double U) Locate(List<Point2D> ring, Point2D p)
    {
        var best = 0;
        var bestDistance = double.MaxValue;
        for (var k = 0; k < ring.Count; k++)
        {
            var d = KitGeometry.DistanceToSegment(p, ring[k], ring[(k + 1) % ring.Count]);
            if (d < bestDistance - 1e-15)
            {
                bestDistance = d;
                best = k;
            }
        }
        var a = ring[best];
        var b = ring[(best + 1) % ring.Count];
        var e = b - a;
        var len2 = e.X * e.X + e.Y * e.Y;
        var u = len2 == 0 ? 0 : Math.Clamp(((p.X - a.X) * e.X + (p.Y - a.Y) * e.Y) / len2, 0, 1);
        if (u >= 1 - 1e-12) return ((best + 1) % ring.Count, 0);
        return (best, u);
    }

    /// <summary>Appends the outline's vertices met walking forward from one outline point to another, both excluded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Walk(List<Point2D> ring, int fromEdge, double fromU, int toEdge, double toU, List<Point2D> into)
    {
        var n = ring.Count;
        var steps = (toEdge - fromEdge + n) % n;
        if (steps == 0 && toU <= fromU) steps = n;
        for (var s = 1; s <= steps; s++)
        {
            var k = (fromEdge + s) % n;
            if (s == steps && toU <= 1e-12) break;
            into.Add(ring[k]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Clean(List<Point2D> ring)
    {
        for (var i = ring.Count - 1; i >= 0 && ring.Count > 0; i--)
        {
            var next = ring[(i + 1) % ring.Count];
            if (ring.Count > 1 && Point2D.Distance(ring[i], next) < KitGeometry.Epsilon) ring.RemoveAt(i);
        }
    }
}
