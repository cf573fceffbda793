using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Cuts out the regions a self-crossing path encloses inside an outline: each loop between two passes through a
/// crossing point that lies inside the outline. The enclosed regions become pieces; the sheet around them keeps them
/// as holes (<see cref="ComplexSliceType.SliceHole"/>) or stays whole (<see cref="ComplexSliceType.FillSlicedHole"/>).
/// </summary>
internal static class LoopCutter
{
    private const double Scale = 1e6;
    private const double MinimumArea = 1e-6;

    public static List<KitPolygon> Cut(KitPolygon outline, IReadOnlyList<Point2D> path, ComplexSliceType mode)
    {
        var loops = new Paths64();
        for (var i = 0; i + 1 < path.Count; i++)
            for (var j = i + 2; j + 1 < path.Count; j++)
            {
                var hit = KitGeometry.Intersect(path[i], path[i + 1], path[j], path[j + 1]);
                if (hit == null) continue;
                var (t, _) = hit.Value;
                var x = new Point2D(path[i].X + (path[i + 1].X - path[i].X) * t, path[i].Y + (path[i + 1].Y - path[i].Y) * t);
                if (!outline.PointInPolygon(x)) continue;
                var loop = new Path64 { ToGrid(x) };
                for (var k = i + 1; k <= j; k++) loop.Add(ToGrid(path[k]));
                if (loop.Count >= 3) loops.Add(loop);
            }
        if (loops.Count == 0) return [];

        var sheet = ToGrid(outline);
        var enclosed = Clipper.Union(loops, FillRule.NonZero);
        var inside = Boolean(ClipType.Intersection, sheet, enclosed);
        if (inside.Sum(p => p.Area()) < MinimumArea) return [];
        var result = new List<KitPolygon>(inside);
        result.AddRange(mode == ComplexSliceType.FillSlicedHole ? [outline.Copy()] : Boolean(ClipType.Difference, sheet, enclosed));
        return result;
    }

    private static List<KitPolygon> Boolean(ClipType type, Paths64 subject, Paths64 clip)
    {
        var clipper = new Clipper64();
        clipper.AddSubject(subject);
        clipper.AddClip(clip);
        var tree = new PolyTree64();
        clipper.Execute(type, FillRule.EvenOdd, tree);
        var result = new List<KitPolygon>();
        Collect(tree, result);
        result.RemoveAll(p => p.Area() < MinimumArea);
        foreach (var p in result) p.Normalize();
        return result;
    }

    private static void Collect(PolyPath64 node, List<KitPolygon> into)
    {
        for (var i = 0; i < node.Count; i++)
        {
            var outer = (PolyPath64)node[i];
            var polygon = new KitPolygon(FromGrid(outer.Polygon!));
            for (var h = 0; h < outer.Count; h++)
            {
                var hole = (PolyPath64)outer[h];
                polygon.Holes.Add(new KitPolygon(FromGrid(hole.Polygon!)));
                Collect(hole, into);
            }
            into.Add(polygon);
        }
    }

    private static Point64 ToGrid(Point2D p) => new((long)Math.Round(p.X * Scale), (long)Math.Round(p.Y * Scale));

    private static Paths64 ToGrid(KitPolygon polygon)
    {
        var paths = new Paths64 { new Path64(polygon.Points.Select(ToGrid)) };
        foreach (var h in polygon.Holes) paths.Add(new Path64(h.Points.Select(ToGrid)));
        return paths;
    }

    private static IEnumerable<Point2D> FromGrid(Path64 path) => path.Select(p => new Point2D(p.X / Scale, p.Y / Scale));
}
