using System.Globalization;
using Honeycut.Engine;

namespace Vantrel.Ads;

/// <summary>
/// Keeps interstitials apart in time: a request shows one only when more than <see cref="interval"/> real-time
/// seconds have passed since the last interstitial closed, the last rewarded video paid its reward, or the pacer
/// started.
/// </summary>
public sealed class TimeInterstitialShower : Behaviour
{
    /// <summary>The one live pacer.</summary>
    public static TimeInterstitialShower? instance;

    /// <summary>The least time between the end of one ad and the next interstitial, in seconds.</summary>
    public float interval;

    /// <summary>The real-time clock reading when the pause last restarted.</summary>
    public float lastShown;

    /// <summary>The ad mediation layer whose close and reward events restart the pause; none when null.</summary>
    public IAdMediation? mediation;

    private float Now => (float)LiveWorld.Clock.RealTime;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var world = LiveWorld;
        if (instance is { IsDestroyed: false } other && other.World == world)
        {
            world.Destroy(this);
            return;
        }
        instance = this;
    }

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        lastShown = Now;
        if (mediation == null) return;
        mediation.InterstitialHidden += ResetTime;
        mediation.RewardedReceivedReward += ResetTime;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (mediation == null) return;
        mediation.InterstitialHidden -= ResetTime;
        mediation.RewardedReceivedReward -= ResetTime;
    }

    /// <summary>Shows an interstitial for <paramref name="placement"/> when more than the interval has passed.</summary>
    public void CheckTimeAndShowInterstitial(string placement)
    {
        var elapsed = Now - lastShown;
        if (!(interval < elapsed)) return;
        AdsManager.instance?.ShowInterstitial(placement);
        LiveWorld.Log.Info("====Interval  " + (Now - lastShown).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Replaces the interval, in seconds.</summary>
    public void SetInterval(float newInterval) => interval = newInterval;

    /// <summary>Restarts the pause now.</summary>
    public void ResetTime() => lastShown = Now;

    /// <summary>Restarts the pause when an interstitial has closed.</summary>
    public void ResetTime(string adUnitId, AdInfo adInfo) => ResetTime();

    /// <summary>Restarts the pause when a rewarded video has paid its reward.</summary>
    public void ResetTime(string adUnitId, AdReward reward, AdInfo adInfo) => ResetTime();
}
