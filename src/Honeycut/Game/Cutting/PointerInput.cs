using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Cutting;

/// <summary>
/// The ten pointer states, refreshed once per frame: touch number i feeds pointer i, and the mouse (button 0) feeds
/// pointer 0 until the first touch is seen.
/// </summary>
public sealed class PointerInput
{
    /// <summary>The number of pointers.</summary>
    public const int Count = 10;

    private readonly PointerState[] _states = new PointerState[Count];
    private bool _touchSeen;

    /// <summary>Creates ten idle pointers.</summary>
    public PointerInput()
    {
        for (var i = 0; i < Count; i++) _states[i] = new PointerState();
    }

    /// <summary>Gets the depth of the plane pointer positions lie on.</summary>
    public float zPosition { get; set; }

    /// <summary>Gets pointer <paramref name="id"/>.</summary>
    public PointerState this[int id] => _states[id];

    /// <summary>Reads the engine's touches and mouse into the ten states, converting positions through <paramref name="camera"/>.</summary>
    public void Refresh(InputState input, Camera? camera)
    {
        if (input.TouchCount > 0) _touchSeen = true;
        for (var id = 0; id < Count; id++)
        {
            bool down, pressedNow;
            Vector2 screen;
            if (TryTouch(input, id, out var touch))
            {
                down = true;
                pressedNow = touch.Phase is TouchPhase.Moved or TouchPhase.Stationary;
                screen = touch.Position;
            }
            else if (id == 0 && !_touchSeen)
            {
                down = pressedNow = input.GetMouseButton(0);
                screen = input.MousePosition;
            }
            else
            {
                down = pressedNow = false;
                screen = default;
            }

            var s = _states[id];
            s.holding = s.pressed;
            s.clicked = down && !s.pressed;
            s.released = s.pressed && !pressedNow;
            s.pressed = pressedNow;
            if (pressedNow && camera != null) s.position = ToWorld(camera, screen);
        }
    }

    private Vector2 ToWorld(Camera camera, Vector2 screen)
    {
        var distance = zPosition - camera.Transform.Position.Z;
        var w = camera.ScreenToWorldPoint(new Vector3(screen, distance));
        return new Vector2(w.X, w.Y);
    }

    private static bool TryTouch(InputState input, int id, out Touch touch)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            touch = input.GetTouch(i);
            if (touch.FingerId == id) return true;
        }
        touch = default;
        return false;
    }
}
