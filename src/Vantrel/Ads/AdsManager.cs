using System.Collections;
using Honeycut.Engine;
using Honeycut.Engine.Timing;
using Vantrel.Analytics;

namespace Vantrel.Ads;

/// <summary>
/// The single gateway between the game and the ad mediation layer: starts it, sets up banner, interstitial and
/// rewarded video one after another, keeps an interstitial and a rewarded video loaded (failed loads retried after
/// 2^n seconds) and shows ads on request, writing each show's placement into the events manager.
/// Without services it logs once and does nothing.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The short product name of the ad mediation layer, used in its warnings.</summary>
    public const string ProductName = "House";

    /// <summary>The error logged when more than one set of ad unit ids is loaded.</summary>
    public const string DuplicateAdUnitIdError = "There should only be 1 Ad unit ID object";

    /// <summary>The one live ads manager.</summary>
    public static AdsManager? instance;

    /// <summary>Whether the banner is shown as soon as it has been created.</summary>
    public bool showBannerOnLoad;

    /// <summary>The order in which the three formats are set up.</summary>
    public AdLoadingOrder adLoadingOrder = AdLoadingOrder.Banner_Inter_Reward;

    /// <summary>The wait between setting up two formats, in seconds.</summary>
    public float delayPerAdType = 3f;

    /// <summary>The panel shown while an interstitial is on screen, if any.</summary>
    public GameObject? pannelLoading;

    /// <summary>The ad unit ids; resolved at start-up when not set.</summary>
    public AdUnitID? adUnitIDs;

    /// <summary>The reward callback of the rewarded video being shown.</summary>
    public Action? onRewarded;

    /// <summary>What the manager works through; set before the object goes live.</summary>
    public AdServices? services;

    private Routine? _delayedAdLoad;

    // The events manager whose revenue trackers this manager subscribed, so they can be unsubscribed with it.
    private EventsManager? _revenueTracker;

    // How often each format's handlers were subscribed: a load asked for before initialisation sets the format up
    // once more, and each subscription must be undone when the manager goes.
    private int _interstitialSubscriptions;
    private int _rewardedSubscriptions;

    /// <summary>Whether the banner view exists in the mediation layer.</summary>
    public bool isBannerCreated;

    /// <summary>Interstitial loads failed in a row.</summary>
    public int retryAttempt_IS;

    /// <summary>Rewarded loads failed in a row.</summary>
    public int retryAttempt_RV;

    private IAdMediation? Sdk => services?.Mediation;

    private string InterstitialId => adUnitIDs?.AOS_IS_AdUnitID ?? "";

    private string RewardedId => adUnitIDs?.AOS_RV_AdUnitID ?? "";

    private string BannerId => adUnitIDs?.AOS_BN_AdUnitID ?? "";

    private bool SdkInitialized => Sdk is { IsInitialized: true };

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var world = LiveWorld;
        if (instance is { IsDestroyed: false } other && other.World == world)
        {
            world.Destroy(this);
            return;
        }
        instance = this;
        if (services is not { } s)
        {
            world.Log.Warning("The ads manager has no ad mediation layer; no ads are shown");
            return;
        }
        ValidateAdUnitID();
        var sdk = s.Mediation;
        sdk.Initialized += OnSdkInitialized;
        if (EventsManager.instance is { } events)
        {
            _revenueTracker = events;
            sdk.InterstitialRevenuePaid += events.TrackInterstitialAdRevenue;
            sdk.RewardedRevenuePaid += events.TrackRewardedAdRevenue;
            sdk.BannerRevenuePaid += events.TrackBannerAdRevenue;
        }
        var userId = s.CustomUserId();
        s.Attribution.SetCustomUserId(userId);
        sdk.SetSdkKey(s.SdkKey);
        sdk.SetUserId(userId);
        sdk.SetHasUserConsent(true);
        sdk.Initialize();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        // The mediation layer outlives the scene: a destroyed manager must no longer answer its events.
        if (Sdk is not { } sdk) return;
        sdk.Initialized -= OnSdkInitialized;
        if (_revenueTracker is { } events)
        {
            sdk.InterstitialRevenuePaid -= events.TrackInterstitialAdRevenue;
            sdk.RewardedRevenuePaid -= events.TrackRewardedAdRevenue;
            sdk.BannerRevenuePaid -= events.TrackBannerAdRevenue;
        }
        for (; _interstitialSubscriptions > 0; _interstitialSubscriptions--)
        {
            sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
            sdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
            sdk.InterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
            sdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        }
        for (; _rewardedSubscriptions > 0; _rewardedSubscriptions--)
        {
            sdk.RewardedLoaded -= OnRewardedAdLoadedEvent;
            sdk.RewardedLoadFailed -= OnRewardedAdFailedEvent;
            sdk.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
            sdk.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
            sdk.RewardedClicked -= OnRewardedAdClickedEvent;
            sdk.RewardedHidden -= OnRewardedAdDismissedEvent;
            sdk.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
        }
    }

    /// <summary>Shows an interstitial if one is loaded, else starts a load.</summary>
    public void ShowInterstitial(string placement)
    {
        if (Sdk is not { } sdk) return;
        if (!sdk.IsInitialized)
        {
            NotInitialized("before you showing Interstitial Ad");
            return;
        }
        if (!sdk.IsInterstitialReady(InterstitialId))
        {
            LoadInterstitial();
            return;
        }
        pannelLoading?.SetActive(true);
        if (EventsManager.instance is { } events) events.interstitialPlacement = placement;
        sdk.ShowInterstitial(InterstitialId);
    }

    /// <summary>Shows a rewarded video if one is loaded, else starts a load and drops <paramref name="onRewarded"/>.</summary>
    public void ShowRewardedVideo(Action? onRewarded, string placement)
    {
        if (Sdk is not { } sdk) return;
        if (!sdk.IsInitialized)
        {
            NotInitialized("before you showing Rewarded Ad");
            return;
        }
        if (!sdk.IsRewardedAdReady(RewardedId))
        {
            LoadRewardedAd();
            return;
        }
        if (EventsManager.instance is { } events) events.rewardedPlacement = placement;
        this.onRewarded = onRewarded;
        sdk.ShowRewardedAd(RewardedId);
    }

    /// <summary>Shows the banner, or marks it to be shown once it has been created.</summary>
    public void ShowBanner()
    {
        if (isBannerCreated) Sdk?.ShowBanner(BannerId);
        else showBannerOnLoad = true;
    }

    /// <summary>Hides the banner, whether or not it exists.</summary>
    public void HideBannder() => Sdk?.HideBanner(BannerId);

    /// <summary>Gets whether the layer is initialised and an interstitial is loaded.</summary>
    public bool IsInterstitialReady() => SdkInitialized && Sdk!.IsInterstitialReady(InterstitialId);

    /// <summary>Gets whether the layer is initialised and a rewarded video is loaded.</summary>
    public bool IsRewardedReady() => SdkInitialized && Sdk!.IsRewardedAdReady(RewardedId);

    /// <summary>Loads an interstitial.</summary>
    [Obsolete("Interstitial is automatically loaded on initialization")]
    public void LoadInterstitialAtFirst() => LoadInterstitial();

    /// <summary>Loads a rewarded video.</summary>
    [Obsolete("Rewarded is automatically loaded on initialization")]
    public void LoadRewardedAdAtFirst() => LoadRewardedAd();

    /// <summary>Sets up the banner.</summary>
    [Obsolete("Banner is automatically loaded on initialization")]
    public void LoadBannerAtFirst() => InitializeBannerAds();

    /// <summary>Uses the one loaded set of ad unit ids, or loads it from its resource when none is loaded.</summary>
    internal void ValidateAdUnitID()
    {
        if (adUnitIDs != null) return;
        var world = LiveWorld;
        var loaded = world.Resources.Loaded<AdUnitID>();
        if (loaded.Count == 1) adUnitIDs = loaded[0];
        else if (loaded.Count > 1) world.Log.Error(DuplicateAdUnitIdError);
        else
        {
            try
            {
                adUnitIDs = world.Resources.Load<AdUnitID>(AdUnitID.ResourceName);
            }
            catch (Exception e) when (e is Honeycut.Engine.Resources.ResourceNotFoundException or InvalidDataException or ArgumentException)
            {
                world.Log.Error($"The ads manager has no ad unit ids: {e.Message}");
            }
        }
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        Sdk!.SetHasUserConsent(true);
        _delayedAdLoad = StartRoutine(DelayedAdLoad());
    }

    private IEnumerator DelayedAdLoad()
    {
        Action[] actions = [InitializeBannerAds, InitializeInterstitialAds, InitializeRewardedAds];
        var order = (byte)adLoadingOrder;
        actions[order & 3]();
        yield return new WaitForSeconds(delayPerAdType);
        actions[(order >> 2) & 3]();
        yield return new WaitForSeconds(delayPerAdType);
        actions[(order >> 4) & 3]();
        _delayedAdLoad = null;
    }

    private void InitializeInterstitialAds()
    {
        var sdk = Sdk!;
        if (!sdk.IsInitialized)
        {
            NotInitialized("before you initialize interstitial Ad");
            return;
        }
        if (InterstitialId.Length == 0)
        {
            LiveWorld.Log.Warning("Trying to initialize <color=blue>Interstitial</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        _interstitialSubscriptions++;
        sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        var sdk = Sdk!;
        if (!sdk.IsInitialized)
        {
            NotInitialized("before you initialize rewarded Ad");
            return;
        }
        if (RewardedId.Length == 0)
        {
            LiveWorld.Log.Warning("Trying to initialize <color=blue>Rewarded</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        _rewardedSubscriptions++;
        sdk.RewardedLoaded += OnRewardedAdLoadedEvent;
        sdk.RewardedLoadFailed += OnRewardedAdFailedEvent;
        sdk.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        sdk.RewardedClicked += OnRewardedAdClickedEvent;
        sdk.RewardedHidden += OnRewardedAdDismissedEvent;
        sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        if (Sdk is not { } sdk) return;
        if (!sdk.IsInitialized)
        {
            NotInitialized("before you initialize Banner Ad");
            return;
        }
        if (BannerId.Length == 0)
        {
            LiveWorld.Log.Warning("Trying to initialize <color=blue>Banner</color> Ad with EMPTY Ad Unit ID!");
            return;
        }
        sdk.CreateBanner(BannerId, BannerPosition.BottomCenter);
        isBannerCreated = true;
        if (showBannerOnLoad) ShowBanner();
    }

    private void LoadInterstitial()
    {
        var sdk = Sdk!;
        if (sdk.IsInitialized) sdk.LoadInterstitial(InterstitialId);
        else sdk.Initialized += _ =>
        {
            if (IsDestroyed) return;
            InitializeInterstitialAds();
            LoadInterstitial();
        };
    }

    private void LoadRewardedAd()
    {
        var sdk = Sdk!;
        if (sdk.IsInitialized) sdk.LoadRewardedAd(RewardedId);
        else sdk.Initialized += _ =>
        {
            if (IsDestroyed) return;
            InitializeRewardedAds();
            LoadRewardedAd();
        };
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt_IS = 0;

    private void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        retryAttempt_IS++;
        CallAfter(MathF.Pow(2, retryAttempt_IS), LoadInterstitial);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo) => InterstitialClosed();

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo) => InterstitialClosed();

    private void InterstitialClosed()
    {
        pannelLoading?.SetActive(false);
        LoadInterstitial();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt_RV = 0;

    private void OnRewardedAdFailedEvent(string adUnitId, AdError error)
    {
        retryAttempt_RV++;
        CallAfter(MathF.Pow(2, retryAttempt_RV), LoadRewardedAd);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        var callback = onRewarded;
        onRewarded = null;
        callback?.Invoke();
    }

    private void NotInitialized(string ending) => LiveWorld.Log.Warning($"Please initialize {ProductName} {ending}");
}
