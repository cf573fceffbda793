using System.Numerics;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>An outline of double points, in the order given, with holes.</summary>
public sealed class KitPolygon
{
    /// <summary>Creates an empty polygon.</summary>
    public KitPolygon()
    {
    }

    /// <summary>Creates a polygon from its outline and holes.</summary>
    public KitPolygon(IEnumerable<Point2D> points, IEnumerable<KitPolygon>? holes = null)
    {
        Points.AddRange(points);
        if (holes != null) Holes.AddRange(holes);
    }

    /// <summary>Creates a polygon from a list of float points.</summary>
    public KitPolygon(PointList list) => Points.AddRange(list.ToPoints2D());

    /// <summary>Gets the outer outline.</summary>
    public List<Point2D> Points { get; } = [];

    /// <summary>Gets the holes.</summary>
    public List<KitPolygon> Holes { get; } = [];

    /// <summary>Appends a point to the outer outline.</summary>
    public void AddPoint(Vector2 p) => Points.Add(Point2D.From(p));

    /// <summary>Gets the absolute area of the outer outline minus the areas of the holes.</summary>
    public double Area()
    {
        var a = Math.Abs(KitGeometry.SignedArea(Points));
        foreach (var h in Holes) a -= Math.Abs(KitGeometry.SignedArea(h.Points));
        return a;
    }

    /// <summary>Gets whether <paramref name="p"/> lies inside the outline and outside every hole.</summary>
    public bool PointInPolygon(Point2D p)
    {
        if (!KitGeometry.PointInRing(Points, p)) return false;
        foreach (var h in Holes)
            if (KitGeometry.PointInRing(h.Points, p)) return false;
        return true;
    }

    /// <summary>Reverses the outline and every hole that does not run clockwise.</summary>
    public void Normalize()
    {
        if (!KitGeometry.IsClockwise(Points)) Points.Reverse();
        foreach (var h in Holes) h.Normalize();
    }

    /// <summary>Gets a deep copy.</summary>
    public KitPolygon Copy() => new(Points, Holes.Select(h => h.Copy()));

    /// <summary>Gets the outline (and holes) as float points.</summary>
    public List<Vector2> ToVectors()
    {
        var list = new List<Vector2>(Points.Count);
        foreach (var p in Points) list.Add(p.ToVector2());
        return list;
    }

    /// <summary>Gets a copy with every point mapped through <paramref name="map"/>.</summary>
    public KitPolygon Map(Func<Point2D, Point2D> map) => new(Points.Select(map), Holes.Select(h => h.Map(map)));
}
