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
    private const double Widening = 0.1f;

    /// <summary>Splits <paramref name="outline"/> (normalised clockwise in place) along <paramref name="path"/>.</summary>
    /// <param name="outline">The outline, possibly with holes.</param>
    /// <param name="path">The cut path in the outline's coordinates.</param>
    /// <param name="mode">The kit's complex slice type.</param>
    /// <param name="warn">Where warnings go.</param>
    public static SplitOutcome Split(KitPolygon outline, IReadOnlyList<Point2D> path, ComplexSliceType mode, Action<string> warn)
    {
        var outcome = new SplitOutcome();
        outline.Normalize();
        if (path.Count < 2 || outline.Points.Count < 3) return outcome;

        if (mode != ComplexSliceType.Regular)
        {
            var loops = LoopCutter.Cut(outline, path, mode);
            if (loops.Count > 0)
            {
                outcome.Polygons.AddRange(loops);
                return outcome;
            }
        }

        var stretches = Stretches(outline.Points, path);
        var working = new List<KitPolygon> { outline };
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
            var widened = Widen(stretch);
            foreach (var polygon in working.ToArray())
            {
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

    /// <summary>The runs of the path across the outline, each from where it enters to where it leaves.</summary>
    public static List<List<Point2D>> Stretches(IReadOnlyList<Point2D> ring, IReadOnlyList<Point2D> path)
    {
        var result = new List<List<Point2D>>();
        foreach (var run in PathRun.Runs(PathRun.Subdivide(path, ring), ring))
        {
            if (!run.EndsOnOutline) continue;
            // A path that starts inside contributes the part from its second point on.
            result.Add(run.StartsOnOutline ? run.Points : run.Points.GetRange(1, run.Points.Count - 1));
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

    public static bool CrossesItself(IReadOnlyList<Point2D> line)
    {
        for (var i = 0; i + 1 < line.Count; i++)
            for (var j = i + 2; j + 1 < line.Count; j++)
                if (KitGeometry.SegmentsIntersect(new Pair2D(line[i], line[i + 1]), new Pair2D(line[j], line[j + 1]))) return true;
        return false;
    }

    /// <summary>Cuts one polygon by one widened stretch; null when it stays whole.</summary>
    private static List<KitPolygon>? CutOnce(KitPolygon polygon, List<Point2D> stretch, Action<string> warn)
    {
        var ring = polygon.Points;
        var marks = PathRun.Subdivide(stretch, ring);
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
        var runs = PathRun.Runs(marks, ring);
        if (runs.Count != 1 || !runs[0].Closed) return null;
        var run = runs[0].Points;

        foreach (var hole in polygon.Holes)
            if (Touches(run, hole.Points))
            {
                warn("A stretch of the cut runs through a hole; that piece was not cut.");
                return null;
            }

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
        var total = polygon.Area();
        if (pieceA.Area() <= 1e-12 || pieceB.Area() <= 1e-12
            || Math.Abs(pieceA.Area() + pieceB.Area() - total) > 1e-7 * Math.Max(1, total)
            || KitGeometry.IsSelfIntersecting(a) || KitGeometry.IsSelfIntersecting(b))
        {
            warn("A cut would have made a broken piece; that piece was not cut.");
            return null;
        }
        // The piece that keeps the outline's first vertex comes first, as walking the outline from it meets it first.
        return b.Contains(ring[0]) && !a.Contains(ring[0]) ? [pieceB, pieceA] : [pieceA, pieceB];
    }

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

    private static void Clean(List<Point2D> ring)
    {
        for (var i = ring.Count - 1; i >= 0 && ring.Count > 0; i--)
        {
            var next = ring[(i + 1) % ring.Count];
            if (ring.Count > 1 && Point2D.Distance(ring[i], next) < KitGeometry.Epsilon) ring.RemoveAt(i);
        }
    }
}
