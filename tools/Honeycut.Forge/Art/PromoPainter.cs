/*
 * Renders three looping scenes as film strips. All gives Strip two sky colours and a scene
 * painter; for each frame Strip sets the clip, offset and scale, lays the sky and calls the
 * painter with the loop time t, which runs from 0 to 31/32. The painters keep no state and compute
 * each position from t, so frames do not depend on one another. A new motion must look the same at
 * t = 1 as at t = 0, or the loop will jump.
 */
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>
/// Paints the publisher's promotion videos: for each made-up game a short loop of <see cref="FrameCount"/> frames,
/// <see cref="Width"/> × <see cref="Height"/>, as one horizontal strip. Every moving part runs a whole number of
/// cycles over the loop, so the last frame leads back into the first without a jump.
/// </summary>
internal static class PromoPainter
{
    public const int Width = 320;
    public const int Height = 200;
    public const int FrameCount = 32;
    /// <summary>
    /// At this rate the 32 frames last about 2.7 seconds.
    /// </summary>
    public const int FrameRate = 12;

    // The scenes are drawn on a 640 × 400 board and scaled down to the frame.
    private const float Board = 2f;
    /// <summary>
    /// The scene painters' coordinates are in these board units, not in frame pixels, so 640 is the
    /// right edge in them while a frame is 320 wide.
    /// </summary>
    private const float BoardWidth = Width * Board;
    private const float BoardHeight = Height * Board;

    /// <summary>The promotions with the folder name of their video.</summary>
    public static IEnumerable<(string Name, SKBitmap Strip)> All()
    {
        // The iterator paints a strip only when the caller asks for the next item, and the caller
        // then owns that bitmap.
        yield return ("BubbleHarbor", Strip(0x7FD3F7, 0x2B6CB0, BubbleHarbor));
        yield return ("TinyFarmer", Strip(0x9FDCF5, 0xE8F6D0, TinyFarmer));
        yield return ("NoodleRush", Strip(0xFFD27F, 0xE0663A, NoodleRush));
    }

    private static SKBitmap Strip(uint top, uint bottom, Action<SKCanvas, float> paint)
    {
        // With 32 frames of 320 the strip is 10240 pixels wide and one frame high.
        var strip = new SKBitmap(new SKImageInfo(Width * FrameCount, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(strip);
        using var sky = new SKPaint();
        // The gradient is given in board units and follows the canvas transform, so one paint
        // serves all frames.
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, BoardHeight), [Palette.Rgb(top), Palette.Rgb(bottom)], SKShaderTileMode.Clamp);
        for (var f = 0; f < FrameCount; f++)
        {
            canvas.Save();
            // Without the clip, parts that leave the board, such as the cloud, would show up in
            // the neighbouring frames.
            canvas.ClipRect(new SKRect(f * Width, 0, (f + 1) * Width, Height));
            // The offset must come before the scale: here it is in strip pixels, afterwards it
            // would be halved.
            canvas.Translate(f * Width, 0);
            canvas.Scale(1 / Board);
            canvas.DrawRect(0, 0, BoardWidth, BoardHeight, sky);
            // The division never reaches 1, because t = 1 would repeat frame 0 and hold that
            // picture for two frames.
            paint(canvas, f / (float)FrameCount);
            canvas.Restore();
        }

        canvas.Flush();
        return strip;
    }

    private static SKPaint Fill(uint rgb, byte alpha = 255) => new() { IsAntialias = true, Color = Palette.Rgb(rgb).WithAlpha(alpha) };

