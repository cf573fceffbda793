using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Tweening;

/// <summary>
/// A running animation: a <see cref="Tweener"/> that moves one value, or a <see cref="Sequence"/> that plays tweens
/// on a timeline. Tweens are made by <see cref="TweenSystem"/> (<c>world.Tweens</c>), start playing at once and are
/// advanced once per frame by the frame's tween step; settings and callbacks are set with the fluent methods of
/// <see cref="TweenSettingsExtensions"/>.
/// </summary>
/// <remarks>
/// <para>Timeline: a tween waits for its delay, counted from the first tween step after it was made (the same
/// frame's when it is made before that step), and starts on the first step whose elapsed time reaches the delay; its
/// value then follows the elapsed time exactly, so a long frame does not stretch it. Start values are read when the
/// tween starts, after the delay.</para>
/// <para>Callbacks within one step run in the order start, update, complete, kill. The start callback runs once,
/// when the tween starts after its delay (tweens inside a sequence included); update runs on every step that moves
/// the tween; complete runs when it reaches its end (inside a sequence, on every pass of the sequence that reaches
/// it); kill runs once when the tween stops for good, completed or not. A callback may make or kill tweens, its own
/// included. A failing callback is logged and the tween carries on.</para>
/// <para>A tween with a target (every shortcut has one) stops by itself at its next step, without completing (its kill
/// callback runs), once the target object or component is destroyed; inside a sequence it stops the whole sequence.</para>
/// <para>A tween set not to die on completion (<see cref="TweenSettingsExtensions.SetAutoKill{T}"/>) stays alive,
/// idle, to be played again with <see cref="Restart"/>: an object that animates the same value over and over keeps
/// one tween instead of making one each time.</para>
/// </remarks>
public abstract class Tween : IRuntimeOnly
{
    // Times within this of a boundary count as having reached it, so float frame steps meet delays exactly.
    internal const double Epsilon = 1e-5;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private object? _target;
    private double _elapsed;
    private bool _completing;

    internal Tween(TweenSystem system) => System = system;

    /// <summary>
    /// Gets whether the tween is alive: one on its own dies when it completes or is killed, one inside a sequence
    /// lives as long as the sequence.
    /// </summary>
    public bool IsActive => !Killed;

    /// <summary>Gets whether the tween has started after its delay and has not yet completed or been killed.</summary>
    public bool IsPlaying => !Killed && Started && !Completed;

    /// <summary>Gets the wait in seconds before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Gets the length of one loop in seconds, the delay not included.</summary>
    public abstract float Duration { get; }

    /// <summary>Gets the number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Gets how each loop after the first begins.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Gets whether the tween follows real time rather than game time (which the time scale slows or stops).</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Gets whether the tween dies when it completes (true unless set otherwise).</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Gets the object or component whose destruction stops the tween, or null.</summary>
    public object? Target => _target;

    internal TweenSystem System { get; }

    internal Sequence? Parent { get; set; }

    // Start of this tween on its parent's timeline.
    internal double Position { get; set; }

    internal bool Started { get; private set; }

    internal bool Completed { get; set; }

    internal bool Killed { get; private set; }

    // Delay plus every loop; infinite for endless loops.
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values (an endless tween to
    /// the end of its current loop), running the start, update and complete callbacks as it would have; the kill
    /// callback runs either way. Killing a dead tween does nothing; a tween inside a sequence is killed with it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence is killed with its sequence; kill the sequence.");
        if (Killed) return;
        // A callback of the completion under way asking for completion again: that completion ends in a kill anyway.
        if (complete && _completing) return;
        if (complete && !Completed)
        {
            _completing = true;
            try { GotoForward(_elapsed, true); }
            finally { _completing = false; }
        }
        KillNow();
    }

