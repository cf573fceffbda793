/*
 * Converts the nullable records read from JSON into the non-null data types, stopping at the first
 * fault with a ContentFormatException that names the file and a field path. Stage, FrameList and
 * Sprite take a whole file's record; Stage hands its lists to Layer and Background, which go down
 * through Piece, Sprite and Color. Each step passes its own field path on, so a fault deep inside
 * can still say where it is. The Need overloads turn null into an error, and the count and pin
 * checks bound the lists. The file name is the only state, so conversions don't depend on one
 * another.
 */
using System.Globalization;
using System.Numerics;

namespace Honeycut.Content;

/// <summary>
/// Turns the records of content files as written (<see cref="StageFile"/>, <see cref="FrameListFile"/>) into their
/// data, checking what the serializer cannot: fields that must be there, list lengths, pin indices, names and paths.
/// Field paths are only put together for an error.
/// </summary>
internal readonly struct ContentConverter(string fileName)
{
    public StageData Stage(StageFile file)
    {
        // The match is exact and case-sensitive, so "candy" is refused like any unknown word.
        var material = Need(file.Material, "", "material") switch
        {
            "CANDY" => SliceType.CANDY,
            "PAPER" => SliceType.PAPER,
            var other => throw Error("material", $"\"{other}\" is not a material (CANDY or PAPER)"),
        };
        var layers = Need(file.Layers, "", "layers");
        // Checked before the array is allocated and the layers converted, so an overlong list
        // costs no conversion work.
        CheckCount(layers.Count, StageRules.MaxLayers, "layers");
        if (layers.Count == 0)
        {
            throw Error("layers", "a stage needs at least one layer");
        }

        var layerData = new StageLayerData[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            // A JSON null in the list arrives here as a null entry; Need only covers the list
            // itself, so each entry is tested on its own.
            layerData[i] = Layer(layers[i] ?? throw Wrong($"layers[{i}]"), i);
        }

        // Background and tutorial are optional: an absent list counts as an empty one instead of
        // raising an error as the layers do.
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
            // Tested inline, not through Need, because Need's parent argument would be built for
            // each pin even when nothing is missing.
            var position = pin.Position ?? throw Missing($"{pinsField}[{k}]", "position");
            var prevent = pin.PreventPin ?? throw Missing($"{pinsField}[{k}]", "preventPin");
            // The bound is the full pin count, not the pins converted so far, so a pin may name
            // one that comes later in the list.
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
            // Stroke pins index the same layer's pin list, which is why the pins are read before
            // the solution.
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
        // Sprite accepts an absent or empty shape, but here the shape is the target outline, and
        // fewer than 3 points enclose no area.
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

    /// <summary>Reads a frame list: its frame rate and its frames, each a sprite.</summary>
    public FrameListData FrameList(FrameListFile file)
    {
        var frameRate = Need(file.FrameRate, "", "frameRate");
        // Zero is refused along with negative rates; an absent rate has already failed in Need,
        // with its own message.
        if (frameRate <= 0)
        {
            throw Error("frameRate", "must be positive");
        }

        var frames = Need(file.Frames, "", "frames");
        var frameData = new SpriteData[frames.Count];
        for (var i = 0; i < frames.Count; i++)
        {
            var field = $"frames[{i}]";
            frameData[i] = Sprite(frames[i] ?? throw Wrong(field), field);
        }

        return new FrameListData { FrameRate = frameRate, Frames = frameData };
    }

    /// <summary>Reads a sprite at <paramref name="field"/>, "" for a sprite description file's own fields.</summary>
    public SpriteData Sprite(StageFile.Sprite sprite, string field)
    {
        var rect = Need(sprite.Rect, field, "rect");
        // Z and W hold the width and height. X and Y are not checked here.
        if (rect.Z <= 0 || rect.W <= 0)
        {
            throw Error(Field(field, "rect"), "width and height must be positive");
        }

        var ppu = Need(sprite.PixelsPerUnit, field, "pixelsPerUnit");
        if (ppu <= 0)
        {
            throw Error(Field(field, "pixelsPerUnit"), "must be positive");
        }

        var texture = Need(sprite.Texture, field, "texture");
        // Rooted paths are refused because joining one to a folder with Path.Combine would drop
        // the folder.
        if (texture.Length == 0 || Path.IsPathRooted(texture) || ClimbsOut(texture))
        {
            throw Error(Field(field, "texture"), $"\"{texture}\" must be a path inside the content folder");
        }

        var shape = sprite.Shape ?? [];
        CheckCount(shape.Count, StageRules.MaxPoints, Field(field, "shape"));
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
        if (renderLayer != StageReader.ResultLayer)
        {
            throw Error(field + ".renderLayer", $"is \"{renderLayer}\", must be \"{StageReader.ResultLayer}\"");
        }

        var name = Need(background.Name, field, "name");
        // The name must follow the list position: entry 0 is "R0", entry 1 is "R1". Reordering the
        // entries in a file therefore means renaming them too.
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
        // The length counts the '#', so 6 or 8 hex digits remain, which fit a uint.
        // AllowHexSpecifier alone permits no spaces, sign or "0x" prefix.
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            throw Error(field, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        if (text.Length == 7)
        {
            // Without an alpha part the colour is made opaque, so both forms share the unpacking
            // below: "#FF8000" becomes 0xFF8000FF and gives (1, 0.502, 0, 1).
            value = (value << 8) | 0xFF;
        }

        return new Vector4((value >> 24) & 0xFF, (value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF) / 255f;
    }

    /// <summary>Whether the path has a ".." segment, which could lead out of the content folder.</summary>
    private static bool ClimbsOut(string path)
    {
        // Splits at both separators whatever the platform, so "a\..\b" is caught too. Whole
        // segments are compared: "a..b" passes.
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
        // Repeats CheckCount's test so that the path, made of three pieces, is only joined when
        // there is an error.
        if (indices.Count > StageRules.MaxPins)
        {
            throw Error($"{list}[{entry}]{name}", $"has {indices.Count} entries, at most {StageRules.MaxPins} allowed");
        }

        for (var k = 0; k < indices.Count; k++)
        {
            // Indices are zero-based: with 3 pins, 0 to 2 pass and 3 fails. A layer without pins
            // accepts only empty lists.
            if (indices[k] < 0 || indices[k] >= count)
            {
                throw Error($"{list}[{entry}]{name}[{k}]", $"pin index {indices[k]} is out of range (the layer has {count} pins)");
            }
        }
    }

    /// <summary>
    /// An empty parent stands for the file's root: "" and "rect" give "rect", while "frames[2]" and
    /// "rect" give "frames[2].rect".
    /// </summary>
    private static string Field(string parent, string name) => parent.Length == 0 ? name : $"{parent}.{name}";

    /// <summary>
    /// Only null counts as missing; an empty text or list passes and is left to the caller's
    /// checks.
    /// </summary>
    private T Need<T>(T? value, string parent, string name) where T : class =>
        value ?? throw Missing(parent, name);

    /// <summary>
    /// Separate from the overload above because T? is a Nullable&lt;T&gt; here, which this one
    /// unwraps. A zero in the file is a value, not a missing field.
    /// </summary>
    private T Need<T>(T? value, string parent, string name) where T : struct =>
        value ?? throw Missing(parent, name);

    /// <summary>
    /// Reports the parent as the field at fault, since the missing one has no place in the file:
    /// "layers[1]" with "pins" named in the problem, or "(root)" at the top level.
    /// </summary>
    private ContentFormatException Missing(string parent, string name) =>
        Error(parent.Length == 0 ? "(root)" : parent, $"the field \"{name}\" is missing");

    private ContentFormatException Wrong(string field) => Error(field, "must be an object, found nothing");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw" and the
    /// compiler sees that the path ends there.
    /// </summary>
    private ContentFormatException Error(string field, string problem) => new(fileName, field, problem);
}
