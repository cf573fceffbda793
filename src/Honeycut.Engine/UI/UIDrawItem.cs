using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>
/// One screen-space primitive of the UI. Positions are in screen pixels with the origin at the lower-left corner of
/// the window and y up; rotation and scale are already applied to the corners.
/// </summary>
public struct UIDrawItem
{
    /// <summary>Whether the item is a quad or a text.</summary>
    public UIDrawKind Kind;

    /// <summary>The texture of a quad; null draws plain white, tinted by <see cref="Color"/>.</summary>
    public Texture? Texture;

    /// <summary>The texture coordinates in 0…1, v up (row 0 of the texture is the bottom).</summary>
    public Rect Uv;

    /// <summary>The lower-left corner of the quad.</summary>
    public Vector2 BottomLeft;

    /// <summary>The lower-right corner of the quad.</summary>
    public Vector2 BottomRight;

    /// <summary>The upper-right corner of the quad.</summary>
    public Vector2 TopRight;

    /// <summary>The upper-left corner of the quad.</summary>
    public Vector2 TopLeft;

    /// <summary>The tint, its alpha already multiplied by the alphas of all enclosing canvas groups.</summary>
    public Color Color;

    /// <summary>The text of a <see cref="UIDrawKind.Text"/> item.</summary>
    public string? Text;

    /// <summary>The font size of a text item in screen pixels.</summary>
    public float FontSize;

    /// <summary>Where a text item sits inside its quad.</summary>
    public TextAlignment Alignment;
}
