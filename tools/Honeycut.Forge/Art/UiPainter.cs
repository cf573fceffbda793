/*
 * Turns a list of names and sizes into finished bitmaps. All pairs each name with a painting
 * method, and Draw gives that method a cleared canvas over a new bitmap and hands the bitmap back.
 * The painters work in absolute pixels and layer their shapes from back to front, usually shadow,
 * body, gloss and edge. They build on the small helpers at the end, which return new Skia paths
 * and paints that the caller must dispose. Painters that clip or shift the canvas for one step
 * wrap it in Save and Restore, so that later steps draw in plain picture coordinates.
 */
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>
/// Paints the game canvas's pictures at their size on the 1080 x 1920 reference canvas, in pixels with y down.
/// Bases that the canvas tints are kept near white so the tint shows true.
/// </summary>
internal static partial class UiPainter
{
    /// <summary>
    /// The line colour shared by the icons and the hand's outline.
    /// </summary>
    private static readonly SKColor Brown = Palette.Rgb(0x5A3A22);
    /// <summary>
    /// Opaque here; users apply their own alpha through WithAlpha.
    /// </summary>
    private static readonly SKColor ShadowColour = Palette.Rgb(0x3A2410);

    /// <summary>Every picture with the name the canvas loads it by.</summary>
    public static IEnumerable<(string Name, SKBitmap Picture)> All()
    {
        // Runs lazily: a picture is painted when the enumeration reaches it, and a second
        // enumeration paints new bitmaps. The bitmaps are not disposed here, so they belong to
        // whoever enumerates. Each size must suit the fixed coordinates in its painter.
        yield return ("Button", Draw(180, 180, c => Base(c, new SKRect(12, 8, 168, 164))));
        yield return ("ButtonWide", Draw(560, 180, c => Base(c, new SKRect(12, 8, 548, 164))));
        yield return ("IconRestartStage", Draw(110, 110, IconRestartStage));
        yield return ("IconRestartLayer", Draw(110, 110, IconRestartLayer));
        yield return ("IconSettings", Draw(110, 110, IconSettings));
        yield return ("IconSound", Draw(110, 110, IconSound));
        yield return ("IconHaptic", Draw(110, 110, IconHaptic));
        yield return ("IconNext", Draw(110, 110, IconNext));
        yield return ("IconCollection", Draw(110, 110, IconCollection));
        yield return ("IconClose", Draw(90, 90, IconClose));
        yield return ("Enabled", Draw(70, 70, Enabled));
        yield return ("StarEmpty", Draw(220, 220, c => Star(c, full: false)));
        yield return ("StarFull", Draw(220, 220, c => Star(c, full: true)));
        yield return ("ProgressFrame", Draw(760, 72, ProgressFrame));
        yield return ("ProgressFill", Draw(736, 48, ProgressFill));
        yield return ("Panel", Draw(680, 460, Panel));
        yield return ("AlertBubble", Draw(700, 200, AlertBubble));
        yield return ("Highlight", Draw(1000, 1000, Highlight));
        yield return ("Hand", Draw(220, 260, Hand));
        yield return ("PictureFrame", Draw(780, 780, PictureFrame));
        yield return ("PromoFrame", Draw(300, 200, PromoFrame));
        yield return ("SlotFrame", Draw(300, 360, SlotFrame));
        yield return ("EndPaper", Draw(1080, 1920, EndPaper));
        yield return ("EndDalgona", Draw(1080, 1920, EndDalgona));
        yield return ("Marker", Draw(100, 100, Marker));
        yield return ("Dim", Draw(8, 8, c => c.Clear(SKColors.White)));
    }

