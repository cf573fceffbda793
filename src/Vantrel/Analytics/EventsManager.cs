using System.Globalization;
using System.Runtime.CompilerServices;
using Honeycut.Engine;
using Vantrel.Ads;

namespace Vantrel.Analytics;

/// <summary>
/// The game's single point for analytics: stage tries and clears with the player's retention day, custom events
/// and the revenue of every shown ad. The scene creates it before the save manager, whose first launch it reports.
/// Events asked for before the analytics service is ready are dropped, not queued.
/// </summary>
public sealed class EventsManager : Behaviour
{
    /// <summary>The warning logged by a second events manager before it destroys its object.</summary>
    public const string DuplicateWarning = "Duplicate EventsManager! Please make sure to keep only one object in the game";

    /// <summary>The one live events manager.</summary>
    public static EventsManager? instance;

    /// <summary>The placement of the rewarded video shown last.</summary>
    public string rewardedPlacement = "RV";

    /// <summary>The placement of the interstitial shown last.</summary>
    public string interstitialPlacement = "IS";

    /// <summary>The retention day counter, created at initialisation.</summary>
    public Retention? retentionTracker;

    /// <summary>What the events are reported through; set before the object goes live. Without it nothing is reported.</summary>
    public AnalyticsServices? services;

    // Set by the analytics check's completion on a worker thread and read by the main thread without a lock.
    private volatile bool _isAnalyticsReady;

    // Read on the main thread at initialisation: the settings store behind it is not for other threads.
    private string _customUserId = "";

    /// <summary>Gets whether the analytics service is usable; every logging operation does nothing until it is.</summary>
    public bool isAnalyticsReady => _isAnalyticsReady;

    /// <summary>Gets the retention day: the tracker's day, computed again while it is negative.</summary>
    public int retention => retentionTracker?.Day ?? -1;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var world = LiveWorld;
        if (instance is { IsDestroyed: false } other && other.World == world)
        {
            world.Log.Warning(DuplicateWarning);
            world.Destroy(GameObject);
            return;
        }
        instance = this;
        Initialize();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Creates the retention tracker and starts the analytics and social services.</summary>
    public void Initialize()
    {
        var world = LiveWorld;
        if (services == null)
        {
            world.Log.Warning("The events manager has no analytics services; game events are not reported");
            return;
        }
        retentionTracker = new Retention(world.Settings, services.Time, world.Log);
        _isAnalyticsReady = false;
        _customUserId = services.CustomUserId();
        var log = world.Log;
        services.Analytics.CheckDependencies(status =>
        {
            if (status == 0) OnInitialized();
            else log.Error($"Could not resolve the analytics dependencies: {status}");
        });

        var social = services.SocialAppEvents;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(InitCallback);
    }

    /// <summary>
    /// Loads on the calling thread what creating a manager would otherwise load in the frame it is created in: the
    /// local time zone the retention day is counted in (read from the system's zone files) and the walk over an event's
    /// parameter array. For a worker while a splash shows.
    /// </summary>
    public static void WarmUp(TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _ = time.LocalTimeZone;
        _ = time.GetLocalNow();
        WalkParameters(new[] { AnalyticsParameter.Of("", 0) });
        WalkParameters([]);
    }

    // Not inlined, so that the walk goes through the list's interface as an event's does, even where the warm-up is
    // compiled fully optimised: inlined, the array would be walked directly and its interface's code left to the frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WalkParameters(IReadOnlyList<AnalyticsParameter> parameters)
    {
        foreach (var _ in parameters) { }
    }

    /// <summary>Marks analytics ready, gives it the user id and logs the app opening. Runs on a worker thread.</summary>
    public void OnInitialized()
    {
        var s = services!;
        _isAnalyticsReady = true;
        s.Analytics.SetUserId(_customUserId);
        s.Analytics.LogEvent(s.Analytics.AppOpenEvent, []);
    }

    /// <summary>Logs a try of a stage and the level start.</summary>
    public void TryStage(int stageNum) => LogStage("Try", stageNum, levelEnd: false);

    /// <summary>Logs a clear of a stage and the level end.</summary>
    public void ClearStage(int stageNum) => LogStage("Clear", stageNum, levelEnd: true);

    /// <summary>Logs an event with one text parameter per entry of <paramref name="parameters"/>, in their order.</summary>
    public void LogCustomEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        if (!_isAnalyticsReady) return;
        var list = new List<AnalyticsParameter>(parameters.Count);
        foreach (var (name, value) in parameters) list.Add(AnalyticsParameter.Of(name, value));
        services!.Analytics.LogEvent(eventName, list);
    }

    /// <summary>Logs the revenue of a shown interstitial.</summary>
    public void TrackInterstitialAdRevenue(string adUnitId, AdInfo adInfo) => LogRevenue("Interstitial", interstitialPlacement, adInfo);

    /// <summary>Logs the revenue of a shown rewarded video.</summary>
    public void TrackRewardedAdRevenue(string adUnitId, AdInfo adInfo) => LogRevenue("Rewarded Video", rewardedPlacement, adInfo);

    /// <summary>Logs the revenue of a shown banner.</summary>
    public void TrackBannerAdRevenue(string adUnitId, AdInfo adInfo) => LogRevenue("Banner", null, adInfo);

    private void InitCallback()
    {
        var social = services!.SocialAppEvents;
        if (social.IsInitialized) social.ActivateApp();
        else LiveWorld.Log.Info("The social app events failed to initialise");
    }

    private void LogStage(string name, int stageNum, bool levelEnd)
    {
        if (!_isAnalyticsReady) return;
        var analytics = services!.Analytics;
        var stage = string.Format(CultureInfo.InvariantCulture, "Stage {0:000}", stageNum);
        var dayText = string.Format(CultureInfo.InvariantCulture, "Day {0}", retention);
        analytics.LogEvent(name, [AnalyticsParameter.Of("Stage", stage), AnalyticsParameter.Of("Retention", dayText)]);
        analytics.LogEvent(levelEnd ? analytics.LevelEndEvent : analytics.LevelStartEvent, [AnalyticsParameter.Of(analytics.LevelNameParameter, stage)]);
    }

    private void LogRevenue(string format, string? placement, AdInfo adInfo)
    {
        if (!_isAnalyticsReady) return;
        var parameters = new List<AnalyticsParameter>(6)
        {
            AnalyticsParameter.Of("ad_platform", "MAX"),
            AnalyticsParameter.Of("ad_source", adInfo.NetworkName),
            AnalyticsParameter.Of("ad_format", format),
        };
        if (placement != null) parameters.Add(AnalyticsParameter.Of("ad_placement", placement));
        parameters.Add(AnalyticsParameter.Of("currency", "USD"));
        parameters.Add(AnalyticsParameter.Of("value", adInfo.Revenue));
        services!.Analytics.LogEvent("ad_impression", parameters);
    }
}
