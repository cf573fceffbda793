/*
 * Draw walks a pass's batches in order, projects each index triple to pixel positions and hands it
 * to Triangle, which tests the pixel centres in the triangle's bounding box. Covered pixels get
 * interpolated vertex colour, multiplied by a bilinear texture sample when the batch has a
 * texture, and Blend mixes that into the buffer at once. No depth is kept, so later triangles
 * cover earlier ones and the order of batches and indices decides what is on top.
 */
using System.Numerics;

namespace Honeycut.Engine.Rendering;

/// <summary>Fills the triangles of a pass into an RGBA buffer (rows bottom up) with edge functions at pixel centres.</summary>
internal static class SoftwareRasterizer
{
    public static void Draw(RenderPass pass, byte[] target, int width, int height)
    {
        var m = pass.WorldToClip;
        var v = pass.Vertices;
        var idx = pass.Indices;
        var batches = pass.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var tex = batch.Texture;
            // An incomplete triple at the end of a batch is skipped.
            for (var i = batch.FirstIndex; i + 2 < batch.FirstIndex + batch.IndexCount; i += 3)
                Triangle(ToPixel(v[idx[i]], m, width, height), ToPixel(v[idx[i + 1]], m, width, height), ToPixel(v[idx[i + 2]], m, width, height), tex, target, width, height);
        }
    }

    private readonly record struct PixelVertex(float X, float Y, Vector2 Uv, Vector4 Color);

    private static PixelVertex ToPixel(DrawVertex d, Matrix4x4 m, int width, int height)
    {
        // Transform yields no W and nothing divides by it, so the matrix must be affine. Clip −1
        // to 1 maps to 0 to width: at width 540, clip X 0 lands on 270.
        var c = Vector3.Transform(d.Position, m);
        return new PixelVertex((c.X + 1) / 2 * width, (c.Y + 1) / 2 * height, d.Uv, d.Color.ToVector4());
    }

    private static void Triangle(PixelVertex a, PixelVertex b, PixelVertex c, Texture? tex, byte[] target, int width, int height)
    {
        // Twice the signed area; dividing by it makes the weights inside positive for either
        // winding, and near-zero areas are dropped before that division.
        var area = Edge(a.X, a.Y, b.X, b.Y, c.X, c.Y);
        if (MathF.Abs(area) < 1e-12f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var inv = 1 / area;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var w0 = Edge(b.X, b.Y, c.X, c.Y, px, py) * inv;
                var w1 = Edge(c.X, c.Y, a.X, a.Y, px, py) * inv;
                var w2 = 1 - w0 - w1;
                // Shared edges: a pixel centre exactly on one belongs to the triangle on its positive side only.
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // Without this test both triangles of a quad would blend their shared diagonal,
                // which shows when translucent.
                if ((w0 == 0 && !Owns(b, c, area)) || (w1 == 0 && !Owns(c, a, area)) || (w2 == 0 && !Owns(a, b, area))) continue;
                var color = a.Color * w0 + b.Color * w1 + c.Color * w2;
                if (tex != null) color *= Sample(tex, a.Uv * w0 + b.Uv * w1 + c.Uv * w2);
                Blend(target, (y * width + x) * 4, color);
            }
        }
    }

    private static float Edge(float ax, float ay, float bx, float by, float px, float py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    // Top-left rule, written for either winding.
    private static bool Owns(PixelVertex from, PixelVertex to, float area)
    {
        // Neighbours of like winding run a shared edge in opposite directions, so one owns it:
        // from (1, 1) to (0, 0) dy is −1 and owns, the reverse does not.
        var dx = (to.X - from.X) * MathF.Sign(area);
        var dy = (to.Y - from.Y) * MathF.Sign(area);
        return dy < 0 || (dy == 0 && dx > 0);
    }

    private static Vector4 Sample(Texture tex, Vector2 uv)
    {
        // Texel centres lie at halves: with width 4, U 0.375 gives 1.0, exactly texel 1.
        var fx = uv.X * tex.Width - 0.5f;
        var fy = uv.Y * tex.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var c00 = Texel(tex, x0, y0);
        var c10 = Texel(tex, x0 + 1, y0);
        var c01 = Texel(tex, x0, y0 + 1);
        var c11 = Texel(tex, x0 + 1, y0 + 1);
        return Vector4.Lerp(Vector4.Lerp(c00, c10, tx), Vector4.Lerp(c01, c11, tx), ty);
    }

    private static Vector4 Texel(Texture tex, int x, int y)
    {
        // Sampling at a border asks for texels at −1 or Width, which repeat the edge texel.
        x = Math.Clamp(x, 0, tex.Width - 1);
        y = Math.Clamp(y, 0, tex.Height - 1);
        var i = (y * tex.Width + x) * 4;
        var p = tex.Pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }

    private static void Blend(byte[] target, int i, Vector4 src)
    {
        // Colour channels are clamped only in ToByte, after mixing.
        var a = Math.Clamp(src.W, 0, 1);
        var keep = 1 - a;
        target[i] = ToByte(src.X * a + target[i] / 255f * keep);
        target[i + 1] = ToByte(src.Y * a + target[i + 1] / 255f * keep);
        target[i + 2] = ToByte(src.Z * a + target[i + 2] / 255f * keep);
        target[i + 3] = ToByte(a + target[i + 3] / 255f * keep);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
