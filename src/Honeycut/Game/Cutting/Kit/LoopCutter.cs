using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Cuts out the regions a self-crossing path encloses inside an outline: each loop between two passes through a
/// crossing point that lies inside the outline. The enclosed regions become pieces; the sheet around them keeps them
/// as holes (<see cref="ComplexSliceType.SliceHole"/>) or stays whole (<see cref="ComplexSliceType.FillSlicedHole"/>).
/// </summary>
/// <remarks>
/// Loops that share a stretch of the path enclose together what the faces of that stretch enclose, so the loops are
/// merged into runs of the path first and each run's enclosed faces are found at once: the run is widened into a thin
/// band, whose holes are its faces, and the faces are grown back to the path. That is linear in the path and its
/// crossings, where a union of every loop (each a copy of the path between its two passes) is not.
/// </remarks>
internal static class LoopCutter
{
    private const double Scale = 1e6;
    private const double MinimumArea = 1e-6;

    /// <summary>Half the width of the band a run is widened into, in grid units.</summary>
    private const double BandHalfWidth = 8;

    /// <summary>How far the faces grow past the band's middle so that neighbouring faces merge; they then shrink back by as much.</summary>
    private const double Overlap = 2;

    public static List<KitPolygon> Cut(KitPolygon outline, IReadOnlyList<Point2D> path, ComplexSliceType mode)
    {
        var runs = LoopRuns(outline, path);
        if (runs.Count == 0) return [];
        var faces = new Paths64();
        foreach (var (from, to) in runs) AddFaces(path, from, to, faces);
        if (faces.Count == 0) return [];

        var sheet = ToGrid(outline);
        var merged = Clipper.InflatePaths(faces, BandHalfWidth + Overlap, JoinType.Miter, EndType.Polygon, 100);
        var enclosed = Clipper.InflatePaths(merged, -Overlap, JoinType.Miter, EndType.Polygon, 100);
        var inside = Boolean(ClipType.Intersection, sheet, enclosed);
        if (inside.Sum(p => p.Area()) < MinimumArea) return [];
        var result = new List<KitPolygon>(inside);
        result.AddRange(mode == ComplexSliceType.FillSlicedHole ? [outline.Copy()] : Boolean(ClipType.Difference, sheet, enclosed));
        return result;
    }

    /// <summary>
    /// Gets the stretches of the path, as positions along it (segment index plus fraction), that the loops through
    /// crossings inside the outline cover: overlapping loops merged into one stretch.
    /// </summary>
    private static List<(double From, double To)> LoopRuns(KitPolygon outline, IReadOnlyList<Point2D> path)
    {
        var loops = new List<(double From, double To)>();
        SegmentSweep.Pairs(path, false, (i, j) =>
        {
            if (j < i + 2) return true;
            var hit = KitGeometry.Intersect(path[i], path[i + 1], path[j], path[j + 1]);
            if (hit == null) return true;
            var (t, u) = hit.Value;
            var x = new Point2D(path[i].X + (path[i + 1].X - path[i].X) * t, path[i].Y + (path[i + 1].Y - path[i].Y) * t);
            if (outline.PointInPolygon(x)) loops.Add((i + t, j + u));
            return true;
        });
        loops.Sort();
        var runs = new List<(double From, double To)>();
        foreach (var loop in loops)
        {
            if (runs.Count > 0 && loop.From <= runs[^1].To) runs[^1] = (runs[^1].From, Math.Max(runs[^1].To, loop.To));
            else runs.Add(loop);
        }
        return runs;
    }

    /// <summary>Adds the faces that the path between two positions along it encloses, counter-clockwise.</summary>
    private static void AddFaces(IReadOnlyList<Point2D> path, double from, double to, Paths64 faces)
    {
        var run = new Path64 { ToGrid(At(path, from)) };
        for (var k = (int)Math.Floor(from) + 1; k < to; k++) run.Add(ToGrid(path[k]));
        run.Add(ToGrid(At(path, to)));
        var band = new PolyTree64();
        var offset = new ClipperOffset();
        offset.AddPath(run, JoinType.Miter, EndType.Butt);
        offset.Execute(BandHalfWidth, band);
        for (var i = 0; i < band.Count; i++)
        {
            var outer = band[i];
            for (var h = 0; h < outer.Count; h++)
            {
                var face = new Path64(outer[h].Polygon!);
                if (!Clipper.IsPositive(face)) face.Reverse();
                faces.Add(face);
            }
        }
    }

    private static Point2D At(IReadOnlyList<Point2D> path, double position)
    {
        var i = Math.Min((int)Math.Floor(position), path.Count - 2);
        var t = position - i;
        return new Point2D(path[i].X + (path[i + 1].X - path[i].X) * t, path[i].Y + (path[i + 1].Y - path[i].Y) * t);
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
