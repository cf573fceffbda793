using Honeycut.Content.Loading;
using System.Text.Json;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Effects;

/// <summary>Builds an effect template ("Effect/Pin", "Effect/Replace") from its frame list "<c>path</c>.json".</summary>
public static class EffectPrefab
{
    /// <summary>The sorting order effects are drawn at: above the sheets and pins.</summary>
    public const int SortingOrder = 15;

    /// <summary>Builds the template.</summary>
    public static GameObject Build(ResourceRegistry resources, string path)
    {
        var file = resources.ContentFile(path + ".json");
        var go = new GameObject(path);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = SortingOrder;
        var animation = go.AddComponent<FrameAnimation>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            animation.frameRate = doc.RootElement.GetProperty("frameRate").GetSingle();
            animation.frames = [.. doc.RootElement.GetProperty("frames").EnumerateArray().Select(f => SpriteFile.Read(resources, f, file))];
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentFormatException(file, "(file)", e.Message, e);
        }
        renderer.Sprite = animation.frames.FirstOrDefault();
        return go;
    }
}
