namespace Vantrel.Ads;

/// <summary>
/// The ad mediation service: starts the ad networks, loads and shows interstitials, rewarded videos and a banner.
/// Every event is raised on the engine's main thread, once per occurrence, and may have several subscribers.
/// The first argument of each per-ad event is the ad unit id it concerns.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once when <see cref="Initialize"/> has completed.</summary>
    event Action<AdSdkConfiguration>? Initialized;

    /// <summary>Raised when an interstitial has loaded.</summary>
    event Action<string, AdInfo>? InterstitialLoaded;

    /// <summary>Raised when an interstitial could not be loaded.</summary>
    event Action<string, AdError>? InterstitialLoadFailed;

    /// <summary>Raised when a loaded interstitial could not be shown.</summary>
    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    /// <summary>Raised when an interstitial is on screen.</summary>
    event Action<string, AdInfo>? InterstitialDisplayed;

    /// <summary>Raised when the player clicked an interstitial.</summary>
    event Action<string, AdInfo>? InterstitialClicked;

    /// <summary>Raised when an interstitial has been closed.</summary>
    event Action<string, AdInfo>? InterstitialHidden;

    /// <summary>Raised when an interstitial has earned revenue.</summary>
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    /// <summary>Raised when a rewarded video has loaded.</summary>
    event Action<string, AdInfo>? RewardedLoaded;

    /// <summary>Raised when a rewarded video could not be loaded.</summary>
    event Action<string, AdError>? RewardedLoadFailed;

    /// <summary>Raised when a loaded rewarded video could not be shown.</summary>
    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    /// <summary>Raised when a rewarded video is on screen.</summary>
    event Action<string, AdInfo>? RewardedDisplayed;

    /// <summary>Raised when the player clicked a rewarded video.</summary>
    event Action<string, AdInfo>? RewardedClicked;

    /// <summary>Raised when a rewarded video has been closed, whether or not it granted its reward.</summary>
    event Action<string, AdInfo>? RewardedHidden;

    /// <summary>Raised only when the player has earned the reward of the rewarded video being shown.</summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>Raised when a rewarded video has earned revenue.</summary>
    event Action<string, AdInfo>? RewardedRevenuePaid;

    /// <summary>Raised when the banner has loaded.</summary>
    event Action<string, AdInfo>? BannerLoaded;

    /// <summary>Raised when the banner could not be loaded.</summary>
    event Action<string, AdError>? BannerLoadFailed;

    /// <summary>Raised when the player clicked the banner.</summary>
    event Action<string, AdInfo>? BannerClicked;

    /// <summary>Raised when the banner has earned revenue.</summary>
    event Action<string, AdInfo>? BannerRevenuePaid;

    /// <summary>Gets whether <see cref="Initialize"/> has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Sets the publisher's key; must come before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Sets the user id attached to the service's reports.</summary>
    void SetUserId(string userId);

    /// <summary>Sets whether the player consented to personalised ads.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    /// <summary>Starts the service; <see cref="Initialized"/> follows once.</summary>
    void Initialize();

    /// <summary>Starts loading an interstitial; a loaded or load-failed event follows.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>Gets whether an interstitial is loaded and can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Starts loading a rewarded video; a loaded or load-failed event follows.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>Gets whether a rewarded video is loaded and can be shown now.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded rewarded video.</summary>
    void ShowRewardedAd(string adUnitId);

    /// <summary>Creates the banner, hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>Shows the banner.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner; does nothing when it does not exist.</summary>
    void HideBanner(string adUnitId);
}
