using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Judge;

public sealed partial class SliceCheck
{
    /// <summary>Length of the completion cut's lead-in and lead-out along the outward bisector.</summary>
    private const double LeadLength = 3;

    /// <summary>How far short of its start the completion cut stops on the closing edge.</summary>
    private const double ClosingGap = 0.0011;

    /// <summary>
    /// The completion cut: trims the piece exactly to the target outline with one path that runs all the way around
    /// it, starting and ending outside the sheet. Its border process keeps the finished shape as the main piece and
    /// blows the trimmed-off margin away.
    /// </summary>
    public void CompleteSlice(Sliceable sliceable)
    {
        var p = detailPath.Select(Point2D.From).ToList();
        var n = p.Count;
        if (n < 3) return;
        // The start is the last edge j, over vertices i and then edges j in order, that the lead-in probe from
        // vertex i does not meet. Searched from the end, the first such pair is that one: a few tests, not n².
        var a = -1;
        for (var i = n - 2; i >= 1 && a < 0; i--)
        {
            var normal = Bisector(p[i - 1], p[i], p[i + 1]);
            var probe = new Pair2D(p[i], p[i] + normal * LeadLength);
            for (var j = n - 2; j >= 0; j--)
            {
                if (KitGeometry.SegmentsIntersect(probe, new Pair2D(p[j], p[j + 1]))) continue;
                a = j;
                break;
            }
        }
        var q = a < 0 ? p : Enumerable.Range(0, n).Select(k => p[(a + k) % n]).ToList();
        var closing = q[0] - (q[0] - q[n - 1]).Normalized() * ClosingGap;
        var m = Bisector(q[n - 1], q[0], q[1]);
        var path = new List<Point2D>(n + 3) { q[0] + m * LeadLength };
        path.AddRange(q);
        path.Add(closing);
        path.Add(closing + m * LeadLength);
        indexList = path;
        sliceable.PolylineSlice(path, false);
    }

    private static Point2D Bisector(Point2D before, Point2D at, Point2D after)
    {
        var u = (at - before).Normalized();
        var v = (after - at).Normalized();
        return (new Point2D(u.Y, -u.X) + new Point2D(v.Y, -v.X)).Normalized();
    }
}
