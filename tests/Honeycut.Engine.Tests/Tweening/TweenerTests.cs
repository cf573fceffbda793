/*
 * Pins down how a single tween behaves over its life: delay, start, easing, loops, completion,
 * killing and removal from the tween system. Tests build a tween on the fixture's Value or on a
 * local, step the world's frames by hand, then check the value and the order in which callbacks
 * wrote to the journal. Many use steps of 0.25 s, which add up without rounding and allow exact
 * comparisons. Later tests cover callbacks that kill, create or throw, destroyed targets, and
 * settings that must be refused.
 */
using System.Numerics;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Tweening;

namespace Honeycut.Engine.Tests.Tweening;

public class TweenerTests : TweenFixture
{
    [Theory]
    [InlineData(0.25, 4.375f)]
    [InlineData(0.5, 7.5f)]
    [InlineData(0.75, 9.375f)]
    [InlineData(1.0, 10f)]
    [InlineData(2.0, 10f)]
    public void ADefaultTweenEasesOutQuadraticallyAndLandsOnItsEnd(double time, float expected)
    {
        // No ease is set, so this fixes the default curve, 1 - (1 - t)². At t = 0.25 that is 1 -
        // 0.5625 = 0.4375, or 4.375 of 10. The 2.0 row runs past the end and must stay at 10.
        TweenValue(10f, 1f);
        RunTo(time, 0.25f);
        Assert.Equal(expected, Value);
    }

