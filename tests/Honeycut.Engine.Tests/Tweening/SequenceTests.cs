/*
 * Puts tweens, waits, callbacks and inner sequences on one timeline and checks what has happened
 * at given times. Values show how far each tween has come, while the inherited Journal records
 * callbacks in order, with the frame number where NoteAt wrote them. Tests that compare positions
 * exactly use linear tweens and steps of 0.25 s; the others mostly run at 60 frames a second.
 * Later tests cover loops, both ways of killing a sequence, a destroyed target and the calls a
 * sequence refuses.
 */
using System.Numerics;
using Honeycut.Engine.Tweening;

namespace Honeycut.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    /// <summary>
    /// Each tween of the timeline moves a value of its own. xUnit creates a new instance for each
    /// test case, so they start at 0.
    /// </summary>
    private float _x, _y, _z, _w;

    /// <summary>
    /// With a linear ease a value is its end times the elapsed share, which makes the expected
    /// numbers easy to work out.
    /// </summary>
    private Tweener Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    // x: appended at 0 for 1 s; a 0.5 s wait; y: appended at 1.5 for 1 s, with z joined for 0.5 s; w: inserted at 0.25 for 0.5 s.
    private Sequence Timeline() => Tweens.Sequence()
        .Append(Linear(() => _x, v => _x = v, 1f, 1f).OnStart(NoteAt("x")))
        .AppendInterval(0.5f)
        .Append(Linear(() => _y, v => _y = v, 1f, 1f).OnStart(NoteAt("y")))
        .Join(Linear(() => _z, v => _z = v, 2f, 0.5f).OnStart(NoteAt("z")))
        .Insert(0.25f, Linear(() => _w, v => _w = v, 1f, 0.5f).OnStart(NoteAt("w")));

    /// <summary>
    /// At 1.75 s, for example, y is 0.25 s into its 1 s and z halfway through its 0.5 s towards 2,
    /// giving 0.25 and 1, while x and w have finished.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.25f, 0f, 0f, 0f)]
    [InlineData(0.5, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.75, 0.75f, 0f, 0f, 1f)]
    [InlineData(1.0, 1f, 0f, 0f, 1f)]
    [InlineData(1.5, 1f, 0f, 0f, 1f)]
    [InlineData(1.75, 1f, 0.25f, 1f, 1f)]
    [InlineData(2.0, 1f, 0.5f, 2f, 1f)]
    [InlineData(2.5, 1f, 1f, 2f, 1f)]
    public void AppendJoinInsertAndIntervalsPlaceTweensOnOneTimeline(double time, float x, float y, float z, float w)
    {
        var s = Timeline();
        // The appended parts add up to 1 + 0.5 + 1; the joined and inserted tweens end earlier and
        // add nothing.
        Assert.Equal(2.5f, s.Duration);
        RunTo(time, 0.25f);
        Assert.Equal((x, y, z, w), (_x, _y, _z, _w));
    }

    [Fact]
    public void NestedTweensStartWhenTheSequenceReachesThem()
    {
        Timeline().OnStart(NoteAt("seq")).OnComplete(NoteAt("complete")).OnKill(NoteAt("kill"));
        RunTo(3.0, 0.25f);
        // Frames last 0.25 s here, so y and z at 1.5 s start in frame 6, and the end at 2.5 s
        // falls in frame 10. The first frame already reaches 0.25 s and with it w.
        Assert.Equal(["seq@1", "x@1", "w@1", "y@6", "z@6", "complete@10", "kill@10"], Journal);
    }

    [Fact]
    public void CallbacksRunWhenTheTimelinePassesThem()
    {
        // A callback at 0 waits for the first step, and one at the very end still comes before the
        // sequence's own completion.
        Tweens.Sequence()
            .InsertCallback(0f, NoteAt("zero"))
            .InsertCallback(0.5f, NoteAt("half"))
            .Append(TweenValue(1f, 1f))
            .AppendCallback(NoteAt("end"))
            .OnComplete(NoteAt("complete"));
        RunTo(2.0);
        // The callback inserted at 0.5 s made the timeline 0.5 s long, so the tween is appended there.
        Assert.Equal(["zero@1", "half@30", "end@90", "complete@90"], Journal);
    }

    [Fact]
    public void ASequenceInsideASequenceStartsItsTweensOnTime()
    {
        var inner = Tweens.Sequence().OnStart(NoteAt("inner"))
            .Append(Linear(() => _x, v => _x = v, 1f, 0.5f).OnStart(NoteAt("x")))
            .Append(Linear(() => _y, v => _y = v, 1f, 0.5f).OnStart(NoteAt("y")));
        // The wait shifts the whole inner sequence: x starts at 0.5 s, y at 1 s, and the end comes
        // at 1.5 s, or frame 90.
        Tweens.Sequence().AppendInterval(0.5f).Append(inner).OnComplete(NoteAt("outer done"));
        RunTo(2.0);
        Assert.Equal(["inner@30", "x@30", "y@60", "outer done@90"], Journal);
        Assert.Equal((1f, 1f), (_x, _y));
    }

    [Theory]
    // Logo alpha of a splash: wait 0.25 s, fade in over 0.66 s, hold 1 s, fade out over 0.66 s.
    [InlineData(15, 0f)]
    [InlineData(16, 0.0498674f)]
    [InlineData(54, 0.9997704f)]
    [InlineData(55, 1f)]
    [InlineData(114, 1f)]
    [InlineData(115, 0.9799000f)]
    [InlineData(154, 0.0000255f)]
    [InlineData(155, 0f)]
    public void AFadeTimelineWithIntervalsMeetsItsTimesAtFrameGranularity(int frame, float alpha)
    {
        // At frame 16 the first fade is 0.0167 s in, 0.02525 of its 0.66 s, and 1 - (1 - 0.02525)²
        // gives 0.04987. The second starts at 1.91 s, between frames 114 and 115, and must count
        // from that time and not from the frame that noticed it.
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(TweenValue(1f, 0.66f))
            .AppendInterval(1.0f)
            .Append(TweenValue(0f, 0.66f).OnComplete(NoteAt("faded")));
        for (var i = 0; i < frame; i++) World.Frame.Step(Frame60);
        Assert.Equal(alpha, Value, 1e-5);
        Assert.Equal(frame >= 155 ? ["faded@155"] : [], Journal);
    }

    [Fact]
    public void RestartLoopsPutEveryTweenBackToItsStart()
    {
        var hand = World.CreateObject("hand").Transform;
        // Written by the first move alone, so it stays at (100, 0, 0) while the second move runs
        // and returns to the origin when a loop begins again.
        var trail = Vector3.Zero;
        var s = Tweens.Sequence()
            .Append(hand.DoMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear)
                .OnUpdate(() => trail = hand.Position).OnStart(Note("first move")))
            .Append(hand.DoMove(new Vector3(100, 100, 0), 0.5f).SetEase(Ease.Linear))
            .Join(hand.DoLocalRotate(new Vector3(0, 0, -20), 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        // A loop lasts 1.5 s, so 2.75 s is 1.25 s into the second one. Exactly at 1.5 and 3.0 s
        // the values are those of the new loop's start, not of the old one's end.
        var expected = new (double Time, Vector3 Hand, float Turn, Vector3 Trail)[]
        {
            (0.25, new(25, 0, 0), 0, new(25, 0, 0)),
            (1.0, new(100, 0, 0), 0, new(100, 0, 0)),
            (1.25, new(100, 50, 0), -10, new(100, 0, 0)),
            (1.5, new(0, 0, 0), 0, new(0, 0, 0)),
            (1.75, new(25, 0, 0), 0, new(25, 0, 0)),
            (2.75, new(100, 50, 0), -10, new(100, 0, 0)),
            (3.0, new(0, 0, 0), 0, new(0, 0, 0)),
        };
        foreach (var (time, position, turn, line) in expected)
        {
            RunTo(time, 0.25f);
            // The time stands on both sides so that a failure shows which row it was.
            Assert.Equal((time, position, turn, line), (time, hand.Position, hand.LocalEulerAngles.Z, trail));
        }
        Assert.True(s.IsPlaying);
        // Starting over in a loop does not raise OnStart again.
        Assert.Equal(["first move"], Journal);
    }

    /// <summary>
    /// The second loop runs the 2 s timeline backwards: 2.5 s shows what 1.5 s did, and at 4 s both
    /// values are back at 0 and the sequence is dead.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5f, 0f)]
    [InlineData(1.5, 1f, 0.5f)]
    [InlineData(2.0, 1f, 1f)]
    [InlineData(2.5, 1f, 0.5f)]
    [InlineData(3.0, 1f, 0f)]
    [InlineData(3.5, 0.5f, 0f)]
    [InlineData(4.0, 0f, 0f)]
    public void AYoyoSequencePlaysItsTimelineBackOnEverySecondLoop(double time, float x, float y)
    {
        var s = Tweens.Sequence()
            .Append(Linear(() => _x, v => _x = v, 1f, 1f))
            .Append(Linear(() => _y, v => _y = v, 1f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        RunTo(time, 0.25f);
        Assert.Equal((x, y), (_x, _y));
        Assert.Equal(time < 4.0, s.IsActive);
    }

    [Fact]
    public void APulseThatLoopsWithAWaitRestsExactlyOnItsScaleBetweenPunches()
    {
        var button = World.CreateObject("restart").Transform;
        var pulse = Tweens.Sequence()
            .Append(button.DoPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 8, 1f))
            .AppendInterval(0.75f)
            .SetLoops(-1);
        var moved = 0;
        for (var frame = 1; frame <= 150; frame++)
        {
            World.Frame.Step(Frame60);
            // A loop takes 0.5 + 0.75 = 1.25 s, or 75 frames, and the scale is away from rest in
            // frames 1 to 29 of each.
            var inPunch = frame % 75 is > 0 and < 30;
            if (inPunch) { if (button.LocalScale != Vector3.One) moved++; }
            else Assert.Equal(Vector3.One, button.LocalScale);
        }
        // Two loops hold 58 frames inside a punch; the lower bound leaves room for those in which
        // a swing passes through the rest scale.
        Assert.True(moved > 40);
        // Frame 151 is the first of the third punch, so the kill comes in mid-swing and has an
        // offset to undo.
        World.Frame.Step(Frame60);
        pulse.Kill(complete: true);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void KillingASequenceWithCompletionRunsItToTheEnd()
    {
        var alert = World.CreateObject("alert");
        alert.Transform.LocalScale = Vector3.Zero;
        var s = Tweens.Sequence()
            .Append(alert.Transform.DoScale(Vector3.One, 0.5f).SetEase(Ease.OutCirc))
            .AppendInterval(1f)
            .Append(alert.Transform.DoScale(Vector3.Zero, 0.5f).SetEase(Ease.OutCirc))
            .AppendCallback(() => { Journal.Add("hide"); alert.SetActive(false); })
            .OnComplete(Note("complete")).OnKill(Note("kill"));
        RunTo(0.25);
        // Only the first scaling is under way, so completing has to pass through the wait, the
        // second scaling and the callback before OnComplete and OnKill.
        s.Kill(complete: true);
        Assert.Equal(Vector3.Zero, alert.Transform.LocalScale);
        Assert.False(alert.ActiveSelf);
        Assert.Equal(["hide", "complete", "kill"], Journal);
    }

    [Fact]
    public void KillingASequenceWithoutCompletionStopsEverythingInIt()
    {
        var s = Timeline().OnKill(Note("kill"));
        RunTo(0.5, 0.25f);
        s.Kill();
        RunTo(3.0, 0.25f);
        // x and w stop halfway, and y and z, due at 1.5 s, do not start.
        Assert.Equal((0.5f, 0f, 0f, 0.5f), (_x, _y, _z, _w));
        Assert.Equal(["x@1", "w@1", "kill"], Journal);
    }

    [Fact]
    public void ASequenceStopsWhenTheTargetOfATweenInItIsDestroyed()
    {
        var go = World.CreateObject("marker");
        var s = Tweens.Sequence()
            .Append(go.Transform.DoLocalMove(new Vector3(1, 0, 0), 0.5f))
            .Append(TweenValue(1f, 0.5f));
        RunTo(0.25);
        World.Destroy(go);
        RunTo(2.0);
        Assert.False(s.IsActive);
        // The second tween does not touch the marker, yet it must not run once the sequence has
        // died with it.
        Assert.Equal(0f, Value);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void ItemsCannotJoinAfterTheStartAndTweensInsideCannotBeKilledAlone()
    {
        var started = TweenValue(1f, 1f);
        var s = Tweens.Sequence();
        var inner = TweenValue(2f, 1f);
        s.Append(inner);
        // One step starts both the tween standing alone and the sequence, which the refusals below
        // depend on.
        World.Frame.Step(Frame60);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => s.Append(TweenValue(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        // An endless tween would leave no end for the sequence to place the next item at.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(TweenValue(1f, 1f).SetLoops(-1)));
        var self = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => self.Append(self));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Sequence().AppendInterval(-1f));
    }
}
