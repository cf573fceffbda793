using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Vantrel.Ads;
using Vantrel.Analytics;
using Vantrel.Tests.Fakes;

namespace Vantrel.Tests.Fixtures;

/// <summary>A world with a scripted ad layer, an ads manager and a pacer, stepped by the test in quarter seconds.</summary>
public sealed class AdsWorld
{
    public const string SdkKey = "test-key";
    public const string UserId = "0123456789abcdef0123456789abcdef";
    public const float Frame = 0.25f;

    public sealed class KeptAttribution : IAttribution
    {
        public string? CustomUserId { get; private set; }

        public void SetCustomUserId(string customUserId) => CustomUserId = customUserId;
    }

    public AdsWorld(AdLoadingOrder order = AdLoadingOrder.Banner_Inter_Reward, bool showBannerOnLoad = false, float interval = 0, bool withEvents = false)
    {
        World = new World(new Log(console: false));
        Sdk = new ScriptedAdMediation(() => World.Clock.Time);
        if (withEvents)
        {
            var eventsObject = World.CreateObject("EventsManager");
            Events = eventsObject.AddComponent<EventsManager>();
        }
        Manager = AddManager(order, showBannerOnLoad);
        var pacerObject = World.CreateObject("TimeInterstitialShower");
        pacerObject.SetActive(false);
        Pacer = pacerObject.AddComponent<TimeInterstitialShower>();
        Pacer.interval = interval;
        Pacer.mediation = Sdk;
        pacerObject.SetActive(true);
        Step();
    }

    public World World { get; }
    public ScriptedAdMediation Sdk { get; }
    public AdsManager Manager { get; }
    public TimeInterstitialShower Pacer { get; }
    public EventsManager? Events { get; }
    public IAttribution Attribution { get; } = new KeptAttribution();

    public double Now => World.Clock.Time;

    public AdsManager AddManager(AdLoadingOrder order = AdLoadingOrder.Banner_Inter_Reward, bool showBannerOnLoad = false)
    {
        var go = World.CreateObject("AdsManager");
        go.SetActive(false);
        var manager = go.AddComponent<AdsManager>();
        manager.adUnitIDs = new AdUnitID { AOS_IS_AdUnitID = "is", AOS_RV_AdUnitID = "rv", AOS_BN_AdUnitID = "bn" };
        manager.adLoadingOrder = order;
        manager.showBannerOnLoad = showBannerOnLoad;
        manager.services = new AdServices(Sdk, Attribution, SdkKey, () => UserId);
        go.SetActive(true);
        return manager;
    }

    public void Step() => World.Frame.Step(Frame);

    /// <summary>Steps frames for <paramref name="seconds"/> of game and real time.</summary>
    public void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) Step();
    }

    /// <summary>Initialises the layer and runs the staggered set-up to its end, with every load still pending.</summary>
    public void Initialize()
    {
        Sdk.CompleteInitialize();
        Run(7);
    }

    /// <summary>Initialises the layer and has one interstitial and one rewarded video loaded.</summary>
    public void InitializeLoaded()
    {
        Initialize();
        Sdk.LoadInterstitialSucceeds("is");
        Sdk.LoadRewardedSucceeds("rv");
    }
}
