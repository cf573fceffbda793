using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Ads;
using Vantrel.Analytics;
using Vantrel.Tests.Fakes;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Analytics;

[Collection(AdsCollection.Name)]
public class EventsManagerTests
{
    private const string UserId = "0123456789abcdef0123456789abcdef";

    private sealed class Fixture
    {
        /// <summary>
        /// By default the check completes at once and succeeds. `holdCheck` leaves it open until
        /// `CompleteCheck`, a non-zero `status` makes it fail, and `day` is the number of days
        /// since the first launch.
        /// </summary>
        public Fixture(bool holdCheck = false, int status = 0, bool socialFails = false, int day = 0)
        {
            Analytics = new RecordingAnalytics { HoldCheck = holdCheck, Status = status };
            Social = new RecordingSocialAppEvents { Fails = socialFails };
            var time = new FakeTimeProvider(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
            time.SetLocalTimeZone(TimeZoneInfo.Utc);
            if (day > 0)
            {
                // Day zero stamped by an earlier launch.
                _ = new Retention(Store, new FakeTimeProvider(time.GetUtcNow().AddDays(-day)), new Log(console: false));
            }
            World = new World(new Log(console: false), Store);
            Manager = Add(new AnalyticsServices(Analytics, Social, time, () => UserId));
        }

        public MemorySettingsStore Store { get; } = new();
        public RecordingAnalytics Analytics { get; }
        public RecordingSocialAppEvents Social { get; }
        public World World { get; }
        public EventsManager Manager { get; }

        public EventsManager Add(AnalyticsServices services)
        {
            var go = World.CreateObject("EventsManager");
            // Kept inactive until `services` is set, because activation runs the start-up code
            // that uses them.
            go.SetActive(false);
            var manager = go.AddComponent<EventsManager>();
            manager.services = services;
            go.SetActive(true);
            return manager;
        }

        public List<string> Logged => [.. Analytics.Events.Select(e => e.ToString())];
    }

    [Fact]
    public void TryStageSendsTheTryWithStageAndDayThenTheLevelStart()
    {
        var f = new Fixture(day: 3);
        f.Analytics.Events.Clear();

        f.Manager.TryStage(7);

        Assert.Equal(["Try(Stage=Stage 007, Retention=Day 3)", "level_start(level_name=Stage 007)"], f.Logged);
    }

    /// <summary>
    /// The number is padded with zeros to three digits but never cut: 0 becomes `000`, while 1234
    /// keeps its four digits. Both events must carry the same text.
    /// </summary>
    [Theory]
    [InlineData(0, "Stage 000")]
    [InlineData(123, "Stage 123")]
    [InlineData(1234, "Stage 1234")]
    public void ClearStageSendsTheClearThenTheLevelEndWithAPaddedStageText(int stage, string text)
    {
        var f = new Fixture();
        f.Analytics.Events.Clear();

        f.Manager.ClearStage(stage);

        Assert.Equal([$"Clear(Stage={text}, Retention=Day 0)", $"level_end(level_name={text})"], f.Logged);
    }

    [Fact]
    public void EventsBeforeTheCheckCompletesAreLostAndReadinessSendsUserIdAndAppOpen()
    {
        var f = new Fixture(holdCheck: true);
        // Nothing is queued: these three calls are made while the check is open and do not turn up
        // once it completes. The list below starts with `app_open` and continues with stage 2
        // only.
        f.Manager.TryStage(1);
        f.Manager.LogCustomEvent("Retry", new Dictionary<string, string> { ["Stage"] = "Stage 1" });
        f.Manager.TrackBannerAdRevenue("unit", new AdInfo("House", 0.5));
        Assert.Empty(f.Analytics.Events);
        Assert.False(f.Manager.isAnalyticsReady);

        f.Analytics.CompleteCheck(0);
        f.Manager.TryStage(2);

        Assert.Equal([UserId], f.Analytics.UserIds);
        Assert.Equal(["app_open()", "Try(Stage=Stage 002, Retention=Day 0)", "level_start(level_name=Stage 002)"], f.Logged);
    }

