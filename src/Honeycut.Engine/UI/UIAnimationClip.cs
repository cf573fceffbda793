using System.Numerics;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.UI;

/// <summary>
/// A named animation of a UI subtree: keys over time that show or hide objects and move, scale and fade them. Each
/// key names its object by a path of child names from the animated object ("" for that object itself, "Box/Yes"
/// below it), so one clip serves every copy of the object. The clip lasts until its last key.
/// </summary>
public sealed class UIAnimationClip : IShared
{
    private readonly List<UIAnimationTrack> _tracks = [];

    /// <summary>Creates an empty clip.</summary>
    /// <param name="name">The name it is played by.</param>
    public UIAnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>Gets the name the clip is played by.</summary>
    public string Name { get; }

    /// <summary>Gets the length in seconds: the time of the last key.</summary>
    public float Length { get; private set; }

    internal IReadOnlyList<UIAnimationTrack> Tracks => _tracks;

    /// <summary>Shows (or hides) the object at <paramref name="path"/> from <paramref name="time"/> on.</summary>
    /// <returns>This clip, for chaining.</returns>
    public UIAnimationClip SetActive(string path, float time, bool active) =>
        Key(path, UIAnimationProperty.Active, time, new Vector4(active ? 1f : 0f));

    /// <summary>Adds a key of the anchored position of the object at <paramref name="path"/>.</summary>
    /// <returns>This clip, for chaining.</returns>
    public UIAnimationClip Position(string path, float time, Vector2 anchoredPosition) =>
        Key(path, UIAnimationProperty.Position, time, new Vector4(anchoredPosition, 0f, 0f));

    /// <summary>Adds a key of the local scale of the object at <paramref name="path"/>.</summary>
    /// <returns>This clip, for chaining.</returns>
    public UIAnimationClip Scale(string path, float time, Vector3 scale) =>
        Key(path, UIAnimationProperty.Scale, time, new Vector4(scale, 0f));

    /// <summary>Adds a key of the alpha of the object at <paramref name="path"/>: its canvas group's, or its graphic's colour alpha.</summary>
    /// <returns>This clip, for chaining.</returns>
    public UIAnimationClip Alpha(string path, float time, float alpha) =>
        Key(path, UIAnimationProperty.Alpha, time, new Vector4(alpha));

    private UIAnimationClip Key(string path, UIAnimationProperty property, float time, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), $"A key time must be 0 or more seconds, not {time}.");
        UIAnimationTrack? track = null;
        foreach (var t in _tracks)
            if (t.Path == path && t.Property == property) { track = t; break; }
        if (track == null)
        {
            track = new UIAnimationTrack(path, property);
            _tracks.Add(track);
        }
        track.Add(time, value);
        Length = MathF.Max(Length, time);
        return this;
    }
}
