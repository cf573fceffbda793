using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>
/// A text laid out inside the element's rectangle. The engine only carries it; the drawing backend measures and
/// draws the glyphs. Texts do not catch pointers unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Creates a text that does not catch pointers.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>Gets or sets the text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Gets or sets the font size in canvas units.</summary>
    public float FontSize { get; set; } = 14f;

    /// <summary>Gets or sets where the text sits inside the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    internal override void AddDrawItems(List<UIDrawItem> into, RectTransform rect, Color multiply)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var r = rect.Rect;
        var m = rect.Transform.LocalToWorldMatrix;
        // The font grows with the element's vertical scale (the canvas scale included), as the quad does.
        var scale = new Vector2(m.M21, m.M22).Length();
        AddQuad(into, rect, r.X, r.Y, r.Width, r.Height, null, new Rect(0, 0, 1, 1), Color * Tint * multiply);
        var i = into.Count - 1;
        var item = into[i];
        item.Kind = UIDrawKind.Text;
        item.Text = Value;
        item.FontSize = FontSize * scale;
        item.Alignment = Alignment;
        into[i] = item;
    }
}
