/*
 * Makes basic outlines from numbers and combines or reshapes them, returning a new list each time.
 * Results that come from arcs or Clipper pass through Poly.Clean, because those steps leave points
 * that are nearly in line. Polygon, Transform, MirrorX and Smooth restore the winding explicitly,
 * since their input or a reflection may have turned it. Ellipse and Star get it from their rising
 * angles.
 */
namespace Honeycut.Forge.Geometry;

/// <summary>Builders for the outlines the stages are drawn from; every result runs counter-clockwise.</summary>
internal static class Shapes
{
    /// <summary>
    /// The corners may be listed in either direction.
    /// </summary>
    public static List<Vec> Polygon(params (double X, double Y)[] points) =>
        Poly.CounterClockwise(points.Select(p => new Vec(p.X, p.Y)).ToList());

    public static List<Vec> Circle(Vec centre, double radius, int segments = 72) =>
        Ellipse(centre, radius, radius, segments);

    /// <summary>
    /// The points lie on the ellipse, so the straight edges run slightly inside it. The first point
    /// is not repeated at the end.
    /// </summary>
    public static List<Vec> Ellipse(Vec centre, double rx, double ry, int segments = 72, double rotation = 0)
    {
        var list = new List<Vec>(segments);
        for (var i = 0; i < segments; i++)
        {
            var a = 2 * Math.PI * i / segments;
            list.Add(centre + new Vec(rx * Math.Cos(a), ry * Math.Sin(a)).Rotate(rotation));
        }

        return list;
    }

    /// <summary>
    /// Even steps use the outer radius and odd steps the inner one, so 5 points give 10 vertices 36
    /// degrees apart. The default rotation puts the first tip straight up.
    /// </summary>
    public static List<Vec> Star(int points, double outer, double inner, double rotation = Math.PI / 2) =>
        Enumerable.Range(0, points * 2)
            .Select(i => Vec.FromAngle(rotation + (Math.PI * i / points)) * (i % 2 == 0 ? outer : inner))
            .ToList();

    /// <summary>A polygon whose corners are replaced by circular arcs of the given radius.</summary>
    public static List<Vec> Rounded(IReadOnlyList<Vec> corners, double radius, int arcSegments = 8)
    {
        var p = Poly.CounterClockwise(corners);
        var list = new List<Vec>();
        for (var i = 0; i < p.Count; i++)
        {
            var prev = p[(i + p.Count - 1) % p.Count];
            var cur = p[i];
            var next = p[(i + 1) % p.Count];
            var a = (prev - cur).Unit;
            var b = (next - cur).Unit;
            // Half the angle between the two edges, 45 degrees at a square corner. The clamp stops
            // rounding from pushing the dot product outside the range of Acos.
            var half = Math.Acos(Math.Clamp(Vec.Dot(a, b), -1, 1)) / 2;
            // Limits the cut to 45% of the shorter edge, so the arcs at both ends of an edge
            // cannot meet. A square corner with edges of 2 and a requested radius of 5 gets 0.9.
            var r = Math.Min(radius, Math.Min((prev - cur).Length, (next - cur).Length) * 0.45 * Math.Tan(half));
            var cut = r / Math.Tan(half);
            var start = cur + (a * cut);
            var end = cur + (b * cut);
            var convex = Vec.Cross(cur - prev, next - cur) > 0;
            // The arc's centre lies on the bisector; at a square corner with r = 1 it is about
            // 1.414 from the corner.
            var centre = cur + ((a + b).Unit * (r / Math.Sin(half)));
            var a0 = Math.Atan2(start.Y - centre.Y, start.X - centre.X);
            var a1 = Math.Atan2(end.Y - centre.Y, end.X - centre.X);
            var sweep = a1 - a0;
            // Subtracting two Atan2 results can be off by a full turn: from 170 to -100 degrees
            // gives -270, which becomes the wanted 90. Convex corners must sweep forwards and
            // inner corners backwards, or the arc would go the long way round.
            if (convex)
            {
                while (sweep < 0) { sweep += 2 * Math.PI; }
                while (sweep > 2 * Math.PI) { sweep -= 2 * Math.PI; }
            }
            else
            {
                while (sweep > 0) { sweep -= 2 * Math.PI; }
                while (sweep < -2 * Math.PI) { sweep += 2 * Math.PI; }
            }

            // Both ends are included, so each corner adds arcSegments + 1 points before cleaning.
            for (var k = 0; k <= arcSegments; k++)
            {
                list.Add(centre + (Vec.FromAngle(a0 + (sweep * k / arcSegments)) * r));
            }
        }

        return Poly.Clean(list, 0.0005);
    }

    public static List<Vec> Rect(double x0, double y0, double x1, double y1) => Polygon((x0, y0), (x1, y0), (x1, y1), (x0, y1));

    public static List<Vec> RoundRect(double x0, double y0, double x1, double y1, double radius) =>
        Rounded(Rect(x0, y0, x1, y1), radius);

    /// <summary>
    /// Keeps only the largest piece, so the parts should overlap.
    /// </summary>
    public static List<Vec> Union(params IReadOnlyList<Vec>[] parts) => Poly.Clean(Poly.Union(parts), 0.0005);

    public static List<Vec> Subtract(IReadOnlyList<Vec> a, params IReadOnlyList<Vec>[] holes) => Poly.Clean(Poly.Subtract(a, holes), 0.0005);

    /// <summary>The outline with every inner corner and dip rounded to at least <paramref name="radius"/>: grown and shrunk back by it.</summary>
    public static List<Vec> Closed(IReadOnlyList<Vec> p, double radius) => Poly.Clean(Poly.Inflate(Poly.Inflate(p, radius), -radius), 0.0005);

    /// <summary>
    /// Vertex order is kept, so the winding is that of the input.
    /// </summary>
    public static List<Vec> Translate(IEnumerable<Vec> p, double dx, double dy) => p.Select(q => q + new Vec(dx, dy)).ToList();

    /// <summary>
    /// Scales and rotates about the origin before shifting, so dx and dy are not scaled.
    /// </summary>
    public static List<Vec> Transform(IEnumerable<Vec> p, double scale, double rotation = 0, double dx = 0, double dy = 0) =>
        Poly.CounterClockwise(p.Select(q => (q * scale).Rotate(rotation) + new Vec(dx, dy)).ToList());

    /// <summary>
    /// A reflection reverses the winding, so the order is turned back and vertex 0 changes.
    /// </summary>
    public static List<Vec> MirrorX(IEnumerable<Vec> p) => Poly.CounterClockwise(p.Select(q => new Vec(-q.X, q.Y)).ToList());

    /// <summary>A closed outline through the given points, smoothed by a Catmull-Rom curve.</summary>
    public static List<Vec> Smooth(IReadOnlyList<Vec> points, int perSpan = 8)
    {
        var list = new List<Vec>();
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            var p0 = points[(i + n - 1) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            // At k = 0 the curve is exactly at p1, and p2 is left to the next span, so no point
            // appears twice and the list holds n times perSpan points.
            for (var k = 0; k < perSpan; k++)
            {
                var t = (double)k / perSpan;
                var t2 = t * t;
                var t3 = t2 * t;
                // Halfway along a span the weights are -1/16, 9/16, 9/16 and -1/16; the negative
                // ones let the curve bulge past the given points.
                list.Add(0.5 * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3)));
            }
        }

        return Poly.CounterClockwise(list);
    }

    public static Vec V(double x, double y) => new(x, y);
}
