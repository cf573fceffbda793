namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>The full-window ad on screen now, as the overlay draws it.</summary>
public sealed class HouseAdShow
{
    internal HouseAdShow(HouseAdFormat format, string adUnitId, int promotion)
    {
        Format = format;
        AdUnitId = adUnitId;
        Promotion = promotion;
    }

    /// <summary>Gets the format shown.</summary>
    public HouseAdFormat Format { get; }

    /// <summary>Gets the ad unit id it was shown for.</summary>
    public string AdUnitId { get; }

    /// <summary>Gets the index of the promotion shown.</summary>
    public int Promotion { get; }

    /// <summary>Gets the real seconds it has been on screen.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Gets whether the reward has been granted (rewarded ads only).</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>Gets the whole seconds of countdown left before the reward, 0 once it ran out or for an interstitial.</summary>
    public int CountdownLeft => Format == HouseAdFormat.Rewarded && !Rewarded
        ? (int)Math.Ceiling(HouseAdNetwork.RewardSeconds - Elapsed)
        : 0;

    /// <summary>Gets whether the close button is shown.</summary>
    public bool CanClose => Format == HouseAdFormat.Interstitial ? Elapsed >= HouseAdNetwork.InterstitialCloseSeconds : Rewarded;
}
