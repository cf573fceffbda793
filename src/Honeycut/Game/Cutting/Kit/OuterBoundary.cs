namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// The outer boundary of what a stretch of a self-crossing path encloses: the stretch is taken as a plane graph
/// (its points and its crossings are the vertices) and the boundary of the graph's outer face is walked, keeping
/// the outside on the left. The walk runs clockwise round every region the stretch encloses; parts of the stretch
/// that enclose nothing are walked out and back, enclosing no area.
/// </summary>
internal static class OuterBoundary
{
    /// <summary>Positions nearer than this on the vertex grid are one vertex.</summary>
    private const double VertexGrid = 1e9;

    /// <summary>
    /// Walks the outer face of the path between positions <paramref name="from"/> and <paramref name="to"/> with the
    /// crossings that lie in it; null when the walk does not close (a degenerate graph).
    /// </summary>
    public static List<Point2D>? Walk(IReadOnlyList<Point2D> path, double from, double to, IEnumerable<PathCrossing> crossings)
    {
        // The vertices in order along the stretch: its ends, the path's points between them and both passes of every crossing.
        var stops = new List<(double Position, Point2D Point)> { (from, PathCrossing.At(path, from)), (to, PathCrossing.At(path, to)) };
        for (var k = (int)Math.Floor(from) + 1; k < to; k++) stops.Add((k, path[k]));
        foreach (var c in crossings)
        {
            stops.Add((c.First, c.Point));
            stops.Add((c.Second, c.Point));
        }
        stops.Sort((a, b) => a.Position.CompareTo(b.Position));

        var ids = new Dictionary<(long, long), int>();
        var points = new List<Point2D>();
        var neighbours = new List<List<int>>();
        var previous = -1;
        var edges = 0;
        foreach (var (_, point) in stops)
        {
            var key = ((long)Math.Round(point.X * VertexGrid), (long)Math.Round(point.Y * VertexGrid));
            if (!ids.TryGetValue(key, out var id))
            {
                id = points.Count;
                ids.Add(key, id);
                points.Add(point);
                neighbours.Add([]);
            }
            if (previous >= 0 && previous != id)
            {
                neighbours[previous].Add(id);
                neighbours[id].Add(previous);
                edges++;
            }
            previous = id;
        }
        if (edges == 0) return null;

        var start = 0;
        for (var v = 1; v < points.Count; v++)
            if (points[v].X < points[start].X || (points[v].X == points[start].X && points[v].Y < points[start].Y)) start = v;

        // Arriving at the leftmost vertex from below puts the outside, to the west, on the left.
        var walk = new List<Point2D>();
        var at = start;
        var back = Math.Atan2(-1, 0);
        var first = -1;
        for (var step = 0; step <= 2 * edges + 1; step++)
        {
            var next = NextClockwise(points, neighbours[at], at, back);
            if (at == start && next == first) return walk;
            if (first < 0) first = next;
            walk.Add(points[at]);
            back = Math.Atan2(points[at].Y - points[next].Y, points[at].X - points[next].X);
            at = next;
        }
        return null;
    }

    /// <summary>Gets the neighbour whose direction comes first turning clockwise from the direction back where the walk came from.</summary>
    private static int NextClockwise(List<Point2D> points, List<int> neighbours, int at, double back)
    {
        var best = neighbours[0];
        var bestTurn = double.MaxValue;
        foreach (var n in neighbours)
        {
            var turn = back - Math.Atan2(points[n].Y - points[at].Y, points[n].X - points[at].X);
            while (turn <= 1e-12) turn += 2 * Math.PI;
            while (turn > 2 * Math.PI + 1e-12) turn -= 2 * Math.PI;
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = n;
            }
        }
        return best;
    }
}
