/*
 * Drives `AdsManager` against a scripted ad layer that records each call with its time and raises
 * load, show, reward and revenue events on demand. `AdsWorld` builds the world, the manager and
 * the layer; `Initialize` completes the layer's start and lets the formats be set up, and
 * `InitializeLoaded` also leaves ads ready to show. Tests often clear `Calls` after that, so the
 * lists they compare hold only what the tested step caused. The manager keeps itself in the static
 * `instance`, which is why the class runs in the ads collection and why `Add` resets it.
 */
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Vantrel.Ads;
using Vantrel.Tests.Fakes;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdsManagerTests
{
    [Fact]
    public void StartUpGivesTheUserIdToAttributionThenKeyUserIdAndConsentBeforeInitialising()
    {
        var ads = new AdsWorld();

        Assert.Equal(AdsWorld.UserId, ads.Attribution.CustomUserId);
        // The full list is compared, so key, user id and consent must come before `Initialize()`,
        // and nothing else may be called at start-up.
        Assert.Equal([$"SetSdkKey({AdsWorld.SdkKey})", $"SetUserId({AdsWorld.UserId})", "SetHasUserConsent(True)", "Initialize()"], ads.Sdk.Calls);
        Assert.Same(ads.Manager, AdsManager.instance);
    }

    [Theory]
    [InlineData(AdLoadingOrder.Banner_Inter_Reward, "CreateBanner", "LoadInterstitial", "LoadRewardedAd")]
    [InlineData(AdLoadingOrder.Reward_Banner_Inter, "LoadRewardedAd", "CreateBanner", "LoadInterstitial")]
    public void FormatsAreSetUpInTheirOrderWithTheDelayBetween(AdLoadingOrder order, string first, string second, string third)
    {
        var ads = new AdsWorld(order);
        // Taken before initialisation: the first format is set up without a wait, the second 3
        // seconds later and the third 6 seconds later.
        var start = ads.Now;

        ads.Initialize();

        Assert.Equal([start], ads.Sdk.TimesOf(first));
        Assert.Equal([start + 3], ads.Sdk.TimesOf(second));
        Assert.Equal([start + 6], ads.Sdk.TimesOf(third));
    }

    [Fact]
    public void TheSixOrdersHoldEachFormatCodeOnce()
    {
        // Reads the fields because `Enum.GetValues` would sort by value and lose the order
        // compared below. Each byte packs three format codes of two bits, lowest first: 0x09 is
        // binary 00 10 01, giving 1, 2, 0. A repeated or missing code would break the sorted
        // comparison with 0, 1, 2.
        var values = typeof(AdLoadingOrder).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(f => (byte)(AdLoadingOrder)f.GetValue(null)!).ToArray();
        Assert.Equal(new byte[] { 0x09, 0x21, 0x06, 0x12, 0x24, 0x18 }, values);
        foreach (var v in values)
            Assert.Equal([0, 1, 2], new[] { v & 3, (v >> 2) & 3, (v >> 4) & 3 }.Order());
    }

    [Fact]
    public void FailedLoadsBackOffByPowersOfTwoAndASuccessStartsAgainAtTwo()
    {
        var ads = new AdsWorld();
        ads.Initialize();
        var loads = new List<double>();
        for (var i = 0; i < 4; i++)
        {
            // Cleared in each round so that `Single` finds just the retry of this failure. The 20
            // seconds of frames outlast the longest wait, 16 seconds.
            ads.Sdk.Timed.Clear();
            var failedAt = ads.Now;
            ads.Sdk.LoadInterstitialFails("is");
            ads.Run(20);
            loads.Add(ads.Sdk.TimesOf("LoadInterstitial").Single() - failedAt);
        }
        // The nth failure in a row waits 2 to the power n seconds. Interstitial and rewarded ads
        // count their failures apart, so the rewarded counter is still 0 after four interstitial
        // failures.
        Assert.Equal([2, 4, 8, 16], loads);
        Assert.Equal(0, ads.Manager.retryAttempt_RV);

        ads.Sdk.LoadRewardedFails("rv");
        Assert.Equal(1, ads.Manager.retryAttempt_RV);
        Assert.Equal(4, ads.Manager.retryAttempt_IS);

        ads.Sdk.LoadInterstitialSucceeds("is");
        ads.Sdk.Timed.Clear();
        var again = ads.Now;
        ads.Sdk.LoadInterstitialFails("is");
        // Three seconds are enough for a wait of 2 but not for the 32 that a fifth failure in a
        // row would bring, so the success must have reset the counter.
        ads.Run(3);
        Assert.Equal([again + 2], ads.Sdk.TimesOf("LoadInterstitial"));
    }

    [Fact]
    public void ShowRewardedVideoWithNothingLoadedStartsALoadAndNeverCallsTheCallback()
    {
        var ads = new AdsWorld();
        ads.Initialize();
        ads.Sdk.Calls.Clear();
        var rewards = 0;

        ads.Manager.ShowRewardedVideo(() => rewards++, "RV");
        // Loading and even a reward after the refused request must not run the callback: it is
        // dropped with the request and not kept for the next ad.
        ads.Sdk.LoadRewardedSucceeds("rv");
        ads.Sdk.Reward("rv");

        Assert.Equal(["LoadRewardedAd(rv)"], ads.Sdk.Calls);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void ARewardedShowRewardsOnceWritesItsPlacementAndReloadsWhenClosed()
    {
        var ads = new AdsWorld(withEvents: true);
        ads.InitializeLoaded();
        ads.Sdk.Calls.Clear();
        var rewards = 0;

        ads.Manager.ShowRewardedVideo(() => rewards++, "Replay");
        ads.Sdk.Reward("rv");
        // A second reward event for the same show finds the callback already used up, so the
        // player is paid once.
        ads.Sdk.Reward("rv");
        ads.Sdk.HideRewarded("rv");

        Assert.Equal(1, rewards);
        Assert.Equal("Replay", ads.Events!.rewardedPlacement);
        Assert.Equal(["ShowRewardedAd(rv)", "LoadRewardedAd(rv)"], ads.Sdk.Calls);
    }

    [Fact]
    public void AnInterstitialShowsTheLoadingPanelWritesItsPlacementAndReloadsWhenClosed()
    {
        var ads = new AdsWorld(withEvents: true);
        var panel = ads.World.CreateObject("Loading");
        // Starts hidden, so the later check that it is active can only be met by
        // `ShowInterstitial`.
        panel.SetActive(false);
        ads.Manager.pannelLoading = panel;
        ads.InitializeLoaded();
        ads.Sdk.Calls.Clear();

        ads.Manager.ShowInterstitial("Level");
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Level", ads.Events!.interstitialPlacement);

        ads.Sdk.HideInterstitial("is");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(["ShowInterstitial(is)", "LoadInterstitial(is)"], ads.Sdk.Calls);
    }

    [Fact]
    public void AFailedDisplayReloadsTheFormatAndHidesTheLoadingPanel()
    {
        var ads = new AdsWorld();
        var panel = ads.World.CreateObject("Loading");
        ads.Manager.pannelLoading = panel;
        ads.InitializeLoaded();
        ads.Sdk.Calls.Clear();

        // No show is requested first; the failure event alone must start the reload, otherwise the
        // format would stay without an ad. The rewarded failure reloads in the same way.
        ads.Sdk.FailInterstitialDisplay("is");
        ads.Sdk.FailRewardedDisplay("rv");

        Assert.False(panel.ActiveSelf);
        Assert.Equal(["LoadInterstitial(is)", "LoadRewardedAd(rv)"], ads.Sdk.Calls);
    }

    [Fact]
    public void ShowBannerBeforeItExistsShowsItOnCreation()
    {
        var ads = new AdsWorld();
        // The request comes before the banner exists, so the layer must not be called yet; the
        // manager remembers it and shows the banner right after creating it.
        ads.Manager.ShowBanner();
        Assert.Empty(ads.Sdk.Named("ShowBanner"));

        ads.Sdk.CompleteInitialize();

        // No frame runs after initialisation, so the formats that follow the banner are still
        // waiting for their delay and these are the last two calls.
        Assert.Equal(["CreateBanner(bn)", "ShowBanner(bn)"], ads.Sdk.Calls[^2..]);
        ads.Manager.HideBannder();
        Assert.Equal("HideBanner(bn)", ads.Sdk.Calls[^1]);
    }

    [Fact]
    public void ASecondAdsManagerRemovesItselfAndTheFirstKeepsWorking()
    {
        var ads = new AdsWorld();
        var second = ads.AddManager();

        Assert.True(second.IsDestroyed);
        // Only the duplicate component goes; its object may carry other components and stays.
        Assert.False(second.GameObject.IsDestroyed);
        Assert.Same(ads.Manager, AdsManager.instance);
        Assert.Single(ads.Sdk.Named("Initialize"));
        ads.Initialize();
        // One load after initialisation shows that the duplicate left no handler that would set
        // the formats up a second time.
        Assert.Single(ads.Sdk.Named("LoadInterstitial"));
    }

    [Fact]
    public void ADestroyedManagerNoLongerAnswersTheLayersEvents()
    {
        var ads = new AdsWorld();
#pragma warning disable CS0618 // a load asked for before initialisation leaves a handler behind
        ads.Manager.LoadInterstitialAtFirst();
#pragma warning restore CS0618
        ads.Initialize();
        ads.World.Destroy(ads.Manager.GameObject);
        ads.Step();
        // Cleared after the destruction has had its frame. The events raised next would normally
        // cause a retry, a reload and a set-up, so an empty list after 20 seconds means that no
        // handler or pending wait is left.
        ads.Sdk.Calls.Clear();

        ads.Sdk.LoadInterstitialFails("is");
        ads.Sdk.HideRewarded("rv");
        ads.Sdk.CompleteInitialize();
        ads.Run(20);

        Assert.Empty(ads.Sdk.Calls);
        Assert.Equal(0, ads.World.Log.ErrorCount);
    }

    [Fact]
    public void NothingIsReadyOrShownBeforeInitialisationAndEachRequestWarns()
    {
        var ads = new AdsWorld();
        // The layer claims to be ready, so the false answers below come from the manager's own
        // check that initialisation is done. Once it is, the same flag makes `IsRewardedReady`
        // true.
        ads.Sdk.InterstitialReady = ads.Sdk.RewardedReady = true;

        Assert.False(ads.Manager.IsRewardedReady());
        Assert.False(ads.Manager.IsInterstitialReady());
        ads.Manager.ShowInterstitial("IS");
        ads.Manager.ShowRewardedVideo(null, "RV");

        Assert.Empty(ads.Sdk.Named("ShowInterstitial"));
        Assert.True(ads.World.Log.Contains(LogLevel.Warning, "Please initialize House before you showing Interstitial Ad"));
        Assert.True(ads.World.Log.Contains(LogLevel.Warning, "Please initialize House before you showing Rewarded Ad"));
        ads.Sdk.CompleteInitialize();
        Assert.True(ads.Manager.IsRewardedReady());
    }

    [Fact]
    public void EachDeprecatedLoadBeforeInitialisationAddsOneSetUpAndLoadOnInitialisation()
    {
        // Interstitial stands second in this order, so its regular set-up is due 3 seconds later
        // and no frame runs here. The 4 loads all come from the two early calls, each adding one
        // set-up, which loads, and one load of its own.
        var ads = new AdsWorld(order: AdLoadingOrder.Reward_Inter_Banner);
#pragma warning disable CS0618 // the deprecated entry points are what is tested
        ads.Manager.LoadInterstitialAtFirst();
        ads.Manager.LoadInterstitialAtFirst();
#pragma warning restore CS0618

        ads.Sdk.CompleteInitialize();

        Assert.Equal(4, ads.Sdk.Named("LoadInterstitial").Count);
    }

    [Fact]
    public void EmptyIdsAreWarnedAndSetNothingUp()
    {
        var ads = new AdsWorld();
        // Replaced after the manager has started, which works because the ids are looked up when a
        // format is set up.
        ads.Manager.adUnitIDs = new AdUnitID();

        ads.Initialize();

        foreach (var format in new[] { "Banner", "Interstitial", "Rewarded" })
            Assert.True(ads.World.Log.Contains(LogLevel.Warning, $"Trying to initialize <color=blue>{format}</color> Ad with EMPTY Ad Unit ID!"));
        Assert.Empty(ads.Sdk.Named("CreateBanner"));
        Assert.Empty(ads.Sdk.Named("LoadInterstitial"));
    }

    [Fact]
    public void RevenueReachesTheEventsManagersTrackers()
    {
        var ads = new AdsWorld(withEvents: true);
        // Without analytics services the tracker reports nothing, but it must not fail when called.
        ads.Sdk.PayInterstitialRevenue("is");
        Assert.Equal(0, ads.World.Log.ErrorCount);
    }

    [Fact]
    public void AdUnitIdsComeFromTheOneLoadedAssetAndTwoAreAnError()
    {
        var world = new World(new Log(console: false));
        var only = new AdUnitID { AOS_IS_AdUnitID = "one" };
        world.Resources.Register("A", () => only);
        // Registering is not enough: the manager takes its ids from assets already loaded. With
        // one loaded it uses that instance; once `B` is loaded too the choice is ambiguous, so it
        // takes none and logs an error.
        world.Resources.Load<AdUnitID>("A");
        Assert.Same(only, Add(world).adUnitIDs);

        world.Resources.Register("B", () => new AdUnitID());
        world.Resources.Load<AdUnitID>("B");
        Assert.Null(Add(world).adUnitIDs);
        Assert.True(world.Log.Contains(LogLevel.Error, AdsManager.DuplicateAdUnitIdError));
    }

    [Fact]
    public void WithNoAssetLoadedTheIdsAreReadFromTheConfigFile()
    {
        var root = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "config"));
            File.WriteAllText(Path.Combine(root.FullName, "config", AdUnitID.ResourceName), """{ "AOS_RV_AdUnitID": "rv-1" }""");
            // The content root points at the temporary folder, and no asset is loaded before the
            // manager starts, so it has to fall back to the file through the registered loader.
            var world = new World(new Log(console: false), contentRoot: root.FullName);
            world.Resources.AddLoader(new AdUnitIDLoader());

            Assert.Equal("rv-1", Add(world).adUnitIDs!.rewardedAdUnitId);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void WithoutAnAdLayerTheManagerWarnsOnceAndDoesNothing()
    {
        var world = new World(new Log(console: false));
        AdsManager.instance = null;
        // Added to an active object with no `services`, so start-up runs without an ad layer. The
        // single warning comes from there; the four calls after it add none.
        var manager = world.CreateObject("AdsManager").AddComponent<AdsManager>();
        manager.ShowInterstitial("IS");
        manager.ShowRewardedVideo(null, "RV");
        manager.ShowBanner();
        manager.HideBannder();

        Assert.Equal(1, world.Log.WarningCount);
        Assert.False(manager.IsInterstitialReady());
    }

    private static AdsManager Add(World world)
    {
        AdsManager.instance = null;
        var go = world.CreateObject("AdsManager");
        // Inactive while the component is added, because start-up runs on activation and needs
        // `services` to be set. Clearing `instance` first keeps the new manager from removing
        // itself as a duplicate.
        go.SetActive(false);
        var manager = go.AddComponent<AdsManager>();
        manager.services = new AdServices(new ScriptedAdMediation(() => 0), new AdsWorld.KeptAttribution(), AdsWorld.SdkKey, () => AdsWorld.UserId);
        go.SetActive(true);
        return manager;
    }
}
