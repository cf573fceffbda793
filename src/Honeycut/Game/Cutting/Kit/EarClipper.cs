using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Triangulates simple rings with holes by ear clipping, each hole first joined to its outline by a bridge to a
/// vertex it can see. Slow next to the clipper's triangulator, so it only stands in where that one fails or returns
/// triangles that do not cover the rings exactly.
/// </summary>
internal static class EarClipper
{
    /// <summary>Triangulates resolved rings: outlines counter-clockwise, holes clockwise, none crossing another.</summary>
    /// <returns>The triangles, or null when the rings are too broken to clip.</returns>
    public static Paths64? Triangulate(Paths64 rings)
    {
        var outlines = rings.Where(r => Clipper.Area(r) > 0).Select(r => new List<Point64>(r)).ToList();
        var holes = rings.Where(r => Clipper.Area(r) < 0).ToList();
        var holesOf = outlines.Select(_ => new List<Path64>()).ToList();
        foreach (var hole in holes)
        {
            // The smallest outline around a hole is the one it belongs to; a hole may touch its outline at a corner.
            var owner = -1;
            for (var i = 0; i < outlines.Count; i++)
                if (Inside(hole, new Path64(outlines[i]))
                    && (owner < 0 || Math.Abs(Clipper.Area(new Path64(outlines[i]))) < Math.Abs(Clipper.Area(new Path64(outlines[owner])))))
                    owner = i;
            if (owner < 0) return null;
            holesOf[owner].Add(hole);
        }

        var triangles = new Paths64();
        for (var i = 0; i < outlines.Count; i++)
        {
            var ring = outlines[i];
            foreach (var hole in holesOf[i].OrderByDescending(h => h.Max(p => p.X)))
                if (!Bridge(ring, hole, holesOf[i])) return null;
            if (!Clip(ring, triangles)) return null;
        }
        return triangles;
    }

    private static bool Inside(Path64 hole, Path64 outline)
    {
        foreach (var p in hole)
        {
            var where = Clipper.PointInPolygon(p, outline);
            if (where != PointInPolygonResult.IsOn) return where == PointInPolygonResult.IsInside;
        }
        return false;
    }

    /// <summary>Joins a hole into the ring through the nearest ring vertex that its rightmost vertex can see.</summary>
    private static bool Bridge(List<Point64> ring, Path64 hole, List<Path64> holes)
    {
        var m = 0;
        for (var k = 1; k < hole.Count; k++)
            if (hole[k].X > hole[m].X) m = k;
        var from = hole[m];
        var best = -1;
        var bestDistance = double.MaxValue;
        for (var v = 0; v < ring.Count; v++)
        {
            var d = Distance2(from, ring[v]);
            if (d >= bestDistance || !Clear(from, ring[v], ring, holes)) continue;
            best = v;
            bestDistance = d;
        }
        if (best < 0) return false;
        var joined = new List<Point64>(hole.Count + 2) { ring[best] };
        for (var k = 0; k <= hole.Count; k++) joined.Add(hole[(m + k) % hole.Count]);
        ring.InsertRange(best + 1, joined);
        return true;
    }

    /// <summary>Whether the segment from a to b crosses no edge of the ring or of the holes (touching at its ends is fine).</summary>
    private static bool Clear(Point64 a, Point64 b, List<Point64> ring, List<Path64> holes)
    {
        if (Crosses(a, b, ring)) return false;
        foreach (var h in holes)
            if (Crosses(a, b, h)) return false;
        return true;
    }

    private static bool Crosses(Point64 a, Point64 b, IReadOnlyList<Point64> ring)
    {
        for (int i = ring.Count - 1, j = 0; j < ring.Count; i = j++)
        {
            var c = ring[i];
            var d = ring[j];
            if (c == a || c == b || d == a || d == b) continue;
            var d1 = Cross(c, d, a);
            var d2 = Cross(c, d, b);
            var d3 = Cross(a, b, c);
            var d4 = Cross(a, b, d);
            if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
            if ((d3 == 0 && Between(a, b, c)) || (d4 == 0 && Between(a, b, d))) return true;
        }
        return false;
    }

    /// <summary>Clips ears off a counter-clockwise ring until one triangle is left.</summary>
    private static bool Clip(List<Point64> ring, Paths64 triangles)
    {
        var guard = ring.Count * ring.Count + 10;
        while (ring.Count > 3 && guard-- > 0)
        {
            var n = ring.Count;
            var ear = -1;
            for (var i = 0; i < n && ear < 0; i++)
            {
                var a = ring[(i + n - 1) % n];
                var b = ring[i];
                var c = ring[(i + 1) % n];
                var turn = Cross(a, b, c);
                // A point that does not turn adds nothing: drop it.
                if (turn == 0)
                {
                    ring.RemoveAt(i);
                    ear = -2;
                    break;
                }
                if (turn > 0 && Empty(a, b, c, ring)) ear = i;
            }
            if (ear == -2) continue;
            if (ear < 0) return false;
            triangles.Add([ring[(ear + n - 1) % n], ring[ear], ring[(ear + 1) % n]]);
            ring.RemoveAt(ear);
        }
        if (ring.Count == 3 && Cross(ring[0], ring[1], ring[2]) != 0) triangles.Add([.. ring]);
        return ring.Count <= 3;
    }

    /// <summary>Whether no other ring vertex lies in or on the triangle a, b, c.</summary>
    private static bool Empty(Point64 a, Point64 b, Point64 c, List<Point64> ring)
    {
        foreach (var p in ring)
        {
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return false;
        }
        return true;
    }

    private static double Cross(Point64 a, Point64 b, Point64 c) => (double)(b.X - a.X) * (c.Y - a.Y) - (double)(b.Y - a.Y) * (c.X - a.X);

    private static bool Between(Point64 a, Point64 b, Point64 p) =>
        Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X) && Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y);

    private static double Distance2(Point64 a, Point64 b) => (double)(a.X - b.X) * (a.X - b.X) + (double)(a.Y - b.Y) * (a.Y - b.Y);
}
