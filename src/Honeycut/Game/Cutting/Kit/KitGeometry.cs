using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>The kit's small geometry: orientation, area, segment tests and point-in-polygon.</summary>
public static class KitGeometry
{
    /// <summary>Distances below this are the same point.</summary>
    public const double Epsilon = 1e-9;

    /// <summary>Gets the signed shoelace area: positive for counter-clockwise outlines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SignedArea(IReadOnlyList<Point2D> ring)
    {
        var sum = 0.0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            sum += ring[j].X * ring[i].Y - ring[i].X * ring[j].Y;
        return sum / 2;
    }

    /// <summary>Gets whether the outline runs clockwise: the sum over its edges of (x2 − x1) × (y2 + y1) is above 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool IsClockwise(IReadOnlyList<Point2D> ring)
    {
        var sum = 0.0;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            sum += (b.X - a.X) * (b.Y + a.Y);
        }
        return sum > 0;
    }

    /// <summary>Gets whether <paramref name="p"/> lies inside the closed outline (even-odd rule).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool PointInRing(IReadOnlyList<Point2D> ring, Point2D p)
    {
        var inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Gets the distance from <paramref name="p"/> to the nearest edge of the closed outline.</summary>
    public static double DistanceToRing(IReadOnlyList<Point2D> ring, Point2D p)
    {
        var best = double.MaxValue;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            best = Math.Min(best, DistanceToSegment(p, ring[j], ring[i]));
        return best;
    }

    /// <summary>Gets the distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double DistanceToSegment(Point2D p, Point2D a, Point2D b)
    {
        var d = b - a;
        var len2 = d.X * d.X + d.Y * d.Y;
        var t = len2 == 0 ? 0 : Math.Clamp(((p.X - a.X) * d.X + (p.Y - a.Y) * d.Y) / len2, 0, 1);
        return Point2D.Distance(p, a + d * t);
    }

    /// <summary>Gets whether the two segments cross or touch (end points included).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SegmentsIntersect(Pair2D s, Pair2D t)
    {
        var d1 = Cross(t.A, t.B, s.A);
        var d2 = Cross(t.A, t.B, s.B);
        var d3 = Cross(s.A, s.B, t.A);
        var d4 = Cross(s.A, s.B, t.B);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(t.A, t.B, s.A)) || (d2 == 0 && OnSegment(t.A, t.B, s.B))
            || (d3 == 0 && OnSegment(s.A, s.B, t.A)) || (d4 == 0 && OnSegment(s.A, s.B, t.B));
    }

    /// <summary>
    /// Gets where segment p→q meets segment a→b as parameters along each (0…1), or null when they are parallel or
    /// do not meet.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (double T, double U)? Intersect(Point2D p, Point2D q, Point2D a, Point2D b)
    {
        var r = q - p;
        var s = b - a;
        var denom = r.X * s.Y - r.Y * s.X;
        if (Math.Abs(denom) < 1e-15) return null;
        var ap = a - p;
        var t = (ap.X * s.Y - ap.Y * s.X) / denom;
        var u = (ap.X * r.Y - ap.Y * r.X) / denom;
        const double e = 1e-12;
        if (t < -e || t > 1 + e || u < -e || u > 1 + e) return null;
        return (Math.Clamp(t, 0, 1), Math.Clamp(u, 0, 1));
    }

    /// <summary>Gets whether the two segments cross at a point inside both; touching and collinear ones do not.</summary>
    public static bool SegmentsCross(Pair2D s, Pair2D t)
    {
        const double e = 1e-12;
        var d1 = Cross(t.A, t.B, s.A);
        var d2 = Cross(t.A, t.B, s.B);
        var d3 = Cross(s.A, s.B, t.A);
        var d4 = Cross(s.A, s.B, t.B);
        return ((d1 > e && d2 < -e) || (d1 < -e && d2 > e)) && ((d3 > e && d4 < -e) || (d3 < -e && d4 > e));
    }

    /// <summary>Gets whether two edges of a closed outline cross each other; edges that only touch do not count.</summary>
    public static bool IsSelfIntersecting(IReadOnlyList<Point2D> ring) => !SegmentSweep.Pairs(ring, true, new NoEdgesCross(ring));

    /// <summary>Goes on while the two edges are neighbours or do not cross.</summary>
    private readonly struct NoEdgesCross(IReadOnlyList<Point2D> ring) : SegmentSweep.IPairVisitor
    {
        public bool Visit(int i, int j)
        {
            var n = ring.Count;
            return j == i + 1 || (i == 0 && j == n - 1)
                || !SegmentsCross(new Pair2D(ring[i], ring[i + 1]), new Pair2D(ring[j], ring[(j + 1) % n]));
        }
    }

    private static double Cross(Point2D a, Point2D b, Point2D c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool OnSegment(Point2D a, Point2D b, Point2D p) =>
        Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X) && Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y);
}
