using System.Numerics;

namespace Honeycut.Engine.UI;

/// <summary>
/// A vertical scroll view: its element is the viewport, and <see cref="Content"/> (a child anchored to the viewport's
/// top, pivot at its top edge) moves up and down inside it. The mouse wheel over the viewport scrolls it, and so does
/// a pointer dragged up or down from a press inside it; once a press has moved more than
/// <see cref="DragThreshold"/> pixels it scrolls and no longer clicks the button it went down on.
/// </summary>
/// <remarks>
/// The offset is the content's anchored y: 0 shows the top of the content, and it never goes past the point where
/// the content's bottom meets the viewport's. The viewport needs a raycast-target graphic (it may be fully
/// transparent) for presses between the content's elements to start a drag. Nothing is clipped: whatever must
/// hide the content beyond the viewport is drawn over it.
/// </remarks>
public sealed class ScrollRect : Behaviour
{
    /// <summary>How far, in screen pixels, a press must move before it scrolls instead of clicking.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Gets or sets the element that scrolls.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Gets or sets how far one notch of the mouse wheel scrolls, in the content's units.</summary>
    public float WheelStep { get; set; } = 150f;

    /// <summary>Gets the largest offset: how much taller the content is than the viewport, or 0.</summary>
    public float MaxOffset
    {
        get
        {
            var viewport = GetComponent<RectTransform>();
            if (Content == null || viewport == null) return 0f;
            return MathF.Max(0f, Content.Size.Y - viewport.Size.Y);
        }
    }

    /// <summary>Gets or sets how far the content is scrolled up, in its units; kept within 0…<see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content == null) return;
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(p.X, Math.Clamp(value, 0f, MaxOffset));
        }
    }

    /// <summary>Scrolls the content up by <paramref name="units"/> (down when negative), within the limits.</summary>
    public void ScrollBy(float units) => Offset += units;

    /// <summary>Scrolls by a pointer movement of <paramref name="pixels"/> screen pixels, up positive.</summary>
    internal void DragBy(float pixels)
    {
        var scale = Transform.LossyScale.Y;
        if (scale != 0f) ScrollBy(pixels / scale);
    }

    /// <summary>Brings the offset back within its limits after the content or the viewport changed size.</summary>
    internal void Clamp()
    {
        var offset = Offset;
        var kept = Math.Clamp(offset, 0f, MaxOffset);
        if (kept != offset) Offset = kept;
    }
}
