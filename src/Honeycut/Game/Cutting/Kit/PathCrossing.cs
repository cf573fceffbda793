using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Where a path crosses itself: the point and its two positions along the path (segment index plus the fraction of
/// that segment), <see cref="First"/> before <see cref="Second"/>.
/// </summary>
internal readonly record struct PathCrossing(Point2D Point, double First, double Second)
{
    /// <summary>Fills <paramref name="crossings"/> (cleared first) with every crossing of two segments of the path that are not neighbours, found by a sweep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Find(IReadOnlyList<Point2D> path, List<PathCrossing> crossings)
    {
        crossings.Clear();
        SegmentSweep.Pairs(path, false, new Collect(path, crossings));
    }

    /// <summary>Adds the crossing of two segments that are not neighbours, where they cross.</summary>
    private readonly struct Collect(IReadOnlyList<Point2D> path, List<PathCrossing> crossings) : SegmentSweep.IPairVisitor
    {
        public bool Visit(int i, int j)
        {
            if (j < i + 2) return true;
            var hit = KitGeometry.Intersect(path[i], path[i + 1], path[j], path[j + 1]);
            if (hit == null) return true;
            var (t, u) = hit.Value;
            var x = new Point2D(path[i].X + (path[i + 1].X - path[i].X) * t, path[i].Y + (path[i + 1].Y - path[i].Y) * t);
            crossings.Add(new PathCrossing(x, i + t, j + u));
            return true;
        }
    }

    /// <summary>Gets the point at a position along the path.</summary>
    public static Point2D At(IReadOnlyList<Point2D> path, double position)
    {
        var i = Math.Min((int)Math.Floor(position), path.Count - 2);
        var t = position - i;
        return new Point2D(path[i].X + (path[i + 1].X - path[i].X) * t, path[i].Y + (path[i + 1].Y - path[i].Y) * t);
    }
}
