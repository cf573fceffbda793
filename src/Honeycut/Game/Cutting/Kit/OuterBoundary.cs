namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// The outer boundary of what a stretch of a self-crossing path encloses: the stretch is taken as a plane graph
/// (its points and its crossings are the vertices) and the outside of the graph is walked, keeping it on the left.
/// The walk runs clockwise round every region the stretch encloses; parts of the stretch that enclose nothing are
/// walked out and back, enclosing no area.
/// </summary>
internal static class OuterBoundary
{
    /// <summary>
    /// Walks the outside of the path between positions <paramref name="from"/> and <paramref name="to"/> with the
    /// crossings that lie in it; null when the walk does not close (a degenerate graph).
    /// </summary>
    public static List<Point2D>? Walk(IReadOnlyList<Point2D> path, double from, double to, IEnumerable<PathCrossing> crossings)
    {
        // The vertices in order along the stretch: its ends, the path's points between them and both passes of every crossing.
        var positions = new List<double> { from, to };
        var stops = new List<Point2D> { PathCrossing.At(path, from), PathCrossing.At(path, to) };
        for (var k = (int)Math.Floor(from) + 1; k < to; k++)
        {
            positions.Add(k);
            stops.Add(path[k]);
        }
        foreach (var c in crossings)
        {
            positions.Add(c.First);
            stops.Add(c.Point);
            positions.Add(c.Second);
            stops.Add(c.Point);
        }
        var order = stops.ToArray();
        Array.Sort(positions.ToArray(), order);

        var graph = new PlaneGraph();
        var previous = -1;
        foreach (var point in order)
        {
            var id = graph.Vertex(point);
            if (previous >= 0) graph.Edge(previous, id);
            previous = id;
        }
        return graph.OuterFace()?.Select(v => graph.Points[v]).ToList();
    }
}
