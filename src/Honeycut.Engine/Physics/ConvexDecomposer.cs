using System.Numerics;
using Clipper2Lib;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Physics;

/// <summary>
/// Splits outlines with holes into convex polygons small enough for the solver. Clipper2 resolves the paths under
/// the even-odd rule (so self-crossings and holes come out clean) and triangulates the result, checked to cover
/// exactly the resolved area (the sweep sometimes reports success with overlapping triangles, and fails on rings
/// that touch themselves, which are split into their loops first) with ear clipping standing in; neighbouring
/// triangles are then merged greedily while the union stays convex and within the vertex limit (Hertel–Mehlhorn).
/// Points that bend the outline by less than the solver's tolerance are dropped first, and slivers thinner than it
/// after.
/// </summary>
internal static class ConvexDecomposer
{
    /// <summary>Replaces the contents of <paramref name="into"/> with the convex parts of the paths.</summary>
    /// <param name="paths">The outline and holes in local coordinates.</param>
    /// <param name="offset">Added to every point before scaling.</param>
    /// <param name="scale">The object's lossy scale in x and y.</param>
    /// <param name="maxVertices">The most vertices one part may have.</param>
    /// <param name="minWidth">The tolerance: points closer than this to the line of their neighbours and parts thinner than this (twice the area over the longest edge) are dropped.</param>
    /// <param name="into">Receives the parts, counter-clockwise.</param>
    /// <returns>Whether the paths could be triangulated; empty or degenerate paths succeed with no parts.</returns>
    public static bool Decompose(IReadOnlyList<Vector2[]> paths, Vector2 offset, Vector2 scale, int maxVertices, float minWidth, List<Vector2[]> into)
    {
        into.Clear();
        var input = ToGrid(paths, offset, scale);
        if (input.Count == 0) return true;

        // Points that bend the outline by less than the tolerance only add parts; cut paths are full of them.
        var resolved = Triangulator.Unpinched(Clipping.Union(Clipper.SimplifyPaths(input, minWidth * ClipperGrid.Scale, true), FillRule.EvenOdd));
        if (resolved.Count == 0) return true;
        var triangles = Triangulator.TriangulateResolved(resolved);
        if (triangles == null) return false;

        foreach (var part in Merge(triangles, maxVertices))
        {
            var cleaned = Clean(part, minWidth);
            if (cleaned != null) into.Add(cleaned);
        }
        return true;
    }

    /// <summary>
    /// Gets the area, first moment and second moments (of x and of y, apart) about the origin of the region the paths
    /// enclose under the even-odd rule, at density 1 and scale 1, straight from the resolved rings (holes count
    /// negative), without splitting it. <see cref="MassData.Scaled"/> gives them at any scale.
    /// </summary>
    /// <param name="paths">The outline and holes in local coordinates.</param>
    /// <param name="offset">Added to every point.</param>
    public static MassData MassDataOf(IReadOnlyList<Vector2[]> paths, Vector2 offset)
    {
        var input = ToGrid(paths, offset, Vector2.One);
        if (input.Count == 0) return default;
        double area = 0, mx = 0, my = 0, ixx = 0, iyy = 0;
        foreach (var ring in Clipping.Union(input, FillRule.EvenOdd))
        {
            for (var i = 0; i < ring.Count; i++)
            {
                var a = ring[i];
                var b = ring[(i + 1) % ring.Count];
                double x0 = ClipperGrid.ToUnits(a.X), y0 = ClipperGrid.ToUnits(a.Y), x1 = ClipperGrid.ToUnits(b.X), y1 = ClipperGrid.ToUnits(b.Y);
                var cross = x0 * y1 - x1 * y0;
                area += cross;
                mx += (x0 + x1) * cross;
                my += (y0 + y1) * cross;
                ixx += cross * (x0 * x0 + x0 * x1 + x1 * x1);
                iyy += cross * (y0 * y0 + y0 * y1 + y1 * y1);
            }
        }
        return new MassData(area / 2, mx / 6, my / 6, ixx / 12, iyy / 12);
    }

    private static Paths64 ToGrid(IReadOnlyList<Vector2[]> paths, Vector2 offset, Vector2 scale)
    {
        var input = new Paths64(paths.Count);
        foreach (var path in paths)
        {
            if (path.Length < 3) continue;
            var p64 = new Path64(path.Length);
            foreach (var p in path) p64.Add(ClipperGrid.ToPoint((p + offset) * scale));
            input.Add(p64);
        }
        return input;
    }