    /// <summary>
    /// Creates the bitmap, lets the painter fill it and returns it undisposed, while the canvas
    /// ends with the call.
    /// </summary>
    private static SKBitmap Draw(int width, int height, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // The painters count on a transparent start, both for the empty margins and for the holes
        // cut with the Clear blend mode.
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The round or pill button: a soft shadow, a rim that darkens toward the bottom and a lighter face.</summary>
    private static void Base(SKCanvas c, SKRect rect)
    {
        // Half the height as corner radius makes a circle of the 156 x 156 rectangle and a pill of
        // the 536 x 156 one.
        var r = rect.Height / 2;
        using var outer = RoundRect(rect, r);
        Shadow(c, outer, 7, 5, 90);
        using (var rim = Gradient(rect.Top, rect.Bottom, [Palette.Rgb(0xFFFFFF), Palette.Rgb(0xF1E7DA), Palette.Rgb(0xDCCBB5)], [0, 0.55f, 1]))
        {
            c.DrawPath(outer, rim);
        }

        // The larger bottom margin, 10 against 6 at the top, shows more of the dark rim below and
        // makes the button look raised. The round button's face becomes 142 x 140.
        var faceRect = Inset(rect, 7, 6, 7, 10);
        using var face = RoundRect(faceRect, faceRect.Height / 2);
        using (var fill = Gradient(faceRect.Top, faceRect.Bottom, [Palette.Rgb(0xFFFFFF), Palette.Rgb(0xFBF6EF)], [0, 1]))
        {
            c.DrawPath(face, fill);
        }

        // A faint gloss on the upper half catches the light.
        var glossRect = new SKRect(faceRect.Left + (r * 0.35f), faceRect.Top + 5, faceRect.Right - (r * 0.35f), faceRect.MidY - 4);
        // For the round button the gloss runs from y = 19 to 80, just above the face's middle at
        // 84, and fades to nothing there.
        using var gloss = RoundRect(glossRect, glossRect.Height / 2);
        using (var paint = Gradient(glossRect.Top, glossRect.Bottom, [new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0)], [0, 1]))
        {
            c.DrawPath(gloss, paint);
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = Palette.Rgb(0xCDB89E, 160) };
        // Drawn last so that the thin line covers the rim's outer boundary.
        c.DrawPath(outer, edge);
    }

    private static void Enabled(SKCanvas c)
    {
        // The centre sits 2 px above the picture's middle, which leaves more room below for the
        // shadow.
        using var disc = Circle(35, 33, 28);
        Shadow(c, disc, 3, 3, 90);
        using (var white = Fill(SKColors.White))
        {
            c.DrawPath(disc, white);
        }

        using var inner = Circle(35, 33, 23.5f);
        // The stops span the disc exactly: 33 - 23.5 = 9.5 to 33 + 23.5 = 56.5. Moving or resizing
        // the disc means changing them too.
        using (var green = Gradient(9.5f, 56.5f, [Palette.Rgb(0x7EDC7A), Palette.Rgb(0x3BAE4F), Palette.Rgb(0x2C9442)], [0, 0.6f, 1]))
        {
            c.DrawPath(inner, green);
        }

        using var check = new SKPath();
        check.MoveTo(23.5f, 34);
        check.LineTo(31.5f, 42);
        check.LineTo(47, 25.5f);
        using var mark = Stroke(SKColors.White, 6.5f);
        c.DrawPath(check, mark);
    }

