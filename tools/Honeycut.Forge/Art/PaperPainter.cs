/*
 * Turns polygon outlines into two pictures in the outlines' own units: Sheet draws blank paper
 * with the target's dashed guide, and Finished draws the target as a coloured cut-out. Both size a
 * SpriteCanvas from the outline's bounds plus a margin, paint from the ground up and hand the
 * canvas to the caller. Finished clips to the shape first, and Detail relies on that clip because
 * its patterns run past the outline. Randomness comes from the seed alone, so reordering the
 * random calls changes the picture.
 */
using Honeycut.Forge.Geometry;
using Honeycut.Forge.Stages;
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>Paints paper: a white fibrous sheet (tinted by the layer colour in the game) and the coloured cut-out.</summary>
internal static class PaperPainter
{
    /// <summary>
    /// The gradient and the fibres cover the bounding rectangle of the sheet, not its polygon; the
    /// polygon itself only gets the soft dark edge.
    /// </summary>
    public static SpriteCanvas Sheet(IReadOnlyList<Vec> sheet, IReadOnlyList<Vec> target, int seed)
    {
        var (min, max) = Poly.Bounds(sheet);
        var canvas = new SpriteCanvas(min - new Vec(0.05, 0.05), max + new Vec(0.05, 0.05));
        var c = canvas.Canvas;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint((float)min.X, (float)max.Y), new SKPoint((float)max.X, (float)min.Y), [new SKColor(255, 255, 255), new SKColor(232, 232, 232)], SKShaderTileMode.Clamp);
            // Reaches 0.1 past the bounds while the canvas margin is 0.05, so no unpainted rim
            // remains.
            c.DrawRect((float)min.X - 0.1f, (float)min.Y - 0.1f, (float)(max.X - min.X) + 0.2f, (float)(max.Y - min.Y) + 0.2f, fill);
        }

        var random = new Random(seed);
        using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 1400; i++)
        {
            var x = (float)(min.X + (random.NextDouble() * (max.X - min.X)));
            var y = (float)(min.Y + (random.NextDouble() * (max.Y - min.Y)));
            // Half a turn is enough, since a line turned by pi has the same slant.
            var a = random.NextDouble() * Math.PI;
            var l = 0.04f + (float)(random.NextDouble() * 0.12);
            fibre.StrokeWidth = 0.006f + (float)(random.NextDouble() * 0.008);
            // About one fibre in three is white; the others are black at alpha 8 to 19. The second
            // Next runs only for the dark ones, so this choice also shifts the random numbers of
            // later fibres.
            fibre.Color = random.Next(3) == 0 ? new SKColor(255, 255, 255, 120) : new SKColor(0, 0, 0, (byte)(8 + random.Next(12)));
            c.DrawLine(x, y, x + (float)(Math.Cos(a) * l), y + (float)(Math.Sin(a) * l), fibre);
        }

        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.1f, Color = new SKColor(0, 0, 0, 28), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f) })
        {
            using var border = SpriteCanvas.Path(sheet);
            c.DrawPath(border, edge);
        }

        using var shape = SpriteCanvas.Path(target);
        using (var guide = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.035f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0, 0, 0, 55), PathEffect = SKPathEffect.CreateDash([0.14f, 0.09f], 0) })
        {
            c.DrawPath(shape, guide);
        }

        return canvas;
    }

    /// <summary>
    /// Works from the ground up: gradient, pattern, fibres, inner shade and highlight inside the
    /// clip, then the outline on top without it. The margin of 0.1 leaves room for the half of the
    /// outline that falls outside the shape.
    /// </summary>
    public static SpriteCanvas Finished(IReadOnlyList<Vec> target, uint colour, PaperDetail detail, int seed)
    {
        var (min, max) = Poly.Bounds(target);
        var canvas = new SpriteCanvas(min - new Vec(0.1, 0.1), max + new Vec(0.1, 0.1));
        var c = canvas.Canvas;
        var baseColour = Palette.Rgb(colour);
        using var shape = SpriteCanvas.Path(target);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // Runs from a lighter tone at max.Y to a slightly darker one at min.Y, so the colour
            // passed in shows between the two.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, (float)max.Y), new SKPoint(0, (float)min.Y), [Palette.Mix(baseColour, SKColors.White, 0.18f), Palette.Shade(baseColour, 0.9f)], SKShaderTileMode.Clamp);
            c.DrawRect((float)min.X - 0.2f, (float)min.Y - 0.2f, (float)(max.X - min.X) + 0.4f, (float)(max.Y - min.Y) + 0.4f, fill);
        }

        // The pattern goes down before the fibres so that the paper grain lies over it. Detail has
        // its own generator, so the fibres come out the same whichever detail is chosen.
        Detail(c, detail, baseColour, min, max, seed);
        var random = new Random(seed);
        using (var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 0.008f })
        {
            for (var i = 0; i < 600; i++)
            {
                var x = (float)(min.X + (random.NextDouble() * (max.X - min.X)));
                var y = (float)(min.Y + (random.NextDouble() * (max.Y - min.Y)));
                var a = random.NextDouble() * Math.PI;
                fibre.Color = random.Next(2) == 0 ? new SKColor(255, 255, 255, 40) : new SKColor(0, 0, 0, 14);
                c.DrawLine(x, y, x + (float)(Math.Cos(a) * 0.08), y + (float)(Math.Sin(a) * 0.08), fibre);
            }
        }

        // The clip hides the outer half of this stroke, leaving a shade about 0.06 wide along the
        // inside of the outline.
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.12f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Shade(baseColour, 0.7f, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.03f) })
        {
            c.DrawPath(shape, inner);
        }

        using (var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(255, 255, 255, 110) })
        {
            c.Save();
            // The shift moves the highlight inside the shape on the sides facing min.X and max.Y,
            // and outside it on the opposite sides, where the clip removes it. A straight side at
            // min.X is lit from 0.01 to 0.06 inwards.
            c.Translate(0.035f, -0.035f);
            c.DrawPath(shape, light);
            c.Restore();
        }

        // Ends the clip, so that the outline below keeps its full width of 0.03 across the cut.
        c.Restore();
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.03f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Shade(baseColour, 0.6f) })
        {
            c.DrawPath(shape, edge);
        }

        return canvas;
    }

    /// <summary>
    /// Draws one pattern over the whole bounding box and leaves the trimming to the caller's clip.
    /// A detail without a case here draws nothing, which leaves the paper plain.
    /// </summary>
    private static void Detail(SKCanvas c, PaperDetail detail, SKColor colour, Vec min, Vec max, int seed)
    {
        var centre = (min + max) / 2;
        // The longer side serves as reach: no corner of the box is farther than about 0.71 * size
        // from the centre, so lines of length size cross the outline in any direction.
        var size = (float)Math.Max(max.X - min.X, max.Y - min.Y);
        var random = new Random(seed + 17);
        using var paint = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        switch (detail)
        {
            case PaperDetail.Veins:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 0.04f;
                paint.Color = Palette.Shade(colour, 0.78f, 120);
                // Twelve veins 30 degrees apart, turned by 0.13 radians so that none lies exactly
                // on an axis. The control point sits 0.12 radians off the vein's direction, which
                // bends it slightly.
                for (var i = 0; i < 12; i++)
                {
                    var a = (Math.PI * 2 * i / 12) + 0.13;
                    var end = centre + (Vec.FromAngle(a) * size);
                    using var vein = new SKPath();
                    vein.MoveTo((float)centre.X, (float)centre.Y);
                    var mid = centre + (Vec.FromAngle(a + 0.12) * (size * 0.35));
                    vein.QuadTo((float)mid.X, (float)mid.Y, (float)end.X, (float)end.Y);
                    c.DrawPath(vein, paint);
                }

                break;
            case PaperDetail.Stripes:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 0.22f;
                paint.Color = Palette.Mix(colour, SKColors.White, 0.35f, 110);
                // The stripes slant at 45 degrees, so the range of x is wider than the box to fill
                // its corners as well. A step of 0.6 along x leaves about 0.42 between stripe
                // centres, against a stroke of 0.22.
                for (var x = -size * 2; x < size * 2; x += 0.6f)
                {
                    c.DrawLine((float)centre.X + x - size, (float)centre.Y - size, (float)centre.X + x + size, (float)centre.Y + size, paint);
                }

                break;
            case PaperDetail.Dots:
                paint.Style = SKPaintStyle.Fill;
                for (var i = 0; i < 70; i++)
                {
                    // Even dots are lighter than the paper and odd ones darker, so both tones
                    // appear 35 times.
                    paint.Color = i % 2 == 0 ? Palette.Mix(colour, SKColors.White, 0.5f, 170) : Palette.Shade(colour, 0.8f, 150);
                    c.DrawCircle((float)(min.X + (random.NextDouble() * (max.X - min.X))), (float)(min.Y + (random.NextDouble() * (max.Y - min.Y))), 0.05f + (float)(random.NextDouble() * 0.06), paint);
                }

                break;
            case PaperDetail.Scales:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 0.035f;
                paint.Color = Palette.Shade(colour, 0.75f, 130);
                var row = 0;
                for (var y = (float)min.Y - 0.3f; y < max.Y + 0.3; y += 0.32f, row++)
                {
                    // Odd rows start 0.25 further on, half of the 0.5 spacing, so the arcs sit
                    // staggered like roof tiles. Both loops begin and end outside the box to avoid
                    // gaps at its border.
                    for (var x = (float)min.X - 0.5f + (row % 2 * 0.25f); x < max.X + 0.5; x += 0.5f)
                    {
                        // Sweeping from 180 degrees through 180 more draws the half of the circle
                        // on the smaller-y side.
                        c.DrawArc(new SKRect(x - 0.25f, y - 0.25f, x + 0.25f, y + 0.25f), 180, 180, false, paint);
                    }
                }

                break;
            case PaperDetail.Rays:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 0.045f;
                paint.Color = Palette.Shade(colour, 0.78f, 130);
                var origin = new Vec(max.X, centre.Y);
                // Thirteen rays fan out from the middle of the max.X side, around the direction pi
                // towards min.X. The outermost are 6 * 0.16 = 0.96 radians, about 55 degrees, to
                // either side.
                for (var i = -6; i <= 6; i++)
                {
                    var end = origin + (Vec.FromAngle(Math.PI + (i * 0.16)) * (size * 1.2));
                    c.DrawLine((float)origin.X, (float)origin.Y, (float)end.X, (float)end.Y, paint);
                }

                break;
        }
    }
}
