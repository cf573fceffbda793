using System.Numerics;
using System.Runtime.CompilerServices;
using Honeycut.Engine;
using Honeycut.Engine.Geometry;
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

    /// <summary>Fills <paramref name="into"/> with a copy of the enabled sliceables of <paramref name="world"/>, for callers that copy every frame.</summary>
    public static List<Sliceable> GetList(World world, List<Sliceable> into)
    {
        into.Clear();
        if (Registries.TryGetValue(world, out var list)) into.AddRange(list);
        return into;
    }

    /// <summary>Gets whether the sliceable matches the selector (absent means all layers).</summary>
    public static bool Matches(Sliceable sliceable, LayerSelector? selector) => LayerSelector.Matches(selector, sliceable.slicingLayer);

    /// <summary>Gets the first registered sliceable whose world outline contains <paramref name="point"/>, or null.</summary>
    public static Sliceable? PointCollider(World world, Point2D point)
    {
        // Nothing is cut while looking, so the registry itself is walked.
        if (!Registries.TryGetValue(world, out var list)) return null;
        foreach (var s in list)
            if (s.ContainsWorldPoint(point)) return s;
        return null;
    }

    /// <summary>
    /// Triangulates a polygon (normalised clockwise first) into a mesh at depth 0 whose texture coordinates are
    /// <paramref name="uvOffset"/> + (x / scale.x + 0.5, y / scale.y + 0.5). Returns null, with a warning, when a
    /// minimum piece area is set and the polygon is smaller, or when it cannot be triangulated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh? Triangulate(KitPolygon polygon, Vector2 uvScale, Vector2 uvOffset, int method, Log? log = null)
    {
        polygon = polygon.Copy();
        polygon.Normalize();
        if (method == 0 && MinimumPieceArea > 0 && polygon.Area() < MinimumPieceArea)
        {
            log?.Warning($"A piece of area {polygon.Area():0.####} is below the minimum piece area and gets no mesh.");
            return null;
        }
        var corners = new List<Vector2>();
        var rings = new List<IReadOnlyList<Vector2>> { polygon.ToVectors() };
        foreach (var h in polygon.Holes) rings.Add(h.ToVectors());
        if (polygon.Points.Count < 3 || !Triangulator.Triangulate(rings, corners))
        {
            log?.Warning("A piece could not be triangulated and gets no mesh.");
            return null;
        }
        var index = new Dictionary<Vector2, int>();
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>(corners.Count);
        foreach (var p in corners)
        {
            if (!index.TryGetValue(p, out var i))
            {
                i = vertices.Count;
                index[p] = i;
                vertices.Add(new Vector3(p, 0));
                uv.Add(uvOffset + new Vector2(p.X / uvScale.X + 0.5f, p.Y / uvScale.Y + 0.5f));
            }
            tris.Add(i);
        }
        var mesh = new Mesh { Vertices = [.. vertices], Uv = [.. uv] };
        mesh.Triangles = [.. tris];
        return mesh;
    }
}
