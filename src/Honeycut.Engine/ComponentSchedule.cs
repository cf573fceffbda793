using System.Collections.Concurrent;
using System.Reflection;

namespace Honeycut.Engine;

/// <summary>
/// The components that one per-frame hook is called on, in the order they were enabled. Removal leaves a hole that is
/// closed after the pass, so the list can change while it is walked; components added during a pass wait for the next.
/// </summary>
internal sealed class ComponentSchedule(string hook, bool late)
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    private readonly List<Component?> _items = [];
    private int _holes;
    private bool _walking;

    public int Count => _items.Count - _holes;

    /// <summary>Gets whether <paramref name="type"/> overrides the hook, so components that do not are never scheduled.</summary>
    public bool Wants(Type type) => OverrideCache.GetOrAdd((type, hook), static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(Component));

    public void Add(Component c)
    {
        if (Slot(c) >= 0 || !Wants(c.GetType())) return;
        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
        if (!_walking) Compact();
    }

    public void Run(Action<Component> call, Logging.Log log)
    {
        _walking = true;
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            try { call(c); }
            catch (Exception e) { log.Error($"{hook} of {c} failed", e); }
        }
        _walking = false;
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        var n = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            SetSlot(c, n);
            _items[n++] = c;
        }
        _items.RemoveRange(n, _items.Count - n);
        _holes = 0;
    }

    private int Slot(Component c) => late ? c.LateStepSlot : c.EveryFrameSlot;

    private void SetSlot(Component c, int slot)
    {
        if (late) c.LateStepSlot = slot;
        else c.EveryFrameSlot = slot;
    }
}
