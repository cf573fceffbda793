using Clipper2Lib;

namespace Honeycut.Engine.Geometry;

/// <summary>
/// Triangulates resolved rings (outlines counter-clockwise, holes clockwise) by ear clipping, each hole first bridged
/// into the outline around it. Slower than Clipper2's sweep but never overlaps; it stands in when that one fails.
/// </summary>
internal static class EarClipper
{
    /// <summary>Gets the triangles of the rings, or null when a ring cannot be clipped or a hole has no outline around it.</summary>
    public static Paths64? Triangulate(Paths64 rings)
    {
        var outlines = new List<List<Point64>>();
        var holes = new List<Path64>();
        foreach (var ring in rings)
        {
            if (ring.Count < 3) continue;
            if (Clipper.Area(ring) > 0) outlines.Add([.. ring]);
            else holes.Add(ring);
        }

        // Rightmost holes first, so that a later bridge never has to cross an earlier hole.
        holes.Sort((a, b) => MaxX(b).CompareTo(MaxX(a)));
        foreach (var hole in holes)
        {
            var outline = outlines.Find(o => Clipper.PointInPolygon(hole[0], new Path64(o)) != PointInPolygonResult.IsOutside);
            if (outline == null || !Bridge(outline, hole)) return null;
        }

        var triangles = new Paths64();
        foreach (var outline in outlines)
            if (!Clip(outline, triangles)) return null;
        return triangles;
    }

    private static long MaxX(Path64 path)
    {
        var max = long.MinValue;
        foreach (var p in path) max = Math.Max(max, p.X);
        return max;
    }

    /// <summary>Splices the hole into the outline through the nearest outline vertex the hole's rightmost point can see.</summary>
    private static bool Bridge(List<Point64> outline, Path64 hole)
    {
        var h = 0;
        for (var i = 1; i < hole.Count; i++)
            if (hole[i].X > hole[h].X) h = i;
        var from = hole[h];

        var best = -1;
        var bestDistance = double.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var to = outline[i];
            double dx = to.X - from.X, dy = to.Y - from.Y;
            var distance = dx * dx + dy * dy;
            if (distance >= bestDistance || Crosses(from, to, outline) || Crosses(from, to, hole)) continue;
            best = i;
            bestDistance = distance;
        }
        if (best < 0) return false;

        var splice = new List<Point64>(hole.Count + 2);
        for (var i = 0; i <= hole.Count; i++) splice.Add(hole[(h + i) % hole.Count]);
        splice.Add(outline[best]);
        outline.InsertRange(best + 1, splice);
        return true;
    }

    /// <summary>Whether segment a–b crosses an edge of the ring at a point inside both.</summary>
    private static bool Crosses(Point64 a, Point64 b, IReadOnlyList<Point64> ring)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            var c = ring[i];
            var d = ring[(i + 1) % ring.Count];
            if (c == a || c == b || d == a || d == b) continue;
            var d1 = Math.Sign(Cross(a, b, c));
            var d2 = Math.Sign(Cross(a, b, d));
            var d3 = Math.Sign(Cross(c, d, a));
            var d4 = Math.Sign(Cross(c, d, b));
            if (d1 * d2 < 0 && d3 * d4 < 0) return true;
            if (d1 == 0 && OnSegment(a, b, c) || d2 == 0 && OnSegment(a, b, d)) return true;
        }
        return false;
    }

    private static bool OnSegment(Point64 a, Point64 b, Point64 p) =>
        p.X >= Math.Min(a.X, b.X) && p.X <= Math.Max(a.X, b.X) && p.Y >= Math.Min(a.Y, b.Y) && p.Y <= Math.Max(a.Y, b.Y);

    private static bool Clip(List<Point64> ring, Paths64 into)
    {
        var points = new List<Point64>(ring);
        var misses = 0;
        var i = 0;
        while (points.Count > 3)
        {
            if (misses > points.Count) return false;
            var n = points.Count;
            i %= n;
            var a = points[(i - 1 + n) % n];
            var b = points[i];
            var c = points[(i + 1) % n];
            var turn = Cross(a, b, c);
            if (turn == 0)
            {
                // A straight run or a spike back on itself encloses nothing.
                points.RemoveAt(i);
                misses = 0;
                continue;
            }
            if (turn > 0 && IsEar(points, a, b, c))
            {
                into.Add([a, b, c]);
                points.RemoveAt(i);
                misses = 0;
                continue;
            }
            i++;
            misses++;
        }
        if (points.Count == 3 && Cross(points[0], points[1], points[2]) > 0) into.Add([.. points]);
        return true;
    }

    private static bool IsEar(List<Point64> points, Point64 a, Point64 b, Point64 c)
    {
        foreach (var p in points)
        {
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return false;
        }
        return true;
    }

    private static long Cross(Point64 o, Point64 a, Point64 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