    /// <summary>
    /// Plays the tween again from the start of its delay, reading its start value anew when it starts, as a tween
    /// just made would; what it was doing is dropped without callbacks. Its settings and callbacks stay.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween was killed, or is inside a sequence.</exception>
    public void Restart()
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence plays with its sequence; restart the sequence's tweens through it.");
        if (Killed) throw new InvalidOperationException("A killed tween cannot play again; keep it alive with SetAutoKill(false).");
        _elapsed = 0;
        Started = false;
        Completed = false;
    }

    internal void SetAutoKillCore(bool autoKill)
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence lives as long as its sequence.");
        AutoKill = autoKill;
    }

    internal void SetDelayCore(float seconds)
    {
        EnsureTimingOpen();
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        Delay = seconds;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        EnsureTimingOpen();
        if (count is 0 or < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are 1 or more, or -1 for endless.");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        if (type == LoopType.Incremental && !CanLoopIncrementally)
            throw new ArgumentException($"A {GetType().Name.ToLowerInvariant()} cannot loop incrementally; use restart or yoyo loops.", nameof(type));
        Loops = count;
        LoopType = type;
    }

    internal void SetIgnoreTimeScaleCore(bool ignore)
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence follows the sequence's time.");
        IgnoreTimeScale = ignore;
    }

    internal void SetTargetCore(object? target) => _target = target;

    internal void SetOnStartCore(Action? action) => _onStart = action;

    internal void SetOnUpdateCore(Action? action) => _onUpdate = action;

    internal void SetOnCompleteCore(Action? action) => _onComplete = action;

    internal void SetOnKillCore(Action? action) => _onKill = action;

    // Advances a tween that runs on its own (not inside a sequence).
    internal void Advance(float delta)
    {
        _elapsed += delta;
        GotoForward(_elapsed, false);
    }

    /// <summary>
    /// Plays forward to <paramref name="time"/> seconds on this tween's own timeline (its delay included), running the
    /// callbacks it passes; with <paramref name="forceComplete"/> it goes to its end instead.
    /// </summary>
    internal void GotoForward(double time, bool forceComplete)
    {
        if (Killed) return;
        if (Completed)
        {
            // A completed tween kept alive still dies with its target.
            if (Parent == null && IsTargetGone) KillNow();
            return;
        }
        if (IsTargetGone)
        {
            RootOf().KillNow();
            return;
        }
        if (!Started)
        {
            if (time + Epsilon < Delay && !forceComplete) return;
            Started = true;
            Startup();
            if (_onStart != null) Invoke(_onStart, "start");
            if (Killed) return;
        }
        var done = Locate(time - Delay, forceComplete, out var loop, out var local);
        Render(loop, local, true);
        if (Killed) return;
        if (_onUpdate != null) Invoke(_onUpdate, "update");
        if (Killed || !done) return;
        Completed = true;
        if (_onComplete != null) Invoke(_onComplete, "complete");
        if (Parent == null && AutoKill) KillNow();
    }

    /// <summary>
    /// Puts a started tween back to how it was at <paramref name="time"/> on its own timeline while its sequence plays
    /// backward or rewinds; no callbacks run and the tween counts as not completed.
    /// </summary>
    internal void GotoBackward(double time)
    {
        if (Killed || !Started) return;
        if (IsTargetGone)
        {
            RootOf().KillNow();
            return;
        }
        Completed = false;
        Locate(Math.Max(0, time - Delay), false, out var loop, out var local);
        Render(loop, local, false);
    }

    internal void KillNow()
    {
        if (Killed) return;
        Killed = true;
        KillChildren();
        if (_onKill != null) Invoke(_onKill, "kill");
    }

    /// <summary>Reads the start values, once, when the tween starts after its delay.</summary>
    protected private abstract void Startup();

    /// <summary>Shows the tween at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    protected private abstract void Render(int loop, double local, bool forward);

    protected private virtual bool CanLoopIncrementally => true;

    protected private virtual void KillChildren()
    {
    }

    protected private void EnsureTimingOpen()
    {
        if (Parent != null) throw new InvalidOperationException("A tween's delay and loops cannot change once it is inside a sequence.");
        if (Started) throw new InvalidOperationException("A tween's delay and loops cannot change once it has started.");
    }

    // Finds the loop and the time within it for t seconds after the delay; true when that is the end of the tween.
    private bool Locate(double t, bool forceComplete, out int loop, out double local)
    {
        double d = Duration;
        if (t < 0) t = 0;
        if (d <= Epsilon)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = d;
            return forceComplete || Loops > 0;
        }
        if (Loops > 0 && (forceComplete || t + Epsilon >= d * Loops))
        {
            loop = Loops - 1;
            local = d;
            return true;
        }
        if (forceComplete)
        {
            // An endless tween completes at the end of the loop it is in.
            loop = (int)Math.Min(Math.Floor(Math.Max(0, t - Epsilon) / d), int.MaxValue - 1);
            local = d;
            return true;
        }
        loop = (int)Math.Min(Math.Floor((t + Epsilon) / d), int.MaxValue - 1);
        if (Loops > 0) loop = Math.Min(loop, Loops - 1);
        local = Math.Clamp(t - loop * d, 0, d);
        // A loop that has only just begun shows its start values exactly, not float residue of the steps.
        if (local < Epsilon) local = 0;
        return false;
    }

    private bool IsTargetGone => _target != null && _target switch
    {
        Component c => c.IsDestroyed,
        GameObject go => go.IsDestroyed,
        _ => false,
    };

    private Tween RootOf()
    {
        var t = this;
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    private void Invoke(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { System.Log.Error($"The {what} callback of a tween failed", e); }
    }
}
