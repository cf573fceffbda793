using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.UI;
using Vantrel.Analytics;

namespace Vantrel.Ads;

/// <summary>
/// A developer's test panel: each operation is bound to a button and drives the ads and events by hand.
/// F1 opens and closes <see cref="panel"/>.
/// </summary>
public sealed class AdTestScript : Behaviour
{
    /// <summary>The panel holding the buttons, opened and closed with F1.</summary>
    public GameObject? panel;

    /// <summary>The stage number the try and clear buttons report.</summary>
    public int stageNum = 1;

    /// <summary>Shows <see cref="stageNum"/>, if set.</summary>
    public Text? stageText;

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (panel != null && LiveWorld.Input.GetKeyDown(Key.F1)) panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Changes the stage number by <paramref name="step"/>, never below 1.</summary>
    public void ChangeStage(int step)
    {
        stageNum = Math.Max(1, stageNum + step);
        if (stageText != null) stageText.Value = $"Stage {stageNum}";
    }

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
