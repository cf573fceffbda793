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
    private static readonly ConditionalWeakTable<World, IBorderJudge> Judges = new();

    // Scratch of a triangulation, reused on the thread: only the mesh's own arrays outlive a call.
    [ThreadStatic] private static List<List<Vector2>>? s_rings;
    [ThreadStatic] private static List<Vector2>? s_corners;
    [ThreadStatic] private static Dictionary<Vector2, int>? s_index;
    [ThreadStatic] private static List<Vector3>? s_vertices;
    [ThreadStatic] private static List<Vector2>? s_uv;
    [ThreadStatic] private static List<int>? s_triangles;

    /// <summary>Gets or sets the complex slice type every polyline cut reads; each controller writes it before cutting.</summary>
    public static ComplexSliceType complexSliceType { get; set; } = ComplexSliceType.Regular;

    /// <summary>Gets or sets the smallest area a triangulated piece may have; 0 lets every piece through.</summary>
    public static double MinimumPieceArea { get; set; }

    /// <summary>Installs the judge of the polyline cuts made in <paramref name="world"/>, in place of any before it.</summary>
    internal static void SetBorderJudge(World world, IBorderJudge judge) => Judges.AddOrUpdate(world, judge);

    /// <summary>Gets the judge of the polyline cuts made in <paramref name="world"/>.</summary>
    internal static IBorderJudge BorderJudgeOf(World world) =>
        Judges.TryGetValue(world, out var judge) ? judge : throw new InvalidOperationException("No border judge is installed for this world: a polyline cut cannot be judged.");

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
        if (method == 0 && MinimumPieceArea > 0 && polygon.Area() < MinimumPieceArea)
        {
            log?.Warning($"A piece of area {polygon.Area():0.####} is below the minimum piece area and gets no mesh.");
            return null;
        }
        var rings = s_rings ??= [];
        var count = 1 + polygon.Holes.Count;
        if (rings.Count > count) rings.RemoveRange(count, rings.Count - count);
        for (var r = 0; r < count; r++)
        {
            if (rings.Count == r) rings.Add([]);
            Clockwise(r == 0 ? polygon.Points : polygon.Holes[r - 1].Points, rings[r]);
        }
        var corners = s_corners ??= [];
        corners.Clear();
        if (polygon.Points.Count < 3 || !Triangulator.Triangulate(rings, corners))
        {
            log?.Warning("A piece could not be triangulated and gets no mesh.");
            return null;
        }
        var index = s_index ??= [];
        var vertices = s_vertices ??= [];
        var uv = s_uv ??= [];
        var tris = s_triangles ??= [];
        index.Clear();
        vertices.Clear();
        uv.Clear();
        tris.Clear();
        foreach (var p in corners)
        {
            if (!index.TryGetValue(p, out var i))
            {
                i = vertices.Count;
                index[p] = i;
                vertices.Add(new Vector3(p, 0));
                uv.Add(TextureCoordinate(p, uvScale, uvOffset));
            }
            tris.Add(i);
        }
        var mesh = new Mesh { Vertices = [.. vertices], Uv = [.. uv] };
        mesh.Triangles = [.. tris];
        return mesh;
    }

    /// <summary>Gets the texture coordinates of a mesh's point <paramref name="p"/>, as <see cref="Triangulate"/> gives them.</summary>
    internal static Vector2 TextureCoordinate(Vector2 p, Vector2 uvScale, Vector2 uvOffset) =>
        uvOffset + new Vector2(p.X / uvScale.X + 0.5f, p.Y / uvScale.Y + 0.5f);

    /// <summary>Fills <paramref name="into"/> with the ring's points as floats, clockwise: reversed when the ring runs the other way.</summary>
    private static void Clockwise(List<Point2D> ring, List<Vector2> into)
    {
        into.Clear();
        var forward = KitGeometry.IsClockwise(ring);
        for (var i = 0; i < ring.Count; i++) into.Add(ring[forward ? i : ring.Count - 1 - i].ToVector2());
    }
}
