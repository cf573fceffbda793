/*
 * Sets up a World with a 100 × 100 screen and one orthographic camera, so that rendering tests can
 * place objects by world coordinates and read pixels back. A test adds renderers to World, through
 * AddSprite or by itself, then calls Render, which draws through Camera into a new texture. At the
 * default size one world unit is 10 pixels and world (0, 0) falls at pixel (50, 50).
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

/// <summary>A world with a camera showing x and y from −5 to 5 on a square target, and helpers to add renderers.</summary>
internal sealed class RenderTestScene
{
    public RenderTestScene()
    {
        World = new World(new Log(console: false));
        World.Screen.Width = 100;
        World.Screen.Height = 100;
        Camera = World.CreateObject("Main Camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0, 0, -10);
        Camera.OrthographicSize = 5;
    }

    public World World { get; }

    public Camera Camera { get; }

    /// <summary>A texture whose every pixel has its own colour: red = x × 16, green = y × 16.</summary>
    public static Texture Gradient(int w, int h)
    {
        var t = new Texture(w, h, "gradient");
        // The byte cast wraps at 256, so x = 16 repeats x = 0 and colours are distinct only up to
        // 16 × 16.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) t.SetPixel(x, y, Color.FromBytes((byte)(x * 16), (byte)(y * 16), 200));
        t.Apply();
        return t;
    }

    public static Texture Solid(Color c)
    {
        var t = new Texture(4, 4, "solid");
        t.Fill(c);
        t.Apply();
        return t;
    }

    public SpriteRenderer AddSprite(string name, Vector3 position, Color color, int order = 0, Transform? parent = null, float size = 1)
    {
        var go = parent == null ? World.CreateObject(name) : new GameObject(name, parent);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        // Four texels at 4 / size texels per unit make the sprite size units wide, centred on its
        // pivot.
        r.Sprite = new Sprite(Solid(color), new Rect(0, 0, 4, 4), new Vector2(2, 2), 4 / size);
        r.SortingOrder = order;
        return r;
    }

    public RenderTexture Render(int size = 100)
    {
        var target = new RenderTexture(size, size);
        Camera.TargetTexture = target;
        Camera.Render();
        Camera.TargetTexture = null;
        return target;
    }
}
