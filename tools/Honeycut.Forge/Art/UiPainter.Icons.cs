/*
 * Draws the button symbols straight onto a canvas that arrives cleared to transparent, sized 110 x
 * 110, or 90 x 90 for the closing cross. Coordinates are absolute pixels with y down, so angles
 * grow clockwise. Shapes come from the shared path and paint helpers of the class, and the two
 * restart icons also share the arrow head code at the end. Holes are made either by path
 * arithmetic or by painting with the Clear blend mode, which erases what was drawn earlier, so the
 * order of the drawing calls matters.
 */
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>The icons that sit on the buttons: round-capped dark brown strokes on a 110 px square.</summary>
internal static partial class UiPainter
{
    /// <summary>
    /// Width of the restart ring; the other icons pass their own widths to Stroke.
    /// </summary>
    private const float Line = 11;

    private static void IconRestartStage(SKCanvas c)
    {
        // A circle running clockwise from the right round to the top, where the arrow head points on.
        using var arc = new SKPath();
        // The rectangle gives a circle round (55, 57) with radius 34. ArrowHead below repeats that
        // centre, radius and end angle, so change them together or the head leaves the ring.
        arc.AddArc(new SKRect(21, 23, 89, 91), 0, 282);
        using var stroke = Stroke(Brown, Line);
        c.DrawPath(arc, stroke);
        ArrowHead(c, 55, 57, 34, 282, clockwise: true);
    }

    private static void IconRestartLayer(SKCanvas c)
    {
        // A sheet of paper with an undo arrow cut out of it, so the button shows through the arrow.
        c.Save();
        // Tilts the sheet alone: the Restore after it brings the arrow back upright.
        c.RotateDegrees(-8, 55, 55);
        using var sheet = RoundRect(new SKRect(19, 17, 91, 93), 14);
        using (var fill = Fill(Brown))
        {
            c.DrawPath(sheet, fill);
        }

        c.Restore();
        using var arrow = new SKPath();
        arrow.MoveTo(44, 42);
        arrow.LineTo(60, 42);
        // The arc lies on the circle round (60, 58) with radius 16 and starts at (60, 42), where
        // the line above ended, so no extra segment appears. It ends at (60, 74), and the last
        // line runs left from there.
        arrow.ArcTo(new SKRect(44, 42, 76, 74), -90, 180, false);
        arrow.LineTo(40, 74);
        using var cut = Stroke(SKColors.Transparent, 9);
        // Clear sets the covered pixels to transparent whatever the paint's colour is, so the
        // sheet must already be drawn.
        cut.BlendMode = SKBlendMode.Clear;
        c.DrawPath(arrow, cut);
        using var head = ArrowHeadPath(41, 42, -1, 0, 0.75f);
        // The same paint keeps its Clear mode and now cuts a filled head, its corners rounded by
        // the thin stroke.
        cut.Style = SKPaintStyle.StrokeAndFill;
        cut.StrokeWidth = 4;
        c.DrawPath(head, cut);
    }

    private static void IconSettings(SKCanvas c)
    {
        const float x = 55;
        const float y = 55;
        var gear = Circle(x, y, 32);
        for (var i = 0; i < 8; i++)
        {
            // A tooth spans 24 to 46 from the centre while the disc reaches 32, so the overlap
            // lets the union fuse them into one outline.
            using var tooth = new SKPath();
            tooth.AddRoundRect(new SKRect(x - 9.5f, y - 46, x + 9.5f, y - 24), 4, 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, x, y));
            var joined = gear.Op(tooth, SKPathOp.Union);
            // Op returns a new path, so the previous gear is released once the union exists and
            // before the variable moves on.
            gear.Dispose();
            gear = joined;
        }

