using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.UI;

namespace Honeycut.UI;

/// <summary>Sets a UI element's anchors every frame from a rectangle in percent of its parent, optionally stretched by the screen's aspect.</summary>
public sealed class UICanvasScale : Behaviour
{
    /// <summary>Stretch the height by the screen's aspect ratio.</summary>
    public bool screenRatioScale;

    /// <summary>The element's area in percent of its parent.</summary>
    public Rect rect = new(0, 0, 100, 100);

    /// <summary>The element's rect transform.</summary>
    public RectTransform? rectTransform;

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        rectTransform = GetComponent<RectTransform>();
        Apply();
    }

    /// <inheritdoc />
    protected override void OnEveryFrame() => Apply();

    private void Apply()
    {
        if (rectTransform == null) return;
        var screen = LiveWorld.Screen;
        var (min, max) = Anchors(rect, screenRatioScale, screen.Width, screen.Height);
        rectTransform.AnchorMin = min;
        rectTransform.AnchorMax = max;
    }

    /// <summary>Gets the anchors for a percent rectangle on a screen of the given size.</summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Anchors(Rect rect, bool screenRatioScale, int width, int height)
    {
        var r = rect;
        if (screenRatioScale)
        {
            var h = rect.Height * ((float)width / height);
            r = new Rect(r.X, r.Y - 0.25f * h, r.Width, h);
        }
        return (new(r.X / 100f, r.Y / 100f), new((r.X + r.Width) / 100f, (r.Y + r.Height) / 100f));
    }
}
