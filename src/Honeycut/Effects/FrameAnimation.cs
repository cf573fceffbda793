using Honeycut.Engine;
using Honeycut.Engine.Rendering;

namespace Honeycut.Effects;

/// <summary>Plays a sequence of sprites once on its sprite renderer each time it is enabled, then hides the picture.</summary>
public sealed class FrameAnimation : Behaviour
{
    /// <summary>The frames in order.</summary>
    public Sprite[] frames = [];

    /// <summary>Frames per second.</summary>
    public float frameRate = 30f;

    private SpriteRenderer? _renderer;
    private double _started;

    /// <inheritdoc />
    protected override void OnCreated() => _renderer = GetComponent<SpriteRenderer>();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _started = LiveWorld.Clock.Time;
        if (_renderer == null || frames.Length == 0) return;
        _renderer.Sprite = frames[0];
        _renderer.Enabled = true;
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (_renderer == null || frames.Length == 0) return;
        var index = (int)((LiveWorld.Clock.Time - _started) * frameRate);
        if (index >= frames.Length)
        {
            _renderer.Enabled = false;
            return;
        }
        _renderer.Sprite = frames[index];
    }
}
