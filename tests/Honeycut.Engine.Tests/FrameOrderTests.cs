/*
 * Fixes the order of the steps inside one frame and how the clocks advance. Probe writes an entry
 * from each hook and from a routine, so its Journal shows the order in which a call to Frame.Step
 * reached them. The tests add entries of their own, from posted actions and button clicks, to
 * place those steps among the hooks.
 */
using System.Collections;
using System.Numerics;
using Honeycut.Engine.Tests.UI;
using Honeycut.Engine.Timing;
using Honeycut.Engine.UI;

namespace Honeycut.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Journal { get; } = [];

        protected override void OnFirstActive()
        {
            Journal.Add("first");
            StartRoutine(Loop());
        }

        protected override void OnEveryFrame() => Journal.Add("frame");
        protected override void OnLateStep() => Journal.Add("late");

        private IEnumerator Loop()
        {
            while (true)
            {
                // The first pass stops here without an entry, so "routine" shows up only from the
                // frame after the one that started it.
                yield return null;
                Journal.Add("routine");
                yield return new WaitForEndOfFrame();
                Journal.Add("end-of-frame");
            }
        }
    }

    [Fact]
    public void OneFrameRunsItsStepsInOrder()
    {
        var world = new World(new Logging.Log(console: false));
        var probe = world.CreateObject("p").AddComponent<Probe>();
        world.Frame.Step(0.016f);
        world.MainThread.Post(() => probe.Journal.Add("posted"));
        // The delay is shorter than the next step, yet the object still gets all of that frame's
        // steps, end of frame included, before it is destroyed.
        world.Destroy(probe.GameObject, 0.001f);
        world.Frame.Step(0.016f);
        Assert.Equal(["first", "frame", "late", "posted", "frame", "routine", "late", "end-of-frame"], probe.Journal);
        Assert.True(probe.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheUIStepRunsBeforeTheEveryFrameStepOfEveryComponentHoweverEarlyItWasEnabled()
    {
        var ui = new UITestScene();
        // The probe is made before the canvas and the button, so order of creation alone would put
        // its frame step ahead of the click.
        var probe = ui.World.CreateObject("p").AddComponent<Probe>();
        var canvas = ui.AddCanvas();
        var button = UITestScene.Add<Image>(canvas, "button", new Vector2(200, 200)).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => probe.Journal.Add("click"));
        ui.Pointer.MousePosition = new Vector2(270, 480);
        ui.Pointer.MouseDown = true;
        ui.Step();
        // The click comes with the release, so the entries of the frame with the press are
        // dropped.
        probe.Journal.Clear();

        ui.Pointer.MouseDown = false;
        ui.Step();

        Assert.Equal(["click", "frame", "routine", "late", "end-of-frame"], probe.Journal);
    }

    [Fact]
    public async Task ActionsPostedFromAnotherThreadRunOnTheNextFrame()
    {
        var world = new World(new Logging.Log(console: false));
        var ran = new List<int>();
        await Task.Run(() => world.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId)));
        Assert.Empty(ran);
        world.Frame.Step(0.016f);
        // Nothing is awaited between Step and this line, so both run on the same thread, whichever
        // one the await resumed on.
        Assert.Equal([Environment.CurrentManagedThreadId], ran);
    }

    [Fact]
    public void ClocksAdvanceByTheStepAndTheTimeScale()
    {
        var world = new World(new Logging.Log(console: false));
        world.Clock.TimeScale = 0.5f;
        world.Frame.Step(0.1f);
        world.Frame.Step(1f);
        Assert.Equal(2, world.Clock.FrameCount);
        Assert.Equal(1.1, world.Clock.RealTime, 5);
        // The first step adds 0.1 * 0.5 = 0.05. The second is cut to MaximumDeltaTime before
        // scaling, while RealTime and UnscaledDeltaTime take the full 1 s.
        Assert.Equal(0.05 + world.Clock.MaximumDeltaTime * 0.5, world.Clock.Time, 5);
        Assert.Equal(1f, world.Clock.UnscaledDeltaTime);
    }
}
