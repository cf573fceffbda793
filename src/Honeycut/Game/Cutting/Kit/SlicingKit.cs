using System.Numerics;
using System.Runtime.CompilerServices;
using Clipper2Lib;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>The slicing kit's operations and its shared settings.</summary>
public static partial class SlicingKit
{
    private static readonly ConditionalWeakTable<World, List<Sliceable>> Registries = new();

    /// <summary>Gets or sets the complex slice type every polyline cut reads; each controller writes it before cutting.</summary>
    public static ComplexSliceType complexSliceType { get; set; } = ComplexSliceType.Regular;

    /// <summary>Gets or sets the smallest area a triangulated piece may have; 0 lets every piece through.</summary>
    public static double MinimumPieceArea { get; set; }

    internal static void Register(Sliceable s)
    {
        var list = Registries.GetOrCreateValue(s.World!);
        if (!list.Contains(s)) list.Add(s);
    }

    internal static void Unregister(Sliceable s)
    {
        foreach (var (_, list) in Registries) list.Remove(s);
    }

    /// <summary>Gets a copy of the enabled sliceables of <paramref name="world"/>, in the order they were enabled.</summary>
    public static List<Sliceable> GetList(World world) => Registries.TryGetValue(world, out var list) ? [.. list] : [];

    /// <summary>Gets whether the sliceable matches the selector (absent means all layers).</summary>
    public static bool Matches(Sliceable sliceable, LayerSelector? selector) => LayerSelector.Matches(selector, sliceable.slicingLayer);

    /// <summary>Gets the first registered sliceable whose world outline contains <paramref name="point"/>, or null.</summary>
    public static Sliceable? PointCollider(World world, Point2D point)
    {
        foreach (var s in GetList(world))
            if (s.GetWorldOutline().PointInPolygon(point)) return s;
        return null;
    }

    /// <summary>
    /// Triangulates a polygon (normalised clockwise first) into a mesh at depth 0 whose texture coordinates are
    /// <paramref name="uvOffset"/> + (x / scale.x + 0.5, y / scale.y + 0.5). Returns null, with a warning, when a
    /// minimum piece area is set and the polygon is smaller, or when it cannot be triangulated.
    /// </summary>
    public static Mesh? Triangulate(KitPolygon polygon, Vector2 uvScale, Vector2 uvOffset, int method, Log? log = null)
    {
        polygon = polygon.Copy();
        polygon.Normalize();
        if (method == 0 && MinimumPieceArea > 0 && polygon.Area() < MinimumPieceArea)
        {
            log?.Warning($"A piece of area {polygon.Area():0.####} is below the minimum piece area and gets no mesh.");
            return null;
        }
        // The outline is put on the clipper grid and resolved first: triangulation needs clean, simple rings.
        const double grid = 100000;
        var paths = new Paths64 { new Path64(polygon.Points.Select(p => new Point64(Math.Round(p.X * grid), Math.Round(p.Y * grid)))) };
        foreach (var h in polygon.Holes) paths.Add(new Path64(h.Points.Select(p => new Point64(Math.Round(p.X * grid), Math.Round(p.Y * grid)))));
        var resolved = Unpinched(Clipper.Union(paths, FillRule.EvenOdd));
        var triangles = polygon.Points.Count < 3 || resolved.Count == 0 ? null : TriangulateResolved(resolved);
        if (triangles == null)
        {
            log?.Warning("A piece could not be triangulated and gets no mesh.");
            return null;
        }
        var index = new Dictionary<(long, long), int>();
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>(triangles.Count * 3);
        foreach (var t in triangles)
        {
            if (t.Count != 3) continue;
            foreach (var p in t)
            {
                if (!index.TryGetValue((p.X, p.Y), out var i))
                {
                    i = vertices.Count;
                    index[(p.X, p.Y)] = i;
                    float x = (float)(p.X / grid), y = (float)(p.Y / grid);
                    vertices.Add(new Vector3(x, y, 0));
                    uv.Add(uvOffset + new Vector2(x / uvScale.X + 0.5f, y / uvScale.Y + 0.5f));
                }
                tris.Add(i);
            }
        }
        var mesh = new Mesh { Vertices = [.. vertices], Uv = [.. uv] };
        mesh.Triangles = [.. tris];
        return mesh;
    }

    /// <summary>
    /// Triangulates resolved rings with the clipper's triangulator, checked to cover exactly the rings' area: it
    /// sometimes reports success with triangles that overlap, and then ear clipping stands in.
    /// </summary>
    private static Paths64? TriangulateResolved(Paths64 resolved)
    {
        var area = Math.Abs(Clipper.Area(resolved));
        if (Clipper.Triangulate(resolved, out var triangles, true) == TriangulateResult.success && Covers(triangles, area)) return triangles;
        var clipped = EarClipper.Triangulate(resolved);
        return clipped != null && Covers(clipped, area) ? clipped : null;
    }

    private static bool Covers(Paths64 triangles, double area)
    {
        var sum = 0.0;
        foreach (var t in triangles) sum += Math.Abs(Clipper.Area(t));
        return Math.Abs(sum - area) <= 1e-6 * Math.Max(1, area);
    }

    /// <summary>
    /// Splits every path that passes through one of its own points twice (two lobes touching at a corner, as a cut
    /// through an outline vertex leaves them) into its loops: the triangulator takes simple rings only.
    /// </summary>
    private static Paths64 Unpinched(Paths64 paths)
    {
        var result = new Paths64(paths.Count);
        var seen = new Dictionary<Point64, int>();
        foreach (var original in paths)
        {
            var path = original;
            for (var j = 0; j < path.Count; j++)
            {
                if (seen.TryAdd(path[j], j)) continue;
                // The loop between the two visits becomes a ring of its own; the walk goes on with the rest.
                var i = seen[path[j]];
                if (j - i >= 3) result.Add(new Path64(path.GetRange(i, j - i)));
                path = new Path64(path.Take(i + 1).Concat(path.Skip(j + 1)));
                seen.Clear();
                for (var k = 0; k <= i; k++) seen[path[k]] = k;
                j = i;
            }
            seen.Clear();
            if (path.Count >= 3) result.Add(path);
        }
        return result;
    }
}
