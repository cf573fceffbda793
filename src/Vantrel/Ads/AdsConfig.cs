using System.Text.Json;

namespace Vantrel.Ads;

/// <summary>The publisher's values for the ad mediation layer, read from content/config/ads.json.</summary>
public sealed class AdsConfig
{
    /// <summary>The content path of the configuration file.</summary>
    public const string ContentPath = "config/ads.json";

    private AdsConfig(string sdkKey) => SdkKey = sdkKey;

    /// <summary>Gets the publisher's key of the ad mediation layer: 86 characters of URL-safe base64. Never log it.</summary>
    public string SdkKey { get; }

    /// <summary>Reads and checks a configuration file; a bad key is reported without its value.</summary>
    /// <exception cref="FormatException">The file is missing, unreadable, not valid JSON or holds a bad key.</exception>
    public static AdsConfig Load(string file)
    {
        string? key;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            key = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("sdkKey", out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"cannot read the ads configuration {file}: {e.Message}", e);
        }
        if (key == null) throw new FormatException($"the ads configuration {file} has no \"sdkKey\" text.");
        if (key.Length != 86 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new FormatException($"the ads configuration {file} is wrong: \"sdkKey\" is not 86 characters of URL-safe base64.");
        return new AdsConfig(key);
    }
}
