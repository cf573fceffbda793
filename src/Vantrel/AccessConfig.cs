using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantrel;

/// <summary>The publisher's values for the daily access report, read from content/config/access.json.</summary>
public sealed class AccessConfig
{
    /// <summary>The content path of the configuration file.</summary>
    public const string ContentPath = "config/access.json";

    /// <summary>Gets the application's identifier (package name) sent in every report.</summary>
    [JsonPropertyName("applicationId")]
    public required string ApplicationId { get; init; }

    /// <summary>Gets the HTTPS base address that phones report to.</summary>
    [JsonPropertyName("productionEndpoint")]
    public required string ProductionEndpoint { get; init; }

    /// <summary>Gets the base address of the publisher's test server, which every other platform reports to.</summary>
    [JsonPropertyName("testEndpoint")]
    public required string TestEndpoint { get; init; }

    /// <summary>Gets the path of the report below either base address.</summary>
    [JsonPropertyName("path")]
    public required string Path { get; init; }

    /// <summary>Gets how long a request may take before it counts as failed without an answer.</summary>
    [JsonPropertyName("timeoutSeconds")]
    public required double TimeoutSeconds { get; init; }

    /// <summary>Reads and checks a configuration file.</summary>
    /// <param name="file">The file's full path.</param>
    /// <exception cref="FormatException">The file is missing, unreadable, not valid JSON or holds a bad value; the message says which.</exception>
    public static AccessConfig Load(string file)
    {
        AccessConfig? config;
        try
        {
            config = JsonSerializer.Deserialize(File.ReadAllText(file), AccessJsonContext.Default.AccessConfig);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"cannot read the access configuration {file}: {e.Message}", e);
        }
        if (config == null) throw new FormatException($"the access configuration {file} is empty (null).");
        var problem = config.Check();
        return problem == null ? config : throw new FormatException($"the access configuration {file} is wrong: {problem}");
    }

    private string? Check()
    {
        if (string.IsNullOrWhiteSpace(ApplicationId)) return "\"applicationId\" is empty.";
        if (!Uri.TryCreate(ProductionEndpoint, UriKind.Absolute, out var production) || production.Scheme != Uri.UriSchemeHttps)
            return "\"productionEndpoint\" is not an https address.";
        if (!Uri.TryCreate(TestEndpoint, UriKind.Absolute, out var test) || (test.Scheme != Uri.UriSchemeHttp && test.Scheme != Uri.UriSchemeHttps))
            return "\"testEndpoint\" is not an http address.";
        if (!Path.StartsWith('/')) return "\"path\" does not start with '/'.";
        if (!(TimeoutSeconds > 0 && TimeoutSeconds <= 600)) return "\"timeoutSeconds\" is not between 0 and 600.";
        return null;
    }

    /// <summary>Gets the full address of the report below <paramref name="endpoint"/>.</summary>
    internal string Url(string endpoint) => endpoint.TrimEnd('/') + Path;
}
