using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Cutting;

/// <summary>
/// The ten pointer states, refreshed once per frame: touch number i feeds pointer i, and the mouse (button 0) feeds
/// pointer 0 until the first touch is seen. A position that is not a finite point within <see cref="ScreenBound"/>
/// pixels (a broken input source) is refused: the pointer keeps its last position and one warning says so.
/// </summary>
public sealed class PointerInput
{
    /// <summary>The number of pointers.</summary>
    public const int Count = 10;

    /// <summary>How far outside the screen, in pixels either way, a pointer position is still believed.</summary>
    public const float ScreenBound = 1e6f;

    private readonly PointerState[] _states = new PointerState[Count];
    private bool _touchSeen;
    private bool _warned;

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
    /// <param name="input">The engine's input of this frame.</param>
    /// <param name="camera">The camera pointer positions are seen through.</param>
    /// <param name="log">Where a refused position is reported, once.</param>
    public void Refresh(InputState input, Camera? camera, Log? log = null)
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
            if (!pressedNow || camera == null) continue;
            var world = ToWorld(camera, screen);
            if (Usable(screen) && float.IsFinite(world.X) && float.IsFinite(world.Y))
            {
                s.position = world;
            }
            else if (!_warned)
            {
                _warned = true;
                log?.Warning($"Pointer {id} reported the position ({screen.X}, {screen.Y}), which is not a point on or near the screen; it keeps its last position.");
            }
        }
    }

    private static bool Usable(Vector2 screen) =>
        float.IsFinite(screen.X) && float.IsFinite(screen.Y) && Math.Abs(screen.X) <= ScreenBound && Math.Abs(screen.Y) <= ScreenBound;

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
