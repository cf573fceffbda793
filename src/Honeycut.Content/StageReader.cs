using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Honeycut.Content;

/// <summary>
/// Reads stage files ("Stage/N.json") into <see cref="StageData"/>, with an error naming the field for broken input;
/// every stage read meets <see cref="StageRules"/>. The serializer's generated code reads the file's bytes into a
/// <see cref="StageFile"/>, which is then checked and turned into the stage data.
/// </summary>
public static class StageReader
{
    /// <summary>The render layer every background sprite sits on.</summary>
    public const string ResultLayer = "Result";

    /// <summary>Reads "Stage/{stage}.json" below the content folder.</summary>
    public static StageData Load(string contentRoot, int stage) =>
        Read(Path.Combine(contentRoot, "Stage", stage.ToString(CultureInfo.InvariantCulture) + ".json"));

    /// <summary>Reads one stage file.</summary>
    /// <exception cref="ContentFormatException">The file is missing, too long, is not JSON or has a broken field.</exception>
    public static StageData Read(string path)
    {
        byte[] buffer;
        int length;
        try
        {
            using var file = File.OpenHandle(path);
            var fileLength = RandomAccess.GetLength(file);
            if (fileLength > StageRules.MaxFileLength)
            {
                throw new ContentFormatException(path, "(file)", $"is {fileLength} bytes long, a stage file may have at most {StageRules.MaxFileLength}");
            }

            // The bytes are only parsed, so a pooled buffer serves every stage read.
            buffer = ArrayPool<byte>.Shared.Rent((int)fileLength);
            length = 0;
            for (int read; length < buffer.Length && (read = RandomAccess.Read(file, buffer.AsSpan(length), length)) > 0;)
            {
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException(path, "(file)", "cannot be read: " + e.Message, e);
        }

        try
        {
            return Parse(buffer.AsSpan(0, length), path);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Parses the UTF-8 text of a stage file; <paramref name="fileName"/> only names it in errors.</summary>
    /// <exception cref="ContentFormatException">The text is too long, is not JSON or has a broken field.</exception>
    public static StageData Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        if (utf8.Length > StageRules.MaxFileLength)
        {
            throw new ContentFormatException(fileName, "(file)", $"has {utf8.Length} bytes, a stage file may have at most {StageRules.MaxFileLength}");
        }

        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        StageFile? file;
        try
        {
            file = JsonSerializer.Deserialize(utf8, StageJsonContext.Default.StageFile);
        }
        catch (JsonException e)
        {
            throw Explain(e, utf8, fileName);
        }

        var stage = new Converter(fileName).Stage(file ?? throw new ContentFormatException(fileName, "(root)", "must be an object, found nothing"));
        StageRules.Check(stage, fileName);
        return stage;
    }

    /// <summary>Words a serializer error like the reader's own: bad JSON as such, a value of the wrong kind by its field.</summary>
    private static ContentFormatException Explain(JsonException e, ReadOnlySpan<byte> utf8, string fileName)
    {
        // The serializer stops at the first wrong value even before a syntax error further on; the syntax comes first.
        if (SyntaxError(utf8) is { } syntax)
        {
            return new ContentFormatException(fileName, "(file)", $"is not valid JSON (line {syntax.LineNumber + 1}): {syntax.Message}", syntax);
        }

        var path = e.Path is { Length: > 1 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : "";
        if (e is StageValueException value)
        {
            var field = path + value.Entry;
            return new ContentFormatException(fileName, field.Length == 0 ? "(root)" : field, value.Problem, e);
        }

        return new ContentFormatException(fileName, path.Length == 0 ? "(root)" : path, Mismatch(utf8, path), e);
    }

    private static JsonException? SyntaxError(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
            }

            return null;
        }
        catch (JsonException e)
        {
            return e;
        }
    }

    /// <summary>
    /// "must be an object, found …" for the value at <paramref name="path"/>, a value the serializer could not take
    /// (an object or array where the other, or a plain value, belongs): what belongs there is read off the file's
    /// generated contract, what is there off the file.
    /// </summary>
    private static string Mismatch(ReadOnlySpan<byte> utf8, string path)
    {
        using var document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var element = document.RootElement;
        JsonTypeInfo? contract = StageJsonContext.Default.StageFile;
        foreach (var segment in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var bracket = segment.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? segment : segment[..bracket];
            element = element.GetProperty(name);
            var property = contract?.Properties.FirstOrDefault(p => p.Name == name);
            contract = property is null ? null : StageJsonContext.Default.GetTypeInfo(property.PropertyType);
            for (; bracket >= 0; bracket = segment.IndexOf('[', bracket + 1))
            {
                element = element[int.Parse(segment.AsSpan(bracket + 1, segment.IndexOf(']', bracket) - bracket - 1), CultureInfo.InvariantCulture)];
                contract = contract?.ElementType is { } type ? StageJsonContext.Default.GetTypeInfo(type) : null;
            }
        }

        var expected = contract?.Kind switch
        {
            JsonTypeInfoKind.Object => "an object",
            JsonTypeInfoKind.Enumerable => "an array",
            _ => "a value of another kind",
        };
        return $"must be {expected}, found {Describe(element)}";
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

    /// <summary>
    /// Turns a <see cref="StageFile"/> into <see cref="StageData"/>, checking what the serializer cannot: fields that
    /// must be there, list lengths, pin indices, names and paths. Field paths are only put together for an error.
    /// </summary>
    private readonly struct Converter(string fileName)
    {
        public StageData Stage(StageFile file)
        {
            var material = Need(file.Material, "", "material") switch
            {
                "CANDY" => SliceType.CANDY,
                "PAPER" => SliceType.PAPER,
                var other => throw Error("material", $"\"{other}\" is not a material (CANDY or PAPER)"),
            };
            var layers = Need(file.Layers, "", "layers");
            CheckCount(layers.Count, StageRules.MaxLayers, "layers");
            if (layers.Count == 0)
            {
                throw Error("layers", "a stage needs at least one layer");
            }

            var layerData = new StageLayerData[layers.Count];
            for (var i = 0; i < layers.Count; i++)
            {
                layerData[i] = Layer(layers[i] ?? throw Wrong($"layers[{i}]"), i);
            }

            var background = file.Background ?? [];
            CheckCount(background.Count, StageRules.MaxBackground, "background");
            var backgroundData = new BackgroundSpriteData[background.Count];
            for (var i = 0; i < background.Count; i++)
            {
                backgroundData[i] = Background(background[i] ?? throw Wrong($"background[{i}]"), i);
            }

            var tutorial = file.Tutorial ?? [];
            CheckCount(tutorial.Count, StageRules.MaxPoints, "tutorial");
            return new StageData
            {
                Stage = Need(file.Stage, "", "stage"),
                Material = material,
                Layers = layerData,
                Background = backgroundData,
                Tutorial = tutorial,
            };
        }

        private StageLayerData Layer(StageFile.Layer layer, int i)
        {
            var field = $"layers[{i}]";
            var pins = Need(layer.Pins, field, "pins");
            var pinsField = field + ".pins";
            CheckCount(pins.Count, StageRules.MaxPins, pinsField);
            var pinData = new PinData[pins.Count];
            // A layer has dozens of pins: their field paths are only put together for an error.
            for (var k = 0; k < pins.Count; k++)
            {
                var pin = pins[k] ?? throw Wrong($"{pinsField}[{k}]");
                var position = pin.Position ?? throw Missing($"{pinsField}[{k}]", "position");
                var prevent = pin.PreventPin ?? throw Missing($"{pinsField}[{k}]", "preventPin");
                CheckPins(prevent, pins.Count, pinsField, k, ".preventPin");
                pinData[k] = new PinData { Position = position, PreventPin = prevent };
            }

            var solution = Need(layer.Solution, field, "solution");
            CheckCount(solution.Count, StageRules.MaxStrokes, field + ".solution");
            var strokes = new StrokeData[solution.Count];
            for (var s = 0; s < solution.Count; s++)
            {
                var stroke = solution[s] ?? throw Wrong($"{field}.solution[{s}]");
                var strokeField = $"{field}.solution[{s}]";
                var strokePins = Need(stroke.Pins, strokeField, "pins");
                CheckPins(strokePins, pins.Count, field + ".solution", s, ".pins");
                strokes[s] = new StrokeData
                {
                    Start = Need(stroke.Start, strokeField, "start"),
                    Pins = strokePins,
                    End = Need(stroke.End, strokeField, "end"),
                };
            }

            var line = Need(layer.Line, field, "line");
            var lineSprite = Sprite(Need(line.Sprite, field + ".line", "sprite"), field + ".line.sprite");
            if (lineSprite.Shape.Count < 3)
            {
                throw Error(field + ".line.sprite.shape", $"the target outline has {lineSprite.Shape.Count} points, needs at least 3");
            }

            return new StageLayerData
            {
                Piece = Piece(Need(layer.Piece, field, "piece"), field + ".piece"),
                Line = new LineSpriteData { Sprite = lineSprite, Scale = Need(line.Scale, field + ".line", "scale") },
                Pins = pinData,
                Solution = strokes,
            };
        }

        private PieceData Piece(StageFile.Piece piece, string field)
        {
            var outline = Need(piece.Outline, field, "outline");
            CheckCount(outline.Count, StageRules.MaxPoints, field + ".outline");
            if (outline.Count < 3)
            {
                throw Error(field + ".outline", $"has {outline.Count} points, needs at least 3");
            }

            return new PieceData
            {
                Position = Need(piece.Position, field, "position"),
                Outline = outline,
                Sheet = Sprite(Need(piece.Sheet, field, "sheet"), field + ".sheet"),
                Color = Color(Need(piece.Color, field, "color"), field + ".color"),
            };
        }

        private SpriteData Sprite(StageFile.Sprite sprite, string field)
        {
            var rect = Need(sprite.Rect, field, "rect");
            if (rect.Z <= 0 || rect.W <= 0)
            {
                throw Error(field + ".rect", "width and height must be positive");
            }

            var ppu = Need(sprite.PixelsPerUnit, field, "pixelsPerUnit");
            if (ppu <= 0)
            {
                throw Error(field + ".pixelsPerUnit", "must be positive");
            }

            var texture = Need(sprite.Texture, field, "texture");
            if (texture.Length == 0 || Path.IsPathRooted(texture) || ClimbsOut(texture))
            {
                throw Error(field + ".texture", $"\"{texture}\" must be a path inside the content folder");
            }

            var shape = sprite.Shape ?? [];
            CheckCount(shape.Count, StageRules.MaxPoints, field + ".shape");
            return new SpriteData
            {
                Texture = texture,
                Rect = rect,
                Pivot = Need(sprite.Pivot, field, "pivot"),
                PixelsPerUnit = ppu,
                Shape = shape,
            };
        }

        private BackgroundSpriteData Background(StageFile.BackgroundSprite background, int i)
        {
            var field = $"background[{i}]";
            var renderLayer = Need(background.RenderLayer, field, "renderLayer");
            if (renderLayer != ResultLayer)
            {
                throw Error(field + ".renderLayer", $"is \"{renderLayer}\", must be \"{ResultLayer}\"");
            }

            var name = Need(background.Name, field, "name");
            var expected = "R" + i.ToString(CultureInfo.InvariantCulture);
            if (name != expected)
            {
                throw Error(field + ".name", $"is \"{name}\", must be \"{expected}\"");
            }

            return new BackgroundSpriteData
            {
                Name = name,
                RenderLayer = renderLayer,
                Position = Need(background.Position, field, "position"),
                SortingOrder = Need(background.SortingOrder, field, "sortingOrder"),
                Sprite = Sprite(Need(background.Sprite, field, "sprite"), field + ".sprite"),
            };
        }

        private Vector4 Color(string text, string field)
        {
            if (text.Length is not (7 or 9) || text[0] != '#'
                || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            {
                throw Error(field, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
            }

            if (text.Length == 7)
            {
                value = (value << 8) | 0xFF;
            }

            return new Vector4((value >> 24) & 0xFF, (value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF) / 255f;
        }

        /// <summary>Whether the path has a ".." segment, which could lead out of the content folder.</summary>
        private static bool ClimbsOut(string path)
        {
            foreach (var segment in path.AsSpan().SplitAny('/', '\\'))
            {
                if (path.AsSpan(segment) is "..")
                {
                    return true;
                }
            }

            return false;
        }

        private void CheckCount(int count, int max, string field)
        {
            if (count > max)
            {
                throw Error(field, $"has {count} entries, at most {max} allowed");
            }
        }

        /// <summary>Checks the pin indices at "list[entry]name" against the layer's <paramref name="count"/> pins.</summary>
        private void CheckPins(List<int> indices, int count, string list, int entry, string name)
        {
            if (indices.Count > StageRules.MaxPins)
            {
                throw Error($"{list}[{entry}]{name}", $"has {indices.Count} entries, at most {StageRules.MaxPins} allowed");
            }

            for (var k = 0; k < indices.Count; k++)
            {
                if (indices[k] < 0 || indices[k] >= count)
                {
                    throw Error($"{list}[{entry}]{name}[{k}]", $"pin index {indices[k]} is out of range (the layer has {count} pins)");
                }
            }
        }

        private T Need<T>(T? value, string parent, string name) where T : class =>
            value ?? throw Missing(parent, name);

        private T Need<T>(T? value, string parent, string name) where T : struct =>
            value ?? throw Missing(parent, name);

        private ContentFormatException Missing(string parent, string name) =>
            Error(parent.Length == 0 ? "(root)" : parent, $"the field \"{name}\" is missing");

        private ContentFormatException Wrong(string field) => Error(field, "must be an object, found nothing");

        private ContentFormatException Error(string field, string problem) => new(fileName, field, problem);
    }
}
