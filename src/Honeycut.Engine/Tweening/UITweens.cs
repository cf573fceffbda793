using System.Numerics;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;

namespace Honeycut.Engine.Tweening;

/// <summary>
/// Tween shortcuts on UI elements: the colour and alpha of graphics (images, raw images, texts), a canvas group's
/// alpha, an image's fill amount and a rect transform's size and anchored position. Each tween stops by itself when
/// its component is destroyed; the component must be in a scene, whose world runs the tween.
/// </summary>
public static class UITweens
{
    /// <summary>Tweens the graphic's colour to <paramref name="end"/>, alpha included.</summary>
    public static Tweener DoColor(this Graphic graphic, Color end, float duration) =>
        TargetWorld.TweensOf(graphic).To(graphic, static o => o.Color, static (o, v) => o.Color = v, end, duration).SetTarget(graphic);

    /// <summary>Tweens the alpha of the graphic's colour to <paramref name="endAlpha"/>, leaving its red, green and blue alone.</summary>
    public static Tweener DoFade(this Graphic graphic, float endAlpha, float duration) =>
        TargetWorld.TweensOf(graphic).To(graphic, static o => o.Color.A, static (o, a) => o.Color = o.Color.WithAlpha(a), endAlpha, duration)
            .SetTarget(graphic);

    /// <summary>Tweens the canvas group's alpha to <paramref name="endAlpha"/>.</summary>
    public static Tweener DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        TargetWorld.TweensOf(group).To(group, static o => o.Alpha, static (o, v) => o.Alpha = v, endAlpha, duration).SetTarget(group);

    /// <summary>Tweens the image's fill amount to <paramref name="end"/> (the image keeps it within 0…1).</summary>
    public static Tweener DoFillAmount(this Image image, float end, float duration) =>
        TargetWorld.TweensOf(image).To(image, static o => o.FillAmount, static (o, v) => o.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>Tweens the rect transform's size delta (its size beyond what the anchors give) to <paramref name="end"/>.</summary>
    public static Tweener DoSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        TargetWorld.TweensOf(rect).To(rect, static o => o.SizeDelta, static (o, v) => o.SizeDelta = v, end, duration).SetTarget(rect);

    /// <summary>Tweens the rect transform's anchored position (its pivot's offset from the anchors) to <paramref name="end"/>.</summary>
    public static Tweener DoAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        TargetWorld.TweensOf(rect).To(rect, static o => o.AnchoredPosition, static (o, v) => o.AnchoredPosition = v, end, duration).SetTarget(rect);
}
