using System.Text.Json.Serialization;

namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>One of the publisher's games the house ads promote.</summary>
/// <param name="Picture">The content path of its picture.</param>
/// <param name="Title">Its title.</param>
public sealed record HousePromotion(
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("title")] string Title);
