using Honeycut.Content.Loading;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Content.Loading;

/// <summary>Reads sprite descriptions ({ texture, rect, pivot, pixelsPerUnit }) from content JSON files.</summary>
public static class SpriteFile
{
    /// <summary>Loads the sprite described by "<paramref name="path"/>.json".</summary>
    /// <exception cref="StageFormatException">The file is missing or broken.</exception>
    public static Sprite Load(ResourceRegistry resources, string path)
    {
        var file = resources.ContentFile(path + ".json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return Read(resources, doc.RootElement, file);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new StageFormatException(file, "(file)", e.Message, e);
        }
    }

    /// <summary>Reads one sprite description.</summary>
    public static Sprite Read(ResourceRegistry resources, JsonElement e, string file)
    {
        var texture = e.GetProperty("texture").GetString() ?? throw new FormatException("\"texture\" is empty");
        var rect = Floats(e.GetProperty("rect"), 4);
        var pivot = Floats(e.GetProperty("pivot"), 2);
        var ppu = e.GetProperty("pixelsPerUnit").GetSingle();
        var name = texture.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? texture[..^4] : texture;
        return new Sprite(resources.Load<Texture>(name), new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector2(pivot[0], pivot[1]), ppu, name: file);
    }

    private static float[] Floats(JsonElement e, int count)
    {
        var values = e.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        if (values.Length != count)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"expected {count} numbers, found {values.Length}"));
        return values;
    }
}