    private static SKPaint Stroke(uint rgb, float width, byte alpha = 255) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, Color = Palette.Rgb(rgb).WithAlpha(alpha) };

    /// <summary>
    /// The phase is counted in cycles, not radians: at t = 0 a phase of 0.25 gives 1 and 0.75 gives
    /// -1. Cycles must be a whole number for the loop to close.
    /// </summary>
    private static float Wave(float t, float cycles, float phase = 0) => MathF.Sin((2 * MathF.PI * ((t * cycles) + phase)));

    /// <summary>A sail boat rocking on rolling waves while bubbles rise past it.</summary>
    private static void BubbleHarbor(SKCanvas c, float t)
    {
        using var back = Fill(0x2F6FB5);
        c.DrawPath(Sea(290, 14, t, 0.25f), back);

        c.Save();
        // Moves the origin to the boat, so hull, sail and flag below use coordinates relative to
        // it and bob and tilt as one. The tilt runs a quarter cycle ahead of the bobbing, so it is
        // strongest as the boat passes its middle height.
        c.Translate(320, 275 + (9 * Wave(t, 2)));
        c.RotateDegrees(4 * Wave(t, 2, 0.25f));
        using var hull = Fill(0xE8553E);
        using var boat = new SKPath();
        boat.MoveTo(-120, -25);
        boat.LineTo(120, -25);
        boat.LineTo(80, 25);
        boat.LineTo(-80, 25);
        boat.Close();
        c.DrawPath(boat, hull);
        using var trim = Fill(0xFFF4E0);
        c.DrawRect(-112, -25, 224, 8, trim);
        using var mast = Stroke(0x7A4A2A, 6);
        c.DrawLine(0, -25, 0, -190, mast);
        using var sail = Fill(0xFFFFFF);
        using var sailPath = new SKPath();
        sailPath.MoveTo(6, -185);
        sailPath.QuadTo(70 + (8 * Wave(t, 2)), -110, 95, -35);
        sailPath.LineTo(6, -35);
        sailPath.Close();
        c.DrawPath(sailPath, sail);
        using var flag = Fill(0xF2A93B);
        using var flagPath = new SKPath();
        flagPath.MoveTo(0, -190);
        // Only the flag's tip moves, four times a loop, twice as fast as the boat rocks.
        flagPath.LineTo(-34, -182 + (5 * Wave(t, 4)));
        flagPath.LineTo(0, -172);
        flagPath.Close();
        c.DrawPath(flagPath, flag);
        c.Restore();

        using var front = Fill(0x1F4E8C);
        // Drawn after the boat so that the crests, which reach up to 292, cover the bottom of the
        // hull.
        c.DrawPath(Sea(310, 18, t, 0), front);

        using var bubble = Stroke(0xFFFFFF, 5, 210);
        using var shine = Fill(0xFFFFFF, 200);
        foreach (var (x, start, r) in new[] { (70f, 0f, 26f), (150f, 0.4f, 16f), (500f, 0.15f, 34f), (575f, 0.65f, 20f), (450f, 0.8f, 13f), (250f, 0.55f, 11f) })
        {
            // Each bubble climbs from the sea to above the frame once per loop.
            var k = (t + start) % 1;
            // Runs from 390 up to -80, where even the largest bubble with radius 34 has left the
            // board, so it goes out of sight before k wraps to 0.
            var y = 390 - (k * 470);
            var bx = x + (10 * Wave(k, 2));
            c.DrawCircle(bx, y, r, bubble);
            c.DrawCircle(bx - (r * 0.35f), y - (r * 0.35f), r * 0.18f, shine);
        }
    }

    /// <summary>
    /// Builds a closed area from a sine line down to the board's bottom edge. Two wavelengths fit
    /// the board, and the line moves right by one of them, 320 units, per loop. The phase is a
    /// share of a wavelength: 0.25 sets the back sea 80 units apart from the front one.
    /// </summary>
    private static SKPath Sea(float level, float height, float t, float phase)
    {
        var path = new SKPath();
        path.MoveTo(0, BoardHeight);
        // The step must divide 640 evenly for the line to end exactly at the right edge; 16 gives
        // 41 points.
        for (var x = 0f; x <= BoardWidth; x += 16)
        {
            path.LineTo(x, level + (height * MathF.Sin((x / BoardWidth * 4 * MathF.PI) - (2 * MathF.PI * (t + phase)))));
        }

        path.LineTo(BoardWidth, BoardHeight);
        path.Close();
        return path;
    }

    /// <summary>A farm on rolling hills: the sun's rays turn, a cloud drifts across and the crops sway and bounce.</summary>
    private static void TinyFarmer(SKCanvas c, float t)
    {
        c.Save();
        c.Translate(540, 80);
        // Eight rays turn one ray's width per loop, which looks the same as a whole turn's worth.
        c.RotateDegrees(45 * t);
        using var ray = Stroke(0xFFD447, 8, 200);
        for (var i = 0; i < 8; i++)
        {
            c.DrawLine(0, -62, 0, -84, ray);
            c.RotateDegrees(45);
        }

        c.Restore();
        using var sun = Fill(0xFFE36B);
        c.DrawCircle(540, 80, 46, sun);

        using var cloud = Fill(0xFFFFFF, 235);
        // Runs from -120 to 760. The cloud reaches 70 units left and 64 right of cx, so it is off
        // the board at both ends and its return is not seen.
        var cx = -120 + (t * (BoardWidth + 240));
        c.DrawOval(cx, 70, 60, 24, cloud);
        c.DrawOval(cx - 34, 78, 36, 18, cloud);
        c.DrawOval(cx + 30, 58, 34, 24, cloud);

        using var hill2 = Fill(0x4A9A35);
        c.DrawOval(520, 430, 300, 150, hill2);
        using var hill = Fill(0x5DAA3F);
        c.DrawOval(180, 430, 380, 160, hill);

        using var barn = Fill(0xC8412F);
        c.DrawRect(380, 200, 140, 110, barn);
        using var roof = Fill(0x7A2A1F);
        using var roofPath = new SKPath();
        roofPath.MoveTo(365, 205);
        roofPath.LineTo(450, 140);
        roofPath.LineTo(535, 205);
        roofPath.Close();
        c.DrawPath(roofPath, roof);
        using var door = Fill(0xFFF4E0);
        c.DrawRect(430, 250, 40, 60, door);
        using var cross = Stroke(0xC8412F, 4);
        c.DrawLine(430, 250, 470, 310, cross);
        c.DrawLine(470, 250, 430, 310, cross);

        using var stem = Stroke(0x2F7A2A, 5);
        using var leaf = Fill(0x7BC74D);
        using var crop = Fill(0xF2A93B);
        for (var i = 0; i < 7; i++)
        {
            var x = 50 + (i * 42);
            // The ground follows the hill's curve roughly: 330 for the middle plant and 348 for
            // the first and last.
            var ground = 330 + (MathF.Abs(i - 3) * 6);
            // The phase i / 7 passes the motion along the row like a gust, instead of moving all
            // plants together.
            var sway = 8 * Wave(t, 1, i / 7f);
            // Max cuts off the negative half of the wave, so a plant stretches by up to 12 percent
            // and then rests for half of each cycle.
            var bounce = 1 + (0.12f * MathF.Max(0, Wave(t, 2, i / 7f)));
            var top = new SKPoint(x + sway, ground - (46 * bounce));
            c.DrawLine(x, ground, top.X, top.Y, stem);
            c.DrawOval(x + (sway / 2) - 9, ground - 22, 10, 5, leaf);
            c.DrawOval(x + (sway / 2) + 9, ground - 28, 10, 5, leaf);
            c.DrawCircle(top.X, top.Y, 13 * bounce, crop);
        }
    }

    /// <summary>A bowl of noodles: the chopsticks lift a bundle that wiggles, and steam curls up out of the broth.</summary>
    private static void NoodleRush(SKCanvas c, float t)
    {
        using var table = Fill(0xB5622E);
        c.DrawRect(0, 330, BoardWidth, 70, table);
        using var shadow = Fill(0x7A3A18, 110);
        c.DrawOval(320, 340, 190, 22, shadow);

        using var steam = Stroke(0xFFFFFF, 7);
        foreach (var (x, start) in new[] { (250f, 0f), (320f, 0.33f), (390f, 0.66f) })
        {
            var k = (t + start) % 1;
            // The opacity is 0 at k = 0 and 200 at k = 0.5 and falls towards 0 again, which hides
            // the jump from the top back to the bowl.
            steam.Color = SKColors.White.WithAlpha((byte)(200 * MathF.Sin(MathF.PI * k)));
            using var wisp = new SKPath();
            var y = 200 - (k * 150);
            wisp.MoveTo(x, y + 50);
            wisp.CubicTo(x - 22, y + 30, x + 22, y + 15, x, y - 10);
            c.DrawPath(wisp, steam);
        }

        // The bowl is painted over the steam, so the wisps seem to come from behind its rim.
        using var bowl = Fill(0xFFFFFF);
        c.DrawOval(320, 270, 180, 90, bowl);
        using var band = Fill(0xE0663A);
        c.DrawRect(150, 300, 340, 12, band);
        using var broth = Fill(0xF5B041);
        c.DrawOval(320, 240, 160, 36, broth);
        using var egg = Fill(0xFFF8E8);
        c.DrawOval(230, 238, 34, 20, egg);
        using var yolk = Fill(0xF7A21B);
        c.DrawCircle(230, 238, 11, yolk);
        using var leafy = Fill(0x5DAA3F);
        c.DrawOval(410, 236, 26, 10, leafy);

        // The chopsticks lift and lower twice a loop; the noodles hang from them, swinging.
        var lift = 30 * (0.5f + (0.5f * Wave(t, 2, 0.75f)));
        using var noodle = Stroke(0xFFF2B3, 8);
        for (var i = 0; i < 5; i++)
        {
            using var strand = new SKPath();
            var x = 290 + (i * 14);
            // The swing shifts the two control points in opposite directions; the ends stay put,
            // so a strand wiggles without leaving the broth or the chopsticks.
            var swing = 12 * Wave(t, 2, i / 5f);
            strand.MoveTo(x - 10, 235);
            // The lower end stays at 235 in the broth while the upper parts rise with lift, so the
            // strands stretch as the chopsticks go up.
            strand.CubicTo(x - 30 + swing, 190, x + 24 - swing, 150 - lift, x + 8, 110 - lift);
            c.DrawPath(strand, noodle);
        }

        using var sticks = Stroke(0x8B5A2B, 10);
        c.DrawLine(470, 40 - lift, 300, 118 - lift, sticks);
        c.DrawLine(500, 56 - lift, 318, 126 - lift, sticks);
    }
}
