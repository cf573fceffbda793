using Honeycut.Engine.Timing;

namespace Honeycut.Engine;

/// <summary>
/// Steps a world one frame. The order of one <see cref="Step(float)"/>:
/// <list type="number">
/// <item>the clocks advance; a scene load in progress is built or switched to; a release of unused assets in progress
/// takes a step;</item>
/// <item>work posted from other threads runs;</item>
/// <item>input is refreshed;</item>
/// <item>first-active calls of every component enabled since the last step (repeated while they enable more);</item>
/// <item>the UI step, while a canvas is enabled: layout, pointers (clicks, scrolling) and button tints;</item>
/// <item>the every-frame step;</item>
/// <item>routines whose wait is over resume (next frame, game or real seconds, frame counts);</item>
/// <item>tweens;</item>
/// <item>the late step;</item>
/// <item>the physics step;</item>
/// <item>rendering;</item>
/// <item>routines waiting for the end of the frame resume;</item>
/// <item>objects whose delayed destruction is due are destroyed;</item>
/// <item>the settings set during the frame are committed to the store.</item>
/// </list>
/// The desktop host calls <see cref="Step(float)"/> at 60 Hz; tests call it directly.
/// </summary>
public sealed class Frame
{
    private readonly World _world;
    private readonly ComponentSchedule _everyFrame = new("OnEveryFrame", false);
    private readonly ComponentSchedule _lateStep = new("OnLateStep", true);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _starting = [];
    private readonly List<(GameObject Target, double Due)> _delayedDestroys = [];
    private readonly Action<Component> _callEveryFrame = static c => c.DriveEveryFrame();
    private readonly Action<Component> _callLateStep = static c => c.DriveLateStep();

    internal Frame(World world)
    {
        _world = world;
        Routines = new RoutineScheduler(world.Clock, world.Log);
    }

    internal RoutineScheduler Routines { get; }

    /// <summary>Gets the phase the frame is in, for code that must know whether it runs inside a step.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time; game time advances by it times the time scale.</summary>
    public void Step(float deltaSeconds)
    {
        var clock = _world.Clock;
        clock.Advance(deltaSeconds);
        _world.Scenes.Advance(clock.FrameCount);
        _world.AdvanceRelease();
        _world.MainThread.Drain(_world.Log);

        Phase = FramePhase.Input;
        _world.Input.Refresh();

        Phase = FramePhase.FirstActive;
        RunFirstActive();

        Phase = FramePhase.UI;
        try
        {
            _world.UI.Step();
        }
        catch (Exception e)
        {
            _world.Log.Error("The UI step failed", e);
        }

        Phase = FramePhase.EveryFrame;
        _everyFrame.Run(_callEveryFrame, _world.Log);

        Phase = FramePhase.Routines;
        Routines.ResumeTimed();

        Phase = FramePhase.Tweens;
        _world.Tweens.Step(clock.DeltaTime, clock.UnscaledDeltaTime);

        Phase = FramePhase.LateStep;
        _lateStep.Run(_callLateStep, _world.Log);

        Phase = FramePhase.Physics;
        _world.Physics.Step(clock.DeltaTime);

        Phase = FramePhase.Render;
        _world.Rendering.RenderFrame();

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();

        Phase = FramePhase.Destroys;
        RunDelayedDestroys(clock.Time);

        // Last, so that a process killed between frames has kept everything its finished frames set.
        _world.Settings.Commit();
        Phase = FramePhase.Idle;
    }

    internal void Register(Component c)
    {
        _everyFrame.Add(c);
        _lateStep.Add(c);
    }

    internal void Unregister(Component c)
    {
        _everyFrame.Remove(c);
        _lateStep.Remove(c);
    }

    internal void QueueFirstActive(Component c)
    {
        if (c.PendingStart) return;
        c.PendingStart = true;
        _pendingStart.Add(c);
    }

    internal void DestroyLater(GameObject go, double due) => _delayedDestroys.Add((go, due));

    internal void SendAppFocus(bool focused)
    {
        foreach (var scene in new[] { _world.Scenes.ActiveScene, _world.Scenes.KeptScene })
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    c.DriveAppFocus(focused);
    }

    internal void SendAppQuit()
    {
        foreach (var scene in new[] { _world.Scenes.ActiveScene, _world.Scenes.KeptScene })
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                {
                    try { c.DriveAppQuit(); }
                    catch (Exception e) { _world.Log.Error($"OnAppQuit of {c} failed", e); }
                }
    }

    private void RunFirstActive()
    {
        // First-active calls that enable further components run those in the same step, up to a bound against loops.
        for (var round = 0; round < 16 && _pendingStart.Count > 0; round++)
        {
            _starting.Clear();
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _starting)
            {
                c.PendingStart = false;
                try { c.DriveFirstActive(); }
                catch (Exception e) { _world.Log.Error($"OnFirstActive of {c} failed", e); }
            }
        }
        _starting.Clear();
    }

    private void RunDelayedDestroys(double now)
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (now + 1e-9 < due) continue;
            _delayedDestroys.RemoveAt(i);
            _world.Destroy(target);
        }
    }
}
