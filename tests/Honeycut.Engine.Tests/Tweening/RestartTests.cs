/*
 * Follows tweens past their end and starts them again, checking where the new run begins, which
 * callbacks it repeats and what is refused. The clock moves in quarter seconds, so linear tweens
 * land on values that can be compared exactly.
 */
using System.Numerics;
using Honeycut.Engine.Tweening;

namespace Honeycut.Engine.Tests.Tweening;

public class RestartTests : TweenFixture
{
    [Fact]
    public void AKeptTweenIdlesAfterItsEndAndRestartsFromTheCurrentValueToANewEnd()
    {
        var t = TweenValue(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnStart(Note("start")).OnComplete(Note("complete"));
        RunTo(1.5, 0.25f);
        Assert.Equal(10f, Value);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        // A finished tween that is kept stays active but no longer counts among the running ones.
        Assert.Equal(0, Tweens.Count);

        // Halfway back, then sent elsewhere: it starts again from where the value is now.
        t.ChangeEndValue(0f).Restart();
        RunTo(2.0, 0.25f);
        Assert.Equal(5f, Value);
        t.ChangeEndValue(7f).Restart();
        RunTo(3.0, 0.25f);
        Assert.Equal(7f, Value);
        // The second run was cut off at 5 by the next Restart, hence a start without a complete.
        Assert.Equal(["start", "complete", "start", "start", "complete"], Journal);
    }

    [Fact]
    public void ARestartWaitsForTheDelayAgain()
    {
        var t = TweenValue(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        RunTo(2.0, 0.25f);
        t.ChangeEndValue(8f).Restart();
        RunTo(2.5, 0.25f);
        // The restart at 2.0 s waits until 2.5 s, then half of the way from 4 to 8 gives 6.
        Assert.Equal(4f, Value);
        RunTo(3.0, 0.25f);
        Assert.Equal(6f, Value);
    }

    [Fact]
    public void AKeptTweenStillDiesWithItsTarget()
    {
        var go = World.CreateObject("pin");
        var t = go.Transform.DoScale(Vector3.One, 0.5f).SetAutoKill(false).OnKill(Note("kill"));
        RunTo(1.0, 0.25f);
        World.Destroy(go);
        RunTo(1.5, 0.25f);
        Assert.False(t.IsActive);
        Assert.Equal(["kill"], Journal);
    }

    [Fact]
    public void KilledTweensPunchesAndWrongTypesAreRefused()
    {
        var t = TweenValue(1f, 0.5f);
        RunTo(1.0, 0.25f);
        // Auto-kill was left on, so this tween died on completing at 0.5 s and has nothing to
        // restart.
        Assert.Throws<InvalidOperationException>(t.Restart);
        Assert.Throws<ArgumentException>(() => TweenValue(1f, 1f).ChangeEndValue(Vector3.One));
        var v = Vector3.Zero;
        // Vector3 is the right type here, but a punch ends on its start and accepts no other end.
        Assert.Throws<ArgumentException>(() => Tweens.Punch(() => v, x => v = x, Vector3.One, 1f).ChangeEndValue(Vector3.One));
    }
}
