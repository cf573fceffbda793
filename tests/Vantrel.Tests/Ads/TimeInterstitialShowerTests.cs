/*
 * Checks the pacer that decides whether a request may show an interstitial, by the time since the
 * last one closed or a reward was given. `AdsWorld` supplies the pacer, the manager it shows
 * through and the scripted ad layer, whose recorded `ShowInterstitial` calls are counted by
 * `Shown`. Tests raise close and reward events by hand and move the clock with frames. A closed ad
 * has to be loaded again before another can show.
 */
using Honeycut.Engine.Logging;
using Vantrel.Ads;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Ads;

[Collection(AdsCollection.Name)]
public class TimeInterstitialShowerTests
{
    private static int Shown(AdsWorld ads) => ads.Sdk.Named("ShowInterstitial").Count;

    [Fact]
    public void WithIntervalZeroEveryRequestShowsALoadedInterstitial()
    {
        var ads = new AdsWorld(interval: 0);
        ads.InitializeLoaded();

        ads.Pacer.CheckTimeAndShowInterstitial("IS");
        ads.Sdk.HideInterstitial("is");
        ads.Sdk.LoadInterstitialSucceeds("is");
        // More than the interval must have passed, so even with an interval of 0 the clock has to
        // move before the next request.
        ads.Step();
        ads.Pacer.CheckTimeAndShowInterstitial("IS");

        Assert.Equal(2, Shown(ads));
        Assert.True(ads.World.Log.Contains(LogLevel.Info, "====Interval  "));
    }

    /// <summary>
    /// The limit is exclusive: exactly 30 seconds is still too early, 30.1 is enough.
    /// </summary>
    [Theory]
    [InlineData(30.0, 0)]
    [InlineData(30.1, 1)]
    public void ARequestShowsOnlyWhenMoreThanTheIntervalHasPassedSinceTheLastClose(double after, int shown)
    {
        var ads = new AdsWorld(interval: 30);
        ads.InitializeLoaded();
        ads.Sdk.HideInterstitial("is");
        ads.Sdk.LoadInterstitialSucceeds("is");

        // Real time goes on while game time stands still: the pacer reads the real-time clock.
        ads.World.Clock.TimeScale = 0;
        var start = ads.World.Clock.RealTime;
        for (var i = 0; i < 300; i++) ads.World.Frame.Step(0.1f);
        // The last step makes up what is missing to `after`, including the rounding error that 300
        // steps of 0.1 have gathered.
        ads.World.Frame.Step((float)(start + after - ads.World.Clock.RealTime));
        ads.Pacer.CheckTimeAndShowInterstitial("IS");

        Assert.Equal(shown, Shown(ads));
    }

    [Fact]
    public void ARewardRestartsThePauseButARewardedClosedWithoutRewardDoesNot()
    {
        var ads = new AdsWorld(interval: 30);
        ads.InitializeLoaded();
        ads.Run(31);
        ads.Sdk.HideRewarded("rv");
        ads.Pacer.CheckTimeAndShowInterstitial("IS");
        Assert.Equal(1, Shown(ads));

        ads.Sdk.HideInterstitial("is");
        ads.Sdk.LoadInterstitialSucceeds("is");
        ads.Run(31);
        ads.Sdk.Reward("rv");
        // 60 seconds have passed since the interstitial closed but only 29 since the reward, so
        // the count staying at 1 shows that the reward restarted the pause.
        ads.Run(29);
        ads.Pacer.CheckTimeAndShowInterstitial("IS");
        Assert.Equal(1, Shown(ads));
    }

    [Fact]
    public void ARequestWithNothingLoadedLoadsAndTheNextRequestTriesAgain()
    {
        var ads = new AdsWorld(interval: 30);
        ads.Initialize();
        ads.Run(31);
        ads.Sdk.Calls.Clear();

        ads.Pacer.CheckTimeAndShowInterstitial("IS");
        ads.Sdk.LoadInterstitialSucceeds("is");
        // One second is far below the interval, so the second request can show only if the
        // unsuccessful first one did not restart the pause.
        ads.Run(1);
        ads.Pacer.CheckTimeAndShowInterstitial("IS");

        Assert.Equal(["LoadInterstitial(is)", "ShowInterstitial(is)"], ads.Sdk.Calls);
    }

    [Fact]
    public void ASecondPacerRemovesItself()
    {
        var ads = new AdsWorld();
        var second = ads.World.CreateObject("Second").AddComponent<TimeInterstitialShower>();

        Assert.True(second.IsDestroyed);
        Assert.Same(ads.Pacer, TimeInterstitialShower.instance);
    }

    [Fact]
    public void SetIntervalReplacesTheInterval()
    {
        var ads = new AdsWorld(interval: 30);
        ads.InitializeLoaded();
        ads.Pacer.SetInterval(0);
        ads.Step();
        ads.Pacer.CheckTimeAndShowInterstitial("IS");
        Assert.Equal(1, Shown(ads));
    }
}
