using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// Draws the cut lines of the current frame: each polyline mesh added since the last clear is shown by one line
/// renderer under the slicer controller's object. The renderers and their point arrays are reused.
/// </summary>
public sealed class CutLineVisuals
{
    /// <summary>The colour of the drawn cut line: a deep raspberry that reads on caramel and on every paper colour.</summary>
    public static readonly Color LineColor = Color.FromHex("#D7265BF2");

    private readonly List<LineRenderer> _lines = [];
    private readonly List<Vector3[]> _buffers = [];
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
        if (_owner == null || points.Count < 2) return;
        if (_used == _lines.Count)
        {
            var go = new GameObject($"Cut Line {_used}", _owner.Transform);
            var line = go.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.Enabled = false;
            _lines.Add(line);
            _buffers.Add([]);
        }
        var buffer = _buffers[_used];
        if (buffer.Length != points.Count) _buffers[_used] = buffer = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++) buffer[i] = new Vector3(points[i], zPosition);
        var renderer = _lines[_used];
        renderer.Width = lineWidth * visualScale;
        renderer.Color = LineColor;
        renderer.SortingOrder = sortingOrder;
        renderer.SetPositions(buffer);
        _used++;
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
