using System.Numerics;

namespace Honeycut.Engine.Input;

/// <summary>
/// The input of the current frame, refreshed once at the input step of every frame from the <see cref="Source"/>:
/// mouse, keys (held and went down this frame) and touches. Positions are screen pixels, origin lower left, y up.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly bool[] _previousButtons = new bool[3];
    private readonly HashSet<Key> _previousKeys = [];

    /// <summary>Gets or sets where input comes from; with none, nothing is ever pressed.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Gets the mouse position in screen pixels.</summary>
    public Vector2 MousePosition => _current.MousePosition;

    /// <summary>Gets whether mouse button <paramref name="button"/> is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _current.MouseButtons[button];

    /// <summary>Gets whether mouse button <paramref name="button"/> went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _current.MouseButtons[button] && !_previousButtons[button];

    /// <summary>Gets whether mouse button <paramref name="button"/> was released this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_current.MouseButtons[button] && _previousButtons[button];

    /// <summary>Gets how far the mouse wheel turned this frame, in notches; positive away from the user.</summary>
    public float MouseScrollDelta => _current.MouseScroll;

    /// <summary>Gets whether <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _current.KeysHeld.Contains(key);

    /// <summary>Gets whether <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(Key key) => _current.KeysHeld.Contains(key) && !_previousKeys.Contains(key);

    /// <summary>Gets the number of touches this frame.</summary>
    public int TouchCount => _current.Touches.Count;

    /// <summary>Gets touch <paramref name="index"/> of this frame (not its finger id).</summary>
    public Touch GetTouch(int index) => _current.Touches[index];

    /// <summary>Reads the source for a new frame.</summary>
    internal void Refresh()
    {
        Array.Copy(_current.MouseButtons, _previousButtons, 3);
        _previousKeys.Clear();
        _previousKeys.UnionWith(_current.KeysHeld);
        Source?.Poll(_current);
    }
}
