using System.Numerics;

namespace Honeycut.Engine.UI;

/// <summary>The keys of one property of one object in a clip, sorted by time.</summary>
internal sealed class UIAnimationTrack(string path, UIAnimationProperty property)
{
    private readonly List<(float Time, Vector4 Value)> _keys = [];

    public string Path { get; } = path;

    public UIAnimationProperty Property { get; } = property;

    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void Add(float time, Vector4 value)
    {
        var i = 0;
        while (i < _keys.Count && _keys[i].Time < time) i++;
        if (i < _keys.Count && _keys[i].Time == time) _keys[i] = (time, value);
        else _keys.Insert(i, (time, value));
    }

    /// <summary>
    /// Gets the value at <paramref name="time"/>: held after the last key and interpolated between keys; before the
    /// first key, its value. A <paramref name="step"/> track holds each key's value until the next and has no value
    /// before its first key, so a key that hides an object later leaves it alone until then.
    /// </summary>
    /// <returns>Whether the track has a value at that time.</returns>
    public bool Sample(float time, bool step, out Vector4 value)
    {
        value = _keys[0].Value;
        if (time < _keys[0].Time) return !step;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (time >= t1) continue;
            var (t0, v0) = _keys[i - 1];
            value = step ? v0 : Vector4.Lerp(v0, v1, (time - t0) / (t1 - t0));
            return true;
        }
        value = _keys[^1].Value;
        return true;
    }
}
