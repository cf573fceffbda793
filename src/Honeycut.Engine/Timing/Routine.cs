using System.Collections;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Timing;

/// <summary>
/// The handle of an iterator routine started with <see cref="Behaviour.StartRoutine(IEnumerator)"/>.
/// </summary>
public sealed class Routine : IRuntimeOnly
{
    private readonly Stack<IEnumerator> _stack = new();
    private RoutineWait _wait;
    private double _wakeTime;
    private long _wakeFrame;
    private Routine? _waitFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>Gets the behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>Gets whether the routine has neither finished nor been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => _wait == RoutineWait.EndOfFrame;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner.RoutineEnded(this);
    }

    internal void WaitUntil(RoutineWait wait, double time, long frame)
    {
        _wait = wait;
        _wakeTime = time;
        _wakeFrame = frame;
    }

    internal bool IsDue(Clock clock) => IsRunning && clock.FrameCount >= _wakeFrame && _wait switch
    {
        RoutineWait.GameTime => clock.Time + 1e-9 >= _wakeTime,
        RoutineWait.RealTime => clock.RealTime + 1e-9 >= _wakeTime,
        RoutineWait.Routine => !_waitFor!.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine up to its next wait; nested iterators run inside it, a finished one resumes its parent at once.</summary>
    internal void Advance(Clock clock, bool inEndOfFrame)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            if (!IsRunning) return;
            switch (top.Current)
            {
                case null:
                    WaitUntil(RoutineWait.Frames, 0, clock.FrameCount + 1);
                    return;
                case YieldInstruction instruction:
                    instruction.Begin(this, clock, inEndOfFrame);
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    _waitFor = other;
                    WaitUntil(RoutineWait.Routine, 0, clock.FrameCount);
                    if (!other.IsRunning) continue;
                    return;
                default:
                    WaitUntil(RoutineWait.Frames, 0, clock.FrameCount + 1);
                    return;
            }
        }
    }
}
