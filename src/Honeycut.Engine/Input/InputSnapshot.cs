using System.Numerics;

namespace Honeycut.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the mouse, the keys held down and the touches. Sources fill a snapshot
/// the engine owns and reuses, so polling allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Gets or sets the mouse position in screen pixels, origin at the lower-left corner, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Gets the held state of mouse buttons 0 (left), 1 (right) and 2 (middle).</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Gets or sets how far the mouse wheel turned since the last poll, in notches; positive away from the user.</summary>
    public float MouseScroll { get; set; }

    /// <summary>Gets the keys held down.</summary>
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Gets the touches of this frame.</summary>
    public List<Touch> Touches { get; } = [];
}
