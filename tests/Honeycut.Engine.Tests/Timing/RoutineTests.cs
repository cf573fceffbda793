/*
 * Steps a world frame by frame by hand and checks when routines start, resume and stop. The
 * iterator helpers append a tag, often with the frame count, to the shared list of marks, and each
 * ordering test compares that list as a whole, so a missing, extra or misplaced resume fails it.
 * Frame counts start at 0 and go up by one with each step.
 */
using System.Collections;
using Honeycut.Engine.Timing;

namespace Honeycut.Engine.Tests.Timing;

public class RoutineTests
{
    private readonly World _world = new(new Logging.Log(console: false));
    private readonly List<string> _marks = [];

    /// <summary>
    /// Routines are started on a behaviour, so this empty one gives them an owner whose object can
    /// be deactivated or destroyed.
    /// </summary>
    private sealed class Host : Behaviour;

    private Host NewHost(string name = "host") => _world.CreateObject(name).AddComponent<Host>();

    /// <summary>
    /// The 1e-9 of slack ends the loop when the summed time falls a rounding error short of the
    /// goal, which would otherwise cost one more frame.
    /// </summary>
    private void StepUntil(double seconds, float dt = 1f / 60f)
    {
        while (_world.Clock.Time < seconds - 1e-9) _world.Frame.Step(dt);
    }

    /// <summary>
    /// StartRoutine runs this up to its yield at once, so the start mark carries the frame count
    /// from before the next step.
    /// </summary>
    private IEnumerator Waits(YieldInstruction wait, string tag)
    {
        _marks.Add($"{tag}:start@{_world.Clock.FrameCount}");
        yield return wait;
        _marks.Add($"{tag}:resumed@{_world.Clock.FrameCount}");
    }

    /// <summary>
    /// At 1/60 s a step, 0.5 s takes 30 frames, and a wait of 0 still costs one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void GameSecondsResumeAtTheFirstFrameThatReachesTheWait(float seconds, int frame)
    {
        NewHost().StartRoutine(Waits(new WaitForSeconds(seconds), "w"));
        for (var i = 0; i < frame + 5; i++) _world.Frame.Step(1f / 60f);
        Assert.Equal(["w:start@0", $"w:resumed@{frame}"], _marks);
    }

    [Fact]
    public void TimeScaleStallsGameWaitsButNotRealOnes()
    {
        _world.Clock.TimeScale = 0f;
        var host = NewHost();
        host.StartRoutine(Waits(new WaitForSeconds(0.1f), "game"));
        host.StartRoutine(Waits(new WaitForSecondsRealtime(0.1f), "real"));
        for (var i = 0; i < 12; i++) _world.Frame.Step(1f / 60f);
        Assert.Equal(["game:start@0", "real:start@0", "real:resumed@6"], _marks);
        // Twelve frames used up none of the game wait, so its 0.1 s needs six more from here: 12 +
        // 6 = 18.
        _world.Clock.TimeScale = 1f;
        for (var i = 0; i < 6; i++) _world.Frame.Step(1f / 60f);
        Assert.Equal("game:resumed@18", _marks[^1]);
    }

    [Fact]
    public void EndOfFrameResumesAfterRenderingOfTheSameFrameAndFramesCount()
    {
        var host = NewHost();
        _world.Frame.Step(0.016f);
        // Both routines start with the count at 1, so the next frame to end is frame 2, and three
        // frames on is frame 4.
        host.StartRoutine(Waits(new WaitForEndOfFrame(), "eof"));
        host.StartRoutine(Waits(new WaitForFrames(3), "frames"));
        _world.Frame.Step(0.016f);
        _world.Frame.Step(0.016f);
        _world.Frame.Step(0.016f);
        _world.Frame.Step(0.016f);
        Assert.Equal(["eof:start@1", "frames:start@1", "eof:resumed@2", "frames:resumed@4"], _marks);
    }

    /// <summary>
    /// Never ends by itself, so the highest number marked tells how often it was resumed before
    /// something stopped it.
    /// </summary>
    private IEnumerator Ticks(string tag)
    {
        for (var i = 0; ; i++)
        {
            _marks.Add($"{tag}{i}");
            yield return null;
        }
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyedOrStopped()
    {
        var a = NewHost("a");
        var b = NewHost("b");
        var c = NewHost("c");
        var ra = a.StartRoutine(Ticks("a"));
        b.StartRoutine(Ticks("b"));
        var rc = c.StartRoutine(Ticks("c"));
        _world.Frame.Step(0.016f);
        a.GameObject.SetActive(false);
        _world.Destroy(b.GameObject);
        rc.Stop();
        _world.Frame.Step(0.016f);
        // Deactivating ended the routine for good: the object is active again for the next step,
        // yet no a2 appears.
        a.GameObject.SetActive(true);
        _world.Frame.Step(0.016f);
        Assert.Equal(["a0", "b0", "c0", "a1", "b1", "c1"], _marks);
        Assert.False(ra.IsRunning);
        Assert.False(rc.IsRunning);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        var a = NewHost();
        a.StartRoutine(Ticks("a"));
        a.Enabled = false;
        _world.Frame.Step(0.016f);
        Assert.Equal(["a0", "a1"], _marks);
    }

    private IEnumerator Outer()
    {
        _marks.Add("outer");
        // The yielded iterator starts within the same call, and this one goes on in the very frame
        // in which the inner one ends.
        yield return Inner();
        _marks.Add($"outer-after@{_world.Clock.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _marks.Add("inner");
        yield return new WaitForFrames(2);
        _marks.Add($"inner-done@{_world.Clock.FrameCount}");
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnotherRoutine()
    {
        var host = NewHost();
        var outer = host.StartRoutine(Outer());
        host.StartRoutine(WaitFor(outer));
        for (var i = 0; i < 4; i++) _world.Frame.Step(0.016f);
        Assert.Equal(["outer", "inner", "inner-done@2", "outer-after@2", "waited@2"], _marks);
    }

    private IEnumerator WaitFor(Routine other)
    {
        yield return other;
        _marks.Add($"waited@{_world.Clock.FrameCount}");
    }

    [Fact]
    public void DelayedCallRunsOnceUnlessTheObjectGoesAway()
    {
        var kept = NewHost("kept");
        var gone = NewHost("gone");
        kept.CallAfter(2f, () => _marks.Add($"kept@{_world.Clock.Time:0.00}"));
        gone.CallAfter(2f, () => _marks.Add("gone"));
        _world.Frame.Step(1f / 60f);
        // One frame in, the call is still pending, so destroying the object has to drop it.
        _world.Destroy(gone.GameObject);
        StepUntil(3);
        Assert.Equal(["kept@2.00"], _marks);
    }

    [Fact]
    public void AThrowingRoutineIsStoppedAndLogged()
    {
        NewHost().StartRoutine(Throws());
        // Starting stops at the yield, so the exception comes in this step; it must end up in the
        // log and not leave Step.
        _world.Frame.Step(0.016f);
        _world.Frame.Step(0.016f);
        Assert.Equal(1, _world.Log.ErrorCount);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