    /// <summary>A chubby star with rounded points: gold with a highlight when earned, a beige slot when not.</summary>
    private static void Star(SKCanvas c, bool full)
    {
        using var outer = StarPath(110, 112, 100, 0.52f, 16, 7);
        // The empty star gets a fainter shadow than the full one, so it stands out less from the
        // surface.
        Shadow(c, outer, 6, 5, full ? (byte)95 : (byte)55);
        using (var rim = full
            ? Gradient(12, 206, [Palette.Rgb(0xFFC94A), Palette.Rgb(0xE8891C), Palette.Rgb(0xC96A12)], [0, 0.6f, 1])
            : Gradient(12, 206, [Palette.Rgb(0xD6CAB8), Palette.Rgb(0xC4B6A2)], [0, 1]))
        {
            c.DrawPath(outer, rim);
        }

        // A smaller star over the first leaves the rim visible round it. Its unrounded top point
        // is at 114 - 84 = 30, where the face gradient starts.
        using var inner = StarPath(110, 114, 84, 0.52f, 12, 5);
        using (var face = full
            ? Gradient(30, 190, [Palette.Rgb(0xFFF09A), Palette.Rgb(0xFFD445), Palette.Rgb(0xFFAF24)], [0, 0.45f, 1])
            : Gradient(30, 190, [Palette.Rgb(0xDCD1C1), Palette.Rgb(0xEAE2D6)], [0, 1]))
        {
            c.DrawPath(inner, face);
        }

        c.Save();
        // Holds for both branches below, keeping light and shade inside the face until the final
        // Restore.
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        if (full)
        {
            // Light from the upper left: a bright facet over the upper half and a small glint.
            using var facet = Gradient(30, 120, [new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0, 1]);
            // The oval reaches down to y = 116 and its gradient ends at 120, so it has almost
            // faded out at its lower rim.
            c.DrawOval(92, 70, 80, 46, facet);
            using var glint = Fill(new SKColor(255, 255, 255, 210));
            c.DrawOval(86, 78, 14, 9, glint);
        }
        else
        {
            // The slot looks pressed in: its top edge lies in shadow.
            using var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Palette.Rgb(0xA8977F, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.Save();
            // Moving the blurred outline down brings more of it inside the top edge, while the
            // clip drops what falls outside the star.
            c.Translate(0, 4);
            c.DrawPath(inner, inset);
            c.Restore();
        }

        c.Restore();
    }

    private static void ProgressFrame(SKCanvas c)
    {
        var rect = new SKRect(2, 2, 758, 70);
        // The radius is half the track's height of 68, so the ends are half circles.
        using var track = RoundRect(rect, 34);
        using (var fill = Gradient(rect.Top, rect.Bottom, [new SKColor(0x3A, 0x24, 0x14, 150), new SKColor(0x3A, 0x24, 0x14, 105)], [0, 1]))
        {
            c.DrawPath(track, fill);
        }

        c.Save();
        // The clip is set before the shift below, so it stays on the track while the dark line
        // moves down 4 px and thickens along the top. Restore undoes both.
        c.ClipPath(track, SKClipOperation.Intersect, true);
        using (var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(0x20, 0x12, 0x08, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            c.Translate(0, 4);
            c.DrawPath(track, inset);
        }

        c.Restore();
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 110) };
        // Moving in by 1.5, half the stroke width, keeps the whole line inside the track; the
        // radius shrinks by the same amount to 32.5.
        using var inner = RoundRect(Inset(rect, 1.5f, 1.5f, 1.5f, 1.5f), 32.5f);
        c.DrawPath(inner, edge);
    }

