using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Splits a polygon along a run that crosses it from outline to outline and passes through some of its holes: the
/// outline, those holes and the run make a plane graph, and the faces of the graph that lie in the material are the
/// pieces. A hole's edge counts as outline, so the run cuts through a hole as through the edge of the sheet.
/// </summary>
internal static class HoleSplitter
{
    /// <summary>How far beside an edge a face is probed for whether it is material, relative to the edge's length.</summary>
    private const double Probe = 1e-7;

    /// <summary>Gets the pieces, or null when the run does not divide the material.</summary>
    /// <param name="polygon">The polygon, outline and holes.</param>
    /// <param name="run">The run, from a point on the outline to a point on the outline.</param>
    /// <param name="touched">The holes the run touches.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<KitPolygon>? Split(KitPolygon polygon, List<Point2D> run, List<KitPolygon> touched)
    {
        var rings = new List<List<Point2D>> { polygon.Points };
        rings.AddRange(touched.Select(h => h.Points));

        // Where the run meets the rings, as fractions along each ring edge and each run segment.
        var onRing = rings.Select(r => r.Select(_ => new List<(double T, Point2D P)>()).ToList()).ToList();
        var onRun = run.Select(_ => new List<(double T, Point2D P)>()).ToList();
        for (var s = 0; s + 1 < run.Count; s++)
        {
            var p = run[s];
            var q = run[s + 1];
            for (var r = 0; r < rings.Count; r++)
            {
                var ring = rings[r];
                for (int a = ring.Count - 1, b = 0; b < ring.Count; a = b++)
                {
                    if (Apart(p, q, ring[a], ring[b])) continue;
                    var hit = KitGeometry.Intersect(p, q, ring[a], ring[b]);
                    if (hit == null) continue;
                    var (t, u) = hit.Value;
                    var x = t <= 1e-12 ? p : t >= 1 - 1e-12 ? q : u <= 1e-12 ? ring[a] : u >= 1 - 1e-12 ? ring[b]
                        : new Point2D(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t);
                    onRun[s].Add((t, x));
                    onRing[r][a].Add((u, x));
                }
            }
        }

        var graph = new PlaneGraph();
        for (var r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (int a = ring.Count - 1, b = 0; b < ring.Count; a = b++) AddEdges(graph, ring[a], ring[b], onRing[r][a]);
        }
        for (var s = 0; s + 1 < run.Count; s++) AddEdges(graph, run[s], run[s + 1], onRun[s]);

        var pieces = new List<KitPolygon>();
        foreach (var face in graph.Faces())
        {
            var points = WithoutSpikes(face.Select(v => graph.Points[v]).ToList());
            if (points.Count < 3 || KitGeometry.SignedArea(points) <= 0 || !IsMaterial(polygon, points)) continue;
            pieces.Add(new KitPolygon(points));
        }
        if (pieces.Count < 2) return null;
        foreach (var hole in polygon.Holes)
        {
            if (touched.Contains(hole)) continue;
            var owner = pieces.Find(p => KitGeometry.PointInRing(p.Points, hole.Points[0]));
            owner?.Holes.Add(hole);
        }
        return pieces;
    }

    /// <summary>Gets whether the boxes of two segments lie apart by more than rounding.</summary>
    private static bool Apart(Point2D p, Point2D q, Point2D a, Point2D b)
    {
        const double e = 1e-9;
        return Math.Max(p.X, q.X) < Math.Min(a.X, b.X) - e || Math.Max(a.X, b.X) < Math.Min(p.X, q.X) - e
            || Math.Max(p.Y, q.Y) < Math.Min(a.Y, b.Y) - e || Math.Max(a.Y, b.Y) < Math.Min(p.Y, q.Y) - e;
    }

    private static void AddEdges(PlaneGraph graph, Point2D from, Point2D to, List<(double T, Point2D P)> between)
    {
        between.Sort((x, y) => x.T.CompareTo(y.T));
        var previous = graph.Vertex(from);
        foreach (var (_, p) in between)
        {
            var v = graph.Vertex(p);
            graph.Edge(previous, v);
            previous = v;
        }
        graph.Edge(previous, graph.Vertex(to));
    }

    /// <summary>Gets whether a face (counter-clockwise, so on the left of its edges) lies in the polygon's material.</summary>
    private static bool IsMaterial(KitPolygon polygon, List<Point2D> face)
    {
        // Probe just left of the middle of the face's longest edge.
        var best = 0;
        for (var i = 1; i < face.Count; i++)
            if (Point2D.Distance(face[i], face[(i + 1) % face.Count]) > Point2D.Distance(face[best], face[(best + 1) % face.Count])) best = i;
        var a = face[best];
        var d = face[(best + 1) % face.Count] - a;
        var probe = a + d * 0.5 + new Point2D(-d.Y, d.X) * Probe;
        return polygon.PointInPolygon(probe);
    }

    /// <summary>Removes the parts of a face that run out along an edge and straight back.</summary>
    private static List<Point2D> WithoutSpikes(List<Point2D> ring)
    {
        var result = new List<Point2D>(ring.Count);
        foreach (var p in ring)
        {
            result.Add(p);
            while (result.Count >= 3 && result[^1] == result[^3]) result.RemoveRange(result.Count - 2, 2);
        }
        while (result.Count >= 3)
        {
            if (result[^1] == result[0]) result.RemoveAt(result.Count - 1);
            else if (result[^1] == result[1]) result.RemoveRange(0, 2);
            else if (result[^2] == result[0]) result.RemoveRange(result.Count - 2, 2);
            else break;
        }
        return result;
    }
}
