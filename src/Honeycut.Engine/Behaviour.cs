using System.Collections;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Timing;

namespace Honeycut.Engine;

/// <summary>
/// A component with an enabled flag that can run routines and delayed calls.
/// </summary>
/// <remarks>
/// Disabling a behaviour stops its every-frame and late steps but not its routines; deactivating or destroying its
/// object stops the routines.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [DoNotClone]
    private List<Routine>? _routines;

    /// <summary>Gets or sets the behaviour's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Destroyed && OwnerObject != null) Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Gets whether the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && OwnerObject is { ActiveInHierarchy: true } && !Destroyed;

    internal override bool EnabledSelf => _enabled;

    /// <summary>
    /// Starts an iterator routine owned by this behaviour. Its first step runs at once; it then resumes as the
    /// yielded values say: null for the next frame, a <see cref="YieldInstruction"/>, a nested
    /// <see cref="IEnumerator"/> or another <see cref="Routine"/> to wait for.
    /// </summary>
    /// <param name="routine">The iterator to run.</param>
    /// <returns>The handle that can stop the routine.</returns>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (Destroyed || OwnerObject is not { ActiveInHierarchy: true })
            throw new InvalidOperationException($"Cannot start a routine on {this}: the object is not active.");
        var handle = new Routine(this, routine);
        (_routines ??= []).Add(handle);
        LiveWorld.Frame.Routines.Start(handle);
        return handle;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, unless the object is deactivated or destroyed first.</summary>
    /// <param name="seconds">The delay in game seconds.</param>
    /// <param name="action">The call to make.</param>
    /// <returns>The handle that can cancel the call.</returns>
    public Routine CallAfter(float seconds, Action action) => StartRoutine(DelayedCall(seconds, action));

    /// <summary>Stops a routine started on this behaviour.</summary>
    /// <param name="routine">The routine's handle.</param>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started on this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    internal void RoutineEnded(Routine routine) => _routines?.Remove(routine);

    internal override void DeactivatedInHierarchy() => StopAllRoutines();

    private static IEnumerator DelayedCall(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
