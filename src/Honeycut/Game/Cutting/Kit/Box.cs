namespace Honeycut.Game.Cutting.Kit;

/// <summary>An axis-aligned bounding box, for telling quickly that two shapes cannot meet.</summary>
internal readonly record struct Box(double MinX, double MinY, double MaxX, double MaxY)
{
    /// <summary>Gets the box round the points, widened by rounding.</summary>
    public static Box Of(IReadOnlyList<Point2D> points)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        const double e = 1e-9;
        return new Box(minX - e, minY - e, maxX + e, maxY + e);
    }

    /// <summary>Gets the box round a segment, widened by <paramref name="margin"/> and by rounding.</summary>
    public static Box Of(Point2D a, Point2D b, double margin)
    {
        var e = margin + 1e-9;
        return new Box(Math.Min(a.X, b.X) - e, Math.Min(a.Y, b.Y) - e, Math.Max(a.X, b.X) + e, Math.Max(a.Y, b.Y) + e);
    }

    /// <summary>Gets whether the two boxes share a point.</summary>
    public bool Overlaps(Box other) => MinX <= other.MaxX && other.MinX <= MaxX && MinY <= other.MaxY && other.MinY <= MaxY;
}
