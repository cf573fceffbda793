/*
 * Draws candy sprites in two forms: the whole disk with a shape pressed into it, and that shape
 * cut out. Both methods size a canvas from outline bounds, clip it, let Caramel paint the surface
 * and add their own lines on top. Caramel works from the disk's centre, radius and seed, so a
 * cut-out matches its sheet only when both get the same disk and seed. The finished canvas is
 * returned to the caller undisposed.
 */
using Honeycut.Forge.Geometry;
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>Paints honeycomb candy: the caramel disk with bubbles and sheen, the pressed shape and the cut-out.</summary>
internal static class CandyPainter
{
    /// <summary>
    /// Gradient colours from the bright spot outwards; Dark also tints the sheet's rim.
    /// </summary>
    private static readonly SKColor Light = new(0xF6, 0xC8, 0x6E);
    private static readonly SKColor Mid = new(0xE4, 0x9E, 0x42);
    private static readonly SKColor Dark = new(0xB9, 0x6E, 0x25);

    public static SpriteCanvas Sheet(IReadOnlyList<Vec> disk, IReadOnlyList<Vec> target, int seed)
    {
        var (min, max) = Poly.Bounds(disk);
        var canvas = new SpriteCanvas(min - new Vec(0.05, 0.05), max + new Vec(0.05, 0.05));
        var c = canvas.Canvas;
        var centre = (min + max) / 2;
        // Taken from the width alone, so the outline is treated as a circle.
        var radius = (float)((max.X - min.X) / 2);
        // The clip reaches 0.04 past the disk, just inside the canvas margin of 0.05, so the
        // smooth edge is not cut off.
        using var diskPath = SpriteCanvas.Path(Shapes.Circle(centre, radius + 0.04, 128));
        c.Save();
        c.ClipPath(diskPath, SKClipOperation.Intersect, true);
        Caramel(c, centre, radius, seed, min, max);
        // The stroke is centred on the disk's edge and would reach 0.08 beyond it, but the clip
        // stops it at 0.04.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.16f, Color = Palette.WithAlpha(Dark, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f) })
        {
            c.DrawCircle((float)centre.X, (float)centre.Y, radius, rim);
        }

        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, Color = new SKColor(255, 240, 200, 90) })
        {
            c.DrawCircle((float)centre.X, (float)centre.Y, radius - 0.18f, ring);
        }

        // Order matters for the pressed look: a faint tint, then a light line, then the groove
        // over it. The light is shifted by 0.025 on both axes, about 0.035 diagonally, while the
        // groove covers only 0.0275 to each side, so a light edge shows along one side.
        using var shape = SpriteCanvas.Path(target);
        using (var shade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0x9A, 0x5A, 0x1E, 26) })
        {
            c.DrawPath(shape, shade);
        }

        using (var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 244, 214, 150) })
        {
            c.Save();
            c.Translate(-0.025f, 0.025f);
            c.DrawPath(shape, light);
            c.Restore();
        }

        using (var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.055f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x7E, 0x45, 0x14, 190) })
        {
            c.DrawPath(shape, groove);
        }

        c.Restore();
        return canvas;
    }

    /// <summary>
    /// The canvas is only as large as the target, but the caramel is still laid out from the disk's
    /// bounds. Using the target's bounds there would move the gradient and bubbles away from where
    /// the sheet has them.
    /// </summary>
    public static SpriteCanvas Finished(IReadOnlyList<Vec> disk, IReadOnlyList<Vec> target, int seed)
    {
        var (dmin, dmax) = Poly.Bounds(disk);
        var (min, max) = Poly.Bounds(target);
        var canvas = new SpriteCanvas(min - new Vec(0.1, 0.1), max + new Vec(0.1, 0.1));
        var c = canvas.Canvas;
        using var shape = SpriteCanvas.Path(target);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        Caramel(c, (dmin + dmax) / 2, (float)((dmax.X - dmin.X) / 2), seed, dmin, dmax);
        // Centred on the outline and clipped to it, so only the inner half of the 0.14 width
        // shows, as a soft dark border.
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.14f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x8E, 0x50, 0x19, 170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.035f) })
        {
            c.DrawPath(shape, inner);
        }

        using (var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 236, 190, 170) })
        {
            c.Save();
            // Shifted the opposite way from the light line on the sheet.
            c.Translate(0.04f, -0.04f);
            c.DrawPath(shape, light);
            c.Restore();
        }

        c.Restore();
        // Drawn after the clip is lifted, so the line keeps its full width; the 0.0125 outside the
        // shape fits the 0.1 margin.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.025f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x7A, 0x40, 0x12, 220) })
        {
            c.DrawPath(shape, edge);
        }

        return canvas;
    }

    /// <summary>The caramel itself, drawn in disk coordinates so the sheet and the cut-out match pixel for pixel.</summary>
    private static void Caramel(SKCanvas c, Vec centre, float radius, int seed, Vec min, Vec max)
    {
        var cx = (float)centre.X;
        var cy = (float)centre.Y;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The bright spot lies off centre, so the far side of the disk is about 1.32 radii
            // away. That is past the gradient's 1.15, and Clamp keeps it at Dark.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (radius * 0.2f), cy + (radius * 0.25f)), radius * 1.15f, [Light, Mid, Dark], [0, 0.62f, 1], SKShaderTileMode.Clamp);
            // Overshoots the bounds by 1 on each side to fill the margins; the caller's clip trims
            // it.
            c.DrawRect((float)min.X - 1, (float)min.Y - 1, (float)(max.X - min.X) + 2, (float)(max.Y - min.Y) + 2, fill);
        }

        // One generator feeds both loops, so adding, removing or reordering a draw changes
        // everything painted after it for every seed.
        var random = new Random(seed);
        using var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var glint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(255, 246, 220, 110) };
        for (var i = 0; i < 900; i++)
        {
            var a = random.NextDouble() * Math.PI * 2;
            // The square root spreads bubbles evenly over the area: a draw of 0.25 gives half the
            // radius, and that inner circle holds a quarter of the disk.
            var d = Math.Sqrt(random.NextDouble()) * radius;
            var x = cx + (float)(Math.Cos(a) * d);
            var y = cy + (float)(Math.Sin(a) * d);
            // The power favours small bubbles between 0.012 and 0.072: a draw of 0.5 gives about
            // 0.025, too small for a glint. Roughly 42 in 100 pass the 0.03 limit.
            var r = 0.012f + (float)(Math.Pow(random.NextDouble(), 2.2) * 0.06);
            bubble.Color = new SKColor(0xA8, 0x62, 0x20, (byte)(50 + random.Next(70)));
            c.DrawCircle(x, y, r, bubble);
            if (r > 0.03f)
            {
                c.DrawCircle(x - (r * 0.35f), y + (r * 0.35f), r * 0.35f, glint);
            }
        }

        using var speck = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        for (var i = 0; i < 500; i++)
        {
            var a = random.NextDouble() * Math.PI * 2;
            var d = Math.Sqrt(random.NextDouble()) * radius;
            speck.Color = random.Next(2) == 0 ? new SKColor(255, 235, 180, 60) : new SKColor(0x9A, 0x55, 0x18, 45);
            c.DrawCircle(cx + (float)(Math.Cos(a) * d), cy + (float)(Math.Sin(a) * d), 0.008f + (float)(random.NextDouble() * 0.012), speck);
        }

        using var sheen = new SKPaint { IsAntialias = true };
        sheen.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (radius * 0.38f), cy + (radius * 0.42f)), radius * 0.55f, [new SKColor(255, 255, 240, 95), new SKColor(255, 255, 240, 0)], [0, 1], SKShaderTileMode.Clamp);
        c.Save();
        // Moves the origin to the sheen's centre, turns and stretches, then moves back, so the
        // sheen stays in place. The circle becomes an ellipse of 0.825 by 0.385 radii, and its
        // gradient stretches with it, fading to nothing exactly at the edge.
        c.Translate(cx - (radius * 0.38f), cy + (radius * 0.42f));
        c.RotateDegrees(35);
        c.Scale(1.5f, 0.7f);
        c.Translate(-(cx - (radius * 0.38f)), -(cy + (radius * 0.42f)));
        c.DrawCircle(cx - (radius * 0.38f), cy + (radius * 0.42f), radius * 0.55f, sheen);
        c.Restore();
    }
}
