/*
 * Paints full-size backgrounds and the turning light from gradients, generated paths and seeded
 * random marks. Each picture is built back to front on the canvas it is given: a base wash first,
 * then texture, then the layers or darkening that lie over it. The sizes are written into the
 * methods as constants and have to agree with the sizes that All passes to Draw. The random marks
 * use fixed seeds, so repeated runs on the same runtime place them alike.
 */
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>The larger pictures: the light rays and the end screens' backgrounds.</summary>
internal static partial class UiPainter
{
    /// <summary>Soft warm rays round a glow, fading out well inside the square so it can turn without edges.</summary>
    private static void Highlight(SKCanvas c)
    {
        var centre = new SKPoint(500, 500);
        using var rays = new SKPath();
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            // Rays start every 360 / 14 = 25.7 degrees. The factor 0.55 makes each one about 14.1
            // degrees wide and leaves 11.6 degrees of gap.
            var a = i * 2 * Math.PI / count;
            var half = Math.PI / count * 0.55;
            rays.MoveTo(centre);
            rays.LineTo(centre.X + (float)(Math.Cos(a - half) * 500), centre.Y + (float)(Math.Sin(a - half) * 500));
            rays.LineTo(centre.X + (float)(Math.Cos(a + half) * 500), centre.Y + (float)(Math.Sin(a + half) * 500));
            rays.Close();
        }

        using (var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            // Alpha reaches zero at 0.98 of 495, about 485 px from the centre, so the rays'
            // straight outer ends near 500 are invisible.
            paint.Shader = SKShader.CreateRadialGradient(centre, 495, [new SKColor(255, 244, 170, 230), new SKColor(255, 232, 130, 150), new SKColor(255, 220, 110, 0)], [0.1f, 0.6f, 0.98f], SKShaderTileMode.Clamp);
            c.DrawPath(rays, paint);
        }

