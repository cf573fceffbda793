using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// A path cut into pieces where it meets an outline: the points in order, each marked when it lies on the outline,
/// and the runs of it that lie inside.
/// </summary>
internal static class PathRun
{
    public readonly record struct Mark(Point2D Point, bool OnOutline, int Segment);

    public sealed class Run
    {
        public List<Point2D> Points { get; } = [];
        public bool StartsOnOutline { get; set; }
        public bool EndsOnOutline { get; set; }
        public bool Closed { get; set; }
    }

    // Reused by every call on the thread: a cut asks for the edges near one path at a time.
    [ThreadStatic] private static List<List<(int Ring, int Edge)>>? s_sweep;
    [ThreadStatic] private static List<List<int>>? s_near;
    [ThreadStatic] private static List<IReadOnlyList<Point2D>>? s_rings;
    [ThreadStatic] private static List<Mark>? s_marks;
    [ThreadStatic] private static List<double>? s_ts;
    [ThreadStatic] private static List<Run>? s_runs;
    [ThreadStatic] private static List<Run>? s_keptRuns;
    [ThreadStatic] private static RingStrips? s_strips;

    /// <summary>
    /// Gets, for each segment i of the path, the ring's edges (by their first vertex) that may meet it, at [i]. The
    /// lists are reused by the next call on the thread.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<List<int>> Near(IReadOnlyList<Point2D> path, IReadOnlyList<Point2D> ring)
    {
        var sweep = s_sweep ??= [];
        var rings = s_rings ??= [];
        var near = s_near ??= [];
        rings.Clear();
        rings.Add(ring);
        SegmentSweep.Near(path, rings, KitGeometry.Epsilon, sweep);
        for (var i = 0; i + 1 < path.Count; i++)
        {
            if (near.Count == i) near.Add([]);
            var edges = near[i];
            edges.Clear();
            foreach (var (_, edge) in sweep[i]) edges.Add(edge);
        }
        return near;
    }

    /// <summary>
    /// Splits the path at every point where it meets the ring; each mark carries the path segment it lies on.
    /// <paramref name="near"/> holds the edges near each segment (<see cref="Near"/>). The marks are reused by the
    /// next call on the thread.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Mark> Subdivide(IReadOnlyList<Point2D> path, IReadOnlyList<Point2D> ring, List<List<int>> near)
    {
        var marks = s_marks ??= [];
        var ts = s_ts ??= [];
        marks.Clear();
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var p = path[i];
            var q = path[i + 1];
            ts.Clear();
            foreach (var a in near[i])
            {
                var b = (a + 1) % ring.Count;
                var hit = KitGeometry.Intersect(p, q, ring[a], ring[b]);
                if (hit != null) ts.Add(hit.Value.T);
                else AddOverlap(p, q, ring[a], ring[b], ts);
            }
            if (DistanceToEdges(ring, near[i], p) < KitGeometry.Epsilon) ts.Add(0);
            if (DistanceToEdges(ring, near[i], q) < KitGeometry.Epsilon) ts.Add(1);
            ts.Sort();
            if (i == 0) marks.Add(new Mark(p, ts.Count > 0 && ts[0] <= 1e-12, i));
            else if (ts.Count > 0 && ts[0] <= 1e-12 && !marks[^1].OnOutline) marks[^1] = marks[^1] with { OnOutline = true };
            var last = marks[^1].Point;
            foreach (var t in ts)
            {
                if (t <= 1e-12) continue;
                var x = t >= 1 - 1e-12 ? q : new Point2D(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t);
                if (Point2D.Distance(x, last) < KitGeometry.Epsilon) continue;
                marks.Add(new Mark(x, true, i));
                last = x;
            }
            if (Point2D.Distance(q, last) >= KitGeometry.Epsilon) marks.Add(new Mark(q, false, i));
            else if (marks[^1].Point != q) marks[^1] = marks[^1] with { Point = q };
        }
        return marks;
    }

    /// <summary>
    /// Groups the marks into runs inside the ring; a run is closed when it starts and ends on the outline. The runs
    /// and their lists are reused by the next call on the thread.
    /// </summary>
    /// <remarks>The few middles of a straight cut are tested against the ring itself; sorting its edges into strips pays only for more.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Run> Runs(List<Mark> marks, IReadOnlyList<Point2D> ring, List<List<int>> near)
    {
        var strips = marks.Count > 4 ? (s_strips ??= new RingStrips()).Of(ring) : null;
        var runs = s_runs ??= [];
        var kept = s_keptRuns ??= [];
        runs.Clear();
        Run? run = null;
        for (var k = 0; k + 1 < marks.Count; k++)
        {
            var u = marks[k];
            var v = marks[k + 1];
            var mid = new Point2D((u.Point.X + v.Point.X) / 2, (u.Point.Y + v.Point.Y) / 2);
            // The middle lies on the path segment of the later mark, so only that segment's near edges can be that close.
            var inside = DistanceToEdges(ring, near[v.Segment], mid) >= KitGeometry.Epsilon
                && (strips?.Contains(mid) ?? KitGeometry.PointInRing(ring, mid));
            if (inside)
            {
                if (run == null)
                {
                    // The run being built is the next kept one: it joins the list when it ends.
                    if (kept.Count == runs.Count) kept.Add(new Run());
                    run = kept[runs.Count];
                    run.Points.Clear();
                    run.StartsOnOutline = u.OnOutline;
                    run.Points.Add(u.Point);
                }
                run.Points.Add(v.Point);
                continue;
            }
            if (run != null) Finish(run, u);
            run = null;
        }
        if (run != null) Finish(run, marks[^1]);
        return runs;

        void Finish(Run r, Mark end)
        {
            r.EndsOnOutline = end.OnOutline;
            r.Closed = r.StartsOnOutline && r.EndsOnOutline;
            runs.Add(r);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double DistanceToEdges(IReadOnlyList<Point2D> ring, List<int> edges, Point2D p)
    {
        var best = double.MaxValue;
        foreach (var a in edges) best = Math.Min(best, KitGeometry.DistanceToSegment(p, ring[a], ring[(a + 1) % ring.Count]));
        return best;
    }

    private static void AddOverlap(Point2D p, Point2D q, Point2D a, Point2D b, List<double> ts)
    {
        // Collinear overlap: the ends of the shared part count as meeting points.
        var r = q - p;
        var len2 = r.X * r.X + r.Y * r.Y;
        if (len2 == 0) return;
        if (KitGeometry.DistanceToSegment(a, p, q) > KitGeometry.Epsilon || KitGeometry.DistanceToSegment(b, p, q) > KitGeometry.Epsilon)
            return;
        ts.Add(Math.Clamp(((a.X - p.X) * r.X + (a.Y - p.Y) * r.Y) / len2, 0, 1));
        ts.Add(Math.Clamp(((b.X - p.X) * r.X + (b.Y - p.Y) * r.Y) / len2, 0, 1));
    }
}
