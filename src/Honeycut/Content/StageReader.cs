/*
 * Turns the JSON of a stage into a checked StageData: Load builds the path, Read fetches the text,
 * Parse opens the document, and ReadStage walks down it through the private Read methods for
 * layers, pieces, sprites, pins and strokes. The walk goes over Node values, which pair a JSON
 * element with its field path, so a failed check can throw a StageFormatException naming the
 * field. Lists are capped by StageRules limits before their entries are read, and pin indexes are
 * checked once the layer's pins are known. StageRules.Check runs last, on the finished object.
 * Nodes are views into the JsonDocument and must not outlive Parse, which disposes it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Honeycut.Content;

/// <summary>
/// Reads stage files ("Stage/N.json") into <see cref="StageData"/>, with an error naming the field for broken input;
/// every stage read meets <see cref="StageRules"/>.
/// </summary>
public static class StageReader
{
    /// <summary>The render layer every background sprite sits on.</summary>
    public const string ResultLayer = "Result";

    /// <summary>Reads "Stage/{stage}.json" below the content folder.</summary>
    public static StageData Load(string contentRoot, int stage) =>
        Read(Path.Combine(contentRoot, "Stage", stage.ToString(CultureInfo.InvariantCulture) + ".json"));

    /// <summary>Reads one stage file.</summary>
    /// <exception cref="StageFormatException">The file is missing, too long, is not JSON or has a broken field.</exception>
    public static StageData Read(string path)
    {
        string json;
        try
        {
            // The size is tested before the text is read, so an oversized file is refused without
            // being loaded into memory. For a missing file Length throws FileNotFoundException, an
            // IOException, which the catch below turns into a format error.
            var length = new FileInfo(path).Length;
            if (length > StageRules.MaxFileLength)
            {
                // StageFormatException derives directly from Exception, so the filter below does
                // not match it and it leaves with its message unwrapped.
                throw new StageFormatException(path, "(file)", $"is {length} bytes long, a stage file may have at most {StageRules.MaxFileLength}");
            }

            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StageFormatException(path, "(file)", "cannot be read: " + e.Message, e);
        }

        return Parse(json, path);
    }

    /// <summary>Parses the text of a stage file; <paramref name="fileName"/> only names it in errors.</summary>
    /// <exception cref="StageFormatException">The text is too long, is not JSON or has a broken field.</exception>
    public static StageData Parse(string json, string fileName)
    {
        // Parse is public, so text that did not come through Read meets the limit here. This
        // counts characters where Read counts bytes; decoding gives no more characters than there
        // were bytes, so a file that passed there passes here too.
        if (json.Length > StageRules.MaxFileLength)
        {
            throw new StageFormatException(fileName, "(file)", $"has {json.Length} characters, a stage file may have at most {StageRules.MaxFileLength}");
        }

        JsonDocument document;
        try
        {
            // Comments in the file are skipped, but trailing commas remain an error, as is the
            // default of JsonDocument.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new StageFormatException(fileName, "(file)", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }

        using (document)
        {
            // The stage has to be complete before the document is disposed. It is, because Array
            // fills its lists at once; a lazy sequence would touch disposed elements later.
            return ReadStage(new Node(document.RootElement, "", fileName));
        }
    }

    private static StageData ReadStage(Node root)
    {
        root.ExpectKind(JsonValueKind.Object, "an object");
        var materialNode = root.Get("material");
        var materialText = materialNode.String();
        // The match is exact, so "candy" in lower case is refused.
        var material = materialText switch
        {
            "CANDY" => SliceType.CANDY,
            "PAPER" => SliceType.PAPER,
            _ => throw materialNode.Error($"\"{materialText}\" is not a material (CANDY or PAPER)"),
        };
        var layersNode = root.Get("layers");
        var layers = layersNode.Array(ReadLayer, StageRules.MaxLayers);
        // Array only enforces an upper limit, so an empty list gets this far and needs its own
        // check.
        if (layers.Count == 0)
        {
            throw layersNode.Error("a stage needs at least one layer");
        }

        // A missing or null background gives an empty list, while a value of another kind is still
        // an error.
        var background = root.Optional("background")?.Array(ReadBackground, StageRules.MaxBackground) ?? [];
        for (var i = 0; i < background.Count; i++)
        {
            // Names must follow the position in the list: the third entry, at index 2, must be
            // "R2". A gap, a duplicate or a changed order therefore fails at the first entry that
            // differs.
            var expected = "R" + i.ToString(CultureInfo.InvariantCulture);
            if (background[i].Name != expected)
            {
                throw root.Get("background").At(i).Get("name").Error($"is \"{background[i].Name}\", must be \"{expected}\"");
            }
        }

        // Layers and background have been read by now, so in a file with several broken fields the
        // error reported is the first in this reading order, not the first in the file.
        var stage = new StageData
        {
            Stage = root.Get("stage").Int(),
            Material = material,
            Layers = layers,
            Background = background,
            Tutorial = root.Optional("tutorial")?.Array(n => n.Vector2(), StageRules.MaxPoints) ?? [],
        };
        // Runs after the field checks, so it gets a stage whose fields are present and whose pin
        // indexes are in range. No result is looked at here: a stage is refused only by an
        // exception.
        StageRules.Check(stage, root.FileName);
        return stage;
    }

    private static StageLayerData ReadLayer(Node layer)
    {
        layer.ExpectKind(JsonValueKind.Object, "an object");
        var pinsNode = layer.Get("pins");
        var pins = pinsNode.Array(ReadPin, StageRules.MaxPins);
        // A pin may name a later pin, so indexes can be checked only once the whole list is read:
        // preventPin [3] on pin 0 is valid if the layer has four pins. StageLoader indexes its
        // pins with these numbers without a further check.
        for (var i = 0; i < pins.Count; i++)
        {
            var prevent = pinsNode.At(i).Get("preventPin");
            for (var k = 0; k < pins[i].PreventPin.Count; k++)
            {
                CheckPinIndex(prevent.At(k), pins[i].PreventPin[k], pins.Count);
            }
        }

        var solutionNode = layer.Get("solution");
        var solution = solutionNode.Array(ReadStroke, StageRules.MaxStrokes);
        for (var s = 0; s < solution.Count; s++)
        {
            // Array keeps the file's order and drops nothing, so solution[s] and At(s) are the
            // same stroke; the node serves to name the field in an error. AutoPlayer looks up the
            // layer's pins by these indexes.
            var strokePins = solutionNode.At(s).Get("pins");
            for (var k = 0; k < solution[s].Pins.Count; k++)
            {
                CheckPinIndex(strokePins.At(k), solution[s].Pins[k], pins.Count);
            }
        }

        var lineNode = layer.Get("line");
        var line = new LineSpriteData
        {
            Sprite = ReadSprite(lineNode.Get("sprite")),
            Scale = lineNode.Get("scale").Vector2(),
        };
        // ReadSprite lets a sprite leave out its shape, but the line's sprite needs one as the
        // target outline. An empty list or one of two points gets this message; with no shape
        // field at all, Get("shape") throws first and reports it missing.
        if (line.Sprite.Shape.Count < 3)
        {
            throw lineNode.Get("sprite").Get("shape").Error($"the target outline has {line.Sprite.Shape.Count} points, needs at least 3");
        }

        return new StageLayerData { Piece = ReadPiece(layer.Get("piece")), Line = line, Pins = pins, Solution = solution };
    }

    private static void CheckPinIndex(Node node, int index, int count)
    {
        // Valid indexes run from 0 to count - 1, so a layer without pins refuses any index.
        if (index < 0 || index >= count)
        {
            throw node.Error($"pin index {index} is out of range (the layer has {count} pins)");
        }
    }

    private static PieceData ReadPiece(Node piece)
    {
        var outlineNode = piece.Get("outline");
        var outline = outlineNode.Array(n => n.Vector2(), StageRules.MaxPoints);
        if (outline.Count < 3)
        {
            throw outlineNode.Error($"has {outline.Count} points, needs at least 3");
        }

        return new PieceData
        {
            Position = piece.Get("position").Vector2(),
            Outline = outline,
            Sheet = ReadSprite(piece.Get("sheet")),
            Color = piece.Get("color").Color(),
        };
    }

    private static SpriteData ReadSprite(Node sprite)
    {
        var rectNode = sprite.Get("rect");
        var rect = rectNode.Floats(4);
        // Entries 2 and 3 are width and height. StageLoader.SpriteUv divides by both, and by
        // pixelsPerUnit below, so zero must not get through.
        if (rect[2] <= 0 || rect[3] <= 0)
        {
            throw rectNode.Error("width and height must be positive");
        }

        var ppuNode = sprite.Get("pixelsPerUnit");
        var ppu = ppuNode.Float();
        if (ppu <= 0)
        {
            throw ppuNode.Error("must be positive");
        }

        var textureNode = sprite.Get("texture");
        var texture = textureNode.String();
        // Splitting on both separators finds a ".." segment whichever slash was used. Only a whole
        // segment counts: "a/../b.png" is refused, "a..b.png" is not.
        if (texture.Length == 0 || Path.IsPathRooted(texture) || texture.Split('/', '\\').Contains(".."))
        {
            throw textureNode.Error($"\"{texture}\" must be a path inside the content folder");
        }

        // A left-out shape becomes an empty list, for which StageLoader passes null to the sprite.
        return new SpriteData
        {
            Texture = texture,
            Rect = new Vector4(rect[0], rect[1], rect[2], rect[3]),
            Pivot = sprite.Get("pivot").Vector2(),
            PixelsPerUnit = ppu,
            Shape = sprite.Optional("shape")?.Array(n => n.Vector2(), StageRules.MaxPoints) ?? [],
        };
    }

    /// <summary>
    /// The indexes are stored as read, since one pin cannot know how many the layer has; ReadLayer
    /// checks their range. The preventPin field is required even when it is empty.
    /// </summary>
    private static PinData ReadPin(Node pin) => new()
    {
        Position = pin.Get("position").Vector2(),
        PreventPin = pin.Get("preventPin").Array(n => n.Int(), StageRules.MaxPins),
    };

    private static StrokeData ReadStroke(Node stroke) => new()
    {
        Start = stroke.Get("start").Vector2(),
        Pins = stroke.Get("pins").Array(n => n.Int(), StageRules.MaxPins),
        End = stroke.Get("end").Vector2(),
    };

    private static BackgroundSpriteData ReadBackground(Node node)
    {
        var layerNode = node.Get("renderLayer");
        var renderLayer = layerNode.String();
        if (renderLayer != ResultLayer)
        {
            throw layerNode.Error($"is \"{renderLayer}\", must be \"{ResultLayer}\"");
        }

        return new BackgroundSpriteData
        {
            Name = node.Get("name").String(),
            RenderLayer = renderLayer,
            Position = node.Get("position").Vector2(),
            SortingOrder = node.Get("sortingOrder").Int(),
            Sprite = ReadSprite(node.Get("sprite")),
        };
    }

    /// <summary>A JSON value with its field path, so every error can name the field.</summary>
    private readonly record struct Node(JsonElement Element, string Path, string FileName)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside switch
        /// arms and ?? expressions.
        /// </summary>
        public StageFormatException Error(string problem) => new(FileName, Path.Length == 0 ? "(root)" : Path, problem);

        public void ExpectKind(JsonValueKind kind, string what)
        {
            if (Element.ValueKind != kind)
            {
                throw Error($"must be {what}, found {Describe(Element)}");
            }
        }

        /// <summary>
        /// A missing field has no node of its own, so the error carries the path of the object that
        /// lacks it, for example "layers[0].pins[2]", and the message names the field.
        /// </summary>
        public Node Get(string name) => Optional(name) ?? throw Error($"the field \"{name}\" is missing");

        public Node? Optional(string name)
        {
            ExpectKind(JsonValueKind.Object, "an object");
            // An explicit null counts as left out. Names are case-sensitive, and a field directly
            // under the root gets its bare name as path, without a leading dot.
            return Element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
                ? new Node(value, Path.Length == 0 ? name : Path + "." + name, FileName)
                : null;
        }

        /// <summary>
        /// Does no check of its own: the element must be an array and the index within it, or
        /// JsonElement throws an exception that names no field.
        /// </summary>
        public Node At(int index) => new(Element[index], $"{Path}[{index}]", FileName);

        /// <summary>Reads every entry, refusing more than <paramref name="max"/> before reading any.</summary>
        public List<T> Array<T>(Func<Node, T> read, int max)
        {
            ExpectKind(JsonValueKind.Array, "an array");
            var count = Element.GetArrayLength();
            if (count > max)
            {
                throw Error($"has {count} entries, at most {max} allowed");
            }

            var list = new List<T>(count);
            for (var i = 0; i < count; i++)
            {
                list.Add(read(At(i)));
            }

            return list;
        }

        public string String()
        {
            ExpectKind(JsonValueKind.String, "a text");
            return Element.GetString()!;
        }

        public float Float() => TryFloat(Element, out var value) ? value : throw Error($"must be a finite number, found {Describe(Element)}");

        public int Int()
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 and for 3000000000, which does not fit an int.
            if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetInt32(out var value))
            {
                throw Error($"must be a whole number, found {Describe(Element)}");
            }

            return value;
        }

        public float[] Floats(int count)
        {
            ExpectKind(JsonValueKind.Array, $"an array of {count} numbers");
            if (Element.GetArrayLength() != count)
            {
                throw Error($"must hold {count} numbers, found {Element.GetArrayLength()}");
            }

            var values = new float[count];
            for (var i = 0; i < count; i++)
            {
                // The entry's own node, with its path, only to name it in an error.
                values[i] = TryFloat(Element[i], out var value) ? value : At(i).Float();
            }

            return values;
        }

        private static bool TryFloat(JsonElement element, out float value)
        {
            value = 0;
            // A number can be too large in two ways: 1e400 may parse to infinity, and 1e39 is a
            // finite double that would become infinity in the cast to float. Both are refused.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number)
                || !double.IsFinite(number) || Math.Abs(number) > float.MaxValue)
            {
                return false;
            }

            value = (float)number;
            return true;
        }

        public Vector2 Vector2()
        {
            var xy = Floats(2);
            return new Vector2(xy[0], xy[1]);
        }

        public Vector4 Color()
        {
            var text = String();
            if (text.Length is not (7 or 9) || text[0] != '#'
                || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            {
                throw Error($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
            }

            if (text.Length == 7)
            {
                // Six digits carry no alpha, so they move up one byte and get full opacity:
                // "#FF8000" parses to 0xFF8000 and becomes 0xFF8000FF.
                value = (value << 8) | 0xFF;
            }

            // Takes red, green, blue and alpha from the highest byte down and scales them to 0 to
            // 1, so 0xFF8000FF gives about (1, 0.502, 0, 1).
            return new Vector4((value >> 24) & 0xFF, (value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF) / 255f;
        }

        private static string Describe(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{element.GetString()}\"",
            JsonValueKind.Number => $"the number {element.GetRawText()}",
            JsonValueKind.Array => "an array",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "nothing",
        };
    }
}
