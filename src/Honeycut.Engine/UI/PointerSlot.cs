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

    /// <summary>Gets or sets whether the pointer was reported this frame (fingers only).</summary>
    public bool Seen { get; set; }

    /// <summary>Gets or sets the last position in screen pixels.</summary>
    public Vector2 Position { get; set; }

    public void Reset()
    {
        Down = false;
        Pressed = null;
        Inside = false;
    }
}
