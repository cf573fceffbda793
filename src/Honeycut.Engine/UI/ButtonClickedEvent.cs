using Honeycut.Engine.Cloning;
using Honeycut.Engine.Logging;

namespace Honeycut.Engine.UI;

/// <summary>The listeners of a button's click, called in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = [];
    [DoNotClone]
    private Action[]? _calling;

    /// <summary>Gets the number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; adding the same one twice calls it twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _calling = null;
    }

    /// <summary>Removes the last added copy of a listener, if present.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _calling = null;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _calling = null;
    }

    /// <summary>Calls every listener in order; listeners added or removed meanwhile take effect from the next call.</summary>
    public void Invoke()
    {
        foreach (var listener in Snapshot()) listener();
    }

    /// <summary>Calls every listener in order, logging a failing one and going on with the next.</summary>
    internal void Invoke(Log log, Button source)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(); }
            catch (Exception e) { log.Error($"A click listener of {source} failed", e); }
        }
    }

    private Action[] Snapshot() => _calling ??= [.. _listeners];
}
