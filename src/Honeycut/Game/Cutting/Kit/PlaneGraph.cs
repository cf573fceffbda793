namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Points joined by straight edges that meet only at their ends, and the faces they bound, each traced with the face
/// on the left: counter-clockwise round a bounded face, clockwise round the outside of a connected part.
/// </summary>
internal sealed class PlaneGraph
{
    /// <summary>Points nearer than one step of this grid are one vertex.</summary>
    private const double VertexGrid = 1e9;

    private readonly Dictionary<(long, long), int> _ids = [];
    private readonly List<List<int>> _neighbours = [];
    private int _edgeCount;

    /// <summary>Whether each vertex's neighbours are in order of angle; sorted when a walk first passes it.</summary>
    private readonly List<bool> _sorted = [];

    /// <summary>Gets the vertices.</summary>
    public List<Point2D> Points { get; } = [];


    /// <summary>Gets the vertex at a point, adding it when there is none there.</summary>
    public int Vertex(Point2D p)
    {
        var key = ((long)Math.Round(p.X * VertexGrid), (long)Math.Round(p.Y * VertexGrid));
        if (_ids.TryGetValue(key, out var id)) return id;
        id = Points.Count;
        _ids.Add(key, id);
        Points.Add(p);
        _neighbours.Add([]);
        _sorted.Add(false);
        return id;
    }

    /// <summary>Joins two vertices; a vertex with itself and a second edge between the same two are ignored.</summary>
    public void Edge(int a, int b)
    {
        // A vertex has a handful of neighbours, so a look through them is cheaper than a set of all edges.
        if (a == b || _neighbours[a].Contains(b)) return;
        _neighbours[a].Add(b);
        _neighbours[b].Add(a);
        _edgeCount++;
        _sorted[a] = false;
        _sorted[b] = false;
    }

    /// <summary>Traces every face once; each is the list of its vertices in order.</summary>
    public List<List<int>> Faces()
    {
        for (var v = 0; v < _neighbours.Count; v++) SortNeighbours(v);
        var used = new HashSet<(int, int)>();
        var faces = new List<List<int>>();
        for (var a = 0; a < _neighbours.Count; a++)
            foreach (var b in _neighbours[a])
            {
                if (used.Contains((a, b))) continue;
                var face = Face(a, b, used);
                if (face != null) faces.Add(face);
            }
        return faces;
    }

    /// <summary>Follows the face to the left of the edge from <paramref name="a"/> to <paramref name="b"/>; null when it does not close.</summary>
    private List<int>? Face(int a, int b, HashSet<(int, int)>? used)
    {
        var face = new List<int>();
        var (from, to) = (a, b);
        for (var step = 0; step <= 2 * _edgeCount; step++)
        {
            used?.Add((from, to));
            face.Add(from);
            // Around the vertex reached, the next edge of the face is the one just clockwise of the way back.
            SortNeighbours(to);
            var around = _neighbours[to];
            var back = around.IndexOf(from);
            var next = around[(back - 1 + around.Count) % around.Count];
            (from, to) = (to, next);
            if (from == a && to == b) return face;
        }
        return null;
    }

    private void SortNeighbours(int v)
    {
        if (_sorted[v]) return;
        _sorted[v] = true;
        var around = _neighbours[v];
        if (around.Count < 2) return;
        Span<double> angles = around.Count <= 16 ? stackalloc double[around.Count] : new double[around.Count];
        for (var i = 0; i < around.Count; i++) angles[i] = Angle(v, around[i]);
        // Insertion sort by angle: the lists are short.
        for (var i = 1; i < around.Count; i++)
            for (var j = i; j > 0 && angles[j] < angles[j - 1]; j--)
            {
                (angles[j], angles[j - 1]) = (angles[j - 1], angles[j]);
                (around[j], around[j - 1]) = (around[j - 1], around[j]);
            }
    }

    private double Angle(int from, int to) => Math.Atan2(Points[to].Y - Points[from].Y, Points[to].X - Points[from].X);
}
