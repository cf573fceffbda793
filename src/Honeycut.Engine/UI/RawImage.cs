using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>A texture drawn over the element's rectangle, such as a snapshot picture or a video frame.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Gets or sets the texture; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Gets or sets the part of the texture shown, in texture coordinates 0…1 with v up.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void AddDrawItems(List<UIDrawItem> into, RectTransform rect, Color multiply)
    {
        var r = rect.Rect;
        AddQuad(into, rect, r.X, r.Y, r.Width, r.Height, Texture, UvRect, Color * Tint * multiply);
    }
}
