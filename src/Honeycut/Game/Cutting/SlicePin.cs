using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Tweening;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.UI;

namespace Honeycut.Game.Cutting;

/// <summary>
/// A pin on a layer's outline. While a stroke is under way, the finger passing within <see cref="radius"/> takes
/// the pin: it adds its centre to the stroke, shrinks, fades, ticks and sparks. On release a taken pin goes when
/// the cut succeeded and comes back to its normal look when it did not.
/// </summary>
public sealed class SlicePin : Behaviour
{
    /// <summary>The index of the layer the pin belongs to.</summary>
    public int Layer;

    /// <summary>Pins right after which this pin may not be taken.</summary>
    public List<SlicePin> preventPin = [];

    /// <summary>Whether the pin is taken in the current stroke.</summary>
    public bool check;

    /// <summary>The pick-up radius around the pin's centre, world units.</summary>
    public float radius = 0.5f;

    /// <summary>The pin's picture.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The pin's full scale.</summary>
    public Vector3 defaultSize = new(0.25f, 0.25f, 0.25f);

    // The pop-up when the pin appears, kept and played again each time the pin is enabled (a pin comes back two or
    // three times a stage); then one scale and one fade tween, kept and played again at each take and reset, so that
    // a stroke makes no tweens.
    private Tween? _showTween;
    private Tweener? _scaleTween;
    private Tweener? _fadeTween;

    /// <inheritdoc />
    protected override void OnCreated() => spriteRenderer = GetComponent<SpriteRenderer>();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Transform.LocalScale = Vector3.Zero;
        var delay = 0.1f + (float)Random.Shared.NextDouble() * 0.3f;
        _scaleTween?.Kill();
        _scaleTween = null;
        if (_showTween is { IsActive: true })
        {
            _showTween.Restart();
            _showTween.SetDelay(delay);
        }
        else _showTween = Transform.DoScale(defaultSize, 0.5f).SetDelay(delay).SetEase(Ease.OutBack).SetAutoKill(false);
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        var slicer = SlicerController.instance;
        if (slicer == null) return;
        var pointer = slicer.input[0];
        var controller = slicer.complexPinControllerObject;
        if (pointer.holding && !check) TryTake(pointer.position, controller);
        if (pointer.released && check) Release();
    }

    private void TryTake(Vector2 finger, PinController controller)
    {
        var p = Transform.Position;
        if (Vector2.Distance(finger, new Vector2(p.X, p.Y)) >= radius || !controller.startedSlice) return;
        var last = controller.GetLastPin();
        foreach (var blocker in preventPin)
            if (ReferenceEquals(blocker, last) && blocker.check) return;

        controller.AddPoint(new Vector2(p.X, p.Y), this);
        check = true;
        FadeTo(0.4f);
        Transform.LocalScale = defaultSize;
        ScaleTo(defaultSize * 0.75f);
        SoundManager.Instance?.PlaySFX("PIN_CHECK", 1f);
        ObjectPool.Instance?.Show("Effect/Pin", p, 1f);
        if (SaveManager.Instance is { haptics: true }) GameManager.Instance?.haptics?.PlayMediumImpact();
    }

    private void Release()
    {
        if (GameManager.Instance is { lastSliceSuccess: true })
        {
            LiveWorld.Destroy(GameObject);
            return;
        }
        check = false;
        FadeTo(1f);
        Transform.LocalScale = defaultSize * 0.75f;
        ScaleTo(defaultSize);
    }

    private void ScaleTo(Vector3 size)
    {
        _showTween?.Kill();
        _showTween = null;
        if (_scaleTween is { IsActive: true }) _scaleTween.ChangeEndValue(size).Restart();
        else _scaleTween = Transform.DoScale(size, 0.5f).SetAutoKill(false);
    }

    private void FadeTo(float alpha)
    {
        if (spriteRenderer == null) return;
        if (_fadeTween is { IsActive: true }) _fadeTween.ChangeEndValue(alpha).Restart();
        else _fadeTween = spriteRenderer.DoFade(alpha, 0.5f).SetAutoKill(false);
    }
}
