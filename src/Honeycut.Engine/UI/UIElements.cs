using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>Makes the UI objects that screens built in code are composed of, each on the "UI" render layer.</summary>
public static class UIElements
{
    /// <summary>Makes an element of <paramref name="size"/> anchored at one point of its parent.</summary>
    /// <param name="name">The object's name.</param>
    /// <param name="parent">The parent transform.</param>
    /// <param name="anchor">The anchor point, 0 to 1 in the parent's rectangle.</param>
    /// <param name="position">The position relative to the anchor, in canvas units.</param>
    /// <param name="size">The size in canvas units.</param>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = RenderLayer.UI };
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>Makes an element that fills its parent.</summary>
    /// <param name="name">The object's name.</param>
    /// <param name="parent">The parent transform.</param>
    public static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent) { Layer = RenderLayer.UI };
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>Puts a centred text on <paramref name="element"/>.</summary>
    /// <param name="element">The element that shows the text.</param>
    /// <param name="value">The text.</param>
    /// <param name="size">The font size in canvas units.</param>
    /// <param name="color">The text colour.</param>
    public static Text Label(GameObject element, string value, float size, Color color)
    {
        var text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }
}
