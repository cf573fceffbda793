/*
 * Drives the simulated ad network on a hand-moved clock: tests advance time by calling Update in
 * steps of a sixtieth of a second, then check the events raised, readiness and the current show.
 * Most start from Started, which returns a network that is already initialised and has a fixed
 * random seed, so random outcomes repeat from run to run. The usual order is load, run past the
 * latency, show, run past the countdown, close, with handlers attached before the step that raises
 * them. The last two tests leave the network aside and check how its configuration is read.
 */
using Honeycut.Desktop.Services.HouseAds;
using Vantrel.Ads;

namespace Honeycut.Desktop.Tests.Services.HouseAds;

public sealed class HouseAdNetworkTests
{
    private const string IS = "is";
    private const string RV = "rv";
    private const double Frame = 1.0 / 60;

    private static HouseAdNetwork Started(double fillRate = 1, double revenue = 0, double latency = 0.5)
    {
        var network = new HouseAdNetwork(
            new HouseAdsConfig { InitDelaySeconds = 1, LoadLatencySeconds = latency, FillRate = fillRate, Revenue = revenue },
            promotionCount: 4,
            new Random(7));
        network.Initialize();
        // Just past the one-second initialisation delay, so callers can load at once.
        Run(network, 1.01);
        return network;
    }

