using System.Numerics;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>
/// The base of everything a canvas draws: a colour, whether the element catches pointers, and the rectangle of its
/// object's <see cref="UI.RectTransform"/>. A graphic on an object without a rect transform is neither drawn nor
/// hit, and says so once in the log.
/// </summary>
public abstract class Graphic : Behaviour
{
    [DoNotClone]
    private bool _warnedNoRect;

    /// <summary>Gets or sets the colour the element is tinted with.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Gets or sets whether the element catches pointers for the hit test and buttons.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Gets the rect transform of the element's object, or null when it has none.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Gets or sets the tint a button puts on its target graphic, multiplied into the colour when drawn.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Logs, once per graphic, that it cannot be drawn for want of a rect transform.</summary>
    internal void WarnNoRect(Log log)
    {
        if (_warnedNoRect) return;
        _warnedNoRect = true;
        log.Warning($"{this} is not drawn: its object has no RectTransform.");
    }

    /// <summary>Adds the element's primitives, its colour multiplied by <paramref name="multiply"/>.</summary>
    internal abstract void AddDrawItems(List<UIDrawItem> into, RectTransform rect, Color multiply);

    /// <summary>Adds a quad over the local rectangle (x, y, w, h) of <paramref name="rect"/>.</summary>
    internal static void AddQuad(List<UIDrawItem> into, RectTransform rect, float x, float y, float w, float h, Texture? texture, Rect uv, Color color)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        into.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Quad,
            Texture = texture,
            Uv = uv,
            BottomLeft = Vector2.Transform(new Vector2(x, y), m),
            BottomRight = Vector2.Transform(new Vector2(x + w, y), m),
            TopRight = Vector2.Transform(new Vector2(x + w, y + h), m),
            TopLeft = Vector2.Transform(new Vector2(x, y + h), m),
            Color = color,
        });
    }
}
