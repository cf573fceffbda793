namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>The full-window formats the house network shows.</summary>
public enum HouseAdFormat
{
    /// <summary>An interstitial: closable after a short wait.</summary>
    Interstitial,

    /// <summary>A rewarded ad: closable at once, rewarding only after its countdown.</summary>
    Rewarded,
}