    private static void ProgressFill(SKCanvas c)
    {
        // Fills its picture to the edges. At 736 x 48 it leaves 12 px on every side when centred
        // in the 760 x 72 frame.
        var rect = new SKRect(0, 0, 736, 48);
        using var bar = RoundRect(rect, 24);
        using (var fill = Gradient(0, 48, [Palette.Rgb(0xFFDF7A), Palette.Rgb(0xFFB53A), Palette.Rgb(0xF08A1E)], [0, 0.5f, 1]))
        {
            c.DrawPath(bar, fill);
        }

        using var gloss = RoundRect(new SKRect(14, 5, 722, 21), 8);
        using (var paint = Gradient(5, 21, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 30)], [0, 1]))
        {
            c.DrawPath(gloss, paint);
        }

        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using var bottom = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0xB8, 0x5A, 0x0C, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        // Raised by 3, half its width, the stroke covers the bar's bottom 6 px, while along the
        // top it lies outside the clip apart from its blur.
        c.Translate(0, -3);
        c.DrawPath(bar, bottom);
        c.Restore();
    }

    private static void Panel(SKCanvas c)
    {
        // Leaves 30 px below but 10 above, since the shadow is shifted down by 9 and blurred.
        var rect = new SKRect(16, 10, 664, 430);
        using var card = RoundRect(rect, 44);
        Shadow(c, card, 9, 8, 80);
        using (var fill = Gradient(rect.Top, rect.Bottom, [Palette.Rgb(0xFFFCF6), Palette.Rgb(0xFBEEDC)], [0, 1]))
        {
            c.DrawPath(card, fill);
        }

        // Inset by 6 with the radius cut from 44 to 38, so the light line runs parallel to the
        // card's corners.
        using var rimLine = RoundRect(Inset(rect, 6, 6, 6, 6), 38);
        using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 220) };
        c.DrawPath(rimLine, light);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Rgb(0xE2CBAA, 200) };
        c.DrawPath(card, edge);
    }

    private static void AlertBubble(SKCanvas c)
    {
        using var body = RoundRect(new SKRect(14, 10, 686, 150), 50);
        // The tail starts at y = 140, 10 px inside the body that ends at 150, so the two overlap
        // and can merge.
        using var tail = RoundedPolygon([new SKPoint(316, 140), new SKPoint(384, 140), new SKPoint(350, 182)], [2, 2, 7]);
        // One merged outline lets the shadow, the gradient and the edge line pass over the joint
        // without a seam.
        using var bubble = body.Op(tail, SKPathOp.Union);
        Shadow(c, bubble, 6, 5, 85);
        using (var fill = Gradient(10, 182, [Palette.Rgb(0xF0667A), Palette.Rgb(0xE2445C), Palette.Rgb(0xCC3049)], [0, 0.5f, 1]))
        {
            c.DrawPath(bubble, fill);
        }

        using var gloss = RoundRect(new SKRect(44, 18, 656, 60), 21);
        using (var paint = Gradient(18, 60, [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0, 1]))
        {
            c.DrawPath(gloss, paint);
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Rgb(0xB32640, 200) };
        c.DrawPath(bubble, edge);
    }

    private static void PictureFrame(SKCanvas c)
    {
        // The card is 716 px square round (390, 388), which leaves a 38 px white border about the
        // 640 px middle.
        var rect = new SKRect(32, 30, 748, 746);
        using var card = RoundRect(rect, 36);
        Shadow(c, card, 8, 8, 90);
        using (var white = Fill(SKColors.White))
        {
            c.DrawPath(card, white);
        }

        // The card's edge only: the 640 x 640 middle stays plain white for the picture.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Rgb(0xE6DACB) };
        c.DrawPath(card, edge);
    }

    /// <summary>A gallery card: a warm card with a white well for the picture at the top and room for three stars below.</summary>
    private static void SlotFrame(SKCanvas c)
    {
        // The card ends at 346 and the well at 274, so 72 px remain below the well for the stars.
        var rect = new SKRect(10, 8, 290, 346);
        using var card = RoundRect(rect, 30);
        Shadow(c, card, 7, 6, 80);
        using (var fill = Gradient(rect.Top, rect.Bottom, [Palette.Rgb(0xFFFCF6), Palette.Rgb(0xF8E8D2)], [0, 1]))
        {
            c.DrawPath(card, fill);
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Rgb(0xE2CBAA, 200) };
        c.DrawPath(card, edge);

        // The well: the middle 240 x 240 (centred at 150, 148) is where the picture lies.
        using var well = RoundRect(new SKRect(24, 22, 276, 274), 18);
        using (var white = Fill(SKColors.White))
        {
            c.DrawPath(well, white);
        }

        // The well measures 252 px, so this line stays 6 px away from the 240 px picture area.
        using var wellEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Rgb(0xE6DACB) };
        c.DrawPath(well, wellEdge);
    }

    /// <summary>The cross-promotion tile's card: a white rim around the 260 x 162 video, which sits 3 above its middle.</summary>
    private static void PromoFrame(SKCanvas c)
    {
        // The rectangle's middle is y = 97 in a picture 200 high, which is where the offset of 3
        // comes from.
        var rect = new SKRect(8, 5, 292, 189);
        using var card = RoundRect(rect, 24);
        Shadow(c, card, 6, 6, 100);
        using (var fill = Gradient(rect.Top, rect.Bottom, [Palette.Rgb(0xFFFFFF), Palette.Rgb(0xF6EEE2)], [0, 1]))
        {
            c.DrawPath(card, fill);
        }

        // The dark well is 264 x 164, slightly larger than the video, so a narrow dark border of 2
        // px at the sides and 1 px above and below surrounds it.
        using var well = RoundRect(Inset(rect, 10, 10, 10, 10), 8);
        using (var dark = Fill(Palette.Rgb(0x3A2410)))
        {
            c.DrawPath(well, dark);
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Rgb(0xE2CBAA, 220) };
        c.DrawPath(card, edge);
    }

    /// <summary>A small sheet of paper lying on the table, white so the layer's colour tints it.</summary>
    private static void Marker(SKCanvas c)
    {
        var rect = new SKRect(15, 11, 85, 81);
        using var sheet = RoundRect(rect, 16);
        Shadow(c, sheet, 5, 4, 85);
        // A grey copy 3 px lower goes first; the sheet then covers all of it but a strip along the
        // bottom, which reads as the paper's thickness. Neutral greys keep a tint's hue unchanged.
        using (var thickness = Fill(Palette.Rgb(0xDDDDDD)))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(sheet, thickness);
            c.Restore();
        }

        using var fill = Gradient(rect.Top, rect.Bottom, [Palette.Rgb(0xFFFFFF), Palette.Rgb(0xF2F2F2)], [0, 1]);
        c.DrawPath(sheet, fill);
    }

    /// <summary>
    /// Paints a blurred copy of the path, shifted by dy, down when positive and up when negative.
    /// Call it before filling the shape, or the blur lands on top of it. Save and Restore keep the
    /// shift from reaching later drawing.
    /// </summary>
    private static void Shadow(SKCanvas c, SKPath path, float dy, float blur, byte alpha)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ShadowColour.WithAlpha(alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>
    /// Makes a new paint on each call, so callers may change its blend mode and must dispose it.
    /// </summary>
    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    /// <summary>
    /// Half the width falls on either side of the path, and round caps lengthen open lines by
    /// another half width at each end. Callers adjust the returned paint where they need a filled
    /// shape or a blur.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = colour,
    };

    /// <summary>
    /// Colours change with y alone, because both end points have x = 0. The bounds are canvas
    /// coordinates, not relative to the shape, so they must follow it when it moves. Give one stop
    /// for each colour; Clamp continues the end colours beyond the bounds.
    /// </summary>
    private static SKPaint Gradient(float top, float bottom, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colours, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Positive margins shrink the rectangle and negative ones grow it: IconCollection passes -7 on
    /// each side to widen its cut by 7 px all round.
    /// </summary>
    private static SKRect Inset(SKRect r, float left, float top, float right, float bottom) => new(r.Left + left, r.Top + top, r.Right - right, r.Bottom - bottom);

    private static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    /// <summary>
    /// Alternates five outer and five inner corners, 36 degrees apart, starting at the top and
    /// going clockwise. With centre (110, 112), outer 100 and ratio 0.52, corner 0 is (110, 12) and
    /// corner 1 lies at radius 52, near (140.6, 69.9). The rounding then pulls the visible tips in
    /// from these corners.
    /// </summary>
    private static SKPath StarPath(float x, float y, float outer, float ratio, float outerRound, float innerRound)
    {
        var points = new SKPoint[10];
        var radii = new float[10];
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? outer : outer * ratio;
            var a = (-Math.PI / 2) + (k * Math.PI / 5);
            points[k] = new SKPoint(x + (float)(Math.Cos(a) * r), y + (float)(Math.Sin(a) * r));
            radii[k] = k % 2 == 0 ? outerRound : innerRound;
        }

        return RoundedPolygon(points, radii);
    }

    /// <summary>A closed polygon whose every corner is rounded off with its own radius.</summary>
    private static SKPath RoundedPolygon(SKPoint[] points, float[] radii)
    {
        // Needs at least one point and a radius for each; a missing one fails with an index error.
        var n = points.Length;
        var path = new SKPath();
        // Begins halfway along the edge from the last corner to the first, so that corner 0 is
        // entered along a straight line and rounded like the rest. For the alert bubble's tail
        // that is (333, 161), between (350, 182) and (316, 140).
        var start = points[n - 1] + new SKPoint((points[0].X - points[n - 1].X) / 2, (points[0].Y - points[n - 1].Y) / 2);
        path.MoveTo(start);
        for (var i = 0; i < n; i++)
        {
            // ArcTo draws a line to where the rounding begins and then an arc touching both edges
            // of corner i. The modulo gives the last corner the first as its next point.
            path.ArcTo(points[i], points[(i + 1) % n], radii[i]);
        }

        // Joins the end of the last arc to the starting midpoint, which lies on the same edge.
        path.Close();
        return path;
    }
}
