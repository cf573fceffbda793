/*
 * Stands in for the ad layer so that a test decides when each answer arrives. The commands of the
 * interface only write to the call records through Record, while the ready queries answer from two
 * flags and leave no record. The test then plays the layer's part: its methods adjust the flag
 * where the outcome changes it and raise the matching event at once, on the caller's thread. A
 * typical run goes from CompleteInitialize to a successful load, a recorded show and a hide.
 */
using Vantrel.Ads;

namespace Vantrel.Tests.Fakes;

/// <summary>
/// An ad mediation layer that does what the test says: it records every call with the game time it came at, and
/// raises its events only when the test asks, between frames.
/// </summary>
public sealed class ScriptedAdMediation(Func<double> time) : IAdMediation
{
    /// <summary>
    /// Passed with every event raised here that carries ad details, so a test can compare what a
    /// handler received with this one value.
    /// </summary>
    public static readonly AdInfo Info = new("Scripted", 0.01);

#pragma warning disable CS0067 // events the ads manager subscribes to or ignores without any test raising them
    public event Action<AdSdkConfiguration>? Initialized;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;
    public event Action<string, AdInfo>? BannerClicked;
    public event Action<string, AdInfo>? BannerRevenuePaid;
#pragma warning restore CS0067

    /// <summary>Gets every call made, as "Name(argument)".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Gets every call made with the game time it came at.</summary>
    public List<(double Time, string Call)> Timed { get; } = [];

    /// <summary>
    /// Stays false after Initialize, which is only recorded, until the test calls
    /// CompleteInitialize.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Gets or sets whether an interstitial is loaded.</summary>
    public bool InterstitialReady { get; set; }

    /// <summary>Gets or sets whether a rewarded video is loaded.</summary>
    public bool RewardedReady { get; set; }

    /// <summary>
    /// The opening bracket makes the whole method name match and not just a beginning:
    /// "LoadInterstitial" finds "LoadInterstitial(is)", while "Load" finds nothing.
    /// </summary>
    public List<string> Named(string name) => [.. Calls.Where(c => c.StartsWith(name + "(", StringComparison.Ordinal))];

    /// <summary>
    /// Times come in call order, so the difference between neighbours is the delay between two
    /// calls, such as a load and its retry.
    /// </summary>
    public List<double> TimesOf(string name) => [.. Timed.Where(t => t.Call.StartsWith(name + "(", StringComparison.Ordinal)).Select(t => t.Time)];

    public void SetSdkKey(string sdkKey) => Record($"SetSdkKey({sdkKey})");
    public void SetUserId(string userId) => Record($"SetUserId({userId})");
    /// <summary>
    /// The flag is written as "True" or "False", with a capital, which matters when comparing the
    /// recorded text.
    /// </summary>
    public void SetHasUserConsent(bool hasUserConsent) => Record($"SetHasUserConsent({hasUserConsent})");
    public void Initialize() => Record("Initialize()");
    public void LoadInterstitial(string adUnitId) => Record($"LoadInterstitial({adUnitId})");
    /// <summary>
    /// The ad unit is ignored, so one flag answers for all interstitial units.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    /// <summary>
    /// Showing neither clears the ready flag nor raises an event; the test follows it with
    /// HideInterstitial or FailInterstitialDisplay.
    /// </summary>
    public void ShowInterstitial(string adUnitId) => Record($"ShowInterstitial({adUnitId})");
    public void LoadRewardedAd(string adUnitId) => Record($"LoadRewardedAd({adUnitId})");
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;
    public void ShowRewardedAd(string adUnitId) => Record($"ShowRewardedAd({adUnitId})");
    /// <summary>
    /// The position is left out of the record, so a test cannot check it through Calls.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position) => Record($"CreateBanner({adUnitId})");
    public void ShowBanner(string adUnitId) => Record($"ShowBanner({adUnitId})");
    public void HideBanner(string adUnitId) => Record($"HideBanner({adUnitId})");

    public void CompleteInitialize()
    {
        // Set before the event, so a handler that reads the property already sees true.
        IsInitialized = true;
        Initialized?.Invoke(new AdSdkConfiguration(""));
    }

    /// <summary>
    /// The flag changes before the event because handlers run inside the call and may ask at once
    /// whether an ad is ready.
    /// </summary>
    public void LoadInterstitialSucceeds(string id) { InterstitialReady = true; InterstitialLoaded?.Invoke(id, Info); }
    public void LoadInterstitialFails(string id) => InterstitialLoadFailed?.Invoke(id, new AdError(204, "no fill"));
    /// <summary>
    /// Cleared first, so a handler that reacts by loading the next ad does not find the used one
    /// still ready.
    /// </summary>
    public void HideInterstitial(string id) { InterstitialReady = false; InterstitialHidden?.Invoke(id, Info); }
    public void LoadRewardedSucceeds(string id) { RewardedReady = true; RewardedLoaded?.Invoke(id, Info); }
    public void LoadRewardedFails(string id) => RewardedLoadFailed?.Invoke(id, new AdError(204, "no fill"));
    /// <summary>
    /// Leaves the ready flag alone and is separate from HideRewarded, so a test can deliver the
    /// reward before or after the video closes.
    /// </summary>
    public void Reward(string id) => RewardedReceivedReward?.Invoke(id, new AdReward("coin", 1), Info);
    public void HideRewarded(string id) { RewardedReady = false; RewardedHidden?.Invoke(id, Info); }
    public void FailInterstitialDisplay(string id) { InterstitialReady = false; InterstitialDisplayFailed?.Invoke(id, new AdError(-1, "display"), Info); }
    public void FailRewardedDisplay(string id) { RewardedReady = false; RewardedDisplayFailed?.Invoke(id, new AdError(-1, "display"), Info); }
    public void PayInterstitialRevenue(string id) => InterstitialRevenuePaid?.Invoke(id, Info);

    private void Record(string call)
    {
        Calls.Add(call);
        // The clock is read at each call, not at construction, and both lists grow together, so
        // equal indexes describe the same call.
        Timed.Add((time(), call));
    }
}