    private static List<List<Point64>> Merge(Paths64 triangles, int maxVertices)
    {
        var polys = new List<List<Point64>?>(triangles.Count);
        var edges = new Dictionary<(long, long, long, long), int>();
        foreach (var tri in triangles)
        {
            var area = Clipper.Area(tri);
            if (area == 0) continue;
            var poly = new List<Point64>(tri);
            if (area < 0) poly.Reverse();
            AddEdges(edges, poly, polys.Count);
            polys.Add(poly);
        }

        for (var i = 0; i < polys.Count; i++)
        {
            var p = polys[i];
            if (p == null) continue;
            for (var e = 0; e < p.Count; e++)
            {
                var a = p[e];
                var b = p[(e + 1) % p.Count];
                if (!edges.TryGetValue(Key(b, a), out var j) || j == i || polys[j] is not { } q) continue;
                if (p.Count + q.Count - 2 > maxVertices) continue;
                var merged = TryMerge(p, e, q, a, b);
                if (merged == null) continue;
                RemoveEdges(edges, p);
                RemoveEdges(edges, q);
                polys[j] = null;
                polys[i] = p = merged;
                AddEdges(edges, merged, i);
                e = -1; // start over on the grown polygon
            }
        }

        var result = new List<List<Point64>>();
        foreach (var p in polys)
            if (p != null) result.Add(p);
        return result;
    }

    /// <summary>Joins p and q across their shared edge a→b (b→a in q) when the union is convex at a and b.</summary>
    private static List<Point64>? TryMerge(List<Point64> p, int e, List<Point64> q, Point64 a, Point64 b)
    {
        var n = p.Count;
        var m = q.Count;
        var k = q.IndexOf(b);
        if (k < 0 || q[(k + 1) % m] != a) return null;

        var beforeA = p[(e - 1 + n) % n];
        var afterB = p[(e + 2) % n];
        var afterA = q[(k + 2) % m];
        var beforeB = q[(k - 1 + m) % m];
        if (Cross(beforeA, a, afterA) < 0 || Cross(beforeB, b, afterB) < 0) return null;

        var merged = new List<Point64>(n + m - 2);
        for (var i = 0; i < n; i++) merged.Add(p[(e + 1 + i) % n]);     // b … a
        for (var i = 2; i < m; i++) merged.Add(q[(k + i) % m]);         // after a … before b
        return merged;
    }

    private static Vector2[]? Clean(List<Point64> part, float minWidth)
    {
        var points = new List<Vector2>(part.Count);
        foreach (var p in part) points.Add(ClipperGrid.ToVector(p));

        // Weld points closer than half the tolerance and drop vertices that lie on a straight run.
        var weld = minWidth * 0.5f;
        for (var changed = true; changed && points.Count >= 3;)
        {
            changed = false;
            for (var i = 0; i < points.Count && points.Count >= 3; i++)
            {
                var prev = points[(i - 1 + points.Count) % points.Count];
                var cur = points[i];
                var next = points[(i + 1) % points.Count];
                var edge = next - prev;
                var len = edge.Length();
                var offLine = len > 0 ? MathF.Abs(Cross2(cur - prev, edge)) / len : 0f;
                if (Vector2.Distance(prev, cur) < weld || offLine < weld * 0.01f)
                {
                    points.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        if (points.Count < 3) return null;

        var area = 0f;
        var longest = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += Cross2(a, b);
            longest = MathF.Max(longest, Vector2.Distance(a, b));
        }
        area *= 0.5f;
        if (area <= 0 || 2f * area / longest < minWidth) return null;
        return [.. points];
    }

    private static long Cross(Point64 o, Point64 a, Point64 b) => (a.X - o.X) * (b.Y - a.Y) - (a.Y - o.Y) * (b.X - a.X);

    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static (long, long, long, long) Key(Point64 a, Point64 b) => (a.X, a.Y, b.X, b.Y);

    private static void AddEdges(Dictionary<(long, long, long, long), int> edges, List<Point64> poly, int index)
    {
        for (var i = 0; i < poly.Count; i++) edges[Key(poly[i], poly[(i + 1) % poly.Count])] = index;
    }

    private static void RemoveEdges(Dictionary<(long, long, long, long), int> edges, List<Point64> poly)
    {
        for (var i = 0; i < poly.Count; i++) edges.Remove(Key(poly[i], poly[(i + 1) % poly.Count]));
    }
}
