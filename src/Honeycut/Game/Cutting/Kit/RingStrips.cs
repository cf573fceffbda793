using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// A ring's edges sorted into horizontal strips, so that the even-odd point-in-ring test looks only at the edges
/// whose height range holds the point, not at every edge. One instance sorts ring after ring, keeping its lists.
/// </summary>
internal sealed class RingStrips
{
    private readonly List<List<int>> _strips = [];
    private IReadOnlyList<Point2D> _ring = [];
    private int _count;
    private double _minY;
    private double _height;

    /// <summary>Sorts the edges of <paramref name="ring"/> into strips, in place of the ring sorted before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RingStrips Of(IReadOnlyList<Point2D> ring)
    {
        _ring = ring;
        _count = Math.Max(1, (int)Math.Sqrt(ring.Count));
        while (_strips.Count < _count) _strips.Add([]);
        for (var s = 0; s < _count; s++) _strips[s].Clear();
        _minY = double.MaxValue;
        var maxY = double.MinValue;
        for (var i = 0; i < ring.Count; i++)
        {
            _minY = Math.Min(_minY, ring[i].Y);
            maxY = Math.Max(maxY, ring[i].Y);
        }
        _height = Math.Max(maxY - _minY, 1e-12) / _count;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var (from, to) = (Strip(Math.Min(ring[i].Y, ring[j].Y)), Strip(Math.Max(ring[i].Y, ring[j].Y)));
            for (var s = from; s <= to; s++) _strips[s].Add(i);
        }
        return this;
    }

    /// <summary>Gets whether <paramref name="p"/> lies inside the ring (even-odd rule), as <see cref="KitGeometry.PointInRing"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Contains(Point2D p)
    {
        if (_ring.Count == 0 || double.IsNaN(p.Y)) return false;
        var inside = false;
        foreach (var i in _strips[Strip(p.Y)])
        {
            var a = _ring[i];
            var b = _ring[i == 0 ? _ring.Count - 1 : i - 1];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private int Strip(double y) => Math.Clamp((int)Math.Floor((y - _minY) / _height), 0, _count - 1);
}
