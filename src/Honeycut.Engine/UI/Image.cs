using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.UI;

/// <summary>A sprite (or a plain colour without one) drawn over the element's rectangle, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Gets or sets the sprite; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Gets or sets whether the whole sprite is drawn or only the filled part.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Gets or sets the direction in which a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Gets or sets how much of a filled image is drawn, kept within 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override void AddDrawItems(List<UIDrawItem> into, RectTransform rect, Color multiply)
    {
        var r = rect.Rect;
        Texture? texture = null;
        var uv = new Rect(0, 0, 1, 1);
        if (Sprite is { } sprite)
        {
            texture = sprite.Texture;
            var s = sprite.Rect;
            uv = new Rect(s.X / texture.Width, s.Y / texture.Height, s.Width / texture.Width, s.Height / texture.Height);
        }
        var width = r.Width;
        if (Type == ImageType.Filled)
        {
            // A horizontal fill cuts the quad and its texture coordinates at the same fraction, so the sprite is not squeezed.
            if (_fillAmount <= 0f) return;
            width *= _fillAmount;
            uv = uv with { Width = uv.Width * _fillAmount };
        }
        AddQuad(into, rect, r.X, r.Y, width, r.Height, texture, uv, Color * Tint * multiply);
    }
}
