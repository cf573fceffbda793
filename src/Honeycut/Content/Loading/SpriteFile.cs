using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Content.Loading;

/// <summary>Makes sprites of the sprite descriptions ({ texture, rect, pivot, pixelsPerUnit }) in content JSON files.</summary>
public static class SpriteFile
{
    /// <summary>Loads the sprite described by "<paramref name="path"/>.json".</summary>
    /// <exception cref="ContentFormatException">The file is missing or broken.</exception>
    public static Sprite Load(ResourceRegistry resources, string path)
    {
        var file = resources.ContentFile(path + ".json");
        return Make(resources, SpriteReader.Read(file), file);
    }

    /// <summary>Makes the sprite of one description read from <paramref name="file"/>, which names it.</summary>
    public static Sprite Make(ResourceRegistry resources, SpriteData data, string file)
    {
        var name = data.Texture.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? data.Texture[..^4] : data.Texture;
        return new Sprite(resources.Load<Texture>(name), new Rect(data.Rect.X, data.Rect.Y, data.Rect.Z, data.Rect.W), data.Pivot, data.PixelsPerUnit, name: file);
    }
}
