using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// Draws the cut lines of the current frame: each mesh added since the last clear (a polyline, a segment or a marker)
/// is shown by one line renderer under the slicer controller's object. The renderers are reused, so drawing
/// allocates nothing once as many lines have been drawn at once as will be.
/// </summary>
public sealed class CutLineVisuals
{
    /// <summary>The colour of the drawn cut line: a deep raspberry that reads on caramel and on every paper colour.</summary>
    public static readonly Color LineColor = Color.FromHex("#D7265BF2");

    private readonly List<LineRenderer> _lines = [];
    private GameObject? _owner;
    private int _used;

    /// <summary>Whether controllers draw at all.</summary>
    public bool drawSlicer = true;

    /// <summary>The width factor of the lines.</summary>
    public float visualScale = 1f;

    /// <summary>The depth the lines are drawn at.</summary>
    public float zPosition;

    /// <summary>The line width in world units at a visual scale of 1.</summary>
    public float lineWidth = 0.12f;

    /// <summary>The sorting order the lines are drawn with, above the sheets and pins.</summary>
    public int sortingOrder = 20;

    /// <summary>Gets the lines drawn at the last <see cref="Draw"/>.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Binds the visuals to the object the line renderers live under.</summary>
    public void Bind(GameObject owner) => _owner = owner;

    /// <summary>Forgets the lines of this frame.</summary>
    public void Clear() => _used = 0;

    /// <summary>Adds a line through the points.</summary>
    public void PolylineMesh(PointList points)
    {
        if (points.Count < 2) return;
        var line = NextLine(points.Count);
        if (line == null) return;
        for (var i = 0; i < points.Count; i++) line.SetPosition(i, new Vector3(points[i], zPosition));
    }

    /// <summary>Adds a line through the points and on to <paramref name="end"/> when it is more than 0.01 from the last point.</summary>
    public void PolylineMesh(PointList points, Vector2 end)
    {
        var extend = points.Count > 0 && Vector2.Distance(end, points.Last()) > 0.01f;
        var count = points.Count + (extend ? 1 : 0);
        if (count < 2) return;
        var line = NextLine(count);
        if (line == null) return;
        for (var i = 0; i < points.Count; i++) line.SetPosition(i, new Vector3(points[i], zPosition));
        if (extend) line.SetPosition(points.Count, new Vector3(end, zPosition));
    }

    // A line through the points and on to `end`.
    private void PolylineMesh(List<Point2D> points, Vector2 end)
    {
        var line = NextLine(points.Count + 1);
        if (line == null) return;
        for (var i = 0; i < points.Count; i++) line.SetPosition(i, points[i].ToVector3(zPosition));
        line.SetPosition(points.Count, new Vector3(end, zPosition));
    }

    /// <summary>Adds a segment; a segment from a point to itself is a marker: a short dash across the point.</summary>
    public void SegmentMesh(PointPair pair)
    {
        var line = NextLine(2);
        if (line == null) return;
        var (a, b) = (pair.A, pair.B);
        if (a == b)
        {
            var reach = new Vector2(lineWidth * visualScale, 0);
            (a, b) = (a - reach, a + reach);
        }
        line.SetPosition(0, new Vector3(a, zPosition));
        line.SetPosition(1, new Vector3(b, zPosition));
    }

    /// <summary>Adds, for each sliceable the drag is passing through, the line of its noted points on to the pointer.</summary>
    public void ComplexTrackerMesh(Vector2 position, Dictionary<Sliceable, TrackerObject> trackerList)
    {
        foreach (var tracker in trackerList.Values)
            if (tracker.tracking) PolylineMesh(tracker.pointsList, position);
    }

    /// <summary>Adds, for each sliceable the drag is passing through, the segment from where the drag entered it to the pointer.</summary>
    public void LinearTrackerMesh(Vector2 position, Dictionary<Sliceable, TrackerObject> trackerList)
    {
        foreach (var tracker in trackerList.Values)
            if (tracker.tracking) SegmentMesh(new PointPair(tracker.firstPosition.ToVector2(), position));
    }

    // The next line renderer of this frame, made the first time so many lines are drawn at once, holding `count`
    // points; null before the visuals are bound.
    private LineRenderer? NextLine(int count)
    {
        if (_owner == null) return null;
        if (_used == _lines.Count)
        {
            var go = new GameObject($"Cut Line {_used}", _owner.Transform);
            var made = go.AddComponent<LineRenderer>();
            made.UseWorldSpace = true;
            made.Enabled = false;
            _lines.Add(made);
        }
        var line = _lines[_used++];
        line.Width = lineWidth * visualScale;
        line.Color = LineColor;
        line.SortingOrder = sortingOrder;
        line.PositionCount = count;
        return line;
    }

    /// <summary>Shows the lines added since the last clear and hides the rest.</summary>
    public void Draw()
    {
        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].IsDestroyed) continue;
            _lines[i].Enabled = i < _used;
        }
        DrawnCount = _used;
    }
}
