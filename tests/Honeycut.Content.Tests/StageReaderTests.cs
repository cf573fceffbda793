/*
 * Checks that StageReader turns stage JSON into StageData and refuses bad input with a
 * ContentFormatException that names the file, the field and the problem. The hand-made cases start
 * from the tree Valid() builds, change one place in it and pass it to Parse, which serialises it
 * to UTF-8 bytes for the reader. Three tables hold such changes as delegates, each with the field
 * path and the piece of the message to expect, and all their rows end in
 * BrokenFileNamesFileAndField. The last tests read the shipped stages from the folder ContentRoot
 * finds, and compare a hash of their values with a recorded list.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Honeycut.Content.Tests;

/// <summary>
/// The constant File below hides System.IO.File inside this class, so calls on the real file class
/// are written with their namespace.
/// </summary>
public class StageReaderTests
{
    /// <summary>
    /// A label handed to the parser and expected back in the error's FileName and message. Parsing
    /// from bytes opens no file of this name.
    /// </summary>
    private const string File = "Stage/7.json";

    /// <summary>A small valid stage: one square layer with four corner pins and two strokes.</summary>
    private static JsonObject Valid() => JsonNode.Parse("""
        {
          "stage": 7,
          "material": "PAPER",
          "layers": [
            {
              "piece": {
                "position": [1, 2],
                "outline": [[-3, -3], [3, -3], [3, 3], [-3, 3]],
                "sheet": { "texture": "Stage/7/sheet0.png", "rect": [0, 0, 600, 600], "pivot": [300, 300], "pixelsPerUnit": 100 },
                "color": "#FF8000"
              },
              "line": {
                "sprite": { "texture": "Stage/7/line0.png", "rect": [0, 0, 220, 220], "pivot": [110, 110], "pixelsPerUnit": 100,
                            "shape": [[-1, -1], [1, -1], [1, 1], [-1, 1]] },
                "scale": [1, 1]
              },
              "pins": [
                { "position": [-1, -1], "preventPin": [2] },
                { "position": [1, -1], "preventPin": [] },
                { "position": [1, 1], "preventPin": [0] },
                { "position": [-1, 1], "preventPin": [] }
              ],
              "solution": [ { "start": [-4.5, 1], "pins": [0, 1], "end": [2, -4] } ]
            }
          ],
          "background": [
            { "name": "R0", "renderLayer": "Result", "position": [0, -3], "sortingOrder": -1,
              "sprite": { "texture": "Stage/7/R0.png", "rect": [0, 0, 50, 50], "pivot": [25, 25], "pixelsPerUnit": 100 } }
          ],
          "tutorial": [[-4, 0], [4, 0], [4.5, 0]]
        }
        """)!.AsObject();

    /// <summary>
    /// The expected values repeat the literals in Valid(), so a change to that stage needs the
    /// matching change here.
    /// </summary>
    [Fact]
    public void ReadsEveryField()
    {
        var stage = Parse(Valid());

        Assert.Equal(7, stage.Stage);
        Assert.Equal(SliceType.PAPER, stage.Material);
        var layer = Assert.Single(stage.Layers);
        Assert.Equal(new Vector2(1, 2), layer.Piece.Position);
        Assert.Equal(4, layer.Piece.Outline.Count);
        // The colour's hex pairs are divided by 255: FF gives 1, 80 is 128 and gives 128 / 255, 00
        // gives 0. The text has no alpha pair, and alpha then reads as 1.
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 1), layer.Piece.Color);
        // The four numbers of a rectangle land in X, Y, Z and W in the order they are written.
        Assert.Equal(new Vector4(0, 0, 220, 220), layer.Line.Sprite.Rect);
        Assert.Equal(new Vector2(110, 110), layer.Line.Sprite.Pivot);
        Assert.Equal(100, layer.Line.Sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(1, -1), layer.Line.Sprite.Shape[1]);
        // The sheet in Valid() has no "shape", unlike the line's sprite. A sprite without one
        // reads as an empty list rather than null or an error.
        Assert.Empty(layer.Piece.Sheet.Shape);
        Assert.Equal([2], layer.Pins[0].PreventPin);
        var stroke = Assert.Single(layer.Solution);
        Assert.Equal(new Vector2(-4.5f, 1), stroke.Start);
        Assert.Equal([0, 1], stroke.Pins);
        Assert.Equal(new Vector2(2, -4), stroke.End);
        var background = Assert.Single(stage.Background);
        Assert.Equal(("R0", "Result", -1), (background.Name, background.RenderLayer, background.SortingOrder));
        Assert.Equal(3, stage.Tutorial.Count);
    }

    /// <summary>
    /// These two lists are optional at the top level. Leaving them out gives empty lists, so
    /// callers can loop over them without a null check.
    /// </summary>
    [Fact]
    public void BackgroundAndTutorialMayBeLeftOut()
    {
        var json = Valid();
        json.Remove("background");
        json.Remove("tutorial");

        var stage = Parse(json);

        Assert.Empty(stage.Background);
        Assert.Empty(stage.Tutorial);
    }

    /// <summary>
    /// Each row holds a label, the change to make, the field path to expect and a part of the
    /// problem text. A missing field is reported at the object that lacks it, so removing "scale"
    /// names layers[0].line. Pin indices count from 0: with four pins, 4 is the first one out of
    /// range, and the -1 in [0, -1] is reported as pins[1]. The value 1e39 fits a double but
    /// exceeds the float maximum of about 3.4e38, while -1e400 exceeds even a double and is
    /// therefore parsed from text, as C# rejects such a literal.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Broken() => new()
    {
        { "missing field", j => Layer(j)["line"]!.AsObject().Remove("scale"), "layers[0].line", "\"scale\" is missing" },
        { "bad number", j => Layer(j)["piece"]!["position"]![0] = "one", "layers[0].piece.position[0]", "must be a finite number" },
        { "bad material", j => j["material"] = "WOOD", "material", "\"WOOD\" is not a material" },
        { "too few outline points", j => Layer(j)["piece"]!["outline"] = JsonNode.Parse("[[0,0],[1,0]]"), "layers[0].piece.outline", "needs at least 3" },
        { "too few target points", j => Layer(j)["line"]!["sprite"]!["shape"] = JsonNode.Parse("[[0,0],[1,0]]"), "layers[0].line.sprite.shape", "needs at least 3" },
        { "prevent pin out of range", j => Layer(j)["pins"]![1]!["preventPin"] = JsonNode.Parse("[4]"), "layers[0].pins[1].preventPin[0]", "out of range" },
        { "stroke pin out of range", j => Layer(j)["solution"]![0]!["pins"] = JsonNode.Parse("[0, -1]"), "layers[0].solution[0].pins[1]", "out of range" },
        { "no layers", j => j["layers"] = new JsonArray(), "layers", "at least one layer" },
        { "bad colour", j => Layer(j)["piece"]!["color"] = "orange", "layers[0].piece.color", "not a colour" },
        { "zero pixels per unit", j => Layer(j)["line"]!["sprite"]!["pixelsPerUnit"] = 0, "layers[0].line.sprite.pixelsPerUnit", "must be positive" },
        { "point with one number", j => Layer(j)["pins"]![0]!["position"] = JsonNode.Parse("[1]"), "layers[0].pins[0].position", "must hold 2 numbers" },
        { "background misnamed", j => j["background"]![0]!["name"] = "Leaf", "background[0].name", "must be \"R0\"" },
        { "background off the result layer", j => j["background"]![0]!["renderLayer"] = "Default", "background[0].renderLayer", "must be \"Result\"" },
        { "texture outside the content folder", j => Layer(j)["piece"]!["sheet"]!["texture"] = "../secret.png", "layers[0].piece.sheet.texture", "inside the content folder" },
        { "fractional stage number", j => j["stage"] = 7.5, "stage", "must be a whole number" },
        { "NaN written as text", j => Layer(j)["piece"]!["position"]![1] = "NaN", "layers[0].piece.position[1]", "must be a finite number" },
        { "infinity written as text", j => Layer(j)["pins"]![2]!["position"]![0] = "Infinity", "layers[0].pins[2].position[0]", "must be a finite number" },
        { "number beyond float range", j => Layer(j)["line"]!["sprite"]!["shape"]![1]![0] = JsonNode.Parse("1e39"), "layers[0].line.sprite.shape[1][0]", "must be a finite number" },
        { "number beyond double range", j => Layer(j)["line"]!["scale"]![0] = JsonNode.Parse("-1e400"), "layers[0].line.scale[0]", "must be a finite number" },
    };

    /// <summary>
    /// These rows have the right JSON types but break a rule on shape, range or count. In the
    /// first, edge 0 from (-1,-1) to (1,1) meets edge 2 from (1,-1) to (-1,1) at the origin;
    /// touching counts as crossing too. Outlines close by themselves, so a last point equal to the
    /// first is reported at index 0. Scale 10 is blamed on shape[0], because target points are
    /// checked after scaling. The row without pins also empties the solution, so no stroke refers
    /// to a pin that is gone. Layers are deep-cloned because a JsonNode can have just one parent.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> BrokenGeometry() => new()
    {
        { "self-crossing target", j => Shape(j, "[[-1,-1],[1,1],[1,-1],[-1,1]]"), "layers[0].line.sprite.shape", "the target outline crosses itself (edges 0 and 2)" },
        { "self-crossing piece", j => Layer(j)["piece"]!["outline"] = JsonNode.Parse("[[-3,-3],[3,-3],[-3,3],[3,3]]"), "layers[0].piece.outline", "the piece outline crosses itself" },
        { "target touching itself", j => Shape(j, "[[-1,-1],[1,-1],[1,1],[0,-1],[-1,1]]"), "layers[0].line.sprite.shape", "crosses itself" },
        { "repeated point", j => Shape(j, "[[-1,-1],[1,-1],[1,-1],[1,1],[-1,1]]"), "layers[0].line.sprite.shape[2]", "repeats the point before it" },
        { "closing point repeated", j => Shape(j, "[[-1,-1],[1,-1],[1,1],[-1,1],[-1,-1]]"), "layers[0].line.sprite.shape[0]", "repeats the point before it" },
        { "one point repeated only", j => Shape(j, "[[1,1],[1,1],[1,1]]"), "layers[0].line.sprite.shape[0]", "repeats the point before it" },
        { "collinear points only", j => Shape(j, "[[-1,0],[0,0],[1,0]]"), "layers[0].line.sprite.shape", "encloses no area" },
        { "clockwise target", j => Shape(j, "[[-1,-1],[-1,1],[1,1],[1,-1]]"), "layers[0].line.sprite.shape", "runs clockwise" },
        { "scale 0", j => Layer(j)["line"]!["scale"] = JsonNode.Parse("[0, 1]"), "layers[0].line.scale", "both must be positive" },
        { "negative scale", j => Layer(j)["line"]!["scale"] = JsonNode.Parse("[1, -1]"), "layers[0].line.scale", "both must be positive" },
        { "layer without pins", j => { Layer(j)["pins"] = new JsonArray(); Layer(j)["solution"] = new JsonArray(); }, "layers[0].pins", "has 0 pins, needs at least 3" },
        { "pin far away", j => Layer(j)["pins"]![3]!["position"] = JsonNode.Parse("[1e30, 0]"), "layers[0].pins[3].position", "outside the play area" },
        { "piece off the screen", j => Layer(j)["piece"]!["position"] = JsonNode.Parse("[0, 9]"), "layers[0].piece.position", "outside the play area" },
        { "outline point off the screen", j => Layer(j)["piece"]!["outline"]![2] = JsonNode.Parse("[3, 40]"), "layers[0].piece.outline[2]", "outside the play area" },
        { "target point off the screen", j => Layer(j)["line"]!["scale"] = JsonNode.Parse("[10, 1]"), "layers[0].line.sprite.shape[0]", "outside the play area" },
        { "stroke lifted off the screen", j => Layer(j)["solution"]![0]!["end"] = JsonNode.Parse("[2, -9]"), "layers[0].solution[0].end", "outside the play area" },
        { "background off the screen", j => j["background"]![0]!["position"] = JsonNode.Parse("[-6, 0]"), "background[0].position", "outside the play area" },
        { "tutorial point off the screen", j => j["tutorial"]![1] = JsonNode.Parse("[4, 1e6]"), "tutorial[1]", "outside the play area" },
        { "too many outline points", j => Shape(j, Circle(StageRules.MaxPoints + 1)), "layers[0].line.sprite.shape", "has 2049 entries, at most 2048 allowed" },
        { "too many layers", j => j["layers"] = new JsonArray([.. Enumerable.Range(0, StageRules.MaxLayers + 1).Select(_ => Layer(j).DeepClone())]), "layers", "at most 16 allowed" },
    };

    /// <summary>
    /// Runs the geometry rows through the same assertions as the other tables, so the error's
    /// field, problem, file name and message prefix are checked in one place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenGeometry))]
    public void BrokenGeometryNamesFileAndField(string what, Action<JsonObject> breakIt, string field, string problem) =>
        BrokenFileNamesFileAndField(what, breakIt, field, problem);

    /// <summary>
    /// The length limit belongs to reading from a path, so this case needs a real file instead of
    /// the in-memory Parse helper.
    /// </summary>
    [Fact]
    public void AnOutlineOfAMillionPointsIsRefusedByTheFileLengthBeforeItIsParsed()
    {
        var json = Valid();
        // A point takes at least six characters with its brackets and commas, so a million of them
        // come to about 6 MB or more, well over the limit of 1048576 bytes.
        Shape(json, Circle(1_000_000));
        // The GUID keeps test runs going on at the same time from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"honeycut-huge-{Guid.NewGuid():N}.json");
        System.IO.File.WriteAllText(path, json.ToJsonString());
        // The finally block removes the large file even when an assertion fails.
        try
        {
            var error = Assert.Throws<ContentFormatException>(() => StageReader.Read(path));

            // "(file)" stands for the file as a whole. Had the text been parsed first, the error
            // would name the shape and its number of points.
            Assert.Equal("(file)", error.Field);
            Assert.Contains("at most 1048576", error.Problem);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    /// <summary>
    /// The upper edge of the point limit: MaxPoints is accepted here, while the geometry table
    /// shows that one point more is refused.
    /// </summary>
    [Fact]
    public void ALargestAllowedOutlineIsRead()
    {
        var json = Valid();
        // Neighbouring points lie about 2π / 2048 ≈ 0.0031 apart, so Circle's rounding to six
        // decimals cannot merge two of them into a repeated point.
        Shape(json, Circle(StageRules.MaxPoints));

        var stage = Parse(json);

        Assert.Equal(StageRules.MaxPoints, stage.Layers[0].Line.Sprite.Shape.Count);
    }

    /// <summary>
    /// NaN without quotes breaks the JSON grammar, so the error concerns the file and a line. NaN
    /// in quotes is valid JSON and is reported at its field, as a row of Broken() expects.
    /// </summary>
    [Fact]
    public void ABareNaNLiteralIsNotJsonAndNamesItsLine()
    {
        var text = Valid().ToJsonString().Replace("\"position\":[1,2]", "\"position\":[NaN,2]", StringComparison.Ordinal);

        var error = Assert.Throws<ContentFormatException>(() => StageReader.Parse(System.Text.Encoding.UTF8.GetBytes(text), File));

        Assert.Equal("(file)", error.Field);
        Assert.Contains("line 1", error.Problem);
    }

    /// <summary>
    /// Rows where a value has the wrong JSON type, is absent, or does not fit its target; the
    /// message says what was found instead. A null list entry is "found nothing" at its own index,
    /// but a null field counts as missing and is reported at its parent, as pins[0] is for its
    /// position. A field missing at the top level has "(root)" as its parent. Both 10000000000 and
    /// 3000000000 are whole numbers but exceed the int maximum of 2147483647. The strokes are
    /// cloned once more than MaxStrokes allows, which gives the 33 entries in the message.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> WrongValues() => new()
    {
        { "array as a number", j => Layer(j)["pins"] = 5, "layers[0].pins", "must be an array, found the number 5" },
        { "object as a text", j => Layer(j)["piece"] = "square", "layers[0].piece", "must be an object, found the text \"square\"" },
        { "object as an array", j => j["layers"]![0] = new JsonArray(), "layers[0]", "must be an object, found an array" },
        { "null list entry", j => j["layers"]![0] = null, "layers[0]", "must be an object, found nothing" },
        { "text as a number", j => Layer(j)["piece"]!["sheet"]!["texture"] = 3, "layers[0].piece.sheet.texture", "must be a text, found the number 3" },
        { "text as a boolean", j => j["material"] = true, "material", "must be a text, found a boolean" },
        { "point as an object", j => Layer(j)["pins"]![0]!["position"] = new JsonObject(), "layers[0].pins[0].position", "must be an array of 2 numbers, found an object" },
        { "whole number as a text", j => j["stage"] = "7", "stage", "must be a whole number, found the text \"7\"" },
        { "pin index as a text", j => Layer(j)["solution"]![0]!["pins"]![1] = "1", "layers[0].solution[0].pins[1]", "must be a whole number" },
        { "stage missing", j => j.Remove("stage"), "(root)", "the field \"stage\" is missing" },
        { "pin position null", j => Layer(j)["pins"]![0]!["position"] = null, "layers[0].pins[0]", "the field \"position\" is missing" },
        { "sprite rectangle missing", j => Layer(j)["line"]!["sprite"]!.AsObject().Remove("rect"), "layers[0].line.sprite", "the field \"rect\" is missing" },
        { "background order missing", j => j["background"]![0]!.AsObject().Remove("sortingOrder"), "background[0]", "the field \"sortingOrder\" is missing" },
        { "stage beyond int", j => j["stage"] = JsonNode.Parse("10000000000"), "stage", "must be a whole number, found the number 10000000000" },
        { "pin index beyond int", j => Layer(j)["pins"]![1]!["preventPin"] = JsonNode.Parse("[3000000000]"), "layers[0].pins[1].preventPin[0]", "must be a whole number" },
        { "rectangle of five numbers", j => Layer(j)["piece"]!["sheet"]!["rect"] = JsonNode.Parse("[0, 0, 600, 600, 1]"), "layers[0].piece.sheet.rect", "must hold 4 numbers, found 5" },
        { "too many strokes", j => Layer(j)["solution"] = new JsonArray([.. Enumerable.Range(0, StageRules.MaxStrokes + 1).Select(_ => Layer(j)["solution"]![0]!.DeepClone())]), "layers[0].solution", "has 33 entries, at most 32 allowed" },
    };

    /// <summary>Text that is no stage object at all, or a stage cut short: the first characters, all but the last, half.</summary>
    [Theory]
    [InlineData("[]", "(root)", "must be an object, found an array")]
    [InlineData("null", "(root)", "must be an object, found nothing")]
    [InlineData("12", "(root)", "must be an object, found the number 12")]
    [InlineData("{\"stage\": 7, \"mat", "(file)", "is not valid JSON (line 1)")]
    [InlineData("-1", "(file)", "is not valid JSON (line ")]
    [InlineData("half", "(file)", "is not valid JSON (line ")]
    public void TextThatIsNoStageNamesFileAndField(string text, string field, string problem)
    {
        // Attribute arguments must be constants, so "-1" and "half" are markers that are replaced
        // here by a shortened copy of the valid stage. The other rows are passed on as they stand.
        if (text is "-1" or "half")
        {
            // Indented output spreads the stage over many lines, so the cut falls on a later line.
            // Those two rows therefore expect the message only up to "(line ".
            var valid = Valid().ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
            // Dropping one character removes the closing brace of the root object; half the length
            // cuts somewhere inside it.
            text = valid[..(text == "half" ? valid.Length / 2 : valid.Length - 1)];
        }

        var error = Assert.Throws<ContentFormatException>(() => StageReader.Parse(System.Text.Encoding.UTF8.GetBytes(text), File));

        Assert.Equal((File, field), (error.FileName, error.Field));
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// Strict JSON allows neither comments nor a byte order mark, so this fails if the reader stops
    /// skipping either of them.
    /// </summary>
    [Fact]
    public void CommentsAndAByteOrderMarkAreRead()
    {
        // The mark has to be the very first character, and encoding turns it into the bytes EF BB
        // BF. The line comment needs its \n, or it would swallow the whole stage; the block
        // comment sits between two fields.
        var text = "\uFEFF// stage seven\n" + Valid().ToJsonString().Replace("\"stage\":7,", "\"stage\":7, /* the square */", StringComparison.Ordinal);

        Assert.Equal(7, StageReader.Parse(System.Text.Encoding.UTF8.GetBytes(text), File).Stage);
    }

    /// <summary>
    /// The shared check for rows of broken input. The geometry theory calls it as a plain method,
    /// so a change to its parameters affects all three tables.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    [MemberData(nameof(WrongValues))]
    public void BrokenFileNamesFileAndField(string what, Action<JsonObject> breakIt, string field, string problem)
    {
        // Valid() parses a new tree on each call, so one row's change cannot reach the next.
        var json = Valid();
        breakIt(json);

        var error = Assert.Throws<ContentFormatException>(() => Parse(json));

        // Assert.True is used for its message, which puts the row's label next to the field that
        // was really reported.
        Assert.True(error.Field == field, $"{what}: field {error.Field}");
        Assert.Contains(problem, error.Problem);
        Assert.Equal(File, error.FileName);
        // The message begins with file, field and problem in this order, separated by a colon and
        // a space, for example "Stage/7.json: stage: ".
        Assert.StartsWith($"{File}: {field}: ", error.Message);
    }

    /// <summary>
    /// The stray word stands on the third line of the text, and the expected number counts lines
    /// from 1.
    /// </summary>
    [Fact]
    public void TextThatIsNotJsonNamesItsLine()
    {
        var error = Assert.Throws<ContentFormatException>(() => StageReader.Parse("{\n  \"stage\": 1,\n  oops\n}"u8, File));

        Assert.Equal("(file)", error.Field);
        Assert.Contains("line 3", error.Problem);
    }

    /// <summary>
    /// The folders above the file do not exist either. Read must still report a
    /// ContentFormatException instead of letting the system's own exception out, with the path
    /// exactly as it was passed in.
    /// </summary>
    [Fact]
    public void MissingFileIsReportedAsContentFormatError()
    {
        var path = Path.Combine(Path.GetTempPath(), "honeycut-no-such-stage", "Stage", "99.json");

        var error = Assert.Throws<ContentFormatException>(() => StageReader.Read(path));

        Assert.Equal(path, error.FileName);
    }

    /// <summary>
    /// Goes through Load, which finds a stage by content folder and number, and checks that the
    /// number inside the file agrees with the one asked for.
    /// </summary>
    [Fact]
    public void EveryShippedStageReads()
    {
        var root = ContentRoot();

        // The shipped stages are numbered 1 to 19 without gaps. A new stage needs this bound
        // raised, along with the range and the recorded lines of the digest test.
        for (var n = 1; n <= 19; n++)
        {
            var stage = StageReader.Load(root, n);
            Assert.Equal(n, stage.Stage);
            Assert.NotEmpty(stage.Layers);
            Assert.All(stage.Layers, l => Assert.NotEmpty(l.Solution));
        }
    }

    /// <summary>
    /// Every shipped stage reads to exactly the values recorded in StageDigests.txt: one SHA-256 per stage of every
    /// field the reader fills, floats by their bits, so a change in how numbers, lists or optional fields are read shows.
    /// </summary>
    [Fact]
    public void EveryShippedStageReadsToTheRecordedValues()
    {
        var root = ContentRoot();
        // The recorded list lies in the source tree next to this test, so it is reached from the
        // content folder by going up one level.
        var expected = System.IO.File.ReadAllLines(Path.Combine(root, "..", "tests", "Honeycut.Content.Tests", "StageDigests.txt"));

        // Builds one line per stage, its number, a space and its hash, in rising order. The whole
        // arrays are compared, so an extra, missing or reordered line in the recorded file fails
        // as well.
        var actual = Enumerable.Range(1, 19).Select(n => $"{n} {Digest(StageReader.Load(root, n))}").ToArray();

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Flattens the stage into one text and hashes it. The order of the Add calls is part of the
    /// result, so moving, adding or dropping one changes the hashes and the recorded file has to be
    /// written anew.
    /// </summary>
    private static string Digest(StageData stage)
    {
        var text = new System.Text.StringBuilder();
        // The semicolon ends each value, so 1 followed by 23 differs from 12 followed by 3.
        void Add(object value) => text.Append(value).Append(';');
        // Writes the float's bits as eight hex digits, 1 as 3f800000 for example. No rounding or
        // number format can hide a difference, and 0 and -0 stay distinct.
        void Float(float value) => Add(BitConverter.SingleToInt32Bits(value).ToString("x8", System.Globalization.CultureInfo.InvariantCulture));
        void Vector(Vector2 v) { Float(v.X); Float(v.Y); }
        // The count goes in front of the items, so a point that moves from the end of one list to
        // the start of the next still changes the text.
        void Points(IReadOnlyList<Vector2> points) { Add(points.Count); foreach (var p in points) Vector(p); }
        void Ints(IReadOnlyList<int> values) { Add(values.Count); foreach (var v in values) Add(v); }
        void Sprite(SpriteData sprite)
        {
            Add(sprite.Texture);
            Float(sprite.Rect.X); Float(sprite.Rect.Y); Float(sprite.Rect.Z); Float(sprite.Rect.W);
            Vector(sprite.Pivot);
            Float(sprite.PixelsPerUnit);
            Points(sprite.Shape);
        }

        Add(stage.Stage);
        Add(stage.Material);
        Add(stage.Layers.Count);
        foreach (var layer in stage.Layers)
        {
            Vector(layer.Piece.Position);
            Points(layer.Piece.Outline);
            Sprite(layer.Piece.Sheet);
            Float(layer.Piece.Color.X); Float(layer.Piece.Color.Y); Float(layer.Piece.Color.Z); Float(layer.Piece.Color.W);
            Sprite(layer.Line.Sprite);
            Vector(layer.Line.Scale);
            Add(layer.Pins.Count);
            foreach (var pin in layer.Pins) { Vector(pin.Position); Ints(pin.PreventPin); }
            Add(layer.Solution.Count);
            foreach (var stroke in layer.Solution) { Vector(stroke.Start); Ints(stroke.Pins); Vector(stroke.End); }
        }

        Add(stage.Background.Count);
        foreach (var background in stage.Background)
        {
            Add(background.Name);
            Add(background.RenderLayer);
            Vector(background.Position);
            Add(background.SortingOrder);
            Sprite(background.Sprite);
        }

        Points(stage.Tutorial);
        // Gives the 32 bytes of the hash as 64 lower-case hex digits; the comparison with the
        // recorded line is sensitive to case.
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>
    /// The tree is turned back into bytes first, so the reader meets a changed stage the same way
    /// as the contents of a file.
    /// </summary>
    private static StageData Parse(JsonObject json) => StageReader.Parse(System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()), File);

    /// <summary>
    /// Returns the live node inside the tree, not a copy, which is why the tables can change the
    /// stage through it.
    /// </summary>
    private static JsonObject Layer(JsonObject json) => json["layers"]![0]!.AsObject();

    /// <summary>
    /// Replaces the target outline on the line's sprite; the piece's own outline stays as it was.
    /// </summary>
    private static void Shape(JsonObject json, string points) => Layer(json)["line"]!["sprite"]!["shape"] = JsonNode.Parse(points);

    /// <summary>A counter-clockwise circle of radius 1 through <paramref name="count"/> points, as JSON.</summary>
    private static string Circle(int count) => "[" + string.Join(",", Enumerable.Range(0, count).Select(k =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{Math.Cos(2 * Math.PI * k / count):0.######},{Math.Sin(2 * Math.PI * k / count):0.######}]"))) + "]";

    /// <summary>
    /// Climbs from the folder the tests run in until it meets the solution file, and takes the
    /// content folder beside it. This holds for any depth of build output inside the repository.
    /// </summary>
    private static string ContentRoot()
    {
        // Parent is null at the top of the drive, which ends the loop and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Honeycut.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
