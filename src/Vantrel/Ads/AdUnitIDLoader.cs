/*
 * Answers a request for ad unit ids by parsing a JSON file, with null for other types or a missing
 * file.
 */
using System.Text.Json;
using Honeycut.Engine.Resources;

namespace Vantrel.Ads;

/// <summary>Loads <see cref="AdUnitID"/> assets from JSON files under content/config, named by their resource path.</summary>
public sealed class AdUnitIDLoader : IResourceLoader
{
    /// <inheritdoc />
    public object? Load(ResourceRegistry resources, string path, Type type)
    {
        if (type != typeof(AdUnitID)) return null;
        var file = resources.ContentFile("config/" + path);
        if (!File.Exists(file)) return null;
        try
        {
            return AdUnitID.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            // AdsManager catches this type and logs the message; InvalidOperationException comes
            // from an id that is not a JSON string, such as 5.
            throw new InvalidDataException($"Cannot read the ad unit ids in {file}: {e.Message}", e);
        }
    }
}
