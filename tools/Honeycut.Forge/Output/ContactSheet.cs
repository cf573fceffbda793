/*
 * Renders stages 1 to 19 into one PNG as a check on the stored content, with two panels side by
 * side per stage. Write loads the stages, lays out the grid and calls DrawPanel twice for each,
 * first for the start of play and then for the finished picture. DrawPanel sets up a y-up world
 * coordinate system on the canvas, and DrawPlace, WorldPath and DrawSprite all work in those world
 * units. One ImageCache is shared by the whole run, so a picture used by several panels is decoded
 * once; it also carries the content root from which sprite files are found.
 */
using System.Numerics;
using Honeycut.Content;
using SkiaSharp;

namespace Honeycut.Forge.Output;

/// <summary>Draws every stage from the stored files: the start of play (sheets, outlines, pins, solution strokes) and the finished picture.</summary>
internal static class ContactSheet
{
    private const int PanelWidth = 300;
    private const int PanelHeight = 533;
    private const int Title = 34;
    private const int Columns = 4;
    /// <summary>
    /// Half the world height a panel shows. It sets the scale, 533 / 16.491592 or about 32.3 pixels
    /// per world unit, so a panel 300 pixels wide shows about 9.28 units across.
    /// </summary>
    private const float HalfHeight = 8.245796f;

