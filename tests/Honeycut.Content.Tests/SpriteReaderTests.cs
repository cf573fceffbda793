/*
 * Tests SpriteReader against the repository's own content and against deliberately broken JSON.
 * The broken cases come from two data tables, are written to a temporary folder by Write and must
 * raise a ContentFormatException that names the file, the field and the problem. ContentRoot finds
 * the real content folder for the test of the shipped files.
 */
using System.Numerics;

namespace Honeycut.Content.Tests;

public sealed class SpriteReaderTests : IDisposable
{
    /// <summary>
    /// A valid sprite that the broken cases alter in one place each. Their Replace calls need its
    /// exact spelling and spacing: a search text that no longer matches would leave the sprite
    /// valid and its case would fail.
    /// </summary>
    private const string Pin = """{ "texture": "Sprites/Pin.png", "rect": [0, 0, 160, 160], "pivot": [80, 80], "pixelsPerUnit": 100 }""";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, which Dispose
    /// deletes afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("honeycut-sprites-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheShippedSpritesAndFrameListsRead()
    {
        var root = ContentRoot();

        var place = SpriteReader.Read(Path.Combine(root, "Place", "placePaper.json"));
        var frames = SpriteReader.ReadFrameList(Path.Combine(root, "Effect", "Replace.json"));

        // The expected pivot is the middle of the rectangle: 1080 / 2 = 540 and 1920 / 2 = 960.
        Assert.Equal(("Place/placePaper.png", new Vector4(0, 0, 1080, 1920), new Vector2(540, 960), 116.423f), (place.Texture, place.Rect, place.Pivot, place.PixelsPerUnit));
        Assert.Empty(place.Shape);
        Assert.Equal(30, frames.FrameRate);
        Assert.Equal(14, frames.Frames.Count);
        Assert.Equal("Effect/Replace/13.png", frames.Frames[^1].Texture);
        Assert.Equal(10, SpriteReader.ReadFrameList(Path.Combine(root, "Effect", "Pin.json")).Frames.Count);
        Assert.Equal(new Vector2(80, 80), SpriteReader.Read(Path.Combine(root, "Sprites", "Pin.json")).Pivot);
    }

    /// <summary>
    /// Each row holds the file text, the expected field and a part of the expected problem. Faults
    /// of the whole object are reported at "(root)", unparsable text at "(file)". The last row cuts
    /// three characters off the end, leaving 10 for the final number and no closing brace.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSprites() => new()
    {
        { Pin.Replace("\"rect\": [0, 0, 160, 160], ", "", StringComparison.Ordinal), "(root)", "the field \"rect\" is missing" },
        { Pin.Replace("[0, 0, 160, 160]", "[0, 0, 160]", StringComparison.Ordinal), "rect", "must hold 4 numbers, found 3" },
        { Pin.Replace("[0, 0, 160, 160]", "[0, 0, 0, 160]", StringComparison.Ordinal), "rect", "width and height must be positive" },
        { Pin.Replace("\"pixelsPerUnit\": 100", "\"pixelsPerUnit\": 0", StringComparison.Ordinal), "pixelsPerUnit", "must be positive" },
        { Pin.Replace("[80, 80]", "\"middle\"", StringComparison.Ordinal), "pivot", "must be an array of 2 numbers, found the text \"middle\"" },
        { Pin.Replace("Sprites/Pin.png", "../Pin.png", StringComparison.Ordinal), "texture", "must be a path inside the content folder" },
        { "[" + Pin + "]", "(root)", "must be an object, found an array" },
        { Pin[..^3], "(file)", "is not valid JSON (line 1)" },
    };

    [Theory]
    [MemberData(nameof(BrokenSprites))]
    public void ABrokenSpriteNamesFileAndField(string text, string field, string problem)
    {
        var file = Write("Pin.json", text);

        var error = Assert.Throws<ContentFormatException>(() => SpriteReader.Read(file));

        // File and field must match exactly, while the problem only has to contain the expected
        // words.
        Assert.Equal((file, field), (error.FileName, error.Field));
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// Faults inside a frame are located by a zero-based path: a bad rectangle in the second frame
    /// gives "frames[1].rect". The doubled dollar signs make only double braces interpolate, so the
    /// single JSON braces stay literal.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFrameLists() => new()
    {
        { $$"""{ "frames": [{{Pin}}] }""", "(root)", "the field \"frameRate\" is missing" },
        { $$"""{ "frameRate": 0, "frames": [{{Pin}}] }""", "frameRate", "must be positive" },
        { """{ "frameRate": 30, "frames": {} }""", "frames", "must be an array, found an object" },
        { $$"""{ "frameRate": 30, "frames": [{{Pin}}, null] }""", "frames[1]", "must be an object, found nothing" },
        { $$"""{ "frameRate": 30, "frames": [{{Pin}}, {{Pin.Replace("[0, 0, 160, 160]", "[0, 0, 160, -1]", StringComparison.Ordinal)}}] }""", "frames[1].rect", "width and height must be positive" },
        { $$"""{ "frameRate": 30, "frames": [{{Pin.Replace("100", "\"many\"", StringComparison.Ordinal)}}] }""", "frames[0].pixelsPerUnit", "must be a finite number, found the text \"many\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFrameLists))]
    public void ABrokenFrameListNamesFileAndField(string text, string field, string problem)
    {
        var file = Write("Pin.json", text);

        var error = Assert.Throws<ContentFormatException>(() => SpriteReader.ReadFrameList(file));

        Assert.Equal((file, field), (error.FileName, error.Field));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void AMissingFileNamesIt()
    {
        // This path is never written, so the read itself has to fail.
        var file = Path.Combine(_folder, "None.json");

        var error = Assert.Throws<ContentFormatException>(() => SpriteReader.Read(file));

        Assert.Equal((file, "(file)"), (error.FileName, error.Field));
        Assert.StartsWith("cannot be read", error.Problem);
    }

    private string Write(string name, string text)
    {
        var file = Path.Combine(_folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    private static string ContentRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file; content is
        // expected beside it. Parent is null above the drive's root, which ends the loop and leads
        // to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Honeycut.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
