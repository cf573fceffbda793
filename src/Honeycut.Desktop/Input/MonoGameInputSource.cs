using Honeycut.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;
using EngineTouch = Honeycut.Engine.Input.Touch;
using EngineTouchPhase = Honeycut.Engine.Input.TouchPhase;

namespace Honeycut.Desktop.Input;

/// <summary>
/// Reads the window's mouse, touch screen and keyboard. Window rows count from the top, the engine's from the
/// bottom, so y is flipped. Buttons count while the window is unfocused too, since a click on it is
/// also what focuses it. A button pressed since the last poll counts as down even when it is up again by now
/// (<see cref="SdlButtonPresses"/>), so that a tap or a quick click is one frame down and the next up.
/// </summary>
/// <param name="game">The game whose window is read.</param>
public sealed class MonoGameInputSource(Microsoft.Xna.Framework.Game game) : IInputSource
{
    private static readonly (Keys From, Key To)[] KeyMap =
    [
        (Keys.A, Key.A), (Keys.D, Key.D), (Keys.R, Key.R), (Keys.Space, Key.Space), (Keys.Escape, Key.Escape),
        (Keys.Enter, Key.Enter), (Keys.F1, Key.F1), (Keys.F2, Key.F2),
        (Keys.D1, Key.D1), (Keys.D2, Key.D2), (Keys.D3, Key.D3), (Keys.D4, Key.D4), (Keys.D5, Key.D5), (Keys.D6, Key.D6),
    ];

    // Platform touch ids are arbitrary numbers; the engine's finger ids are the lowest free slots 0…9.
    private readonly Dictionary<int, int> _fingers = [];
    private readonly bool[] _slotUsed = new bool[10];
    private int? _wheel;
    private readonly bool _watchingPresses = SdlButtonPresses.Watch();

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        var height = game.GraphicsDevice.PresentationParameters.BackBufferHeight;
        var mouse = Mouse.GetState(game.Window);
        var (x, y) = SdlMouse.TryGetPosition(out var sx, out var sy) ? (sx, sy) : (mouse.X, mouse.Y);
        snapshot.MousePosition = new Vector2(x, height - y);
        var pressed = _watchingPresses ? SdlButtonPresses.Take() : default;
        snapshot.MouseButtons[0] = mouse.LeftButton == ButtonState.Pressed || pressed.Left;
        snapshot.MouseButtons[1] = mouse.RightButton == ButtonState.Pressed || pressed.Right;
        snapshot.MouseButtons[2] = mouse.MiddleButton == ButtonState.Pressed || pressed.Middle;
        // The wheel value is a running total, 120 to a notch.
        snapshot.MouseScroll = _wheel is { } last ? (mouse.ScrollWheelValue - last) / 120f : 0f;
        _wheel = mouse.ScrollWheelValue;

        snapshot.KeysHeld.Clear();
        var keyboard = Keyboard.GetState();
        foreach (var (from, to) in KeyMap)
            if (keyboard.IsKeyDown(from)) snapshot.KeysHeld.Add(to);

        snapshot.Touches.Clear();
        foreach (var t in TouchPanel.GetState())
        {
            var phase = t.State switch
            {
                TouchLocationState.Pressed => EngineTouchPhase.Began,
                TouchLocationState.Moved => EngineTouchPhase.Moved,
                TouchLocationState.Released => EngineTouchPhase.Ended,
                _ => EngineTouchPhase.Canceled,
            };
            if (!_fingers.TryGetValue(t.Id, out var finger))
            {
                finger = Array.IndexOf(_slotUsed, false);
                if (finger < 0) continue;
                _slotUsed[finger] = true;
                _fingers[t.Id] = finger;
            }
            if (phase is EngineTouchPhase.Ended or EngineTouchPhase.Canceled)
            {
                _fingers.Remove(t.Id);
                _slotUsed[finger] = false;
            }
            snapshot.Touches.Add(new EngineTouch(finger, new Vector2(t.Position.X, height - t.Position.Y), phase));
        }
    }
}
