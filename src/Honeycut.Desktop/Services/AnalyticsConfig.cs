using System.Text.Json;
using System.Text.Json.Serialization;

namespace Honeycut.Desktop.Services;

/// <summary>The publisher's values for the event upload, read from content/config/analytics.json.</summary>
public sealed class AnalyticsConfig
{
    /// <summary>The content path of the configuration file.</summary>
    public const string ContentPath = "config/analytics.json";

    /// <summary>Gets the address event batches are posted to; empty to keep events locally only.</summary>
    [JsonPropertyName("uploadEndpoint")]
    public string UploadEndpoint { get; init; } = "";

    /// <summary>Gets the most events posted in one request.</summary>
    [JsonPropertyName("batchSize")]
    public int BatchSize { get; init; } = 50;

    /// <summary>Gets how long a failed upload waits before it is tried again.</summary>
    [JsonPropertyName("retrySeconds")]
    public double RetrySeconds { get; init; } = 5;

    /// <summary>Gets how long one upload may take before it counts as failed without an answer.</summary>
    [JsonPropertyName("timeoutSeconds")]
    public double TimeoutSeconds { get; init; } = 10;

    /// <summary>Reads and checks a configuration file.</summary>
    /// <exception cref="FormatException">The file is missing, unreadable, not valid JSON or holds a bad value; the message says which.</exception>
    public static AnalyticsConfig Load(string file)
    {
        AnalyticsConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<AnalyticsConfig>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"cannot read the analytics configuration {file}: {e.Message}", e);
        }
        if (config == null) throw new FormatException($"the analytics configuration {file} is empty (null).");
        var problem = config.Check();
        return problem == null ? config : throw new FormatException($"the analytics configuration {file} is wrong: {problem}");
    }

    private string? Check()
    {
        if (UploadEndpoint.Length > 0 && (!Uri.TryCreate(UploadEndpoint, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            return "\"uploadEndpoint\" is neither empty nor an http address.";
        // The server takes at most 500 events a request.
        if (BatchSize is < 1 or > 500) return "\"batchSize\" is not between 1 and 500.";
        if (!(RetrySeconds > 0 && RetrySeconds <= 3600)) return "\"retrySeconds\" is not between 0 and 3600.";
        if (!(TimeoutSeconds > 0 && TimeoutSeconds <= 600)) return "\"timeoutSeconds\" is not between 0 and 600.";
        return null;
    }
}
