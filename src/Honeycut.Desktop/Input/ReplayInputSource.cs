using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Input;

/// <summary>Feeds scripted pointer events to the engine as mouse button 0 and touch 0, one poll per frame.</summary>
/// <param name="events">The events in frame order.</param>
/// <param name="screen">The screen, for turning window rows (top down) into screen rows (bottom up).</param>
public sealed class ReplayInputSource(IReadOnlyList<ReplayEvent> events, Screen screen) : IInputSource
{
    private long _frame;
    private int _next;
    private bool _down;
    private bool _wasDown;

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        _frame++;
        var moved = false;
        var previous = snapshot.MousePosition;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next++];
            snapshot.MousePosition = new Vector2(e.X, screen.Height - e.Y);
            _down = e.Kind switch { "down" => true, "up" => false, _ => _down };
            moved = true;
        }
        snapshot.MouseButtons[0] = _down;
        snapshot.Touches.Clear();
        if (_down || _wasDown)
        {
            var phase = _down && !_wasDown ? TouchPhase.Began
                : !_down ? TouchPhase.Ended
                : moved && snapshot.MousePosition != previous ? TouchPhase.Moved : TouchPhase.Stationary;
            snapshot.Touches.Add(new Touch(0, snapshot.MousePosition, phase));
        }
        _wasDown = _down;
    }
}
