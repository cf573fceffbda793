using System.Numerics;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>
/// The world's UI: the enabled canvases and buttons, the frame's layout and pointer handling, the draw list and the
/// pointer hit test.
/// </summary>
/// <remarks>
/// Once a frame, at the frame's UI step (before the every-frame step) while a canvas is enabled, the UI fits the root
/// canvases to the screen, applies the grid layouts, then handles the mouse (button 0) and every finger: a press over
/// a button followed by a release over the same button clicks it, unless the press was dragged into scrolling a
/// <see cref="ScrollRect"/>; the mouse wheel scrolls the scroll view under the mouse. Canvases draw by sorting order,
/// then by their place in the hierarchy (scene roots of the active scene before those kept across loads); inside a
/// canvas, parents draw before their children and children in sibling order. Pointers hit the element drawn last
/// under them.
/// </remarks>
public sealed class UISystem : IShared
{
    private const int FingerCount = 10;
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<Button> _buttons = [];
    private readonly PointerSlot _mouse = new();
    private readonly PointerSlot[] _fingers = new PointerSlot[FingerCount];
    private readonly Queue<(string Text, float Size)> _textsToPrepare = new();
    private long _sequence;

    internal UISystem(World world)
    {
        _world = world;
        for (var i = 0; i < FingerCount; i++) _fingers[i] = new PointerSlot();
    }

    /// <summary>Gets the world this UI belongs to.</summary>
    public World World => _world;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the primitives of every active canvas in drawing order: by
    /// canvas sorting order, then by hierarchy order, parents before children. Colours carry the alphas of all
    /// enclosing canvas groups and the buttons' state tints.
    /// </summary>
    public void BuildDrawList(UIDrawList into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Layout();
        ApplyTints();
        foreach (var canvas in _ordered) AddItems(canvas.Transform, 1f, into.Items, _world.Log);
    }

    /// <summary>Gets whether texts queued by <see cref="PrepareTexts"/> wait to be taken.</summary>
    public bool HasTextsToPrepare => _textsToPrepare.Count > 0;

    /// <summary>
    /// Queues the texts under the root canvas <paramref name="canvas"/>, inactive ones included, at the size they
    /// will be drawn at on the current screen, for the window to lay out before they are first drawn, so that the
    /// frame that first shows a canvas that is not live yet does not lay out all of its letters.
    /// </summary>
    public void PrepareTexts(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = _world.Screen;
        var reference = canvas.ReferenceResolution;
        var fit = MathF.Min(Math.Max(1, screen.Width) / reference.X, Math.Max(1, screen.Height) / reference.Y);
        var root = canvas.Transform.LocalToWorldMatrix;
        var rootScale = new Vector2(root.M21, root.M22).Length();
        foreach (var text in canvas.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            // As the draw list sizes it: by the element's vertical scale, here relative to the canvas, times the fit.
            var m = text.Transform.LocalToWorldMatrix;
            var size = text.FontSize * new Vector2(m.M21, m.M22).Length() / rootScale * fit;
            if (size >= 1) _textsToPrepare.Enqueue((text.Value, size));
        }
    }

    /// <summary>Takes the next text queued by <see cref="PrepareTexts"/>, with its size in screen pixels.</summary>
    /// <returns>False when none is left.</returns>
    public bool TryTakeTextToPrepare(out string text, out float size)
    {
        if (!_textsToPrepare.TryDequeue(out var next))
        {
            (text, size) = ("", 0);
            return false;
        }
        (text, size) = next;
        return true;
    }

