using Vantrel.Ads;

namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>
/// The desktop ad service: a house network that shows the publisher's own promotions. It is driven frame by frame
/// through <see cref="Update"/> on the main thread, so every event is raised there and nothing blocks.
/// </summary>
public sealed class HouseAdNetwork : IAdMediation
{
    /// <summary>The network name every ad info carries.</summary>
    public const string NetworkName = "House";

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public const double InterstitialCloseSeconds = 3;

    /// <summary>Seconds a rewarded ad must be watched before it rewards.</summary>
    public const double RewardSeconds = 5;

    private readonly HouseAdsConfig config;
    private readonly int promotionCount;
    private readonly Random random;
    private readonly List<(HouseAdFormat Format, string AdUnitId, double Left)> pendingLoads = [];
    private readonly HashSet<string> loadedInterstitials = [];
    private readonly HashSet<string> loadedRewarded = [];
    private readonly AdInfo info;
    private double initLeft = -1;
    private int failNext;
    private int nextPromotion;

    /// <summary>Creates the network.</summary>
    /// <param name="config">Delays, latency, fill rate and revenue.</param>
    /// <param name="promotionCount">How many promotions there are to take turns; at least 1.</param>
    /// <param name="random">Decides which loads fill.</param>
    public HouseAdNetwork(HouseAdsConfig config, int promotionCount, Random random)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(promotionCount, 1);
        this.config = config;
        this.promotionCount = promotionCount;
        this.random = random;
        info = new AdInfo(NetworkName, config.Revenue);
    }

    /// <inheritdoc />
    public event Action<AdSdkConfiguration>? Initialized;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialLoaded;

    /// <inheritdoc />
    public event Action<string, AdError>? InterstitialLoadFailed;

    /// <inheritdoc />
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialDisplayed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialHidden;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialRevenuePaid;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedLoaded;

    /// <inheritdoc />
    public event Action<string, AdError>? RewardedLoadFailed;

    /// <inheritdoc />
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedDisplayed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedHidden;

    /// <inheritdoc />
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedRevenuePaid;

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerLoaded;

    /// <inheritdoc />
    /// <remarks>The house banner shows the publisher's own promotions, so it always fills and this is never raised.</remarks>
    public event Action<string, AdError>? BannerLoadFailed
    {
        add { }
        remove { }
    }

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerRevenuePaid;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>Gets the full-window ad on screen, or null.</summary>
    public HouseAdShow? Showing { get; private set; }

    /// <summary>Gets whether the banner has been created.</summary>
    public bool BannerCreated { get; private set; }

    /// <summary>Gets the banner's ad unit id once it has been created.</summary>
    public string BannerAdUnitId { get; private set; } = "";

    /// <summary>Gets whether the banner is on screen.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>Gets the promotion the banner shows.</summary>
    public int BannerPromotion { get; private set; }

    /// <summary>Makes the next <paramref name="count"/> loads fail whatever the fill rate, to watch the retries.</summary>
    public void FailNextLoads(int count) => failNext = Math.Max(0, count);

    /// <inheritdoc />
    public void SetSdkKey(string sdkKey)
    {
        // The house network needs no key; it is accepted and deliberately kept nowhere.
    }

    /// <inheritdoc />
    public void SetUserId(string userId)
    {
        // House ads are not personalised: the id is not used.
    }

    /// <inheritdoc />
    public void SetHasUserConsent(bool hasUserConsent)
    {
        // House ads are not personalised: consent changes nothing.
    }

    /// <inheritdoc />
    public void Initialize()
    {
        if (!IsInitialized && initLeft < 0)
        {
            initLeft = config.InitDelaySeconds;
        }
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) => pendingLoads.Add((HouseAdFormat.Interstitial, adUnitId, config.LoadLatencySeconds));

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => IsInitialized && Showing == null && loadedInterstitials.Contains(adUnitId);

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId)
    {
        if (!IsInterstitialReady(adUnitId))
        {
            InterstitialDisplayFailed?.Invoke(adUnitId, NotReady, info);
            return;
        }

        loadedInterstitials.Remove(adUnitId);
        Showing = new HouseAdShow(HouseAdFormat.Interstitial, adUnitId, TakePromotion());
        InterstitialDisplayed?.Invoke(adUnitId, info);
        InterstitialRevenuePaid?.Invoke(adUnitId, info);
    }

    /// <inheritdoc />
    public void LoadRewardedAd(string adUnitId) => pendingLoads.Add((HouseAdFormat.Rewarded, adUnitId, config.LoadLatencySeconds));

    /// <inheritdoc />
    public bool IsRewardedAdReady(string adUnitId) => IsInitialized && Showing == null && loadedRewarded.Contains(adUnitId);

    /// <inheritdoc />
    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            RewardedDisplayFailed?.Invoke(adUnitId, NotReady, info);
            return;
        }

        loadedRewarded.Remove(adUnitId);
        Showing = new HouseAdShow(HouseAdFormat.Rewarded, adUnitId, TakePromotion());
        RewardedDisplayed?.Invoke(adUnitId, info);
        RewardedRevenuePaid?.Invoke(adUnitId, info);
    }

    /// <inheritdoc />
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (BannerCreated)
        {
            return;
        }

        BannerCreated = true;
        BannerAdUnitId = adUnitId;
        BannerPromotion = TakePromotion();
        BannerLoaded?.Invoke(adUnitId, info);
    }

    /// <inheritdoc />
    public void ShowBanner(string adUnitId)
    {
        if (!BannerCreated || BannerVisible)
        {
            return;
        }

        BannerVisible = true;
        BannerRevenuePaid?.Invoke(adUnitId, info);
    }

    /// <inheritdoc />
    public void HideBanner(string adUnitId) => BannerVisible = false;

    /// <summary>Closes the full-window ad: an interstitial once its close button shows, a rewarded ad at any time (early, without reward).</summary>
    /// <returns>Whether an ad was closed.</returns>
    public bool Close()
    {
        var show = Showing;
        if (show == null || (show.Format == HouseAdFormat.Interstitial && !show.CanClose))
        {
            return false;
        }

        Showing = null;
        if (show.Format == HouseAdFormat.Interstitial)
        {
            InterstitialHidden?.Invoke(show.AdUnitId, info);
        }
        else
        {
            RewardedHidden?.Invoke(show.AdUnitId, info);
        }

        return true;
    }

    /// <summary>Reports a click on the ad on screen.</summary>
    public void Click()
    {
        if (Showing is { } show)
        {
            (show.Format == HouseAdFormat.Interstitial ? InterstitialClicked : RewardedClicked)?.Invoke(show.AdUnitId, info);
        }
    }

    /// <summary>Reports a click on the banner.</summary>
    public void ClickBanner()
    {
        if (BannerVisible)
        {
            BannerClicked?.Invoke(BannerAdUnitId, info);
        }
    }

    /// <summary>Advances the network's timers by one frame of real time; raises whatever fell due.</summary>
    /// <param name="realSeconds">The frame's real-time step.</param>
    public void Update(double realSeconds)
    {
        if (initLeft >= 0)
        {
            initLeft -= realSeconds;
            if (initLeft <= 0)
            {
                initLeft = -1;
                IsInitialized = true;
                Initialized?.Invoke(new AdSdkConfiguration(""));
            }
        }

        for (var i = 0; i < pendingLoads.Count; i++)
        {
            var load = pendingLoads[i];
            load.Left -= realSeconds;
            pendingLoads[i] = load;
        }

        // Due loads answer in the order they were asked; an answer may ask for a new load, which then waits its turn.
        while (pendingLoads.Count > 0 && pendingLoads[0].Left <= 0)
        {
            var (format, adUnitId, _) = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            Answer(format, adUnitId);
        }

        if (Showing is { Format: HouseAdFormat.Rewarded, Rewarded: false } show)
        {
            show.Elapsed += realSeconds;
            if (show.Elapsed >= RewardSeconds)
            {
                show.Rewarded = true;
                RewardedReceivedReward?.Invoke(show.AdUnitId, new AdReward("reward", 1), info);
            }
        }
        else if (Showing != null)
        {
            Showing.Elapsed += realSeconds;
        }
    }

    private static readonly AdError NotReady = new(-1, "no ad is loaded");

    private static readonly AdError NoFill = new(204, "no fill");

    private void Answer(HouseAdFormat format, string adUnitId)
    {
        bool filled;
        if (failNext > 0)
        {
            failNext--;
            filled = false;
        }
        else
        {
            filled = random.NextDouble() < config.FillRate;
        }

        if (format == HouseAdFormat.Interstitial)
        {
            if (filled)
            {
                loadedInterstitials.Add(adUnitId);
                InterstitialLoaded?.Invoke(adUnitId, info);
            }
            else
            {
                InterstitialLoadFailed?.Invoke(adUnitId, NoFill);
            }
        }
        else if (filled)
        {
            loadedRewarded.Add(adUnitId);
            RewardedLoaded?.Invoke(adUnitId, info);
        }
        else
        {
            RewardedLoadFailed?.Invoke(adUnitId, NoFill);
        }
    }

    private int TakePromotion()
    {
        var promotion = nextPromotion;
        nextPromotion = (nextPromotion + 1) % promotionCount;
        return promotion;
    }
}
