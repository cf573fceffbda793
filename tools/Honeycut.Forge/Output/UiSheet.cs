/*
 * Builds a preview PNG from the stored UI pictures to show how they look when combined and tinted.
 * Write decodes the whole UI folder into a dictionary keyed by file name, paints two backgrounds
 * side by side, and runs DrawPanel once over each. DrawPanel holds a fixed layout in pixels local
 * to one panel, placing pictures through its local functions Draw and Centred. Later calls cover
 * earlier ones, so their order is part of the layout.
 */
using SkiaSharp;

namespace Honeycut.Forge.Output;

/// <summary>
/// Draws the stored UI pictures put together as the game shows them (icons on buttons, the fill in its frame,
/// tinted bases), once on the candy table colour and once on the paper stages' green mat.
/// </summary>
internal static class UiSheet
{
    private const int PanelWidth = 1240;
    private const int PanelHeight = 1900;

    public static void Write(string contentRoot, string file)
    {
        using var bitmap = new SKBitmap(PanelWidth * 2, PanelHeight);
        using var canvas = new SKCanvas(bitmap);
        // The keys are file names without extension, and DrawPanel looks pictures up by them.
        // Renaming or removing a picture it uses makes the lookup throw.
        var pictures = Directory.GetFiles(Path.Combine(contentRoot, "UI"), "*.png")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => SKBitmap.Decode(f) ?? throw new InvalidDataException("cannot read picture " + f));
        try
        {
            using var table = new SKPaint { Color = new SKColor(0xF3, 0xE6, 0xD3) };
            canvas.DrawRect(0, 0, PanelWidth, PanelHeight, table);
            using var mat = new SKPaint();
            mat.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, PanelHeight), [new SKColor(0x4F, 0x9E, 0x86), new SKColor(0x3E, 0x86, 0x72)], SKShaderTileMode.Clamp);
            canvas.DrawRect(PanelWidth, 0, PanelWidth, PanelHeight, mat);
            for (var side = 0; side < 2; side++)
            {
                // Save and Restore keep the shift for one side from adding to the next, so both
                // panels use the same coordinates.
                canvas.Save();
                canvas.Translate(side * PanelWidth, 0);
                DrawPanel(canvas, pictures);
                canvas.Restore();
            }

            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
        }
        finally
        {
            foreach (var picture in pictures.Values)
            {
                picture.Dispose();
            }
        }
    }

    private static void DrawPanel(SKCanvas canvas, Dictionary<string, SKBitmap> pictures)
    {
        void Draw(string name, float x, float y, float scale = 1, SKColor? tint = null, float fraction = 1)
        {
            var picture = pictures[name];
            // The tint multiplies the picture's colours, so a white base takes on the tint itself.
            // Without a tint no filter is set.
            using var paint = new SKPaint { IsAntialias = true, ColorFilter = tint is { } t ? SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate) : null };
            using var image = SKImage.FromBitmap(picture);
            // A fraction below 1 keeps just the left part of the picture. The target is sized from
            // this cut width, so the picture is cropped and not squeezed: 0.62 of 800 pixels draws
            // 496.
            var source = new SKRect(0, 0, picture.Width * fraction, picture.Height);
            var target = SKRect.Create(x, y, source.Width * scale, picture.Height * scale);
            canvas.DrawImage(image, source, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }

        // Takes the centre instead of the top left corner, so a button and its icon can share a
        // point whatever their sizes.
        void Centred(string name, float cx, float cy, float scale = 1, SKColor? tint = null)
        {
            var picture = pictures[name];
            Draw(name, cx - (picture.Width * scale / 2), cy - (picture.Height * scale / 2), scale, tint);
        }

        string[] icons = ["IconRestartStage", "IconRestartLayer", "IconSettings", "IconSound", "IconHaptic", "IconCollection"];
        for (var i = 0; i < icons.Length; i++)
        {
            Centred("Button", 110 + (i * 190), 110);
            // The icon sits 6 pixels above the button's centre and must be drawn after it to stay
            // visible.
            Centred(icons[i], 110 + (i * 190), 104);
        }

        Centred("Button", 110, 300, 1, new SKColor(0xFF, 0xB3, 0x47));
        Centred("IconRestartLayer", 110, 294);
        Centred("Button", 300, 300, 0.6f);
        Centred("IconClose", 300, 296, 0.8f);
        Centred("Enabled", 470, 300);
        Centred("ButtonWide", 780, 300, 1, new SKColor(0x5B, 0xC0, 0x6A));
        Centred("IconNext", 780, 294);
        Centred("StarEmpty", 140, 510);
        Centred("StarFull", 370, 510);
        Centred("StarFull", 600, 510, 0.6f);
        Centred("StarEmpty", 740, 510, 0.6f);
        Centred("Marker", 900, 470, 1, new SKColor(0xEB, 0x57, 0x57));
        Centred("Marker", 1010, 470, 1, new SKColor(0x2F, 0x80, 0xED));
        Centred("Marker", 1120, 470, 1, new SKColor(0xF2, 0xC9, 0x4C));
        Centred("Marker", 900, 570);
        Centred("Marker", 1010, 570, 1, new SKColor(0x27, 0xAE, 0x60));
        Draw("ProgressFrame", 40, 660);
        // Drawn 12 pixels in from the frame's corner and filled to 62 percent. It comes after the
        // frame, so it lies on top.
        Draw("ProgressFill", 52, 672, 1, null, 0.62f);
        Centred("Hand", 1040, 760);
        Centred("AlertBubble", 390, 860);
        Centred("Panel", 380, 1200);
        Centred("Button", 620, 1030, 0.5f);
        Centred("IconClose", 620, 1028, 0.5f);
        Centred("Highlight", 1000, 1200, 0.42f);
        // Shares its centre with the highlight and is drawn second, so the highlight lies behind
        // the frame.
        Centred("PictureFrame", 1000, 1200, 0.3f);
        Centred("EndPaper", 180, 1660, 0.22f);
        Centred("EndDalgona", 440, 1660, 0.22f);
        Centred("Dim", 620, 1660, 6, new SKColor(0x20, 0x20, 0x20));
    }
}
