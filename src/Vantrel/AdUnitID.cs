using System.Text.Json;

namespace Vantrel;

/// <summary>The publisher's ad unit ids, one per platform and ad format. This build reads the Android ones.</summary>
public sealed class AdUnitID
{
    /// <summary>The resource the ids are loaded from when no asset is loaded yet.</summary>
    public const string ResourceName = "AdUnitIDs.asset";

    /// <summary>The interstitial ad unit id for iOS.</summary>
    public string iOS_IS_AdUnitID = "";

    /// <summary>The rewarded video ad unit id for iOS.</summary>
    public string iOS_RV_AdUnitID = "";

    /// <summary>The banner ad unit id for iOS.</summary>
    public string iOS_BN_AdUnitID = "";

    /// <summary>The interstitial ad unit id for Android.</summary>
    public string AOS_IS_AdUnitID = "";

    /// <summary>The rewarded video ad unit id for Android.</summary>
    public string AOS_RV_AdUnitID = "";

    /// <summary>The banner ad unit id for Android.</summary>
    public string AOS_BN_AdUnitID = "";

    /// <summary>Gets the interstitial ad unit id of this build.</summary>
    public string interstitialAdUnitId => AOS_IS_AdUnitID;

    /// <summary>Gets the rewarded video ad unit id of this build.</summary>
    public string rewardedAdUnitId => AOS_RV_AdUnitID;

    /// <summary>Gets the banner ad unit id of this build.</summary>
    public string bannerAdUnitId => AOS_BN_AdUnitID;

    /// <summary>Reads the ids from a JSON object whose property names are the field names; missing ones stay empty.</summary>
    /// <exception cref="JsonException">The text is not such an object.</exception>
    public static AdUnitID Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The ad unit ids must be a JSON object.");
        string Read(string name) => doc.RootElement.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";
        return new AdUnitID
        {
            iOS_IS_AdUnitID = Read(nameof(iOS_IS_AdUnitID)),
            iOS_RV_AdUnitID = Read(nameof(iOS_RV_AdUnitID)),
            iOS_BN_AdUnitID = Read(nameof(iOS_BN_AdUnitID)),
            AOS_IS_AdUnitID = Read(nameof(AOS_IS_AdUnitID)),
            AOS_RV_AdUnitID = Read(nameof(AOS_RV_AdUnitID)),
            AOS_BN_AdUnitID = Read(nameof(AOS_BN_AdUnitID)),
        };
    }
}
