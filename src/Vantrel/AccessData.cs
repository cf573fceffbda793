/*
 * Accessor fills this once per report and serializes it to UTF-8 bytes, which its retries resend
 * unchanged.
 */
using System.Text.Json.Serialization;

namespace Vantrel;

/// <summary>The body of one daily access report; the properties are written in this order.</summary>
internal sealed class AccessData
{
    [JsonPropertyName("cc")]
    public required string CountryCode { get; init; }

    [JsonPropertyName("platform")]
    public required string Platform { get; init; }

    [JsonPropertyName("packageName")]
    public required string PackageName { get; init; }

    [JsonPropertyName("cuid")]
    public required string CustomUserId { get; init; }

    [JsonPropertyName("idfv")]
    public required string ForVendor { get; init; }

    /// <summary>
    /// Empty when the identifier has tracking disabled; the property is still written.
    /// </summary>
    [JsonPropertyName("idfa")]
    public required string ForAdvertising { get; init; }

    /// <summary>
    /// "install" while the stored last access date reads "new", its default, else "access".
    /// </summary>
    [JsonPropertyName("accessType")]
    public required string AccessType { get; init; }
}
