/*
 * Turns built stages and the shared art, sounds and fonts into files under a content folder, with
 * JSON beside the pictures it describes. WriteStage stores one stage: each layer goes through
 * WriteLayer, and each picture through Sprite, which saves the PNG and returns the JSON node that
 * points to it. WriteShared stores what doesn't belong to a single stage, using the effect, place
 * and promotion helpers. Texture paths in the JSON are relative to the content root, and all JSON
 * text is made by JsonText so that its layout and rounding stay uniform.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Honeycut.Content;
using Honeycut.Forge.Art;
using Honeycut.Forge.Audio;
using Honeycut.Forge.Geometry;
using Honeycut.Forge.Stages;
using SkiaSharp;
using static Honeycut.Forge.Output.JsonText;

namespace Honeycut.Forge.Output;

/// <summary>Writes the stages and the shared content under a content folder.</summary>
internal static class ContentWriter
{
    public const int PlaceWidth = 1080;
    public const int PlaceHeight = 1920;
    public const double CameraHalfHeight = 8.245796;

    private static readonly string[] FontFiles = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];

    public static void WriteStage(string root, BuiltStage stage)
    {
        var number = stage.Definition.Number.ToString(CultureInfo.InvariantCulture);
        var folder = $"Stage/{number}";
        var layers = new JsonArray();
        // The position in the list serves as the layer's number: it goes into the picture names
        // and the paint seed, so reordering layers changes both.
        for (var i = 0; i < stage.Layers.Count; i++)
        {
            layers.Add(WriteLayer(root, folder, stage, stage.Layers[i], i));
        }

        var background = new JsonArray();
        for (var k = 0; k < stage.Definition.Decor.Count; k++)
        {
            var decor = stage.Definition.Decor[k];
            // The painted canvas is needed only until Sprite has saved it below, so it is disposed
            // at the end of each round.
            using var picture = DecorPainter.Paint(decor);
            var name = "R" + k.ToString(CultureInfo.InvariantCulture);
            background.Add(new JsonObject
            {
                ["name"] = name,
                ["renderLayer"] = StageReader.ResultLayer,
                ["position"] = Point(decor.Position.X, decor.Position.Y),
                ["sortingOrder"] = decor.SortingOrder,
                ["sprite"] = Sprite(root, $"{folder}/{name}.png", picture, null),
            });
        }

        var json = new JsonObject
        {
            ["stage"] = stage.Definition.Number,
            ["title"] = stage.Definition.Title,
            ["material"] = stage.Definition.Material.ToString(),
            ["layers"] = layers,
            ["background"] = background,
            ["tutorial"] = new JsonArray([.. stage.Tutorial.Select(p => (JsonNode)Point(p.X, p.Y))]),
        };
        // WriteAllText doesn't create folders, so the Stage folder has to exist by this point.
        File.WriteAllText(Path.Combine(root, "Stage", number + ".json"), Write(json));
    }

    private static JsonObject WriteLayer(string root, string folder, BuiltStage stage, BuiltLayer layer, int index)
    {
        // Gives each layer its own repeatable seed as long as a stage has fewer than 100 layers:
        // stage 3, layer 1 gets 301. The sheet and the finished picture share it.
        var seed = (stage.Definition.Number * 100) + index;
        var candy = stage.Definition.Material == SliceType.CANDY;
        using var sheet = candy ? CandyPainter.Sheet(layer.Sheet, layer.Target, seed) : PaperPainter.Sheet(layer.Sheet, layer.Target, seed);
        // For paper, the layer colour is passed to the painter of the finished picture, while the
        // sheet gets its colour from the JSON "color" entry below. Candy has white there, which
        // leaves its sheet picture untinted.
        using var finished = candy ? CandyPainter.Finished(layer.Sheet, layer.Target, seed) : PaperPainter.Finished(layer.Target, layer.Definition.Colour, layer.Definition.Detail, seed);
        var i = index.ToString(CultureInfo.InvariantCulture);
        return new JsonObject
        {
            ["name"] = layer.Definition.Name,
            ["piece"] = new JsonObject
            {
                ["position"] = Point(layer.Position.X, layer.Position.Y),
                ["outline"] = Points(layer.Sheet),
                ["sheet"] = Sprite(root, $"{folder}/sheet{i}.png", sheet, null),
                ["color"] = candy ? "#FFFFFF" : "#" + layer.Definition.Colour.ToString("X6", CultureInfo.InvariantCulture),
            },
            ["line"] = new JsonObject
            {
                ["sprite"] = Sprite(root, $"{folder}/line{i}.png", finished, layer.Target),
                ["scale"] = Point(1, 1),
            },
            ["pins"] = new JsonArray([.. layer.Pins.Select((p, k) => (JsonNode)new JsonObject
            {
                // PreventPin runs parallel to Pins, so entry k lists the pins that can block pin
                // k, as indexes into this same list. Changing the order of one list without the
                // other, or without the solution's indexes, breaks the stage.
                ["position"] = Point(p.X, p.Y),
                ["preventPin"] = new JsonArray([.. layer.PreventPin[k].Select(j => (JsonNode)j)]),
            })]),
            ["solution"] = new JsonArray([.. layer.Solution.Select(s => (JsonNode)new JsonObject
            {
                ["start"] = Point(s.Start.X, s.Start.Y),
                ["pins"] = new JsonArray([.. s.Pins.Select(j => (JsonNode)j)]),
                ["end"] = Point(s.End.X, s.End.Y),
            })]),
        };
    }

    private static JsonArray Points(IReadOnlyList<Vec> points) => [.. points.Select(p => (JsonNode)Point(p.X, p.Y))];

    /// <summary>
    /// Saves the picture as a side effect and describes the whole of it as one sprite. The caller
    /// keeps ownership of the canvas.
    /// </summary>
    private static JsonObject Sprite(string root, string texture, SpriteCanvas picture, IReadOnlyList<Vec>? shape)
    {
        picture.Save(Path.Combine(root, texture));
        var sprite = new JsonObject
        {
            ["texture"] = texture,
            ["rect"] = new JsonArray(0, 0, picture.Width, picture.Height),
            ["pivot"] = Point(picture.Pivot.X, picture.Pivot.Y),
            ["pixelsPerUnit"] = SpriteCanvas.PixelsPerUnit,
        };
        // The shape is written just for sprites that have an outline, here the layer's finished
        // picture; for others the key is left out instead of set to null.
        if (shape != null)
        {
            sprite["shape"] = Points(shape);
        }

        return sprite;
    }

    /// <summary>
    /// The order matters at the end: the fonts must be copied before the logo is drawn, because the
    /// logo painter is given the path of the copied bold font.
    /// </summary>
    public static void WriteShared(string root)
    {
        using (var pin = SharedArt.Pin())
        {
            File.WriteAllText(Path.Combine(root, "Sprites", "Pin.json"), Write(Sprite(root, "Sprites/Pin.png", pin, null)));
        }

        WriteEffect(root, "Pin", SharedArt.PinFrames, 30, SharedArt.PinFrame);
        WriteEffect(root, "Replace", SharedArt.ReplaceFrames, 30, SharedArt.ReplaceFrame);
        WritePlace(root, "placePaper", SharedArt.PlacePaper(PlaceWidth, PlaceHeight));
        WritePlace(root, "placeDalgona", SharedArt.PlaceDalgona(PlaceWidth, PlaceHeight));
        foreach (var (name, picture) in UiPainter.All())
        {
            // Each picture is handed over by the painter and released as soon as it is stored.
            using (picture)
            {
                WritePng(Path.Combine(root, "UI", name + ".png"), picture);
            }
        }

        WritePromotions(root);
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        foreach (var (key, samples) in SoundSynth.All())
        {
            File.WriteAllBytes(Path.Combine(root, "Sounds", key + ".wav"), SoundSynth.Wav(samples));
        }

        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        foreach (var font in FontFiles)
        {
            var source = Path.Combine("/usr/share/fonts/truetype/dejavu", font);
            // A font missing from the system folder is skipped without an error, which leaves any
            // earlier copy in the content folder in place for the logo.
            if (File.Exists(source))
            {
                File.Copy(source, Path.Combine(root, "Fonts", font), true);
            }
        }

        const string licence = "/usr/share/doc/fonts-dejavu-core/copyright";
        if (File.Exists(licence))
        {
            File.Copy(licence, Path.Combine(root, "Fonts", "DejaVu-LICENSE.txt"), true);
        }

        using var logo = LogoPainter.Draw(Path.Combine(root, "Fonts", "DejaVuSans-Bold.ttf"));
        WritePng(Path.Combine(root, "Splash", "Logo.png"), logo);
    }

    /// <summary>The promotion videos: a strip of frames per game and the clip settings that cut it.</summary>
    private static void WritePromotions(string root)
    {
        foreach (var (name, strip) in PromoPainter.All())
        {
            var dir = Path.Combine(root, "Promo", name);
            using (strip)
            {
                // WritePng creates the promotion's folder, so it has to run before clip.json is
                // written there. The strip name in that JSON is relative to the same folder.
                WritePng(Path.Combine(dir, "strip.png"), strip);
            }

            var clip = new JsonObject { ["strip"] = "strip.png", ["frameCount"] = PromoPainter.FrameCount, ["frameRate"] = PromoPainter.FrameRate };
            File.WriteAllText(Path.Combine(dir, "clip.json"), Write(clip));
        }
    }

    /// <summary>
    /// Calls the painter once per frame index from 0 to count - 1 and lists the sprites in playing
    /// order. File names have at least two digits, such as 00.png and 01.png.
    /// </summary>
    private static void WriteEffect(string root, string name, int count, int frameRate, Func<int, SpriteCanvas> frame)
    {
        var frames = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            using var picture = frame(i);
            frames.Add(Sprite(root, $"Effect/{name}/{i:00}.png", picture, null));
        }

        var json = new JsonObject { ["frameRate"] = frameRate, ["frames"] = frames };
        File.WriteAllText(Path.Combine(root, "Effect", name + ".json"), Write(json));
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it once both files are written.
    /// </summary>
    private static void WritePlace(string root, string name, SKBitmap bitmap)
    {
        using (bitmap)
        {
            WritePng(Path.Combine(root, "Place", name + ".png"), bitmap);
            // Pixels per unit is chosen so that the picture's height fills the camera's view
            // exactly: 1920 / (2 * 8.245796) is stored as 116.423. With the pivot in the middle
            // and the position at (0, 0), it is centred on the view.
            var json = new JsonObject
            {
                ["texture"] = $"Place/{name}.png",
                ["rect"] = new JsonArray(0, 0, bitmap.Width, bitmap.Height),
                ["pivot"] = Point(bitmap.Width / 2.0, bitmap.Height / 2.0),
                ["pixelsPerUnit"] = Number(bitmap.Height / (2 * CameraHalfHeight)),
                ["position"] = Point(0, 0),
                ["sortingOrder"] = -100,
            };
            File.WriteAllText(Path.Combine(root, "Place", name + ".json"), Write(json));
        }
    }

    private static void WritePng(string file, SKBitmap bitmap)
    {
        // Creates the missing folders first, so callers may name a new folder; the path must
        // include a folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