    public static void Write(string contentRoot, string file)
    {
        var stages = Enumerable.Range(1, 19).Select(n => StageReader.Load(contentRoot, n)).ToList();
        // Rounds up so that a part-filled last row still gets space: 19 stages in 4 columns give
        // (19 + 3) / 4 = 5 rows.
        var rows = (stages.Count + Columns - 1) / Columns;
        // Two panels and three gaps of 4 pixels: 4 + 300 + 4 + 300 + 4 = 612. The x offsets passed
        // to DrawPanel below rely on this split.
        var cellWidth = (PanelWidth * 2) + 12;
        var cellHeight = PanelHeight + Title + 12;
        using var bitmap = new SKBitmap(Columns * cellWidth, rows * cellHeight);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x2B, 0x2D, 0x36));
        using var images = new ImageCache(contentRoot);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 20);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (var s = 0; s < stages.Count; s++)
        {
            var stage = stages[s];
            var x = (s % Columns) * cellWidth;
            var y = (s / Columns) * cellHeight;
            var title = $"{stage.Stage}  {stage.Material}  {stage.Layers.Count} layer{(stage.Layers.Count > 1 ? "s" : "")}, {stage.Layers.Sum(l => l.Pins.Count)} pins";
            canvas.DrawText(title, x + 8, y + 24, font, text);
            DrawPanel(canvas, images, stage, x + 4, y + Title, finished: false);
            DrawPanel(canvas, images, stage, x + 8 + PanelWidth, y + Title, finished: true);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    private static void DrawPanel(SKCanvas canvas, ImageCache images, StageData stage, float left, float top, bool finished)
    {
        canvas.Save();
        // Keeps sprites that reach past the view, such as the place picture, out of the
        // neighbouring panel and the title. It is set before the transform because the rectangle
        // is in bitmap pixels.
        canvas.ClipRect(new SKRect(left, top, left + PanelWidth, top + PanelHeight));
        var scale = PanelHeight / (2 * HalfHeight);
        canvas.Translate(left + (PanelWidth / 2f), top + (PanelHeight / 2f));
        // Puts the world origin at the panel's centre and flips y, since the stage data has y
        // pointing up and the canvas has it pointing down. From here to the final Restore,
        // positions, stroke widths and blur sizes are in world units.
        canvas.Scale(scale, -scale);
        DrawPlace(canvas, images, stage.Material == SliceType.CANDY ? "placeDalgona" : "placePaper");
        if (finished)
        {
            // Decor with a negative sorting order goes under the layers, and the rest is drawn
            // after them. Within each group the stored list order decides, not the sorting number.
            foreach (var decor in stage.Background.Where(b => b.SortingOrder < 0))
            {
                DrawSprite(canvas, images, decor.Sprite, decor.Position, Vector2.One, SKColors.White);
            }

            foreach (var layer in stage.Layers)
            {
                using var clip = WorldPath(layer.Line.Sprite.Shape, layer.Piece.Position, layer.Line.Scale);
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f) };
                canvas.Save();
                // A negative y moves the shadow down the panel because y points up here. The
                // offset is undone before the sprite is drawn, so only the shadow shifts.
                canvas.Translate(0.05f, -0.07f);
                canvas.DrawPath(clip, shadow);
                canvas.Restore();
                canvas.Save();
                // Trims the picture to the target shape, so pixels of the sprite outside that
                // shape don't show.
                canvas.ClipPath(clip, SKClipOperation.Intersect, true);
                DrawSprite(canvas, images, layer.Line.Sprite, layer.Piece.Position, layer.Line.Scale, SKColors.White);
                canvas.Restore();
            }

            foreach (var decor in stage.Background.Where(b => b.SortingOrder >= 0))
            {
                DrawSprite(canvas, images, decor.Sprite, decor.Position, Vector2.One, SKColors.White);
            }
        }
        else
        {
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x5A, 0x2E, 0x12, 200) };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.04f, StrokeJoin = SKStrokeJoin.Round };
            var hues = new[] { new SKColor(0x2F, 0x80, 0xED, 200), new SKColor(0xEB, 0x57, 0x57, 200), new SKColor(0x27, 0xAE, 0x60, 200), new SKColor(0x9B, 0x51, 0xE0, 200), new SKColor(0xF2, 0x99, 0x4A, 200) };
            foreach (var layer in stage.Layers)
            {
                using var outline = WorldPath(layer.Piece.Outline, layer.Piece.Position, Vector2.One);
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.08f) };
                canvas.Save();
                canvas.Translate(0.06f, -0.1f);
                canvas.DrawPath(outline, shadow);
                canvas.Restore();
                canvas.Save();
                // The sheet picture is cut to the stored outline, so a mismatch between outline
                // and picture shows up on the sheet.
                canvas.ClipPath(outline, SKClipOperation.Intersect, true);
                var c = layer.Piece.Color;
                // Colour parts are expected in the range 0 to 1, and the cast drops the fraction:
                // 0.5 becomes 127.
                DrawSprite(canvas, images, layer.Piece.Sheet, layer.Piece.Position, Vector2.One, new SKColor((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255)));
                canvas.Restore();
                using var target = WorldPath(layer.Line.Sprite.Shape, layer.Piece.Position, layer.Line.Scale);
                canvas.DrawPath(target, line);
            }

            // Pins and strokes get their own pass after all the sheets, so a later layer's sheet
            // can't cover an earlier layer's pins.
            var pin = SpriteReader.Read(Path.Combine(images.Root, "Sprites", "Pin.json"));
            for (var l = 0; l < stage.Layers.Count; l++)
            {
                var layer = stage.Layers[l];
                foreach (var p in layer.Pins)
                {
                    DrawSprite(canvas, images, pin, layer.Piece.Position + p.Position, new Vector2(0.25f), SKColors.White);
                }

                // One colour per layer, repeating after five: layer index 5 gets the colour of
                // index 0.
                stroke.Color = hues[l % hues.Length];
                foreach (var s in layer.Solution)
                {
                    using var path = new SKPath();
                    path.MoveTo(s.Start.X, s.Start.Y);
                    foreach (var i in s.Pins)
                    {
                        // Pin positions are relative to the piece and need its position added,
                        // while a stroke's start and end are used as world points. The numbers in
                        // s.Pins are indexes into this layer's pin list.
                        var q = layer.Piece.Position + layer.Pins[i].Position;
                        path.LineTo(q.X, q.Y);
                    }

                    path.LineTo(s.End.X, s.End.Y);
                    canvas.DrawPath(path, stroke);
                    using var dot = new SKPaint { IsAntialias = true, Color = stroke.Color };
                    canvas.DrawCircle(s.Start.X, s.Start.Y, 0.1f, dot);
                }
            }

            using var tutorial = new SKPaint { IsAntialias = true, Color = SKColors.Magenta };
            foreach (var t in stage.Tutorial)
            {
                canvas.DrawCircle(t.X, t.Y, 0.15f, tutorial);
            }
        }

        canvas.Restore();
    }

    private static void DrawPlace(SKCanvas canvas, ImageCache images, string name)
    {
        var place = SpriteReader.Read(Path.Combine(images.Root, "Place", name + ".json"));
        DrawSprite(canvas, images, place, Vector2.Zero, Vector2.One, SKColors.White);
    }

    /// <summary>
    /// Builds a closed outline in world units, scaling each point about the piece's origin before
    /// moving it. The caller owns the path and must dispose it. An empty point list gives an empty
    /// path.
    /// </summary>
    private static SKPath WorldPath(IReadOnlyList<Vector2> points, Vector2 position, Vector2 scale)
    {
        var path = new SKPath();
        for (var i = 0; i < points.Count; i++)
        {
            var p = position + (points[i] * scale);
            if (i == 0)
            {
                path.MoveTo(p.X, p.Y);
            }
            else
            {
                path.LineTo(p.X, p.Y);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>Draws a sprite where the game would: its pivot at the position, rect pixels at 1 / pixels-per-unit each.</summary>
    private static void DrawSprite(SKCanvas canvas, ImageCache images, SpriteData sprite, Vector2 position, Vector2 scale, SKColor tint)
    {
        var bitmap = images.Get(sprite.Texture);
        // The sprite rect holds x, y, width and height counted from the picture's bottom edge,
        // while bitmap rows count from the top. In a picture 100 high, a rect with y 10 and height
        // 30 covers rows 60 to 90.
        var source = new SKRect(sprite.Rect.X, bitmap.Height - sprite.Rect.Y - sprite.Rect.W, sprite.Rect.X + sprite.Rect.Z, bitmap.Height - sprite.Rect.Y);
        canvas.Save();
        // Moves to the sprite's top left corner in world units. A 100 by 100 sprite with its pivot
        // at (50, 50) and 100 pixels per unit, placed at (2, 3), starts at (1.5, 3.5).
        canvas.Translate(position.X - (sprite.Pivot.X / sprite.PixelsPerUnit * scale.X), position.Y + ((sprite.Rect.W - sprite.Pivot.Y) / sprite.PixelsPerUnit * scale.Y));
        // The negative y scale cancels the panel's flip; without it each picture would be upside
        // down.
        canvas.Scale(scale.X / sprite.PixelsPerUnit, -scale.Y / sprite.PixelsPerUnit);
        // Modulate multiplies the picture's colours by the tint. White would change nothing, so it
        // gets no filter.
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = tint == SKColors.White ? null : SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, source, new SKRect(0, 0, sprite.Rect.Z, sprite.Rect.W), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    /// <summary>
    /// Owns the decoded bitmaps until Dispose, so callers must not dispose what Get returns.
    /// Texture names are paths relative to the root.
    /// </summary>
    private sealed class ImageCache(string root) : IDisposable
    {
        private readonly Dictionary<string, SKBitmap> _images = [];

        public string Root { get; } = root;

        public SKBitmap Get(string texture)
        {
            if (!_images.TryGetValue(texture, out var bitmap))
            {
                // Decode returns null for a file it can't read. Throwing before the entry is
                // stored keeps nulls out of the cache.
                bitmap = SKBitmap.Decode(Path.Combine(Root, texture)) ?? throw new FileNotFoundException("cannot read picture", texture);
                _images[texture] = bitmap;
            }

            return bitmap;
        }

        public void Dispose()
        {
            foreach (var bitmap in _images.Values)
            {
                bitmap.Dispose();
            }
        }
    }
}
