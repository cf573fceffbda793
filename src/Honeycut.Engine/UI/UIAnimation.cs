using System.Numerics;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.UI;

/// <summary>
/// Named animation clips on a UI object, played by name. A played clip is applied at once at time 0 and then each
/// frame by game time, from the frame after <see cref="Play(string)"/>, until its length is reached; the last frame
/// applies the clip's end values. Playing a clip stops the one playing.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    private readonly List<UIAnimationClip> _clips = [];
    [DoNotClone]
    private readonly List<GameObject?> _targets = [];
    [DoNotClone]
    private UIAnimationClip? _playing;
    [DoNotClone]
    private float _time;
    [DoNotClone]
    private long _startFrame = -1;

    /// <summary>Gets the clips in the order they were added.</summary>
    public IReadOnlyList<UIAnimationClip> Clips => _clips;

    /// <summary>Gets whether a clip is playing.</summary>
    public bool IsPlaying => _playing != null;

    /// <summary>Gets the name of the clip playing, or null.</summary>
    public string? PlayingClip => _playing?.Name;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(UIAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = _clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0) _clips[i] = clip;
        else _clips.Add(clip);
    }

    /// <summary>Gets the clip named <paramref name="name"/>, or null.</summary>
    public UIAnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Plays the clip named <paramref name="name"/> from its start.</summary>
    /// <exception cref="ArgumentException">No clip of that name was added.</exception>
    public void Play(string name)
    {
        var clip = GetClip(name) ?? throw new ArgumentException($"\"{Name}\" has no animation clip \"{name}\".", nameof(name));
        _playing = clip;
        _time = 0f;
        _startFrame = World?.Clock.FrameCount ?? -1;
        _targets.Clear();
        foreach (var track in clip.Tracks)
            _targets.Add(track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject);
        Apply(clip, 0f);
        if (clip.Length <= 0f) _playing = null;
    }

    /// <summary>Stops the clip playing where it is.</summary>
    public void Stop() => _playing = null;

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        var clip = _playing;
        if (clip == null) return;
        var clock = LiveWorld.Clock;
        if (clock.FrameCount == _startFrame) return;
        _time += clock.DeltaTime;
        if (_time >= clip.Length)
        {
            _time = clip.Length;
            _playing = null;
        }
        Apply(clip, _time);
    }

    private void Apply(UIAnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target == null || target.IsDestroyed) continue;
            var track = tracks[i];
            if (!track.Sample(time, track.Property == UIAnimationProperty.Active, out var v)) continue;
            switch (track.Property)
            {
                case UIAnimationProperty.Active:
                    target.SetActive(v.X > 0.5f);
                    break;
                case UIAnimationProperty.Position:
                    if (target.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(v.X, v.Y);
                    else target.Transform.LocalPosition = new Vector3(v.X, v.Y, target.Transform.LocalPosition.Z);
                    break;
                case UIAnimationProperty.Scale:
                    target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case UIAnimationProperty.Alpha:
                    if (target.GetComponent<CanvasGroup>() is { } group) group.Alpha = v.X;
                    else if (target.GetComponent<Graphic>() is { } graphic) graphic.Color = graphic.Color.WithAlpha(v.X);
                    break;
            }
        }
    }
}
