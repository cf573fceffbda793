using System.Numerics;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Sprite"/> with its pivot at the object's position, scaled and turned by its transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Gets or sets the sprite; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Gets or sets whether the sprite is mirrored left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Gets or sets whether the sprite is mirrored top to bottom about its pivot.</summary>
    public bool FlipY { get; set; }

    /// <inheritdoc />
    public override Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var m = Transform.LocalToWorldMatrix;
            var b = LocalBounds();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var corner in (ReadOnlySpan<Vector2>)[b.Min, new(b.XMax, b.Y), b.Max, new(b.X, b.YMax)])
            {
                var p = Vector3.Transform(new Vector3(corner, 0), m);
                Grow(ref minX, ref minY, ref maxX, ref maxY, p.X, p.Y);
            }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    internal override void Record(RenderPass pass)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var m = Transform.LocalToWorldMatrix;
        var b = LocalBounds();
        var tex = sprite.Texture;
        float u0 = sprite.Rect.X / tex.Width, v0 = sprite.Rect.Y / tex.Height;
        float u1 = sprite.Rect.XMax / tex.Width, v1 = sprite.Rect.YMax / tex.Height;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        pass.UseTexture(tex);
        var a = pass.AddVertex(Vector3.Transform(new Vector3(b.X, b.Y, 0), m), new Vector2(u0, v0), Color);
        pass.AddVertex(Vector3.Transform(new Vector3(b.XMax, b.Y, 0), m), new Vector2(u1, v0), Color);
        pass.AddVertex(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m), new Vector2(u1, v1), Color);
        pass.AddVertex(Vector3.Transform(new Vector3(b.X, b.YMax, 0), m), new Vector2(u0, v1), Color);
        pass.AddTriangle(a, a + 1, a + 2);
        pass.AddTriangle(a, a + 2, a + 3);
    }

    // Flipping mirrors the quad about the pivot, so the corners move rather than the texture coordinates alone.
    private Rect LocalBounds()
    {
        var b = Sprite!.Bounds;
        var x = FlipX ? -b.XMax : b.X;
        var y = FlipY ? -b.YMax : b.Y;
        return new Rect(x, y, b.Width, b.Height);
    }
}
