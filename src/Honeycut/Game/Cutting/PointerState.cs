using System.Numerics;

namespace Honeycut.Game.Cutting;

/// <summary>One of the ten pointers: its press states at the last refresh and its world position.</summary>
public sealed class PointerState
{
    /// <summary>Cut lines may be drawn for this pointer.</summary>
    public bool visualsEnabled = true;

    /// <summary>This pointer may cut.</summary>
    public bool slicingEnabled = true;

    /// <summary>Pressed at the previous refresh and not now.</summary>
    public bool released;

    /// <summary>Down now: a moving or resting touch, or the mouse button held.</summary>
    public bool pressed;

    /// <summary>The value <see cref="pressed"/> had at the previous refresh.</summary>
    public bool holding;

    /// <summary>Down now and not pressed at the previous refresh; a new touch shows it on its first two refreshes.</summary>
    public bool clicked;

    /// <summary>The world position, updated while pressed.</summary>
    public Vector2 position;
}
