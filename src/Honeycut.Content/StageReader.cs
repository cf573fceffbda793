using System.Globalization;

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
    public static StageData Read(string path) => ContentJson.ReadFile(path, "a stage file", Parse);

    /// <summary>Parses the UTF-8 text of a stage file; <paramref name="fileName"/> only names it in errors.</summary>
    /// <exception cref="ContentFormatException">The text is too long, is not JSON or has a broken field.</exception>
    public static StageData Parse(ReadOnlySpan<byte> utf8, string fileName)
    {
        var file = ContentJson.Deserialize(utf8, fileName, "a stage file", ContentJsonContext.Default.StageFile);
        var stage = new ContentConverter(fileName).Stage(file);
        StageRules.Check(stage, fileName);
        return stage;
    }
}
