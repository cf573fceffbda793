using Honeycut.Content.Loading;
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
        var frames = SpriteReader.ReadFrameList(file);
        animation.frameRate = frames.FrameRate;
        animation.frames = [.. frames.Frames.Select(f => SpriteFile.Make(resources, f, file))];
        renderer.Sprite = animation.frames.FirstOrDefault();
        return go;
    }
}
