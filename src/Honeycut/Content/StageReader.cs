using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Honeycut.Content;

/// <summary>Reads stage files ("Stage/N.json") into <see cref="StageData"/>, with an error naming the field for broken input.</summary>
public static class StageReader
{
    /// <summary>The render layer every background sprite sits on.</summary>
    public const string ResultLayer = "Result";

    /// <summary>Reads "Stage/{stage}.json" below the content folder.</summary>
    public static StageData Load(string contentRoot, int stage) =>
        Read(Path.Combine(contentRoot, "Stage", stage.ToString(CultureInfo.InvariantCulture) + ".json"));

    /// <summary>Reads one stage file.</summary>
    /// <exception cref="StageFormatException">The file is missing, is not JSON or has a broken field.</exception>
    public static StageData Read(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StageFormatException(path, "(file)", "cannot be read: " + e.Message, e);
        }

        return Parse(json, path);
    }

    /// <summary>Parses the text of a stage file; <paramref name="fileName"/> only names it in errors.</summary>
    /// <exception cref="StageFormatException">The text is not JSON or has a broken field.</exception>
    public static StageData Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new StageFormatException(fileName, "(file)", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }

        using (document)
        {
            return ReadStage(new Node(document.RootElement, "", fileName));
        }
    }

    private static StageData ReadStage(Node root)
    {
        root.ExpectKind(JsonValueKind.Object, "an object");
        var materialNode = root.Get("material");
        var materialText = materialNode.String();
        var material = materialText switch
        {
            "CANDY" => SliceType.CANDY,
            "PAPER" => SliceType.PAPER,
            _ => throw materialNode.Error($"\"{materialText}\" is not a material (CANDY or PAPER)"),
        };
        var layersNode = root.Get("layers");
        var layers = layersNode.Array(ReadLayer);
        if (layers.Count == 0)
        {
            throw layersNode.Error("a stage needs at least one layer");
        }

        var background = root.Optional("background")?.Array(ReadBackground) ?? [];
        for (var i = 0; i < background.Count; i++)
        {
            var expected = "R" + i.ToString(CultureInfo.InvariantCulture);
            if (background[i].Name != expected)
            {
                throw root.Get("background").At(i).Get("name").Error($"is \"{background[i].Name}\", must be \"{expected}\"");
            }
        }

        return new StageData
        {
            Stage = root.Get("stage").Int(),
            Material = material,
            Layers = layers,
            Background = background,
            Tutorial = root.Optional("tutorial")?.Array(n => n.Vector2()) ?? [],
        };
    }

    private static StageLayerData ReadLayer(Node layer)
    {
        layer.ExpectKind(JsonValueKind.Object, "an object");
        var pinsNode = layer.Get("pins");
        var pins = pinsNode.Array(ReadPin);
        for (var i = 0; i < pins.Count; i++)
        {
            var prevent = pinsNode.At(i).Get("preventPin");
            for (var k = 0; k < pins[i].PreventPin.Count; k++)
            {
                CheckPinIndex(prevent.At(k), pins[i].PreventPin[k], pins.Count);
            }
        }

        var solutionNode = layer.Get("solution");
        var solution = solutionNode.Array(ReadStroke);
        for (var s = 0; s < solution.Count; s++)
        {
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
        if (line.Sprite.Shape.Count < 3)
        {
            throw lineNode.Get("sprite").Get("shape").Error($"the target outline has {line.Sprite.Shape.Count} points, needs at least 3");
        }

        return new StageLayerData { Piece = ReadPiece(layer.Get("piece")), Line = line, Pins = pins, Solution = solution };
    }

    private static void CheckPinIndex(Node node, int index, int count)
    {
        if (index < 0 || index >= count)
        {
            throw node.Error($"pin index {index} is out of range (the layer has {count} pins)");
        }
    }

    private static PieceData ReadPiece(Node piece)
    {
        var outlineNode = piece.Get("outline");
        var outline = outlineNode.Array(n => n.Vector2());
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
        if (texture.Length == 0 || Path.IsPathRooted(texture) || texture.Split('/', '\\').Contains(".."))
        {
            throw textureNode.Error($"\"{texture}\" must be a path inside the content folder");
        }

        return new SpriteData
        {
            Texture = texture,
            Rect = new Vector4(rect[0], rect[1], rect[2], rect[3]),
            Pivot = sprite.Get("pivot").Vector2(),
            PixelsPerUnit = ppu,
            Shape = sprite.Optional("shape")?.Array(n => n.Vector2()) ?? [],
        };
    }

    private static PinData ReadPin(Node pin) => new()
    {
        Position = pin.Get("position").Vector2(),
        PreventPin = pin.Get("preventPin").Array(n => n.Int()),
    };

    private static StrokeData ReadStroke(Node stroke) => new()
    {
        Start = stroke.Get("start").Vector2(),
        Pins = stroke.Get("pins").Array(n => n.Int()),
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
        public StageFormatException Error(string problem) => new(FileName, Path.Length == 0 ? "(root)" : Path, problem);

        public void ExpectKind(JsonValueKind kind, string what)
        {
            if (Element.ValueKind != kind)
            {
                throw Error($"must be {what}, found {Describe(Element)}");
            }
        }

        public Node Get(string name) => Optional(name) ?? throw Error($"the field \"{name}\" is missing");

        public Node? Optional(string name)
        {
            ExpectKind(JsonValueKind.Object, "an object");
            return Element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
                ? new Node(value, Path.Length == 0 ? name : Path + "." + name, FileName)
                : null;
        }

        public Node At(int index) => new(Element[index], $"{Path}[{index}]", FileName);

        public List<T> Array<T>(Func<Node, T> read)
        {
            ExpectKind(JsonValueKind.Array, "an array");
            var list = new List<T>(Element.GetArrayLength());
            for (var i = 0; i < Element.GetArrayLength(); i++)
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

        public float Float()
        {
            if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out var value)
                || !double.IsFinite(value) || Math.Abs(value) > float.MaxValue)
            {
                throw Error($"must be a finite number, found {Describe(Element)}");
            }

            return (float)value;
        }

        public int Int()
        {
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
                values[i] = At(i).Float();
            }

            return values;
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
                value = (value << 8) | 0xFF;
            }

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
