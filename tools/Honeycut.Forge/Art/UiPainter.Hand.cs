using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>The pointing hand of the tutorial and the end screen.</summary>
internal static partial class UiPainter
{
    private static readonly SKColor Skin = Palette.Rgb(0xFFD7B5);
    private static readonly SKColor SkinShade = Palette.Rgb(0xF2B48C);
    private static readonly SKColor Crease = Palette.Rgb(0xC9825A);

    /// <summary>
    /// A cartoon hand pointing up and a little to the left, its finger tip at (56, 58) of the picture: one clean
    /// dark outline round the whole hand inside a white rim that reads on any table, a soft shadow below, and soft
    /// creases between the curled fingers. Drawn upright round the palm and turned.
    /// </summary>
    private static void Hand(SKCanvas c)
    {
        c.Translate(118, 140);
        c.RotateDegrees(-22);
        using var finger = RoundRect(new SKRect(-46, -118, -8, 6), 19);
        using var palm = RoundRect(new SKRect(-50, -20, 48, 62), 30);
        using var knuckle1 = RoundRect(new SKRect(-14, -24, 56, 2), 13);
        using var knuckle2 = RoundRect(new SKRect(-14, 0, 60, 26), 13);
        using var knuckle3 = RoundRect(new SKRect(-14, 24, 54, 48), 12);
        using var thumb = RoundRect(new SKRect(-58, 24, 12, 50), 13);
        thumb.Transform(SKMatrix.CreateRotationDegrees(-18, -22, 37));
        using var cuff = RoundRect(new SKRect(-40, 56, 40, 96), 12);

        using var silhouette = new SKPath();
        foreach (var part in new[] { finger, palm, knuckle1, knuckle2, knuckle3, thumb, cuff })
        {
            silhouette.AddPath(part);
        }

        using var outline = silhouette.Simplify() ?? new SKPath(silhouette);
        // The shadow falls from the white rim, not from the skin inside it.
        using (var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 22, StrokeJoin = SKStrokeJoin.Round, Color = ShadowColour.WithAlpha(85), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.Save();
            c.Translate(3, 9);
            c.DrawPath(outline, shadow);
            c.Restore();
        }

        using (var rim = Stroke(SKColors.White, 22))
        {
            c.DrawPath(outline, rim);
        }

        using (var edge = Stroke(Brown, 10))
        {
            c.DrawPath(outline, edge);
        }

        using (var sleeve = Gradient(56, 96, [Palette.Rgb(0x7FC8F8), Palette.Rgb(0x4A9FE0)], [0, 1]))
        {
            c.DrawPath(cuff, sleeve);
        }

        using (var band = Fill(Palette.Rgb(0xFFFFFF, 200)))
        {
            c.DrawRoundRect(new SKRect(-36, 60, 36, 68), 4, 4, band);
        }

        // Skin lit from the upper left: the back of the hand first, then each finger over it with a soft crease.
        using var skin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(-50, -118), new SKPoint(40, 60), [Palette.Mix(Skin, SKColors.White, 0.3f), Skin, SkinShade], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        using var crease = Stroke(Crease, 4.5f);
        c.DrawPath(palm, skin);
        foreach (var part in new[] { knuckle3, knuckle2, knuckle1 })
        {
            c.DrawPath(part, skin);
            c.DrawPath(part, crease);
        }

        c.DrawPath(finger, skin);
        c.DrawPath(finger, crease);
        c.DrawPath(thumb, skin);
        c.DrawPath(thumb, crease);

        using (var nail = Fill(Palette.Rgb(0xFFF1E6)))
        {
            c.DrawRoundRect(new SKRect(-39, -110, -15, -88), 10, 10, nail);
        }

        using (var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
        {
            c.DrawRoundRect(new SKRect(-40, -80, -32, -10), 4, 4, gloss);
        }

        // The outline once more, thin, so that every part's edge meets it cleanly.
        using var thin = Stroke(Brown, 6);
        c.DrawPath(outline, thin);
    }
}