    /// <summary>
    /// Gets whether pointer <paramref name="pointerId"/> is over a raycast-target UI element: the finger of that id
    /// when it touches the screen this frame; for id 0 without such a finger, the mouse.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is negative.</exception>
    public bool IsPointerOverUI(int pointerId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointerId);
        var input = _world.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == pointerId) return Raycast(touch.Position) != null;
        }
        return pointerId == 0 && Raycast(input.MousePosition) != null;
    }

    /// <summary>Gets the top-most raycast-target graphic under a point in screen pixels, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? hit = null;
        OrderCanvases();
        foreach (var canvas in _ordered) RaycastTree(canvas.Transform, screenPoint, ref hit);
        return hit;
    }

    internal long Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        return ++_sequence;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        ForgetButton(_mouse, button);
        foreach (var slot in _fingers) ForgetButton(slot, button);
    }

    /// <summary>Runs the frame's layout and pointer handling, at the frame's UI step; nothing while no canvas is enabled.</summary>
    internal void Step()
    {
        if (_canvases.Count == 0) return;
        Layout();
        HandlePointers();
        ApplyTints();
    }

    private static void ForgetButton(PointerSlot slot, Button button)
    {
        if (ReferenceEquals(slot.Pressed, button)) slot.Pressed = null;
    }

    private void Layout()
    {
        OrderCanvases();
        foreach (var canvas in _ordered)
        {
            canvas.FitToScreen(_world.Screen);
            LayoutTree(canvas.Transform);
        }
    }

    private static void LayoutTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        go.GetComponent<RectTransform>()?.Sync();
        if (go.GetComponent<GridLayoutGroup>() is { Enabled: true } grid) grid.Arrange();
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) LayoutTree(children[i]);
        // The content below has its size for this frame now.
        if (go.GetComponent<ScrollRect>() is { Enabled: true } scroll) scroll.Clamp();
    }

    private void HandlePointers()
    {
        var input = _world.Input;
        var mouse = input.MousePosition;
        if (input.GetMouseButtonDown(0)) Press(_mouse, mouse);
        else if (input.GetMouseButton(0) && _mouse.Down) Move(_mouse, mouse);
        else if (input.GetMouseButtonUp(0)) Release(_mouse, mouse, true);
        if (input.MouseScrollDelta != 0f && ScrollAt(mouse) is { } wheeled) wheeled.ScrollBy(-input.MouseScrollDelta * wheeled.WheelStep);

        foreach (var slot in _fingers) slot.Seen = false;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if ((uint)touch.FingerId >= FingerCount) continue;
            var slot = _fingers[touch.FingerId];
            slot.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(slot, touch.Position);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (slot.Down) Move(slot, touch.Position);
                    else Press(slot, touch.Position);
                    break;
                case TouchPhase.Ended:
                    if (slot.Down) Release(slot, touch.Position, true);
                    break;
                case TouchPhase.Canceled:
                    slot.Reset();
                    break;
            }
        }
        // A finger that vanished without an end was lost, not lifted: no click.
        foreach (var slot in _fingers)
            if (!slot.Seen && slot.Down) slot.Reset();
    }

    private void Press(PointerSlot slot, Vector2 position)
    {
        slot.Down = true;
        slot.Position = position;
        slot.PressPosition = position;
        slot.Pressed = ButtonAt(position);
        slot.Inside = slot.Pressed != null;
        slot.ScrollCandidate = ScrollAt(position);
        slot.Scrolling = false;
    }

    private void Move(PointerSlot slot, Vector2 position)
    {
        var moved = position.Y - slot.Position.Y;
        slot.Position = position;
        if (slot.ScrollCandidate is { IsActiveAndEnabled: true } scroll)
        {
            if (!slot.Scrolling && Vector2.Distance(position, slot.PressPosition) > ScrollRect.DragThreshold)
            {
                // From here on the press scrolls: the button it went down on is let go without a click.
                slot.Scrolling = true;
                slot.Pressed = null;
                moved = position.Y - slot.PressPosition.Y;
            }
            if (slot.Scrolling)
            {
                slot.Inside = false;
                scroll.DragBy(moved);
                return;
            }
        }
        slot.Inside = slot.Pressed != null && ReferenceEquals(ButtonAt(position), slot.Pressed);
    }

    private void Release(PointerSlot slot, Vector2 position, bool click)
    {
        var pressed = slot.Pressed;
        slot.Reset();
        slot.Position = position;
        if (!click || pressed == null || !ReferenceEquals(ButtonAt(position), pressed) || !pressed.IsInteractable()) return;
        pressed.OnClick.Invoke(_world.Log, pressed);
    }

    private Button? ButtonAt(Vector2 position)
    {
        var hit = Raycast(position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { Enabled: true } button) return button;
        return null;
    }

    private ScrollRect? ScrollAt(Vector2 position)
    {
        var hit = Raycast(position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { Enabled: true } scroll) return scroll;
        return null;
    }

    private void ApplyTints()
    {
        foreach (var button in _buttons) button.ApplyTint(IsHeld(_mouse, button) || IsHeldByFinger(button));
    }

    private bool IsHeldByFinger(Button button)
    {
        foreach (var slot in _fingers)
            if (IsHeld(slot, button)) return true;
        return false;
    }

    private static bool IsHeld(PointerSlot slot, Button button) => slot.Down && slot.Inside && ReferenceEquals(slot.Pressed, button);

    /// <summary>Keeps the root canvases in drawing order; a stable insertion sort, as the list is short and nearly sorted.</summary>
    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
            if (IsRoot(canvas)) _ordered.Add(canvas);
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            while (j >= 0 && Compare(_ordered[j], c) > 0)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
        return true;
    }

    private int Compare(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        var sa = SceneRank(a);
        var sb = SceneRank(b);
        if (sa != sb) return sa.CompareTo(sb);
        var ra = a.Transform.Root.SiblingIndex;
        var rb = b.Transform.Root.SiblingIndex;
        if (ra != rb) return ra.CompareTo(rb);
        return a.Sequence.CompareTo(b.Sequence);
    }

    private int SceneRank(Canvas c)
    {
        var scene = c.GameObject.Scene;
        return ReferenceEquals(scene, _world.Scenes.ActiveScene) ? 0 : ReferenceEquals(scene, _world.Scenes.KeptScene) ? 1 : 2;
    }

    private static void AddItems(Transform t, float alpha, List<UIDrawItem> into, Log log)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var components = go.Components;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    break;
            }
        }
        if (alpha <= 0f) return;
        var multiply = new Color(1f, 1f, 1f, alpha);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } graphic) continue;
            if (rect != null) graphic.AddDrawItems(into, rect, multiply);
            else graphic.WarnNoRect(log);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) AddItems(children[i], alpha, into, log);
    }

    private static void RaycastTree(Transform t, Vector2 point, ref Graphic? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var components = go.Components;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
            }
        }
        if (rect != null)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Enabled: true, RaycastTarget: true } graphic && rect.ContainsScreenPoint(point))
                {
                    hit = graphic;
                    break;
                }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) RaycastTree(children[i], point, ref hit);
    }
}
