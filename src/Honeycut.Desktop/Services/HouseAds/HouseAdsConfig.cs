using System.Text.Json;
using System.Text.Json.Serialization;

namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>The house-ad network's values, read from content/config/houseads.json.</summary>
public sealed class HouseAdsConfig
{
    /// <summary>The content path of the configuration file.</summary>
    public const string ContentPath = "config/houseads.json";

    /// <summary>Gets how long initialisation takes, in real seconds.</summary>
    [JsonPropertyName("initDelaySeconds")]
    public double InitDelaySeconds { get; init; } = 1;

    /// <summary>Gets how long a load takes to answer, in real seconds.</summary>
    [JsonPropertyName("loadLatencySeconds")]
    public double LoadLatencySeconds { get; init; } = 0.5;

    /// <summary>Gets the share of loads that fill, from 0 to 1.</summary>
    [JsonPropertyName("fillRate")]
    public double FillRate { get; init; } = 1;

    /// <summary>Gets the revenue reported for every displayed ad, in US dollars.</summary>
    [JsonPropertyName("revenue")]
    public double Revenue { get; init; }

    /// <summary>Reads and checks a configuration file.</summary>
    /// <exception cref="FormatException">The file is missing, unreadable, not valid JSON or holds a bad value; the message says which.</exception>
    public static HouseAdsConfig Load(string file)
    {
        HouseAdsConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<HouseAdsConfig>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"cannot read the house-ad configuration {file}: {e.Message}", e);
        }

        if (config == null)
        {
            throw new FormatException($"the house-ad configuration {file} is empty");
        }

        if (config.InitDelaySeconds < 0 || config.LoadLatencySeconds < 0 || double.IsNaN(config.InitDelaySeconds) || double.IsNaN(config.LoadLatencySeconds))
        {
            throw new FormatException($"the house-ad configuration {file}: delays must be 0 or more seconds");
        }

        if (!(config.FillRate >= 0 && config.FillRate <= 1))
        {
            throw new FormatException($"the house-ad configuration {file}: fillRate must lie between 0 and 1, not {config.FillRate}");
        }

        if (!(config.Revenue >= 0))
        {
            throw new FormatException($"the house-ad configuration {file}: revenue must be 0 or more, not {config.Revenue}");
        }

        return config;
    }
}
