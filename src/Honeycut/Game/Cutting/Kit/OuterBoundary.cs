using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// The outer boundary of what a stretch of a self-crossing path encloses: the stretch is taken as a plane graph
/// (its points and its crossings are the vertices) and the outside of the graph is walked, keeping it on the left.
/// The walk runs clockwise round every region the stretch encloses; parts of the stretch that enclose nothing are
/// walked out and back, enclosing no area.
/// </summary>
/// <remarks>
/// The graph is never built: the vertices are the stops along the stretch in order (its ends, its points and both
/// passes of every crossing), a stop's neighbours are the stops before and after it, and the stops that are one point
/// (the two passes of a crossing, or stops that fall together) are joined in rings of their own. A step of the walk
/// then looks only at the vertex it stands on, so the walk costs what sorting the stops costs.
/// </remarks>
internal static class OuterBoundary
{
    /// <summary>Stops nearer than one step of this grid are one point.</summary>
    private const double VertexGrid = 1e9;

    /// <summary>
    /// Walks the outside of the path between positions <paramref name="from"/> and <paramref name="to"/> with the
    /// crossings that lie in it; null when the walk does not close (a degenerate path).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Point2D>? Walk(IReadOnlyList<Point2D> path, double from, double to, List<PathCrossing> crossings)
    {
        var first = (int)Math.Floor(from) + 1;
        var inner = Math.Max(0, (int)Math.Ceiling(to) - first);
        var count = 2 + inner + 2 * crossings.Count;
        var positions = new double[count];
        var points = new Point2D[count];
        var order = new int[count];
        positions[0] = from;
        points[0] = PathCrossing.At(path, from);
        positions[1] = to;
        points[1] = PathCrossing.At(path, to);
        var n = 2;
        for (var k = first; k < to; k++, n++) (positions[n], points[n]) = (k, path[k]);
        var crossingStart = n;
        foreach (var c in crossings)
        {
            (positions[n], points[n]) = (c.First, c.Point);
            n++;
            (positions[n], points[n]) = (c.Second, c.Point);
            n++;
        }
        count = n;
        for (var i = 0; i < count; i++) order[i] = i;
        Array.Sort(positions, order, 0, count);

        // rank[stop] is the stop's place along the stretch; the walk works on places.
        var rank = new int[count];
        for (var i = 0; i < count; i++) rank[order[i]] = i;
        var at = new Point2D[count];
        for (var i = 0; i < count; i++) at[i] = points[order[i]];
        var parent = new int[count];
        var ringNext = new int[count];
        for (var i = 0; i < count; i++) parent[i] = ringNext[i] = i;
        for (var s = crossingStart; s + 1 < count; s += 2) Join(rank[s], rank[s + 1], parent, ringNext);
        for (var i = 1; i < count; i++)
            if (Key(at[i]) == Key(at[i - 1])) Join(i, i - 1, parent, ringNext);

        // The leftmost (then lowest) place is on the outside; arriving there from below puts the outside on the left.
        var start = 0;
        for (var i = 1; i < count; i++)
            if (at[i].X < at[start].X || (at[i].X == at[start].X && at[i].Y < at[start].Y)) start = i;
        var walk = new List<Point2D>();
        var vertex = Root(start, parent);
        var back = -Math.PI / 2;
        var firstNext = -1;
        for (var step = 0; step <= 2 * count + 2; step++)
        {
            var next = NextClockwise(vertex, back, at, parent, ringNext, count);
            if (next < 0) return null;
            if (vertex == Root(start, parent) && next == firstNext) return walk;
            if (firstNext < 0) firstNext = next;
            walk.Add(at[vertex]);
            back = Math.Atan2(at[vertex].Y - at[next].Y, at[vertex].X - at[next].X);
            vertex = next;
        }
        return null;
    }

    /// <summary>
    /// Gets the neighbouring vertex whose direction comes first turning clockwise from the direction back where the
    /// walk came from, looking along the stretch both ways from every stop of the vertex; −1 when it has none.
    /// </summary>
    private static int NextClockwise(int vertex, double back, Point2D[] at, int[] parent, int[] ringNext, int count)
    {
        var best = -1;
        var bestTurn = double.MaxValue;
        var stop = vertex;
        do
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var k = stop + side;
                if (k < 0 || k >= count) continue;
                var n = Root(k, parent);
                if (n == vertex) continue;
                var turn = back - Math.Atan2(at[n].Y - at[vertex].Y, at[n].X - at[vertex].X);
                while (turn <= 1e-12) turn += 2 * Math.PI;
                while (turn > 2 * Math.PI + 1e-12) turn -= 2 * Math.PI;
                if (turn < bestTurn)
                {
                    bestTurn = turn;
                    best = n;
                }
            }
            stop = ringNext[stop];
        } while (stop != vertex);
        return best;
    }

    /// <summary>Makes two places one vertex: the root stands for it and the ring through <paramref name="ringNext"/> holds them all.</summary>
    private static void Join(int a, int b, int[] parent, int[] ringNext)
    {
        var ra = Root(a, parent);
        var rb = Root(b, parent);
        if (ra == rb) return;
        // The root must be on its own ring and every stop of the vertex on it: swapping two ring links merges two rings.
        (ringNext[ra], ringNext[rb]) = (ringNext[rb], ringNext[ra]);
        if (ra < rb) parent[rb] = ra;
        else parent[ra] = rb;
    }

    private static int Root(int i, int[] parent)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static (long, long) Key(Point2D p) => ((long)Math.Round(p.X * VertexGrid), (long)Math.Round(p.Y * VertexGrid));
}
