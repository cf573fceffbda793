/*
 * Measures outlines directly in world units and leaves boolean and offset work to Clipper,
 * converting through To64 and FromClipper. The measuring loops pair each vertex with its neighbour
 * and wrap around, so callers must not repeat the first point at the end. Intersect and Difference
 * return raw Clipper paths for the Paths64 overload of Area, while the methods that return a point
 * list keep only the largest resulting piece. Inputs are never modified.
 */
using Clipper2Lib;

namespace Honeycut.Forge.Geometry;

/// <summary>Polygon helpers: closed outlines are lists of points, the last joining the first.</summary>
internal static class Poly
{
    /// <summary>Clipper works on integer points at this many per world unit, as the game does.</summary>
    public const double Scale = 100000;

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise outlines. The unit square (0,0), (1,0), (1,1),
    /// (0,1) sums to 2 and gives 1.
    /// </summary>
    public static double SignedArea(IReadOnlyList<Vec> p)
    {
        double sum = 0;
        // Starting j at the last vertex makes the first pass handle the closing edge.
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            sum += Vec.Cross(p[j], p[i]);
        }

        return sum / 2;
    }

    public static double Area(IReadOnlyList<Vec> p) => Math.Abs(SignedArea(p));

    /// <summary>
    /// Always returns a new list. Reversing also moves vertex 0 to the end, which shifts positions
    /// measured by ArcPosition.
    /// </summary>
    public static List<Vec> CounterClockwise(IReadOnlyList<Vec> p)
    {
        var list = p.ToList();
        if (SignedArea(list) < 0)
        {
            list.Reverse();
        }

        return list;
    }

    public static double Perimeter(IReadOnlyList<Vec> p)
    {
        double sum = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            sum += (p[i] - p[j]).Length;
        }

        return sum;
    }

    /// <summary>Signed turning angle at each vertex in degrees: positive turns left (convex for a counter-clockwise outline).</summary>
    public static double[] Turns(IReadOnlyList<Vec> p)
    {
        var turns = new double[p.Count];
        for (var i = 0; i < p.Count; i++)
        {
            var a = (p[i] - p[(i + p.Count - 1) % p.Count]).Unit;
            var b = (p[(i + 1) % p.Count] - p[i]).Unit;
            // Atan2 of cross and dot keeps the sign of the turn and covers -180 to 180; a square's
            // corners each give 90.
            turns[i] = Math.Atan2(Vec.Cross(a, b), Vec.Dot(a, b)) * 180 / Math.PI;
        }

        return turns;
    }

    /// <summary>
    /// Counts how often a ray from q towards positive X crosses the outline; an odd count means
    /// inside. Winding does not matter, but a point exactly on an edge may fall either way.
    /// </summary>
    public static bool Contains(IReadOnlyList<Vec> p, Vec q)
    {
        var inside = false;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            // Comparing both ends with the same strict test counts a shared vertex once, and skips
            // horizontal edges, whose division would be by zero.
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y)
                && q.X < ((p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y)) + p[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public static double DistanceToSegment(Vec q, Vec a, Vec b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point on the segment: for a = (0,0), b = (10,0), q = (12,0),
        // t drops from 1.2 to 1 and the distance is 2. The small floor covers a and b being equal,
        // giving the distance to a.
        var t = Math.Clamp(Vec.Dot(q - a, ab) / Math.Max(Vec.Dot(ab, ab), 1e-18), 0, 1);
        return (a + (ab * t) - q).Length;
    }

    public static double DistanceToOutline(IReadOnlyList<Vec> p, Vec q)
    {
        var best = double.MaxValue;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            best = Math.Min(best, DistanceToSegment(q, p[j], p[i]));
        }

        return best;
    }

    /// <summary>Distance from a point to a filled polygon: 0 inside.</summary>
    public static double DistanceToArea(IReadOnlyList<Vec> p, Vec q) => Contains(p, q) ? 0 : DistanceToOutline(p, q);

    /// <summary>The check outline: every vertex pushed <paramref name="size"/> outward along its bisector, then cleaned to its largest simple part.</summary>
    public static List<Vec> CheckOutline(IReadOnlyList<Vec> p, double size = 0.75)
    {
        var n = p.Count;
        var raw = new List<Vec>(n);
        for (var k = 0; k < n; k++)
        {
            // The right-hand side of travel is outward only on a counter-clockwise outline, so p
            // must run that way.
            var u = (p[k] - p[(k + n - 1) % n]).Unit.Right;
            var v = (p[(k + 1) % n] - p[k]).Unit.Right;
            // The vertex moves by size, not the edges: at a right angle a size of 0.75 shifts the
            // adjoining edges by only about 0.53.
            raw.Add(p[k] + ((u + v).Unit * size));
        }

        // Pushed vertices can make edges cross; the union splits such loops into separate simple
        // paths. If nothing is left, the raw outline is returned.
        var simple = Clipper.Union(new Paths64 { To64(raw) }, FillRule.EvenOdd);
        return simple.Select(FromClipper).OrderByDescending(Area).FirstOrDefault() ?? raw;
    }

    public static Path64 To64(IReadOnlyList<Vec> p)
    {
        var path = new Path64(p.Count);
        foreach (var q in p)
        {
            // The cast drops the fraction towards zero, so 1.234567 becomes 123456.
            path.Add(new Point64((long)(q.X * Scale), (long)(q.Y * Scale)));
        }

        return path;
    }

    public static List<Vec> FromClipper(Path64 path) => path.Select(q => new Vec(q.X / Scale, q.Y / Scale)).ToList();

    /// <summary>
    /// Both axes are scaled, hence the division by Scale twice over. Holes have the opposite sign
    /// in Clipper's sum and are subtracted.
    /// </summary>
    public static double Area(Paths64 paths) => Math.Abs(Clipper.Area(paths)) / (Scale * Scale);

    /// <summary>
    /// The even-odd rule makes the winding of either input irrelevant. The result stays in Clipper
    /// units and may hold several pieces or none.
    /// </summary>
    public static Paths64 Intersect(IReadOnlyList<Vec> a, IReadOnlyList<Vec> b) =>
        Clipper.Intersect(new Paths64 { To64(a) }, new Paths64 { To64(b) }, FillRule.EvenOdd);

    public static Paths64 Difference(IReadOnlyList<Vec> a, IReadOnlyList<Vec> b) =>
        Clipper.Difference(new Paths64 { To64(a) }, new Paths64 { To64(b) }, FillRule.EvenOdd);

    /// <summary>
    /// A positive delta grows the outline and a negative one shrinks it. Rounded joins stay within
    /// 0.002 world units of a true arc. First throws when shrinking leaves nothing.
    /// </summary>
    public static List<Vec> Inflate(IReadOnlyList<Vec> p, double delta) =>
        Clipper.InflatePaths(new Paths64 { To64(p) }, delta * Scale, JoinType.Round, EndType.Polygon, 2, 0.002 * Scale)
            .Select(FromClipper).OrderByDescending(Area).First();

    /// <summary>
    /// The non-zero rule needs one common winding, since overlapping shapes of opposite winding
    /// would cancel out. Shapes that do not touch the largest piece are dropped, and an empty input
    /// throws.
    /// </summary>
    public static List<Vec> Union(IEnumerable<IReadOnlyList<Vec>> shapes)
    {
        var paths = new Paths64();
        foreach (var s in shapes)
        {
            paths.Add(To64(CounterClockwise(s)));
        }

        return Clipper.Union(paths, FillRule.NonZero).Select(FromClipper).OrderByDescending(Area).First();
    }

    /// <summary>
    /// A hole changes the result only if it reaches the edge of a. Cutting a 2 by 2 square from the
    /// middle of a 10 by 10 one yields two paths, and the larger, the unchanged outer square, is
    /// returned.
    /// </summary>
    public static List<Vec> Subtract(IReadOnlyList<Vec> a, IEnumerable<IReadOnlyList<Vec>> holes)
    {
        var clip = new Paths64();
        foreach (var s in holes)
        {
            clip.Add(To64(CounterClockwise(s)));
        }

        return Clipper.Difference(new Paths64 { To64(CounterClockwise(a)) }, clip, FillRule.NonZero)
            .Select(FromClipper).OrderByDescending(Area).First();
    }

    /// <summary>
    /// With no points the result is inverted: Min holds the largest double and Max the smallest.
    /// </summary>
    public static (Vec Min, Vec Max) Bounds(IEnumerable<Vec> points)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var q in points)
        {
            minX = Math.Min(minX, q.X);
            minY = Math.Min(minY, q.Y);
            maxX = Math.Max(maxX, q.X);
            maxY = Math.Max(maxY, q.Y);
        }

        return (new Vec(minX, minY), new Vec(maxX, maxY));
    }

    /// <summary>Position of a point along the outline, as arc length from vertex 0 to its nearest point.</summary>
    public static double ArcPosition(IReadOnlyList<Vec> p, Vec q)
    {
        double best = double.MaxValue, position = 0, walked = 0;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            var ab = b - a;
            var length = ab.Length;
            var t = Math.Clamp(Vec.Dot(q - a, ab) / Math.Max(length * length, 1e-18), 0, 1);
            var d = (a + (ab * t) - q).Length;
            // The strict comparison keeps the earliest position on a tie, so a point at vertex 0
            // gives 0 and not the full perimeter.
            if (d < best)
            {
                best = d;
                // On a square of side 10 starting at (0,0), the point (10,5) gives 10 walked plus
                // half of the second edge, 15.
                position = walked + (t * length);
            }

            walked += length;
        }

        return position;
    }

    /// <summary>The point at arc length <paramref name="s"/> along the outline from vertex 0.</summary>
    public static Vec PointAt(IReadOnlyList<Vec> p, double s)
    {
        var perimeter = Perimeter(p);
        // The remainder keeps the sign of s, so the perimeter is added and the remainder taken
        // again: with a perimeter of 40, -5 becomes 35 and 45 becomes 5.
        s = ((s % perimeter) + perimeter) % perimeter;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            var length = (b - a).Length;
            if (s <= length)
            {
                return a + ((b - a) * (s / Math.Max(length, 1e-18)));
            }

            s -= length;
        }

        // Reached when rounding leaves s just past the last edge, or when the perimeter is 0 and s
        // is not a number.
        return p[0];
    }

    /// <summary>Removes vertices that lie almost on the line through their neighbours or almost on top of the previous one.</summary>
    public static List<Vec> Clean(IReadOnlyList<Vec> p, double epsilon = 0.002)
    {
        var list = p.ToList();
        var changed = true;
        // Removing a vertex gives its neighbours new neighbours, so passes repeat until one
        // removes nothing. At least three points are kept.
        while (changed && list.Count > 3)
        {
            changed = false;
            for (var i = 0; i < list.Count && list.Count > 3; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                // The 0.005 spacing limit applies whatever epsilon is. Measuring to the segment
                // rather than the endless line keeps the tip of a narrow spike.
                if ((b - a).Length < 0.005 || DistanceToSegment(b, a, c) < epsilon)
                {
                    list.RemoveAt(i);
                    changed = true;
                }
            }
        }

        return list;
    }
}
