using Honeycut.Engine;

namespace Vantrel.Ads;

/// <summary>
/// Paces interstitial advertisements by time. Ads are not wired yet: a request is only recorded.
/// </summary>
public sealed class TimeInterstitialShower : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static TimeInterstitialShower? instance;

    /// <summary>Gets the placements asked for so far.</summary>
    public List<string> Requests { get; } = [];

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;

    /// <summary>Shows an interstitial for <paramref name="placement"/> when the pacing allows.</summary>
    public void CheckTimeAndShowInterstitial(string placement) => Requests.Add(placement);
}
