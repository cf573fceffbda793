using Honeycut.Engine.Cloning;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>
/// A clickable element: a press over the button followed by a release over the same button calls the
/// <see cref="OnClick"/> listeners once. The target graphic is tinted while pressed and while not interactable.
/// </summary>
/// <remarks>
/// The button is hit through the raycast-target graphics on its object and below it: the top-most graphic under the
/// pointer belongs to the nearest enabled button on it or its ancestors. A button that is not interactable still
/// takes the press (it does not pass it to a button behind), but never clicks.
/// </remarks>
public sealed class Button : Behaviour
{
    private Graphic? _targetGraphic;
    [DoNotClone]
    private UISystem? _registeredIn;

    /// <summary>Gets the listeners called on a click.</summary>
    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>Gets or sets whether the button responds to pointers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Gets or sets the graphic that shows the button's state; the first graphic on its object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set
        {
            var old = TargetGraphic;
            if (old != null) old.Tint = Color.White;
            _targetGraphic = value;
        }
    }

    /// <summary>Gets or sets the tint of the target graphic in the normal state.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Gets or sets the tint of the target graphic while a pointer holds the button down over it.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Gets or sets the tint of the target graphic while the button is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>
    /// Gets whether the button responds now: it is interactable, enabled and active, and every canvas group above it
    /// is interactable.
    /// </summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _registeredIn = LiveWorld.UI;
        _registeredIn.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _registeredIn?.Unregister(this);
        _registeredIn = null;
        var target = TargetGraphic;
        if (target != null) target.Tint = Color.White;
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    internal void ApplyTint(bool pressed)
    {
        var target = TargetGraphic;
        if (target == null) return;
        target.Tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
