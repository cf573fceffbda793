using System.Text.Json;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Video;

/// <summary>
/// Loads a video clip from the folder "content/&lt;path&gt;/": its PNG frames in name order, or, when its "clip.json"
/// names a "strip" picture, that strip cut into "frameCount" frames. "clip.json" may give "frameRate" (30 without).
/// </summary>
public sealed class VideoClipLoader : IResourceLoader
{
    /// <summary>The frame rate of a clip whose folder does not give one.</summary>
    public const float DefaultFrameRate = 30f;

    /// <inheritdoc />
    public object? Load(ResourceRegistry resources, string path, Type type)
    {
        if (type != typeof(VideoClip)) return null;
        var folder = resources.ContentFile(path);
        if (!Directory.Exists(folder)) return null;
        var rate = DefaultFrameRate;
        string? strip = null;
        var frameCount = 0;
        var settings = Path.Combine(folder, "clip.json");
        if (File.Exists(settings))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(settings));
                var root = doc.RootElement;
                if (root.TryGetProperty("frameRate", out var r)) rate = r.GetSingle();
                if (root.TryGetProperty("strip", out var s)) strip = s.GetString();
                if (root.TryGetProperty("frameCount", out var n)) frameCount = n.GetInt32();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"{settings}: {e.Message}", e);
            }
        }
        if (strip == null) return VideoClip.FromFolder(folder, rate, path);
        var stripTexture = Texture.FromFile(resources.ContentFile(path + "/" + strip), strip);
        try
        {
            return VideoClip.FromStrip(stripTexture, frameCount, rate, path);
        }
        catch (ArgumentException)
        {
            stripTexture.DiscardPixels();
            throw;
        }
    }
}
