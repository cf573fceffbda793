using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>Paints the house-ad promotions: one picture per game of the publisher, 640 × 400, drawn from fixed shapes only.</summary>
internal static class PromoPainter
{
    public const int Width = 640;
    public const int Height = 400;

    /// <summary>The promotions with the file name of their picture and their title.</summary>
    public static IEnumerable<(string Name, string Title, SKBitmap Picture)> All()
    {
        yield return ("PromoBubbleHarbor", "Bubble Harbor", Draw(0x7FD3F7, 0x2B6CB0, BubbleHarbor));
        yield return ("PromoTinyFarmer", "Tiny Farmer", Draw(0xB8E986, 0x3D8B37, TinyFarmer));
        yield return ("PromoStarStack", "Star Stack", Draw(0x5B4B9A, 0x1E1842, StarStack));
        yield return ("PromoNoodleRush", "Noodle Rush", Draw(0xFFD27F, 0xE0663A, NoodleRush));
    }

    private static SKBitmap Draw(uint top, uint bottom, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [Palette.Rgb(top), Palette.Rgb(bottom)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, sky);
        }

        paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    private static SKPaint Fill(uint rgb, byte alpha = 255) => new() { IsAntialias = true, Color = Palette.Rgb(rgb).WithAlpha(alpha) };

    private static void BubbleHarbor(SKCanvas c)
    {
        using var sea = Fill(0x1F4E8C);
        c.DrawRect(0, 280, Width, 120, sea);
        using var hull = Fill(0xE8553E);
        using var boat = new SKPath();
        boat.MoveTo(200, 250);
        boat.LineTo(440, 250);
        boat.LineTo(400, 300);
        boat.LineTo(240, 300);
        boat.Close();
        c.DrawPath(boat, hull);
        using var sail = Fill(0xFFFFFF);
        using var sailPath = new SKPath();
        sailPath.MoveTo(320, 90);
        sailPath.LineTo(320, 240);
        sailPath.LineTo(410, 240);
        sailPath.Close();
        c.DrawPath(sailPath, sail);
        using var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColors.White.WithAlpha(200) };
        foreach (var (x, y, r) in new[] { (90f, 120f, 30f), (140f, 200f, 18f), (520f, 110f, 40f), (560f, 210f, 22f), (470f, 60f, 14f) })
        {
            c.DrawCircle(x, y, r, bubble);
        }
    }

    private static void TinyFarmer(SKCanvas c)
    {
        using var hill = Fill(0x5DAA3F);
        c.DrawOval(200, 420, 380, 160, hill);
        using var hill2 = Fill(0x4A9A35);
        c.DrawOval(500, 430, 300, 150, hill2);
        using var sun = Fill(0xFFE36B);
        c.DrawCircle(540, 80, 46, sun);
        using var barn = Fill(0xC8412F);
        c.DrawRect(250, 190, 140, 110, barn);
        using var roof = Fill(0x7A2A1F);
        using var roofPath = new SKPath();
        roofPath.MoveTo(235, 195);
        roofPath.LineTo(320, 130);
        roofPath.LineTo(405, 195);
        roofPath.Close();
        c.DrawPath(roofPath, roof);
        using var door = Fill(0xFFF4E0);
        c.DrawRect(300, 240, 40, 60, door);
        using var crop = Fill(0xF2A93B);
        for (var i = 0; i < 6; i++)
        {
            c.DrawCircle(60 + (i * 30), 330 - (i % 2 * 8), 12, crop);
        }
    }

    private static void StarStack(SKCanvas c)
    {
        using var dot = Fill(0xFFFFFF, 170);
        for (var i = 0; i < 40; i++)
        {
            // A fixed scatter so the picture is the same on every run.
            c.DrawCircle((i * 97) % Width, (i * 53) % 260, 1.5f + (i % 3), dot);
        }

        uint[] colours = [0xFFD447, 0xFF8A3D, 0xFF5C8A];
        for (var i = 0; i < 3; i++)
        {
            using var star = Fill(colours[i]);
            using var path = Star(320, 330 - (i * 95), 70 - (i * 10));
            c.DrawPath(path, star);
        }
    }

    private static SKPath Star(float cx, float cy, float r)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var a = (Math.PI * i / 5) - (Math.PI / 2);
            var rr = i % 2 == 0 ? r : r * 0.45f;
            var p = new SKPoint(cx + (float)(Math.Cos(a) * rr), cy + (float)(Math.Sin(a) * rr));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    private static void NoodleRush(SKCanvas c)
    {
        using var bowl = Fill(0xFFFFFF);
        c.DrawOval(320, 270, 180, 90, bowl);
        using var broth = Fill(0xF5B041);
        c.DrawOval(320, 250, 160, 40, broth);
        using var noodle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Color = Palette.Rgb(0xFFF2B3) };
        for (var i = 0; i < 5; i++)
        {
            using var wave = new SKPath();
            var x = 230 + (i * 45);
            wave.MoveTo(x, 250);
            wave.CubicTo(x - 30, 180, x + 30, 150, x, 80);
            c.DrawPath(wave, noodle);
        }

        using var sticks = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, Color = Palette.Rgb(0x8B5A2B) };
        c.DrawLine(420, 60, 300, 210, sticks);
        c.DrawLine(460, 70, 330, 215, sticks);
        using var stripe = Fill(0xE0663A);
        c.DrawRect(180, 330, 280, 12, stripe);
    }
}
