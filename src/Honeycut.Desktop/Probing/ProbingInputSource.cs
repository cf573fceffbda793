using System.Globalization;
using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Engine.Timing;

namespace Honeycut.Desktop.Probing;

/// <summary>
/// Passes another source's input through and prints a line whenever the mouse or the keys change, so that a test
/// driving the window knows the game has seen each event before it sends the next.
/// </summary>
/// <param name="inner">The source read.</param>
/// <param name="clock">The world's clock, for the frame number.</param>
/// <param name="print">Where the lines go.</param>
public sealed class ProbingInputSource(IInputSource inner, Clock clock, Action<string> print) : IInputSource
{
    private Vector2 _mouse = new(float.NaN);
    private bool _button;
    private readonly HashSet<Key> _keys = [];

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        var frame = clock.FrameCount;
        if (snapshot.MousePosition != _mouse || snapshot.MouseButtons[0] != _button)
        {
            _mouse = snapshot.MousePosition;
            _button = snapshot.MouseButtons[0];
            print(string.Create(CultureInfo.InvariantCulture,
                $"probe: frame {frame} mouse {_mouse.X:0} {_mouse.Y:0} {(_button ? "down" : "up")}"));
        }
        if (_keys.SetEquals(snapshot.KeysHeld)) return;
        foreach (var key in snapshot.KeysHeld)
            if (!_keys.Contains(key)) print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {frame} key {key} down"));
        foreach (var key in _keys)
            if (!snapshot.KeysHeld.Contains(key)) print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {frame} key {key} up"));
        _keys.Clear();
        _keys.UnionWith(snapshot.KeysHeld);
    }
}
