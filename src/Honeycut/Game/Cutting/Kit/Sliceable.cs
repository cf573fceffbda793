using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Honeycut.Engine;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Something the player can cut: its outline is the first path of its polygon collider (further paths are holes),
/// in local coordinates, and it is drawn as a textured mesh of that outline. Enabled sliceables are registered with
/// the kit in the order they were enabled.
/// </summary>
public sealed partial class Sliceable : Behaviour
{
    /// <summary>The kit slicing layer, 0 to 7, that layer selectors pick by.</summary>
    public int slicingLayer;

    /// <summary>The size of the whole texture in local units, for the mesh's texture coordinates.</summary>
    public Vector2 uvScale = Vector2.One;

    /// <summary>The offset of the mesh's texture coordinates.</summary>
    public Vector2 uvOffset;

    /// <summary>
    /// The world outline the last cut read, refilled by the next one while cuts make no pieces (a stroke's lift-off
    /// over the sheet); the pieces of a cut keep its holes, so a cut that makes pieces leaves it to them.
    /// </summary>
    [DoNotClone] private KitPolygon? _cutOutline;

    // The mesh RebuildMesh last made, and the collider's version it was made of: while both are current, a new
    // look of the same outline needs new texture coordinates only.
    [DoNotClone] private Mesh? _outlineMesh;
    [DoNotClone] private int _outlineVersion;

    [ThreadStatic] private static List<Vector2>? s_floats;
    [ThreadStatic] private static KitPolygon? s_meshOutline;

    /// <inheritdoc />
    protected override void OnEnabled() => SlicingKit.Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => SlicingKit.Unregister(this);

    /// <summary>Gets the outline (and holes) in local coordinates, collider offset applied.</summary>
    public KitPolygon GetLocalOutline() => Outline(Matrix4x4.Identity, false, new KitPolygon());

    /// <summary>Gets the outline (and holes) in world coordinates, following the current transform.</summary>
    public KitPolygon GetWorldOutline() => Outline(Transform.LocalToWorldMatrix, true, new KitPolygon());

    /// <summary>Reads the world outline into <paramref name="into"/>, refilled, for callers that read it often and keep none of it.</summary>
    internal KitPolygon ReadWorldOutline(KitPolygon into) => Outline(Transform.LocalToWorldMatrix, true, into);

    /// <summary>
    /// Reads the collider's paths into <paramref name="polygon"/> (refilled, its hole objects reused), offset applied,
    /// and maps them through <paramref name="m"/> when <paramref name="transform"/> is set.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private KitPolygon Outline(Matrix4x4 m, bool transform, KitPolygon polygon)
    {
        var collider = GetComponent<PolygonCollider2D>()
            ?? throw new InvalidOperationException($"The sliceable \"{Name}\" has no polygon collider.");
        polygon.Points.Clear();
        var holes = Math.Max(0, collider.PathCount - 1);
        if (polygon.Holes.Count > holes) polygon.Holes.RemoveRange(holes, polygon.Holes.Count - holes);
        while (polygon.Holes.Count < holes) polygon.Holes.Add(new KitPolygon());
        if (collider.PathCount == 0) return polygon;
        var offset = collider.Offset;
        Read(collider.PathPoints(0), polygon.Points);
        for (var i = 0; i < holes; i++)
        {
            var hole = polygon.Holes[i];
            hole.Points.Clear();
            hole.Holes.Clear();
            Read(collider.PathPoints(i + 1), hole.Points);
        }
        return polygon;

        void Read(ReadOnlySpan<Vector2> path, List<Point2D> into)
        {
            into.EnsureCapacity(path.Length);
            foreach (var p in path)
            {
                var local = p + offset;
                if (!transform)
                {
                    into.Add(Point2D.From(local));
                    continue;
                }
                var w = Vector3.Transform(new Vector3(local, 0), m);
                into.Add(new Point2D(w.X, w.Y));
            }
        }
    }

    /// <summary>Gets whether a world point lies inside the outline and outside every hole, without building the outline.</summary>
    public bool ContainsWorldPoint(Point2D point) => GetComponent<PolygonCollider2D>()?.OverlapPoint(point.ToVector2()) ?? false;

    /// <summary>Sets the outline (and holes) in local coordinates on the collider and redraws the mesh.</summary>
    public void SetLocalOutline(KitPolygon polygon) => SetLocalOutline(polygon, true);

    /// <summary>Sets the outline (and holes) in local coordinates on the collider, and redraws the mesh when <paramref name="mesh"/> is set.</summary>
    internal void SetLocalOutline(KitPolygon polygon, bool mesh)
    {
        var collider = GetComponent<PolygonCollider2D>()
            ?? throw new InvalidOperationException($"The sliceable \"{Name}\" has no polygon collider.");
        collider.Offset = Vector2.Zero;
        collider.PathCount = 1 + polygon.Holes.Count;
        for (var i = 0; i <= polygon.Holes.Count; i++) collider.SetPath(i, Floats(i == 0 ? polygon : polygon.Holes[i - 1]));
        if (mesh) RebuildMesh();
    }

    /// <summary>Gets a polygon's outline as floats, in a buffer reused by the next call on the thread.</summary>
    private static ReadOnlySpan<Vector2> Floats(KitPolygon polygon)
    {
        var points = s_floats ??= [];
        points.Clear();
        foreach (var p in polygon.Points) points.Add(p.ToVector2());
        return CollectionsMarshal.AsSpan(points);
    }

    /// <summary>Triangulates the local outline into the mesh filter's mesh with this sliceable's texture coordinates.</summary>
    public void RebuildMesh()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter == null) return;
        // The triangulation copies the outline: one kept on the thread serves every rebuild.
        var mesh = SlicingKit.Triangulate(Outline(Matrix4x4.Identity, false, s_meshOutline ??= new KitPolygon()), uvScale, uvOffset, 0, World?.Log);
        filter.Mesh = mesh ?? new Mesh { Name = Name };
        _outlineMesh = mesh;
        _outlineVersion = GetComponent<PolygonCollider2D>()!.Version;
    }

    /// <summary>
    /// Gives the mesh <see cref="RebuildMesh"/> made the texture coordinates of the current <see cref="uvScale"/> and
    /// <see cref="uvOffset"/>, as a new mesh of the same triangles, when that mesh is still drawn and the outline has
    /// not changed since: the triangles of the same outline are the same.
    /// </summary>
    /// <returns>False, with nothing changed, when there is no such mesh.</returns>
    internal bool Retexture()
    {
        var filter = GetComponent<MeshFilter>();
        var collider = GetComponent<PolygonCollider2D>();
        var built = _outlineMesh;
        if (built == null || filter?.Mesh != built || collider?.Version != _outlineVersion) return false;
        var vertices = built.Vertices;
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i < uv.Length; i++) uv[i] = SlicingKit.TextureCoordinate(new Vector2(vertices[i].X, vertices[i].Y), uvScale, uvOffset);
        var mesh = new Mesh { Vertices = vertices, Uv = uv };
        mesh.Triangles = built.Triangles;
        filter.Mesh = mesh;
        _outlineMesh = mesh;
        return true;
    }
}