        using var glow = new SKPaint { IsAntialias = true };
        // The last stop is transparent at the circle's own radius, which hides its rim.
        glow.Shader = SKShader.CreateRadialGradient(centre, 330, [new SKColor(255, 246, 200, 200), new SKColor(255, 230, 140, 70), new SKColor(255, 220, 120, 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(centre, 330, glow);
    }

    /// <summary>Soft pastel paper with faint fibres, and layers of cut paper along the top and bottom edges.</summary>
    private static void EndPaper(SKCanvas c)
    {
        const int width = 1080;
        const int height = 1920;
        using (var wash = Gradient(0, height, [Palette.Rgb(0xFFF1E8), Palette.Rgb(0xFDEFF1), Palette.Rgb(0xF3EEFA)], [0, 0.5f, 1]))
        {
            c.DrawRect(0, 0, width, height, wash);
        }

        // Every fibre draws its position, angle, length and alpha from this one sequence, so
        // adding or reordering a call changes the fibres after it.
        var random = new Random(31);
        using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 1.5f };
        using var path = new SKPath();
        for (var i = 0; i < 2600; i++)
        {
            var x = (float)(random.NextDouble() * width);
            var y = (float)(random.NextDouble() * height);
            var a = random.NextDouble() * Math.PI * 2;
            var length = 6 + (float)(random.NextDouble() * 18);
            // One path object serves all the fibres; without the reset each draw would repeat the
            // earlier ones.
            path.Reset();
            path.MoveTo(x, y);
            // The control point sits 60% along the length and is turned by 0.5 radians, which
            // gives each fibre a slight bend.
            path.QuadTo(x + (float)(Math.Cos(a + 0.5) * length * 0.6), y + (float)(Math.Sin(a + 0.5) * length * 0.6), x + (float)(Math.Cos(a) * length), y + (float)(Math.Sin(a) * length));
            fibre.Color = i % 2 == 0 ? new SKColor(255, 255, 255, (byte)(70 + random.Next(60))) : new SKColor(0x8A, 0x6E, 0x5A, (byte)(10 + random.Next(12)));
            c.DrawPath(path, fibre);
        }

        // Back to front: each wave a sheet of paper lying over the one behind it.
        SKColor[] bottom = [Palette.Rgb(0xE9DDF7), Palette.Rgb(0xFFD9CC), Palette.Rgb(0xCFEBDF)];
        SKColor[] top = [Palette.Rgb(0xFFE3C4), Palette.Rgb(0xF9D4E0)];
        for (var i = 0; i < bottom.Length; i++)
        {
            // Later sheets start lower, at 1590, 1685 and 1780, so a strip of each earlier one
            // stays visible. The swing shrinks with them: 34, 28, 22.
            PaperWave(c, width, height - 330 + (i * 95), 34 - (i * 6), 1.3f + (i * 0.4f), i * 1.7f, bottom[i], downward: true);
        }

        for (var i = 0; i < top.Length; i++)
        {
            // The same stacking at the top: the second sheet's edge at 100 lies above the first
            // one's at 170.
            PaperWave(c, width, 170 - (i * 70), 30 - (i * 8), 1.1f + (i * 0.5f), 0.8f + (i * 2.1f), top[i], downward: false);
        }
    }

    /// <summary>A sheet with a gently waving cut edge at the given height, covering the picture's bottom or top.</summary>
    private static void PaperWave(SKCanvas c, int width, float edge, float amplitude, float waves, float phase, SKColor colour, bool downward)
    {
        using var sheet = new SKPath();
        // Puts the straight side outside the 1920 px height, so its shadow and light line do not
        // show. A taller picture would need a larger value.
        var far = downward ? 2000f : -80f;
        sheet.MoveTo(-20, far);
        for (var x = -20f; x <= width + 20; x += 10)
        {
            // Dividing by the width makes waves the number of full swings across the picture;
            // phase shifts them so that the sheets do not line up.
            sheet.LineTo(x, edge + (amplitude * MathF.Sin((x / width * waves * MathF.PI * 2) + phase)));
        }

        sheet.LineTo(width + 20, far);
        sheet.Close();
        // The shadow moves toward the open middle, up for bottom sheets and down for top ones, so
        // it falls on the paper behind.
        Shadow(c, sheet, downward ? -5 : 5, 7, 40);
        using var fill = Fill(colour);
        c.DrawPath(sheet, fill);
        using var light = Stroke(new SKColor(255, 255, 255, 150), 3);
        c.Save();
        // The clip keeps the inner half of the 3 px stroke, a light line just inside the cut edge.
        c.ClipPath(sheet, SKClipOperation.Intersect, true);
        c.DrawPath(sheet, light);
        c.Restore();
    }

    /// <summary>Warm caramel with a faint honeycomb pressed into it.</summary>
    private static void EndDalgona(SKCanvas c)
    {
        // Must match the size given to Draw in All.
        const int width = 1080;
        const int height = 1920;
        using (var caramel = new SKPaint())
        {
            caramel.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height * 0.42f), height * 0.7f, [Palette.Rgb(0xF6CE8C), Palette.Rgb(0xE7AE62), Palette.Rgb(0xC98643)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, height, caramel);
        }

        const float r = 64;
        // Centre spacing for hexagons standing on a corner: about 110.9 across and 96 down for r =
        // 64.
        var dx = r * MathF.Sqrt(3);
        var dy = r * 1.5f;
        using var comb = new SKPath();
        // Rows and columns start at -1 and run past the far edges, so cells cut by the border are
        // drawn too.
        for (var row = -1; row * dy < height + r; row++)
        {
            for (var col = -1; col * dx < width + dx; col++)
            {
                // Odd rows shift by half a cell. Row -1 shifts as well, because -1 % 2 is -1 and
                // not 0.
                var cx = (col * dx) + (row % 2 == 0 ? 0 : dx / 2);
                var cy = row * dy;
                for (var k = 0; k < 6; k++)
                {
                    var a = (Math.PI / 6) + (k * Math.PI / 3);
                    // Corners lie at r - 5, which leaves a gap of about 8.7 px between
                    // neighbouring cells.
                    var x = cx + (float)(Math.Cos(a) * (r - 5));
                    var y = cy + (float)(Math.Sin(a) * (r - 5));
                    if (k == 0)
                    {
                        comb.MoveTo(x, y);
                    }
                    else
                    {
                        comb.LineTo(x, y);
                    }
                }

                comb.Close();
            }
        }

        // Each cell pressed in: a darker edge above a light one.
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x8A, 0x4E, 0x1A, 28) };
        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 240, 210, 40) };
        c.DrawPath(comb, dark);
        c.Save();
        c.Translate(0, 3);
        c.DrawPath(comb, light);
        c.Restore();

        var random = new Random(47);
        using var speck = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 900; i++)
        {
            // Argument order fixes the random sequence: alpha first, then x, y and radius.
            speck.Color = i % 3 == 0 ? new SKColor(255, 246, 224, (byte)(40 + random.Next(50))) : new SKColor(0x9A, 0x5A, 0x22, (byte)(20 + random.Next(30)));
            c.DrawCircle((float)(random.NextDouble() * width), (float)(random.NextDouble() * height), 1 + (float)(random.NextDouble() * 2.5), speck);
        }

        // Comes last so that it darkens the comb and the specks too.
        Vignette(c, width, height, 80);
    }

    private static void Vignette(SKCanvas c, int width, int height, byte alpha)
    {
        using var paint = new SKPaint();
        // Both stops share one colour and differ in alpha, so the middle stays untouched out to
        // 55% of the radius. On 1080 x 1920 a corner lies at about 82% of it, so an alpha of 80
        // gives roughly 48 there.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), height * 0.7f, [new SKColor(0x5A, 0x3A, 0x22, 0), new SKColor(0x5A, 0x3A, 0x22, alpha)], [0.55f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, width, height, paint);
    }
}
