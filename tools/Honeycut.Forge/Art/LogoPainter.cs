using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>
/// Paints the publisher's logo for the splash screen at its size on the 1080 x 1920 reference canvas: a rounded
/// emblem with a white V above the word "Vantrel" and a spaced "GAMES" line, on a transparent ground so that the
/// splash's plain background shows around it.
/// </summary>
internal static class LogoPainter
{
    public const int Width = 760;
    public const int Height = 500;

    private static readonly SKColor Ink = Palette.Rgb(0x1F2430);
    private static readonly SKColor Muted = Palette.Rgb(0x7A8190);

    /// <summary>Paints the logo with the bold face from <paramref name="boldFont"/>.</summary>
    public static SKBitmap Draw(string boldFont)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Emblem(canvas, new SKRect((Width - 220) / 2f, 10, (Width + 220) / 2f, 230));
        using var face = SKTypeface.FromFile(boldFont) ?? throw new FileNotFoundException($"The logo's font {boldFont} cannot be read.");
        Spaced(canvas, "Vantrel", face, 136, 2, 392, Ink);
        Spaced(canvas, "GAMES", face, 34, 20, 466, Muted);
        canvas.Flush();
        return bitmap;
    }

    private static void Emblem(SKCanvas c, SKRect box)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
        {
            c.DrawRoundRect(new SKRect(box.Left, box.Top + 6, box.Right, box.Bottom + 6), 56, 56, shadow);
        }

        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
                [Palette.Rgb(0x3A7BFD), Palette.Rgb(0x6C4BE3)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 56, 56, fill);
        }

        using var v = new SKPath();
        v.MoveTo(box.Left + 58, box.Top + 64);
        v.LineTo(box.MidX, box.Bottom - 56);
        v.LineTo(box.Right - 58, box.Top + 64);
        using var stroke = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 30, StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White,
        };
        c.DrawPath(v, stroke);
    }

    // Draws a line of text centred on the picture with extra room between the letters.
    private static void Spaced(SKCanvas c, string text, SKTypeface face, float size, float tracking, float baseline, SKColor colour)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        var widths = text.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var total = widths.Sum() + (tracking * (text.Length - 1));
        var x = (Width - total) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            c.DrawText(text[i].ToString(), x, baseline, font, paint);
            x += widths[i] + tracking;
        }
    }
}
