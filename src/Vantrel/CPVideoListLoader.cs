using System.Text.Json;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Resources;
using Honeycut.Engine.Video;

namespace Vantrel;

/// <summary>
/// Loads <see cref="CPVideoList"/> assets from "content/config/PATH.json": a "list" of entries with "name",
/// "videoClip" (the resource path of a video clip), "weight", "iosUrl" and "androidUrl". A clip that cannot be loaded
/// is logged and left out of its entry, which the tile then removes.
/// </summary>
/// <param name="log">Where clips that cannot be loaded are reported.</param>
public sealed class CPVideoListLoader(Log log) : IResourceLoader
{
    /// <inheritdoc />
    public object? Load(ResourceRegistry resources, string path, Type type)
    {
        if (type != typeof(CPVideoList)) return null;
        var file = resources.ContentFile("config/" + path + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            return Read(resources, File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            throw new InvalidDataException($"Cannot read the promotion list {file}: {e.Message}", e);
        }
    }

    private CPVideoList Read(ResourceRegistry resources, string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("list", out var items) || items.ValueKind != JsonValueKind.Array)
            throw new FormatException("it must be an object with a \"list\" array");
        var videoList = new CPVideoList();
        foreach (var item in items.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new FormatException("every entry must be an object");
            string Text(string field) => item.TryGetProperty(field, out var v) ? v.GetString() ?? "" : "";
            var entry = new VideoAndUrl { name = Text("name"), iosUrl = Text("iosUrl"), androidUrl = Text("androidUrl") };
            if (item.TryGetProperty("weight", out var weight))
            {
                entry.weight = weight.GetSingle();
                if (!float.IsFinite(entry.weight) || entry.weight < 0) throw new FormatException($"the weight of \"{entry.name}\" must be 0 or more, not {entry.weight}");
            }
            var clip = Text("videoClip");
            if (clip.Length > 0) entry.videoClip = LoadClip(resources, entry.name, clip);
            videoList.list.Add(entry);
        }
        return videoList;
    }

    private VideoClip? LoadClip(ResourceRegistry resources, string name, string path)
    {
        try
        {
            return resources.Load<VideoClip>(path);
        }
        catch (Exception e) when (e is ResourceNotFoundException or InvalidDataException or ArgumentException or IOException)
        {
            log.Warning($"The video \"{path}\" of the promotion \"{name}\" cannot be played: {e.Message}");
            return null;
        }
    }
}
