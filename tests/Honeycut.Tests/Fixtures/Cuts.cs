/*
 * Builds cut paths from flat x, y pairs, with straight lines from -5 to 5 as shorthand.
 */
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Fixtures;

/// <summary>Cut paths for tests.</summary>
public static class Cuts
{
    public static List<Point2D> Path(params double[] xy)
    {
        var list = new List<Point2D>();
        // An odd number of values throws at the last pair.
        for (var i = 0; i < xy.Length; i += 2) list.Add(new Point2D(xy[i], xy[i + 1]));
        return list;
    }

    public static List<Point2D> Vertical(double x) => Path(x, -5, x, 5);

    public static List<Point2D> Horizontal(double y) => Path(-5, y, 5, y);
}