    [Fact]
    public void TheReadyFlagSetOnAWorkerThreadIsSeenByTheMainThread()
    {
        var f = new Fixture(holdCheck: true);
        var worker = new Thread(() => f.Analytics.CompleteCheck(0));
        worker.Start();
        // Waits until the callback has finished on the worker, so the flag is read after it was
        // set and the test does not depend on timing.
        worker.Join();

        Assert.True(f.Manager.isAnalyticsReady);
        f.Manager.ClearStage(4);
        Assert.Contains("Clear(Stage=Stage 004, Retention=Day 0)", f.Logged);
    }

    [Fact]
    public void AFailedCheckLogsItsStatusAndDropsEveryEvent()
    {
        var f = new Fixture(status: 2);
        f.Manager.TryStage(1);
        f.Manager.TrackInterstitialAdRevenue("unit", new AdInfo("House", 0.5));

        Assert.Empty(f.Analytics.Events);
        // The failed check's status, 2, must appear in an error entry, the one trace left when
        // events are dropped.
        Assert.True(f.World.Log.Contains(LogLevel.Error, "2"));
    }

    [Fact]
    public void RevenueIsSentAsAdImpressionWithTheLatestPlacementAndTheValueUnchanged()
    {
        var f = new Fixture();
        f.Analytics.Events.Clear();
        // Placements are plain fields set before the show; the revenue call reads whichever value
        // is there at that moment.
        f.Manager.interstitialPlacement = "IS";
        f.Manager.rewardedPlacement = "RV_gallery";

        f.Manager.TrackInterstitialAdRevenue("unit", new AdInfo("House", 0.0012));
        f.Manager.TrackRewardedAdRevenue("unit", new AdInfo("Other", 0.02));
        f.Manager.TrackBannerAdRevenue("unit", new AdInfo("House", 0.0012));

        Assert.Equal([
            "ad_impression(ad_platform=MAX, ad_source=House, ad_format=Interstitial, ad_placement=IS, currency=USD, value=0.0012)",
            "ad_impression(ad_platform=MAX, ad_source=Other, ad_format=Rewarded Video, ad_placement=RV_gallery, currency=USD, value=0.02)",
            "ad_impression(ad_platform=MAX, ad_source=House, ad_format=Banner, currency=USD, value=0.0012)",
        ], f.Logged);
        var value = f.Analytics.Events[0].Parameters[^1];
        Assert.True(value.IsNumber);
        Assert.Equal(0.0012, value.Number);
        // Banners have no placement, so their event has five parameters where the other formats
        // have six. The value comes last, as a number and not as text, so `[^1]` finds it in
        // either form.
        Assert.Equal(5, f.Analytics.Events[2].Parameters.Count);
    }

    [Fact]
    public void ACustomEventCarriesOneTextParameterPerEntryInOrder()
    {
        var f = new Fixture();
        f.Analytics.Events.Clear();

        f.Manager.LogCustomEvent("Retry", new Dictionary<string, string> { ["Stage"] = "Stage 7", ["From"] = "Gallery" });

        Assert.Equal(["Retry(Stage=Stage 7, From=Gallery)"], f.Logged);
    }

    [Fact]
    public void ASecondEventsManagerWarnsAndDestroysItsObject()
    {
        var f = new Fixture();
        var second = f.Add(f.Manager.services!);

        // The duplicate takes its whole object with it, not just the component, and the first
        // manager stays the `instance`.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(f.Manager, EventsManager.instance);
        Assert.True(f.World.Log.Contains(LogLevel.Warning, EventsManager.DuplicateWarning));
    }

    /// <summary>
    /// Activation depends on successful initialisation. When that fails, the app is not activated
    /// and an info entry mentioning `social` is logged; on success that entry must be absent.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheSocialAppEventsActivateTheAppOnceInitialised(bool fails, int activations)
    {
        var f = new Fixture(socialFails: fails);

        Assert.Equal(activations, f.Social.Activations);
        Assert.Equal(fails, f.World.Log.Contains(LogLevel.Info, "social"));
    }
}
