/*
 * Draws art that does not depend on a stage's shape. Pin, PinFrame and ReplaceFrame paint small
 * sprites centred on the origin in sprite units, while PlacePaper and PlaceDalgona paint full
 * backgrounds in pixels on top of Wood. An effect is not stored as a whole: the caller asks for
 * one frame at a time, from 0 up to the frame constant minus one, and the picture follows from
 * that number. Random generators start from fixed seeds, so repeated calls give the same picture.
 */
using Honeycut.Forge.Geometry;
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>Pictures shared by every stage: the pin, the two effects and the table dressings.</summary>
internal static class SharedArt
{
    /// <summary>
    /// PinFrame divides by this count and ReplaceFrame by the next one, so changing either changes
    /// how finely its effect is cut, not how far it runs.
    /// </summary>
    public const int PinFrames = 10;
    public const int ReplaceFrames = 14;

    /// <summary>
    /// The layers go from back to front: shadow, red rim, pale face, dot and glint. The canvas
    /// extends to 0.8 although the rim ends at 0.62, which leaves room for the shifted, blurred
    /// shadow.
    /// </summary>
    public static SpriteCanvas Pin()
    {
        var canvas = new SpriteCanvas(new Vec(-0.8, -0.8), new Vec(0.8, 0.8));
        var c = canvas.Canvas;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f) };
        c.DrawCircle(0.05f, -0.08f, 0.6f, shadow);
        using var rim = new SKPaint { IsAntialias = true };
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0.62f), new SKPoint(0, -0.62f), [new SKColor(0xFF, 0x6B, 0x6B), new SKColor(0xD6, 0x2F, 0x45)], SKShaderTileMode.Clamp);
        c.DrawCircle(0, 0, 0.62f, rim);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(-0.12f, 0.15f), 0.55f, [SKColors.White, new SKColor(0xF1, 0xE9, 0xE4)], [0, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(0, 0, 0.42f, face);
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0xD6, 0x2F, 0x45) };
        c.DrawCircle(0, 0, 0.13f, dot);
        using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170) };
        c.DrawOval(-0.25f, 0.38f, 0.17f, 0.08f, glint);
        return canvas;
    }

    /// <summary>A short spark: a ring that widens and fades and six rays that shoot out.</summary>
    public static SpriteCanvas PinFrame(int frame)
    {
        var canvas = new SpriteCanvas(new Vec(-0.7, -0.7), new Vec(0.7, 0.7));
        var c = canvas.Canvas;
        // Adding 1 makes the first frame start at 0.1, with the spark already visible, and the
        // last one end at exactly 1, where it has faded out.
        var t = (frame + 1f) / PinFrames;
        // Squaring makes the spark fade quickly at first, and the 0.5 rounds the cast to the
        // nearest value. Frame 0 gives 255 * 0.81 + 0.5, so 207; frame 9 gives 0.
        var alpha = (byte)(255 * (1 - t) * (1 - t) + 0.5);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.08f * (1 - t) + 0.01f, Color = new SKColor(255, 236, 150, alpha) };
        c.DrawCircle(0, 0, 0.15f + (0.45f * t), ring);
        using var ray = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 0.06f * (1 - t) + 0.01f, Color = new SKColor(255, 255, 255, alpha) };
        for (var i = 0; i < 6; i++)
        {
            var d = Vec.FromAngle((i * Math.PI / 3) + 0.3);
            // The rays move outwards while they shorten: from 0.16 to about 0.35 in the first
            // frame and from 0.52 to 0.55 in the last, still inside the canvas edge at 0.7.
            var r0 = 0.12 + (0.4 * t);
            var r1 = r0 + 0.18 * (1 - t) + 0.03;
            c.DrawLine((float)(d.X * r0), (float)(d.Y * r0), (float)(d.X * r1), (float)(d.Y * r1), ray);
        }

        using var core = new SKPaint { IsAntialias = true, Color = new SKColor(255, 250, 220, (byte)(alpha * 0.8f)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f) };
        c.DrawCircle(0, 0, 0.16f * (1 - t), core);
        return canvas;
    }

    /// <summary>A burst: a flash, a widening ring and golden stars flying out.</summary>
    public static SpriteCanvas ReplaceFrame(int frame)
    {
        var canvas = new SpriteCanvas(new Vec(-1.6, -1.6), new Vec(1.6, 1.6));
        var c = canvas.Canvas;
        var t = (frame + 1f) / ReplaceFrames;
        var fade = 1 - t;
        // Eases out, so that the burst shoots out fast and then slows down: halfway, at t = 0.5,
        // it has covered 0.75 of its way.
        var ease = 1 - ((1 - t) * (1 - t));
        using var flash = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.25f), Color = new SKColor(255, 248, 210, (byte)(200 * fade * fade)) };
        c.DrawCircle(0, 0, 0.3f + (0.5f * ease), flash);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.12f * fade + 0.01f, Color = new SKColor(255, 214, 90, (byte)(230 * fade)) };
        // The ring ends at a radius of 1.45, within the canvas half-width of 1.6.
        c.DrawCircle(0, 0, 0.3f + (1.15f * ease), ring);
        // The fixed seed replays the same numbers for each frame, so star i keeps its direction,
        // reach and base size throughout the burst. A seed that varied by frame would make the
        // stars jump about. The three draws per star must also keep their order and number.
        var random = new Random(7);
        using var star = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 14; i++)
        {
            // The stars are spread evenly, about 26 degrees apart, and each is nudged by up to 0.3
            // radians to break the regular pattern.
            var a = (i * Math.PI * 2 / 14) + (random.NextDouble() * 0.3);
            var reach = 0.7 + (random.NextDouble() * 0.65);
            var p = Vec.FromAngle(a) * (reach * ease);
            // Stars shrink to 40 percent of their base size by the last frame, while their opacity
            // goes to 0.
            var size = (float)(0.08 + (random.NextDouble() * 0.08)) * (0.4f + (0.6f * fade));
            star.Color = i % 3 == 0 ? new SKColor(255, 255, 255, (byte)(255 * fade)) : new SKColor(255, 200, 60, (byte)(255 * fade));
            // Starts from the star's own angle and adds up to 2 radians of spin over the effect.
            using var path = StarPath(p, size, size * 0.45f, (float)(a + (t * 2)));
            c.DrawPath(path, star);
        }

        return canvas;
    }

    /// <summary>
    /// Builds a closed five-pointed star from ten corners 36 degrees apart, outer ones at even k
    /// and inner ones at odd k. The caller disposes of the path.
    /// </summary>
    private static SKPath StarPath(Vec centre, float outer, float inner, float rotation)
    {
        var path = new SKPath();
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? outer : inner;
            var a = rotation + (k * Math.PI / 5);
            var x = (float)(centre.X + (Math.Cos(a) * r));
            var y = (float)(centre.Y + (Math.Sin(a) * r));
            if (k == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>The desk behind paper stages: warm wood with a green cutting mat.</summary>
    public static SKBitmap PlacePaper(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        // Has to come first, because Wood clears the whole canvas.
        Wood(c, width, height, new SKColor(0xD9, 0xA8, 0x73), 11);
        var mat = new SKRect(width * 0.05f, height * 0.12f, width * 0.95f, height * 0.86f);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) })
        {
            c.DrawRoundRect(new SKRect(mat.Left + 6, mat.Top + 14, mat.Right + 6, mat.Bottom + 14), 36, 36, shadow);
        }

        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, mat.Top), new SKPoint(0, mat.Bottom), [new SKColor(0x4F, 0x9E, 0x86), new SKColor(0x3E, 0x86, 0x72)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(mat, 36, 36, fill);
        }

        using var grid = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(255, 255, 255, 36) };
        using var major = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 70) };
        c.Save();
        // Keeps the grid and the diagonal from sticking out at the rounded corners.
        c.ClipRoundRect(new SKRoundRect(mat, 36, 36), antialias: true);
        var step = 48f;
        for (var k = 0; mat.Left + (k * step) < mat.Right; k++)
        {
            // Each fifth line is stronger, which makes large squares of 5 * 48 = 240 pixels.
            c.DrawLine(mat.Left + (k * step), mat.Top, mat.Left + (k * step), mat.Bottom, k % 5 == 0 ? major : grid);
        }

        for (var k = 0; mat.Top + (k * step) < mat.Bottom; k++)
        {
            c.DrawLine(mat.Left, mat.Top + (k * step), mat.Right, mat.Top + (k * step), k % 5 == 0 ? major : grid);
        }

        using var diagonal = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 40) };
        // Rising by 0.58 of the width makes the line climb at about 30 degrees.
        c.DrawLine(mat.Left, mat.Bottom, mat.Right, mat.Bottom - (mat.Width * 0.58f), diagonal);
        c.Restore();
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0x2F, 0x6E, 0x5C) };
        // Drawn after the clip is lifted so that the full 6 pixels show; it also covers the grid
        // lines that fall on the mat's edge.
        c.DrawRoundRect(mat, 36, 36, border);
        return bitmap;
    }

    /// <summary>The table behind candy stages: a dark wood table with a round tin tray.</summary>
    public static SKBitmap PlaceDalgona(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        Wood(c, width, height, new SKColor(0x9C, 0x6A, 0x45), 23);
        var cx = width / 2f;
        var cy = height * 0.49f;
        var r = width * 0.47f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24) })
        {
            c.DrawCircle(cx + 8, cy + 22, r, shadow);
        }

        using (var tray = new SKPaint { IsAntialias = true })
        {
            // The darker middle stop between two light ones gives the look of a metal sheen.
            tray.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), [new SKColor(0xF2, 0xF2, 0xF0), new SKColor(0xB8, 0xBC, 0xC0), new SKColor(0xE4, 0xE6, 0xE8)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, tray);
        }

        using (var well = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre is moved up and to the left of the tray's, so the well looks
            // lit from that side.
            well.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.2f), cy - (r * 0.25f)), r, [new SKColor(0xE9, 0xEB, 0xED), new SKColor(0xC4, 0xC8, 0xCC)], [0, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r * 0.9f, well);
        }

        using var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 255, 255, 150) };
        c.DrawCircle(cx, cy, r * 0.9f, lip);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0x8E, 0x92, 0x98) };
        c.DrawCircle(cx, cy, r, edge);
        using var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 26, Color = new SKColor(0xE8, 0xC9, 0x98) };
        c.DrawLine(width * 0.62f, height * 0.93f, width * 0.98f, height * 0.84f, stick);
        return bitmap;
    }

    /// <summary>
    /// Covers the whole canvas with four upright planks and darkens the surroundings; whatever was
    /// painted before is lost. The seed fixes the tones and the grain, so each table keeps its own
    /// look.
    /// </summary>
    private static void Wood(SKCanvas c, int width, int height, SKColor baseColour, int seed)
    {
        c.Clear(baseColour);
        var random = new Random(seed);
        var plank = width / 4f;
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        for (var p = 0; p < 4; p++)
        {
            // The factor lies between 0.94 and 1.04, so a plank can be a little darker or lighter
            // than the base colour.
            using (var tone = new SKPaint { Color = Palette.Shade(baseColour, 0.94f + (float)(random.NextDouble() * 0.1)) })
            {
                c.DrawRect(p * plank, 0, plank, height, tone);
            }

            for (var g = 0; g < 26; g++)
            {
                var x = (p * plank) + (float)(random.NextDouble() * plank);
                grain.Color = Palette.Shade(baseColour, 0.8f + (float)(random.NextDouble() * 0.12), (byte)(40 + random.Next(50)));
                using var line = new SKPath();
                line.MoveTo(x, 0);
                for (var y = 0f; y <= height; y += 120)
                {
                    // The line sways by up to 6 pixels either way, and g shifts the wave so that
                    // neighbouring grain lines do not run in step.
                    line.LineTo(x + (float)(Math.Sin((y / 300) + g) * 6), y);
                }

                c.DrawPath(line, grain);
            }

            using var seam = new SKPaint { Color = Palette.Shade(baseColour, 0.7f), StrokeWidth = 4, Style = SKPaintStyle.Stroke };
            c.DrawLine(p * plank, 0, p * plank, height, seam);
        }

        using var vignette = new SKPaint();
        // The centre stays clear up to half of the radius. On 1080 x 1920 the radius is 1440, so
        // darkening starts 720 pixels out and reaches an alpha of about 48 in the corners, which
        // are 1101 away.
        vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), height * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 90)], [0.5f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, width, height, vignette);
    }
}