    /// <summary>
    /// Advances in whole frames and so never by less than asked: 1.01 seconds takes 61 frames,
    /// about 1.017 seconds.
    /// </summary>
    private static void Run(HouseAdNetwork network, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            network.Update(Frame);
        }
    }

    [Fact]
    public void Initialisation_completes_after_the_delay_and_is_raised_once()
    {
        var network = new HouseAdNetwork(new HouseAdsConfig { InitDelaySeconds = 1 }, 1, new Random(1));
        var raised = 0;
        network.Initialized += _ => raised++;
        network.Initialize();
        // Stops short of the one-second delay; the next 0.1 seconds carry it past.
        Run(network, 0.95);
        Assert.False(network.IsInitialized);
        Run(network, 0.1);
        // A second call followed by two seconds, longer than the whole delay, would bring out a
        // repeated event.
        network.Initialize();
        Run(network, 2);
        Assert.True(network.IsInitialized);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 200)]
    public void Loads_fill_as_configured_after_the_latency(double fillRate, int expectedFilled)
    {
        var network = Started(fillRate);
        var filled = 0;
        var failed = 0;
        network.InterstitialLoaded += (_, _) => filled++;
        network.InterstitialLoadFailed += (_, _) => failed++;
        // All the loads use one id and are pending together, so the totals show that none is
        // merged with another or dropped.
        for (var i = 0; i < 200; i++)
        {
            network.LoadInterstitial(IS);
        }

        // 0.45 seconds is still inside the half-second latency, and 0.1 more passes it.
        Run(network, 0.45);
        Assert.Equal(0, filled + failed);
        Run(network, 0.1);
        Assert.Equal(expectedFilled, filled);
        Assert.Equal(200 - expectedFilled, failed);
    }

    [Fact]
    public void A_partial_fill_rate_fills_about_that_share()
    {
        // With no latency a single Update answers every load.
        var network = Started(fillRate: 0.3, latency: 0);
        var filled = 0;
        network.RewardedLoaded += (_, _) => filled++;
        for (var i = 0; i < 1000; i++)
        {
            network.LoadRewardedAd(RV);
        }

        network.Update(Frame);
        // 1000 loads at 0.3 should fill about 300; the range allows 60 either way, roughly four
        // standard deviations, so another seed should pass too.
        Assert.InRange(filled, 240, 360);
    }

    [Fact]
    public void The_next_loads_fail_as_asked_whatever_the_fill_rate_then_fill_again()
    {
        var network = Started();
        var answers = new List<string>();
        network.InterstitialLoaded += (_, _) => answers.Add("IS loaded");
        network.InterstitialLoadFailed += (_, e) => answers.Add("IS failed " + e.Code);
        network.RewardedLoaded += (_, _) => answers.Add("RV loaded");
        network.RewardedLoadFailed += (_, _) => answers.Add("RV failed");
        // The count is shared by both kinds of ad: the first interstitial and the rewarded load
        // use it up, and the third load fills because the rate is 1.
        network.FailNextLoads(2);
        network.LoadInterstitial(IS);
        network.LoadRewardedAd(RV);
        network.LoadInterstitial(IS);
        Run(network, 0.6);
        Assert.Equal(["IS failed 204", "RV failed", "IS loaded"], answers);
        // Ready through the third load, although the first one for the same id failed.
        Assert.True(network.IsInterstitialReady(IS));
        Assert.False(network.IsRewardedAdReady(RV));
    }

    [Fact]
    public void The_reward_comes_only_when_the_countdown_ran_out_then_the_close_button()
    {
        var network = Started();
        var events = new List<string>();
        network.RewardedReceivedReward += (_, _, _) => events.Add("reward");
        network.RewardedHidden += (_, _) => events.Add("hidden");
        network.LoadRewardedAd(RV);
        Run(network, 0.6);
        network.ShowRewardedAd(RV);
        var show = network.Showing!;
        Assert.Equal(5, show.CountdownLeft);
        Run(network, 4.9);
        Assert.Empty(events);
        Assert.False(show.CanClose);
        // The countdown is in whole seconds, rounded up: 0.1 seconds left still reads 1.
        Assert.Equal(1, show.CountdownLeft);
        Run(network, 0.2);
        Assert.Equal(["reward"], events);
        Assert.True(show.CanClose);
        // Three idle seconds show that the ad neither closes by itself nor grants the reward
        // again.
        Run(network, 3);
        Assert.True(network.Close());
        Assert.Equal(["reward", "hidden"], events);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        var network = Started();
        var rewards = 0;
        var hidden = 0;
        network.RewardedReceivedReward += (_, _, _) => rewards++;
        network.RewardedHidden += (_, _) => hidden++;
        network.LoadRewardedAd(RV);
        Run(network, 0.6);
        network.ShowRewardedAd(RV);
        Run(network, 2);
        // The network accepts this close after 2 of the 5 seconds, whereas it refuses an
        // interstitial's until the close button is due.
        Assert.True(network.Close());
        // Long enough for the abandoned countdown to have run out, so a late reward would be
        // counted.
        Run(network, 10);
        Assert.Equal(0, rewards);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_close_button_shows_and_is_used_up()
    {
        var network = Started();
        var hidden = 0;
        network.InterstitialHidden += (_, _) => hidden++;
        network.LoadInterstitial(IS);
        Run(network, 0.6);
        network.ShowInterstitial(IS);
        // Showing uses up the loaded ad at once, not when it closes.
        Assert.False(network.IsInterstitialReady(IS));
        // The checks at 2.9 and 3.1 seconds bracket the moment the close button appears.
        Run(network, 2.9);
        Assert.False(network.Close());
        Run(network, 0.2);
        Assert.True(network.Close());
        Assert.Equal(1, hidden);
        Assert.False(network.IsInterstitialReady(IS));
    }

    [Fact]
    public void Showing_with_nothing_loaded_fails_to_display()
    {
        var network = Started();
        var failed = new List<string>();
        network.InterstitialDisplayFailed += (id, _, _) => failed.Add(id);
        network.RewardedDisplayFailed += (id, _, _) => failed.Add(id);
        network.ShowInterstitial(IS);
        network.ShowRewardedAd(RV);
        // No Update runs in between, so the failures are raised inside the show calls.
        Assert.Equal([IS, RV], failed);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void Every_displayed_ad_pays_the_configured_revenue_from_House()
    {
        var network = Started(revenue: 0.25);
        var paid = new List<(string Id, AdInfo Info)>();
        network.InterstitialRevenuePaid += (id, i) => paid.Add((id, i));
        network.RewardedRevenuePaid += (id, i) => paid.Add((id, i));
        network.BannerRevenuePaid += (id, i) => paid.Add((id, i));
        network.LoadInterstitial(IS);
        network.LoadRewardedAd(RV);
        Run(network, 0.6);
        network.ShowInterstitial(IS);
        Run(network, 3.1);
        network.Close();
        network.ShowRewardedAd(RV);
        // Closed straight after showing: revenue is paid for the display and does not depend on
        // the reward.
        network.Close();
        network.CreateBanner("bn", BannerPosition.BottomCenter);
        // Creating the banner has paid nothing; the third payment comes from ShowBanner.
        Assert.Equal(2, paid.Count);
        network.ShowBanner("bn");
        Assert.Equal([IS, RV, "bn"], paid.Select(p => p.Id));
        Assert.All(paid, p => Assert.Equal(new AdInfo("House", 0.25), p.Info));
    }

    [Fact]
    public void The_banner_is_created_hidden_and_shown_and_hidden_on_request()
    {
        var network = Started();
        // Asking for a banner that does not exist yet is ignored and not remembered: it is still
        // hidden after CreateBanner.
        network.ShowBanner("bn");
        Assert.False(network.BannerVisible);
        network.CreateBanner("bn", BannerPosition.BottomCenter);
        Assert.True(network.BannerCreated);
        Assert.False(network.BannerVisible);
        network.ShowBanner("bn");
        Assert.True(network.BannerVisible);
        network.HideBanner("bn");
        Assert.False(network.BannerVisible);
    }

    /// <summary>
    /// The last case is cut-off JSON: a parse failure has to surface as FormatException, just like
    /// a value out of range.
    /// </summary>
    [Theory]
    [InlineData("""{"fillRate": 1.5}""", "fillRate")]
    [InlineData("""{"loadLatencySeconds": -1}""", "delays")]
    [InlineData("""{"revenue": -0.1}""", "revenue")]
    [InlineData("""{"fillRate": """, "cannot read")]
    public void A_bad_configuration_is_refused_with_what_is_wrong(string json, string expected)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            var e = Assert.Throws<FormatException>(() => HouseAdsConfig.Load(file));
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_shipped_configuration_loads()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test output to the folder with the solution. Without one,
        // GetDirectoryName ends in null and Path.Combine throws, so the loop cannot run forever.
        while (!File.Exists(Path.Combine(root, "Honeycut.sln")))
        {
            root = Path.GetDirectoryName(root)!;
        }

        var config = HouseAdsConfig.Load(Path.Combine(root, "content", HouseAdsConfig.ContentPath));
        // Pins the shipped values: a change to the content file has to be matched here.
        Assert.Equal(1, config.InitDelaySeconds);
        Assert.Equal(0, config.Revenue);
        Assert.Equal(1, config.FillRate);
    }
}
