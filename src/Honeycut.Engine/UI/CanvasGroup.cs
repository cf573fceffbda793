namespace Honeycut.Engine.UI;

/// <summary>
/// Settings over an element and everything below it: an alpha multiplied into all their colours (nested groups
/// multiply), whether buttons below respond, and whether the elements below catch pointers at all.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Gets or sets the alpha of the subtree, kept within 0…1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Gets or sets whether buttons in the subtree respond to pointers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Gets or sets whether the subtree's elements catch pointers; when false, pointers pass through to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
