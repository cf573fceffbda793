using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.UI;

namespace Honeycut.Engine.Tests.UI;

/// <summary>Pointer input that a test sets by hand before each frame.</summary>
public sealed class ScriptedPointer : IInputSource
{
    public bool MouseDown { get; set; }
    public Vector2 MousePosition { get; set; }
    public float MouseScroll { get; set; }
    public List<Touch> Touches { get; } = [];

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.MousePosition = MousePosition;
        snapshot.MouseButtons[0] = MouseDown;
        snapshot.MouseScroll = MouseScroll;
        snapshot.Touches.Clear();
        snapshot.Touches.AddRange(Touches);
    }
}

/// <summary>A world with a screen of a given size, scripted pointers and helpers to build UI trees.</summary>
public sealed class UITestScene
{
    public UITestScene(int width = 540, int height = 960)
    {
        World = new World(Log);
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Input.Source = Pointer;
    }

    public Log Log { get; } = new(console: false);

    public World World { get; }

    public ScriptedPointer Pointer { get; } = new();

    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Makes a child element with point anchors at the parent's centre.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    public static T Add<T>(Component parent, string name, Vector2 size, Vector2 anchoredPosition = default) where T : Component, new() =>
        Element(parent, name, size, anchoredPosition).GameObject.AddComponent<T>();

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) World.Frame.Step(dt);
    }

    public List<UIDrawItem> Draw()
    {
        var list = new UIDrawList();
        World.UI.BuildDrawList(list);
        return list.Items;
    }

    /// <summary>Presses the mouse at <paramref name="from"/>, steps a frame, moves to <paramref name="to"/>, releases and steps again.</summary>
    public void Click(Vector2 from, Vector2? to = null)
    {
        Pointer.MousePosition = from;
        Pointer.MouseDown = true;
        Step();
        Pointer.MousePosition = to ?? from;
        Pointer.MouseDown = false;
        Step();
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
