using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.UI;

namespace Honeycut.UI;

/// <summary>Sets a UI text's font size from a percentage of the screen height, and its anchors from a percent rectangle, every frame.</summary>
public sealed class UITextScale : Behaviour
{
    /// <summary>The font size in percent of the screen height.</summary>
    public float ratio = 10;

    /// <summary>The element's area in percent of its parent.</summary>
    public Rect rect = new(0, 0, 100, 100);

    /// <summary>The text.</summary>
    public Text? text;

    /// <summary>The element's rect transform.</summary>
    public RectTransform? rectTransform;

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        text = GetComponent<Text>();
        rectTransform = GetComponent<RectTransform>();
        Apply();
    }

    /// <inheritdoc />
    protected override void OnEveryFrame() => Apply();

    /// <summary>Gets the font size for a screen height in pixels, cut toward zero.</summary>
    public static int FontSize(float ratio, int screenHeight) => (int)(ratio / 100f * screenHeight);

    private void Apply()
    {
        if (text != null) text.FontSize = FontSize(ratio, LiveWorld.Screen.Height);
        if (rectTransform == null) return;
        rectTransform.AnchorMin = new(rect.X / 100f, rect.Y / 100f);
        rectTransform.AnchorMax = new((rect.X + rect.Width) / 100f, (rect.Y + rect.Height) / 100f);
    }
}
