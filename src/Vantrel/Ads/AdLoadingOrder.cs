namespace Vantrel.Ads;

/// <summary>
/// The order in which the ad formats are set up. Each format has a two-bit code (banner 0, interstitial 1,
/// rewarded 2); the first format is in bits 0-1, the second in bits 2-3, the third in bits 4-5.
/// </summary>
public enum AdLoadingOrder : byte
{
    /// <summary>Interstitial, rewarded, banner.</summary>
    Inter_Reward_Banner = 0x09,

    /// <summary>Interstitial, banner, rewarded.</summary>
    Inter_Banner_Reward = 0x21,

    /// <summary>Rewarded, interstitial, banner.</summary>
    Reward_Inter_Banner = 0x06,

    /// <summary>Rewarded, banner, interstitial.</summary>
    Reward_Banner_Inter = 0x12,

    /// <summary>Banner, interstitial, rewarded.</summary>
    Banner_Inter_Reward = 0x24,

    /// <summary>Banner, rewarded, interstitial.</summary>
    Banner_Reward_Inter = 0x18,
}
