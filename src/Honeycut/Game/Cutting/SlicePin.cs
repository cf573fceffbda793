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

    private Tween? _scaleTween;
    private Tween? _fadeTween;

    /// <inheritdoc />
    protected override void OnCreated() => spriteRenderer = GetComponent<SpriteRenderer>();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Transform.LocalScale = Vector3.Zero;
        var delay = 0.1f + (float)Random.Shared.NextDouble() * 0.3f;
        SetScaleTween(Transform.DoScale(defaultSize, 0.5f).SetDelay(delay).SetEase(Ease.OutBack));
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
        if (spriteRenderer != null) SetFadeTween(spriteRenderer.DoFade(0.4f, 0.5f));
        Transform.LocalScale = defaultSize;
        SetScaleTween(Transform.DoScale(defaultSize * 0.75f, 0.5f));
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
        if (spriteRenderer != null) SetFadeTween(spriteRenderer.DoFade(1f, 0.5f));
        Transform.LocalScale = defaultSize * 0.75f;
        SetScaleTween(Transform.DoScale(defaultSize, 0.5f));
    }

    private void SetScaleTween(Tween tween)
    {
        _scaleTween?.Kill();
        _scaleTween = tween;
    }

    private void SetFadeTween(Tween tween)
    {
        _fadeTween?.Kill();
        _fadeTween = tween;
    }
}
