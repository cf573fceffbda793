using System.Numerics;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, textured and tinted.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Gets or sets the texture; null draws the mesh in plain <see cref="Renderer.Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <inheritdoc />
    public override Rect Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            var p0 = Transform.Position;
            if (mesh == null || mesh.Vertices.Length == 0) return new Rect(p0.X, p0.Y, 0, 0);
            var m = Transform.LocalToWorldMatrix;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                Grow(ref minX, ref minY, ref maxX, ref maxY, p.X, p.Y);
            }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    internal override void Record(RenderPass pass)
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || mesh.Triangles.Length == 0) return;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var tris = mesh.Triangles;
        var m = Transform.LocalToWorldMatrix;
        pass.UseTexture(Texture);
        var first = pass.VertexCount;
        for (var i = 0; i < vertices.Length; i++)
            pass.AddVertex(Vector3.Transform(vertices[i], m), i < uv.Length ? uv[i] : Vector2.Zero, Color);
        // Vertices may have shrunk after the triangles were set; such triangles are left out.
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length)
                pass.AddTriangle(first + a, first + b, first + c);
        }
    }
}
