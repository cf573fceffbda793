using System.Numerics;

namespace Honeycut.Engine.UI;

/// <summary>What the UI remembers of one pointer (the mouse or one finger) between frames.</summary>
internal sealed class PointerSlot
{
    /// <summary>Gets or sets whether the pointer is held down.</summary>
    public bool Down { get; set; }

    /// <summary>Gets or sets the button the pointer went down on, or null.</summary>
    public Button? Pressed { get; set; }

    /// <summary>Gets or sets whether the pointer is over the pressed button now.</summary>
    public bool Inside { get; set; }

    /// <summary>Gets or sets the scroll view the pointer went down in, or null.</summary>
    public ScrollRect? ScrollCandidate { get; set; }

    /// <summary>Gets or sets whether the press has become a drag of <see cref="ScrollCandidate"/>.</summary>
    public bool Scrolling { get; set; }

    /// <summary>Gets or sets where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Gets or sets whether the pointer was reported this frame (fingers only).</summary>
    public bool Seen { get; set; }

    /// <summary>Gets or sets the last position in screen pixels.</summary>
    public Vector2 Position { get; set; }

    public void Reset()
    {
        Down = false;
        Pressed = null;
        Inside = false;
        ScrollCandidate = null;
        Scrolling = false;
    }
}
