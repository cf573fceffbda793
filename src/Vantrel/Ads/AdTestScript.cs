using Vantrel.Analytics;
using Honeycut.Engine;

namespace Vantrel.Ads;

/// <summary>A developer's test panel: each operation is bound to a button and drives the ads and events by hand.</summary>
public sealed class AdTestScript : Behaviour
{
    /// <summary>Asks the pacer for an interstitial.</summary>
    public void OnClickIS() => TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial("IS");

    /// <summary>Shows a rewarded video without a reward callback.</summary>
    public void OnClickRV() => AdsManager.instance?.ShowRewardedVideo(null, "RV");

    /// <summary>Shows the banner.</summary>
    public void OnClickBanner() => AdsManager.instance?.ShowBanner();

    /// <summary>Reports a try of <paramref name="stageNum"/>.</summary>
    public void TryStage(int stageNum) => EventsManager.instance?.TryStage(stageNum);

    /// <summary>Reports a clear of <paramref name="stageNum"/>.</summary>
    public void ClearStage(int stageNum) => EventsManager.instance?.ClearStage(stageNum);
}