    [Fact]
    public void ATweenEndsExactlyOnItsEndValueAndThenDies()
    {
        Value = 0.1f;
        // Neither 0.1 nor 0.3 is exact in binary, so the exact check below demands the end value
        // itself, not a rounded interpolation close to it.
        var t = TweenValue(0.3f, 0.5f).SetEase(Ease.InOutSine);
        RunTo(0.5);
        Assert.Equal(0.3f, Value);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AZeroLengthTweenLandsOnItsEndInItsFirstStep()
    {
        // With a duration of zero there is no progress to divide out; start and completion must
        // both fall in frame 1.
        TweenValue(3f, 0f).OnStart(NoteAt("start")).OnComplete(NoteAt("complete"));
        World.Frame.Step(Frame60);
        Assert.Equal(3f, Value);
        Assert.Equal(["start@1", "complete@1"], Journal);
    }

    /// <summary>
    /// The start frame is the first whose total time reaches 0.5 s. Steps of 0.3 get there on frame
    /// 2 and steps of 0.2 on frame 3, both at 0.6 s, so those rows overshoot the delay by 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.05f, 10)]
    [InlineData(0.3f, 2)]
    [InlineData(0.2f, 3)]
    public void ADelayedTweenStartsOnTheFirstFrameThatReachesTheDelay(float dt, int startFrame)
    {
        var t = TweenValue(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(NoteAt("start"));
        for (var frame = 1; frame < startFrame; frame++)
        {
            World.Frame.Step(dt);
            Assert.False(t.IsPlaying);
        }
        World.Frame.Step(dt);
        Assert.True(t.IsPlaying);
        Assert.Equal([$"start@{startFrame}"], Journal);
        // The value follows the elapsed time, not the number of frames since the start.
        Assert.Equal((float)(Now - 0.5), Value, 4);
    }

    [Fact]
    public void StartValuesAreReadWhenTheDelayEnds()
    {
        Value = 5f;
        TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        RunTo(0.25);
        // Changed during the delay, so the tween must run from 8 to 10 and read 9 halfway. A start
        // value taken at creation would give 7.5.
        Value = 8f;
        RunTo(1.0);
        Assert.Equal(9f, Value, 4);
    }

    [Fact]
    public void ATweenMadeBeforeTheTweenStepMovesInThatFrame()
    {
        var host = World.CreateObject("host").AddComponent<Recorder>();
        host.OnEveryFrameDo = r =>
        {
            // The frame check creates just one tween, since the callback runs again in later
            // frames.
            if (World.Clock.FrameCount == 1) TweenValue(1f, 1f).SetEase(Ease.Linear);
        };
        World.Frame.Step(0.25f);
        // The tween already counts the full 0.25 s of the frame it was made in, unlike one made by
        // another tween's callback.
        Assert.Equal(0.25f, Value);
    }

    /// <summary>
    /// Samples fall every 0.5 s. A time exactly on a loop boundary belongs to the next loop, so
    /// Restart reads 0 at 1.0 s; Yoyo runs its second loop backwards, and Incremental adds 1 per
    /// loop. The three loops end at the sixth sample, and the seventh checks that the value then
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f })]
    public void ThreeLoopsOfEachTypeFollowTheirTimeline(LoopType type, float[] everyHalfSecond)
    {
        var t = TweenValue(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(NoteAt("complete"));
        for (var i = 0; i < everyHalfSecond.Length; i++)
        {
            World.Frame.Step(0.25f);
            World.Frame.Step(0.25f);
            Assert.Equal(everyHalfSecond[i], Value, 5);
        }
        Assert.False(t.IsActive);
        // Three seconds in steps of 0.25 make 12 frames, and completion is noted once for the
        // whole tween, not once per loop.
        Assert.Equal(["complete@12"], Journal);
    }

    [Fact]
    public void RestartLoopsJumpBackToTheStartOnTheFrameAfterTheEnd()
    {
        // No loop type is given, so this also fixes Restart as the default.
        TweenValue(1f, 1f).SetEase(Ease.Linear).SetLoops(2);
        RunTo(1.0 - 0.25, 0.25f);
        Assert.Equal(0.75f, Value);
        World.Frame.Step(0.25f);
        // The step that reaches exactly 1.0 s shows the start of the second loop; the end value 1
        // isn't seen between loops.
        Assert.Equal(0f, Value);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        // A count of -1 means endless; 100 s covers about 200 loops of 0.5 s.
        var t = TweenValue(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(Note("complete"));
        RunTo(100.0, 0.1f);
        Assert.True(t.IsPlaying);
        Assert.Empty(Journal);
    }

    [Fact]
    public void RealTimeTweensIgnoreTheTimeScale()
    {
        var game = 0f;
        Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        TweenValue(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        World.Clock.TimeScale = 0.5f;
        // Frames are counted here because RunTo waits on game time, which would never advance once
        // the scale is zero. Two steps at half scale give 0.25 s of game time but 0.5 s of real
        // time.
        for (var i = 0; i < 2; i++) World.Frame.Step(0.25f);
        Assert.Equal(0.25f, game);
        Assert.Equal(0.5f, Value);
        World.Clock.TimeScale = 0f;
        World.Frame.Step(0.25f);
        Assert.Equal(0.25f, game);
        Assert.Equal(0.75f, Value);
    }

    [Fact]
    public void KillingWithoutCompletingLeavesTheValueWhereItIs()
    {
        var t = TweenValue(1f, 1f).SetEase(Ease.Linear)
            .OnComplete(Note("complete")).OnKill(Note("kill"));
        RunTo(0.5, 0.25f);
        t.Kill();
        RunTo(2.0, 0.25f);
        Assert.Equal(0.5f, Value);
        Assert.Equal(["kill"], Journal);
        Assert.False(t.IsActive);
        // Killing a dead tween does nothing, even when completion is asked for: the value and
        // journal stay as they were.
        t.Kill(true);
        Assert.Equal(["kill"], Journal);
    }

    [Fact]
    public void KillingWithCompletionJumpsToTheEndAndRunsTheCallbacksInOrder()
    {
        var t = TweenValue(10f, 1f).SetDelay(5f)
            .OnStart(Note("start")).OnUpdate(Note("update")).OnComplete(Note("complete")).OnKill(Note("kill"));
        World.Frame.Step(Frame60);
        // The tween is still inside its 5 s delay, yet completing it runs the start and update
        // callbacks too, so listeners see a full life.
        t.Kill(complete: true);
        Assert.Equal(10f, Value);
        Assert.Equal(["start", "update", "complete", "kill"], Journal);
    }

    [Fact]
    public void CompletingAnEndlessTweenStopsAtTheEndOfItsCurrentLoop()
    {
        var t = TweenValue(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(Note("complete"));
        RunTo(1.5, 0.25f);
        t.Kill(true);
        // At 1.5 s the tween is in its second loop, which runs from 1 back to 0, so the end of
        // that loop is 0.
        Assert.Equal(0f, Value);
        Assert.Equal(["complete"], Journal);
    }

    [Fact]
    public void OneLongStepRunsStartUpdateCompleteAndKillInThatOrder()
    {
        // Callbacks are registered in reverse to show that registration order doesn't matter.
        // After the delay the three frames stand at 0.05, 0.35 and 0.65 s of a 0.5 s tween, which
        // gives three updates, the last followed by complete and kill.
        TweenValue(1f, 0.5f).SetDelay(0.25f)
            .OnKill(Note("kill")).OnComplete(Note("complete")).OnUpdate(Note("update")).OnStart(Note("start"));
        World.Frame.Step(0.3f);
        World.Frame.Step(0.3f);
        World.Frame.Step(0.3f);
        Assert.Equal(["start", "update", "update", "update", "complete", "kill"], Journal);
        Assert.Equal(1f, Value);
    }

    [Fact]
    public void ACallbackMayKillItsOwnTween()
    {
        // Declared before it is assigned so that the callback can capture it; the callback first
        // runs on a later step, when it is set.
        Tweener? t = null;
        t = TweenValue(1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (Value >= 0.5f) t!.Kill(); })
            .OnComplete(Note("complete")).OnKill(Note("kill"));
        RunTo(2.0, 0.25f);
        Assert.Equal(0.5f, Value);
        Assert.Equal(["kill"], Journal);
    }

    [Fact]
    public void ACallbackMayCompleteItsOwnTween()
    {
        Tweener? t = null;
        // Kill(true) is called again from inside the completion it caused. The nested calls must
        // neither run complete or kill twice nor recurse without end.
        t = TweenValue(1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => t!.Kill(true))
            .OnComplete(() => { Journal.Add("complete"); t!.Kill(true); })
            .OnKill(Note("kill"));
        World.Frame.Step(0.25f);
        Assert.Equal(1f, Value);
        Assert.Equal(["complete", "kill"], Journal);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void TweensMadeByACallbackFirstMoveInTheNextFrame()
    {
        var second = 0f;
        // The second tween is born during the tween step, so it stays at 0 in that frame and then
        // covers 0.25 of its 0.5 s in the next.
        TweenValue(1f, 0.25f).OnComplete(() => Tweens.To(() => second, v => second = v, 1f, 0.5f).SetEase(Ease.Linear));
        World.Frame.Step(0.25f);
        Assert.Equal(0f, second);
        World.Frame.Step(0.25f);
        Assert.Equal(0.5f, second);
    }

    [Fact]
    public void ATweenKilledByAnEarlierOneInTheSameStepDoesNotMove()
    {
        Tweener? later = null;
        // Relies on tweens being stepped in the order they were made: the first completes and
        // kills the second before its turn comes.
        TweenValue(1f, 0.25f).OnComplete(() => later!.Kill());
        var other = 0f;
        later = Tweens.To(() => other, v => other = v, 1f, 1f);
        World.Frame.Step(0.25f);
        Assert.Equal(0f, other);
        Assert.False(later.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheTweenCarriesOn()
    {
        // Throws on every update, yet time still advances and completion still runs. The number of
        // log entries is left open.
        TweenValue(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(Note("complete"));
        RunTo(0.5);
        Assert.Equal(["complete"], Journal);
        Assert.Equal(1f, Value);
        Assert.True(World.Log.ErrorCount > 0);
    }

    [Fact]
    public void ALocalRotationTurnsBeyond360Degrees()
    {
        var transform = World.CreateObject("highlight").Transform;
        // Angles are tweened as plain numbers. Going through a rotation would lose the whole
        // turns, since 720° and 0° are the same orientation.
        transform.DoLocalRotate(new Vector3(0, 0, 720), 2f).SetEase(Ease.Linear);
        RunTo(1.0, 0.25f);
        Assert.Equal(360f, transform.LocalEulerAngles.Z, 3);
        RunTo(1.5, 0.25f);
        Assert.Equal(540f, transform.LocalEulerAngles.Z, 3);
        RunTo(2.0, 0.25f);
        Assert.Equal(720f, transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void TransformShortcutsMoveTheirValues()
    {
        var parent = World.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        var child = new GameObject("child", parent).Transform;
        // DoMove works in world space: with the parent at x = 10, a world x of 12 must be stored
        // as a local x of 2.
        child.DoMove(new Vector3(12, 4, 0), 0.5f);
        var other = World.CreateObject("other").Transform;
        other.DoLocalMove(new Vector3(1, 2, 3), 0.5f);
        other.DoScale(new Vector3(2, 2, 2), 0.5f);
        RunTo(0.5);
        Assert.Equal(new Vector3(12, 4, 0), child.Position);
        Assert.Equal(new Vector3(2, 4, 0), child.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), other.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), other.LocalScale);
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedStopsWithoutErrors()
    {
        var go = World.CreateObject("marker");
        var t = go.Transform.DoLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(Note("complete")).OnKill(Note("kill"));
        RunTo(0.5, 0.25f);
        World.Destroy(go);
        RunTo(2.0, 0.25f);
        // The destroyed object's transform can still be read and shows the halfway point. The kill
        // callback runs, the completion callback doesn't.
        Assert.Equal(5f, go.Transform.LocalPosition.X);
        Assert.False(t.IsActive);
        Assert.Equal(["kill"], Journal);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void TweensCanBeMadeOfVectorsAndColours()
    {
        var v2 = Vector2.Zero;
        var c = new Color(0, 0, 0, 0);
        Tweens.To(() => v2, v => v2 = v, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, v => c = v, new Color(1, 0.5f, 0, 1), 1f).SetEase(Ease.Linear);
        RunTo(0.5, 0.25f);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), c);
    }

    /// <summary>
    /// Each entry must throw from the call itself, as no frame is stepped. The last uses an object
    /// that was never put in a world.
    /// </summary>
    public static TheoryData<string, Action<World>> BadSettings() => new()
    {
        { "negative duration", w => w.Tweens.To(() => 0f, _ => { }, 1f, -1f) },
        { "NaN duration", w => w.Tweens.To(() => 0f, _ => { }, 1f, float.NaN) },
        { "null getter", w => w.Tweens.To(null!, _ => { }, 1f, 1f) },
        { "negative delay", w => w.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetDelay(-0.1f) },
        { "zero loops", w => w.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(0) },
        { "incremental sequence", w => w.Tweens.Sequence().SetLoops(2, LoopType.Incremental) },
        { "incremental punch", w => w.Tweens.Punch(() => Vector3.Zero, _ => { }, Vector3.One, 1f).SetLoops(2, LoopType.Incremental) },
        { "elasticity above 1", w => w.Tweens.Punch(() => Vector3.Zero, _ => { }, Vector3.One, 1f, 10, 1.5f) },
        { "no vibrato", w => w.Tweens.Punch(() => Vector3.Zero, _ => { }, Vector3.One, 1f, 0) },
        { "template transform", _ => new GameObject("template").Transform.DoScale(Vector3.One, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsAreRefusedClearly(string what, Action<World> make)
    {
        var e = Record.Exception(() => make(World));
        // Record.Exception returns null when nothing is thrown, and null matches neither type, so
        // a setting that is silently accepted fails here too.
        Assert.True(e is ArgumentException or InvalidOperationException, $"{what}: {e}");
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void DelayAndLoopsCannotChangeOnceATweenHasStarted()
    {
        var t = TweenValue(1f, 1f);
        // Without a delay a single frame is enough to start the tween, which locks both settings.
        World.Frame.Step(Frame60);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
    }
}