        using var hole = Circle(x, y, 13);
        using var ring = gear.Op(hole, SKPathOp.Difference);
        gear.Dispose();
        using var fill = Fill(Brown);
        c.DrawPath(ring, fill);
    }

    private static void IconSound(SKCanvas c)
    {
        // Radii pair with points by index; the two of 2 belong to the inward corners where the box
        // meets the cone.
        using var speaker = RoundedPolygon(
            [new SKPoint(16, 42), new SKPoint(34, 42), new SKPoint(56, 22), new SKPoint(56, 88), new SKPoint(34, 68), new SKPoint(16, 68)],
            [5, 2, 5, 5, 2, 5]);
        using var fill = Fill(Brown);
        c.DrawPath(speaker, fill);
        using var wave = Stroke(Brown, 9);
        // Both waves open evenly about y = 55: from -50 to 50 degrees here and from -52 to 52
        // below.
        c.DrawArc(new SKRect(48, 39, 80, 71), -50, 100, false, wave);
        c.DrawArc(new SKRect(46, 23, 96, 87), -52, 104, false, wave);
    }

    private static void IconHaptic(SKCanvas c)
    {
        using var body = Stroke(Brown, 8);
        c.DrawRoundRect(new SKRect(37, 18, 73, 92), 10, 10, body);
        using var button = Fill(Brown);
        c.DrawRoundRect(new SKRect(49, 78, 61, 83), 2.5f, 2.5f, button);
        using var buzz = Stroke(Brown, 7);
        // Mirrors the lines about the body's middle at x = 55: the long ones fall at 24 and 86,
        // the short ones at 11 and 99.
        foreach (var side in new[] { -1f, 1f })
        {
            c.DrawLine(55 + (side * 31), 40, 55 + (side * 31), 70, buzz);
            c.DrawLine(55 + (side * 44), 47, 55 + (side * 44), 63, buzz);
        }
    }

    private static void IconNext(SKCanvas c)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(24, 55);
        arrow.LineTo(82, 55);
        arrow.MoveTo(60, 31);
        arrow.LineTo(84, 55);
        arrow.LineTo(60, 79);
        using (var shadow = Stroke(ShadowColour.WithAlpha(80), 15))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.Save();
            c.Translate(0, 3.5f);
            c.DrawPath(arrow, shadow);
            c.Restore();
        }

        using var stroke = Stroke(SKColors.White, 15);
        c.DrawPath(arrow, stroke);
    }

    private static void IconCollection(SKCanvas c)
    {
        // A photo in front of another: the back one shows only past the front one's corner.
        var front = new SKRect(14, 34, 80, 92);
        using var backPaint = Stroke(Brown, 7);
        c.DrawRoundRect(new SKRect(32, 16, 96, 72), 10, 10, backPaint);
        using (var gap = Fill(SKColors.Transparent))
        {
            // Erases the back photo's lines under the front one. The area reaches 7 px past the
            // front rectangle and the front stroke covers 4 of them, which leaves a 3 px clear
            // gap.
            gap.BlendMode = SKBlendMode.Clear;
            c.DrawRoundRect(Inset(front, -7, -7, -7, -7), 16, 16, gap);
        }

        using var frontPaint = Stroke(Brown, 8);
        c.DrawRoundRect(front, 10, 10, frontPaint);
        c.Save();
        // The frame's stroke covers 4 px inward and the clip starts at 3, so the hills run under
        // the frame without a gap and their base at y = 92 is cut off.
        c.ClipRect(Inset(front, 3, 3, 3, 3));
        using var fill = Fill(Brown);
        using var hills = RoundedPolygon([new SKPoint(18, 92), new SKPoint(40, 62), new SKPoint(54, 78), new SKPoint(62, 70), new SKPoint(78, 92)], [2, 4, 3, 3, 2]);
        c.DrawPath(hills, fill);
        c.DrawCircle(62, 52, 6.5f, fill);
        c.Restore();
    }

    /// <summary>
    /// Centred on (45, 45), the middle of its smaller 90 px picture.
    /// </summary>
    private static void IconClose(SKCanvas c)
    {
        using var stroke = Stroke(Brown, 13);
        c.DrawLine(25, 25, 65, 65, stroke);
        c.DrawLine(65, 25, 25, 65, stroke);
    }

    /// <summary>An arrow head at the end of an arc of the circle (x, y, r) at the given angle, pointing along it.</summary>
    private static void ArrowHead(SKCanvas c, float x, float y, float r, float degrees, bool clockwise)
    {
        var a = degrees * Math.PI / 180;
        var px = x + (float)(Math.Cos(a) * r);
        var py = y + (float)(Math.Sin(a) * r);
        var sign = clockwise ? 1 : -1;
        // The direction is the circle's tangent, (-sin, cos) for clockwise travel and its opposite
        // otherwise. At 282 degrees on the restart ring the head sits near (62.1, 23.7) and points
        // along (0.98, 0.21), right and slightly down.
        using var head = ArrowHeadPath(px, py, (float)-Math.Sin(a) * sign, (float)Math.Cos(a) * sign);
        using var paint = Stroke(Brown, 5);
        paint.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(head, paint);
    }

    /// <summary>A triangle whose base sits on the line's end (x, y) and whose tip points along (dx, dy).</summary>
    private static SKPath ArrowHeadPath(float x, float y, float dx, float dy, float size = 1)
    {
        // (dx, dy) must have length 1, since it is scaled directly. For (1, 0) at size 1 the tip
        // lies 17 ahead and the base corners 3 behind and 15 to either side, so the base overlaps
        // the line's end. The caller disposes the path.
        var path = new SKPath();
        path.MoveTo(x + (dx * 17 * size), y + (dy * 17 * size));
        path.LineTo(x - (((dy * 15) + (dx * 3)) * size), y + (((dx * 15) - (dy * 3)) * size));
        path.LineTo(x + (((dy * 15) - (dx * 3)) * size), y - (((dx * 15) + (dy * 3)) * size));
        path.Close();
        return path;
    }
}
