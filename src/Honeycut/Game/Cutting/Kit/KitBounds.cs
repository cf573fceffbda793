namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// The coordinates the kit cuts and pushes with: finite and within <see cref="WorldLimit"/> of the origin on both
/// axes. The stage fits in a view about ten units across, so anything beyond is broken input; the kit's entry points
/// refuse it with a warning instead of cutting with numbers its grids cannot hold.
/// </summary>
public static class KitBounds
{
    /// <summary>The largest coordinate, either axis, world units.</summary>
    public const double WorldLimit = 1000;

    /// <summary>The largest number of fragments a shatter makes.</summary>
    public const int MaximumFragments = 64;

    /// <summary>The most pieces one cut may leave of a sliceable; later stretches of a longer cut are dropped.</summary>
    public const int MaximumPieces = 256;

    /// <summary>Gets whether a number is finite and within the limit.</summary>
    public static bool IsUsable(double value) => double.IsFinite(value) && Math.Abs(value) <= WorldLimit;

    /// <summary>Gets whether both coordinates of a point are finite and within the limit.</summary>
    public static bool IsUsable(Point2D p) => IsUsable(p.X) && IsUsable(p.Y);

    /// <summary>Gets whether every point is usable.</summary>
    public static bool IsUsable(IReadOnlyList<Point2D> points)
    {
        for (var i = 0; i < points.Count; i++)
            if (!IsUsable(points[i])) return false;
        return true;
    }

    /// <summary>Gets whether every point of the outline and its holes is usable.</summary>
    public static bool IsUsable(KitPolygon polygon) => IsUsable(polygon.Points) && polygon.Holes.TrueForAll(IsUsable);

    /// <summary>The warning for a refused path or point.</summary>
    internal static string Refused(string what) =>
        $"{what} has a coordinate that is not a finite number or lies beyond ±{WorldLimit:0}; it was refused.";
}
