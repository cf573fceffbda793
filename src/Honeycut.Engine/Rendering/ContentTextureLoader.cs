using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Loads textures from "content/&lt;path&gt;.png", and sprites as the whole of such a picture with the pivot at its
/// centre and <see cref="DefaultPixelsPerUnit"/> pixels per unit. Sprites with another rectangle, pivot or scale
/// are made in code with the <see cref="Sprite"/> constructor. Content pictures are only drawn, so they are applied
/// as no longer readable: a backend with a GPU copy hands their CPU pixels back.
/// </summary>
public sealed class ContentTextureLoader : IResourceLoader
{
    /// <summary>The pixels per unit of sprites loaded by path.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    /// <inheritdoc />
    public object? Load(ResourceRegistry resources, string path, Type type)
    {
        if (type != typeof(Texture) && type != typeof(Sprite)) return null;
        if (type == typeof(Sprite))
        {
            var texture = resources.Load<Texture>(path);
            return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, texture.Height / 2f), DefaultPixelsPerUnit, name: path);
        }
        var file = resources.ContentFile(path + ".png");
        if (!File.Exists(file)) return null;
        return Texture.FromFile(file, path, readable: false);
    }
}
