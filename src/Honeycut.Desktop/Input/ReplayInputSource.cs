using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Input;

/// <summary>Feeds scripted pointer events to the engine as the mouse (button 0), one poll per frame.</summary>
/// <param name="events">The events in frame order.</param>
/// <param name="screen">The screen, for turning window rows (top down) into screen rows (bottom up).</param>
public sealed class ReplayInputSource(IReadOnlyList<ReplayEvent> events, Screen screen) : IInputSource
{
    private long _frame;
    private int _next;

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        _frame++;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next++];
            snapshot.MousePosition = new Vector2(e.X, screen.Height - e.Y);
            if (e.Kind != "move") snapshot.MouseButtons[0] = e.Kind == "down";
        }
    }
}
