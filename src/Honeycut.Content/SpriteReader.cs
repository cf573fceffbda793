namespace Honeycut.Content;

/// <summary>
/// Reads the sprite descriptions ("Place/placePaper.json": texture, rect, pivot, pixelsPerUnit) and frame lists
/// ("Effect/Pin.json": frameRate and frames) beside the stages, with the stage reader's checks of every sprite and an
/// error naming the file and the field.
/// </summary>
public static class SpriteReader
{
    /// <summary>Reads one sprite description file; fields other than the sprite's are left to whoever places it.</summary>
    /// <exception cref="ContentFormatException">The file is missing, too long, is not JSON or has a broken field.</exception>
    public static SpriteData Read(string path) => ContentJson.ReadFile(path, "a sprite file", ParseSprite);

    /// <summary>Reads one frame list.</summary>
    /// <exception cref="ContentFormatException">The file is missing, too long, is not JSON or has a broken field.</exception>
    public static FrameListData ReadFrameList(string path) => ContentJson.ReadFile(path, "a frame list", ParseFrameList);

    private static SpriteData ParseSprite(ReadOnlySpan<byte> utf8, string fileName) =>
        new ContentConverter(fileName).Sprite(ContentJson.Deserialize(utf8, fileName, "a sprite file", ContentJsonContext.Default.Sprite), "");

    private static FrameListData ParseFrameList(ReadOnlySpan<byte> utf8, string fileName) =>
        new ContentConverter(fileName).FrameList(ContentJson.Deserialize(utf8, fileName, "a frame list", ContentJsonContext.Default.FrameListFile));
}
