/*
 * Turns one decor definition into a sprite drawn around the origin. Paint sizes a square canvas,
 * applies rotation and mirroring to it, prepares a set of shared paints, and then draws the shape
 * for the decor's kind. The shapes are written in half sizes, hw and hh, so they scale with the
 * definition, while most line widths are fixed. The paints belong to one call, so a case may
 * change them freely.
 */
using Honeycut.Forge.Geometry;
using Honeycut.Forge.Stages;
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>Paints the background sprites a finished stage reveals, centred on their own origin.</summary>
internal static class DecorPainter
{
    public static SpriteCanvas Paint(DecorDefinition decor)
    {
        // A negative width means mirrored, so the sign is dropped here and read again below; the
        // sign of the height has no effect.
        var w = Math.Abs(decor.Size.X);
        var h = Math.Abs(decor.Size.Y);
        // Half the diagonal fits the box at any rotation, and 0.08 leaves room for line edges: a 3
        // by 4 decor gets 2.58 each way.
        var extent = (Math.Sqrt((w * w) + (h * h)) / 2) + 0.08;
        var canvas = new SpriteCanvas(new Vec(-extent, -extent), new Vec(extent, extent));
        var c = canvas.Canvas;
        // Transforms apply to the shape in reverse order, so it is mirrored about its own axis
        // first and rotated afterwards. Swapping the two would reverse the turn of mirrored decor.
        c.RotateDegrees((float)decor.Rotation);
        if (decor.Size.X < 0)
        {
            c.Scale(-1, 1);
        }

        var colour = Palette.Rgb(decor.Colour);
        var hw = (float)w / 2;
        var hh = (float)h / 2;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = colour };
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.025f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Shade(colour, 0.65f) };
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(255, 255, 255, 150) };
        // There is no default case, so a kind not listed returns an empty canvas.
        switch (decor.Kind)
        {
            case DecorKind.Stem:
            case DecorKind.Stick:
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(-hw, 0), new SKPoint(hw, 0), [Palette.Mix(colour, SKColors.White, 0.25f), colour, Palette.Shade(colour, 0.75f)], SKShaderTileMode.Clamp);
                // A corner radius of half the width rounds the ends into semicircles when the stem
                // is taller than it is wide.
                c.DrawRoundRect(-hw, -hh, (float)w, (float)h, hw, hw, fill);
                break;
            case DecorKind.Hook:
                stroke.StrokeWidth = 0.22f;
                using (var hook = new SKPath())
                {
                    // The inset of 0.11 is half the line width, which keeps the line's outer edge
                    // on the side of the box.
                    hook.MoveTo(hw - 0.11f, hh);
                    hook.LineTo(hw - 0.11f, -hh + 0.45f);
                    // The final false joins the arc to the line before it instead of starting a
                    // separate piece.
                    hook.ArcTo(new SKRect(-hw + 0.11f, -hh + 0.11f, hw - 0.11f, (hh * 0.2f) + 0.1f), 0, 180, false);
                    c.DrawPath(hook, stroke);
                }

                break;
            case DecorKind.Knob:
            case DecorKind.Button:
                c.DrawOval(0, 0, hw, hh, fill);
                c.DrawOval(-hw * 0.3f, hh * 0.3f, hw * 0.3f, hh * 0.3f, shine);
                break;
            case DecorKind.Eye:
                c.DrawOval(0, 0, hw, hh, fill);
                // An exactly white eye gets a dark pupil; any other colour is taken as the dark
                // part and gets a pale glint.
                using (var pupilShine = new SKPaint { IsAntialias = true, Color = colour == SKColors.White ? new SKColor(0x23, 0x25, 0x2E) : new SKColor(255, 255, 255, 230) })
                {
                    c.DrawCircle(hw * 0.3f, hh * 0.3f, hw * 0.35f, pupilShine);
                }

                break;
            case DecorKind.Nose:
                using (var nose = new SKPath())
                {
                    // The tip points towards positive x, so a negative width turns the nose round.
                    nose.MoveTo(-hw, hh);
                    nose.LineTo(hw, 0);
                    nose.LineTo(-hw, -hh);
                    nose.Close();
                    c.DrawPath(nose, fill);
                    c.DrawPath(nose, dark);
                }

                break;
            case DecorKind.Arm:
                stroke.StrokeWidth = 0.1f;
                c.DrawLine(-hw, -hh * 0.2f, hw, hh * 0.2f, stroke);
                // Both twigs start on the main line, which has y = 0.2 hh at x = hw: at -0.4 hw
                // that gives -0.08 hh, and at -0.65 hw it gives -0.13 hh. Change the slope and
                // these starts must follow.
                c.DrawLine(-hw * 0.4f, -hh * 0.08f, -hw * 0.75f, hh * 0.7f, stroke);
                c.DrawLine(-hw * 0.65f, -hh * 0.13f, -hw * 1.0f, -hh * 0.5f, stroke);
                break;
            case DecorKind.Antenna:
                stroke.StrokeWidth = 0.07f;
                using (var antenna = new SKPath())
                {
                    antenna.MoveTo(hw, -hh);
                    antenna.QuadTo(hw * 0.2f, hh * 0.2f, -hw * 0.7f, hh * 0.75f);
                    c.DrawPath(antenna, stroke);
                }

                // Centred on the point where the curve ends, so the two must move together.
                c.DrawCircle(-hw * 0.7f, hh * 0.75f, 0.11f, fill);
                break;
            case DecorKind.Bubble:
                // The low alpha lets what lies behind show through; the outline and shine are
                // drawn over it.
                fill.Color = Palette.WithAlpha(colour, 90);
                c.DrawOval(0, 0, hw, hh, fill);
                dark.Color = Palette.Shade(colour, 0.8f, 200);
                c.DrawOval(0, 0, hw, hh, dark);
                c.DrawOval(-hw * 0.35f, hh * 0.35f, hw * 0.22f, hh * 0.22f, shine);
                break;
            case DecorKind.Smile:
                stroke.StrokeWidth = 0.06f;
                // Runs from 200 to 340 degrees, centred on 270, where y is lowest, so the ends
                // turn towards positive y.
                c.DrawArc(new SKRect(-hw, -hh, hw, hh), 200, 140, false, stroke);
                break;
            case DecorKind.Blossom:
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, hh), new SKPoint(0, -hh), [Palette.Mix(colour, SKColors.White, 0.2f), Palette.Shade(colour, 0.85f)], SKShaderTileMode.Clamp);
                // The sorting order doubles as a switch: below zero draws a leaf, zero or above a
                // flower.
                if (decor.SortingOrder < 0)
                {
                    // A leaf on a stem.
                    using var leaf = new SKPath();
                    leaf.MoveTo(-hw, 0);
                    // A quadratic curve reaches only halfway to its control point, so 2 hh makes
                    // the leaf bulge to exactly hh.
                    leaf.QuadTo(0, hh * 2, hw, 0);
                    leaf.QuadTo(0, -hh * 2, -hw, 0);
                    c.DrawPath(leaf, fill);
                    c.DrawLine(-hw, 0, hw * 0.8f, 0, dark);
                }
                else
                {
                    for (var i = 0; i < 5; i++)
                    {
                        c.Save();
                        c.RotateDegrees(i * 72);
                        // Each petal runs from the flower's centre out to hh, and five turns of 72
                        // degrees close the circle; the disc drawn last hides where they meet.
                        c.DrawOval(0, hh * 0.5f, hw * 0.28f, hh * 0.5f, fill);
                        c.Restore();
                    }

                    using var heart = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE0, 0x6B) };
                    c.DrawCircle(0, 0, hw * 0.22f, heart);
                }

                break;
            case DecorKind.Hat:
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(-hw, 0), new SKPoint(hw, 0), [Palette.Mix(colour, SKColors.White, 0.2f), colour, Palette.Shade(colour, 0.7f)], SKShaderTileMode.Clamp);
                // The crown starts at -0.55 hh and the brim ends at -0.5 hh, so they overlap and
                // leave no gap. The band comes last because it covers the foot of the crown and
                // that overlap.
                c.DrawRoundRect(-hw * 0.62f, -hh * 0.55f, hw * 1.24f, hh * 1.5f, 0.06f, 0.06f, fill);
                c.DrawRoundRect(-hw, -hh, hw * 2, hh * 0.5f, 0.08f, 0.08f, fill);
                using (var band = new SKPaint { IsAntialias = true, Color = new SKColor(0xD7, 0x26, 0x3D) })
                {
                    c.DrawRect(-hw * 0.62f, -hh * 0.55f, hw * 1.24f, hh * 0.3f, band);
                }

                break;
        }

        return canvas;
    }
}
