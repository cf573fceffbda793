using System.Numerics;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>A growable list of float points, such as a stroke through the pins.</summary>
public sealed class PointList
{
    private readonly List<Vector2> _points;

    /// <summary>Creates an empty list.</summary>
    public PointList() => _points = [];

    private PointList(List<Vector2> points) => _points = points;

    /// <summary>Gets the number of points.</summary>
    public int Count => _points.Count;

    /// <summary>Gets the point at <paramref name="index"/>.</summary>
    public Vector2 this[int index] => _points[index];

    /// <summary>Gets the points.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Appends a point.</summary>
    public void Add(Vector2 p) => _points.Add(p);

    /// <summary>Gets the last point; the list must not be empty.</summary>
    public Vector2 Last() => _points[^1];

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Gets a new list with the same points.</summary>
    public PointList Copy() => new([.. _points]);

    /// <summary>Gets the points in double precision, in order.</summary>
    public List<Point2D> ToPoints2D()
    {
        var list = new List<Point2D>(_points.Count);
        foreach (var p in _points) list.Add(Point2D.From(p));
        return list;
    }
}
