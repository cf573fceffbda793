using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tweening;

/// <summary>
/// Tween shortcuts on renderers (sprite, line and mesh renderers) and cameras. Each tween stops by itself when its
/// component is destroyed; the component must be in a scene, whose world runs the tween.
/// </summary>
public static class RenderingTweens
{
    /// <summary>Tweens the renderer's tint to <paramref name="end"/>, alpha included.</summary>
    public static Tweener DoColor(this Renderer renderer, Color end, float duration) =>
        TargetWorld.TweensOf(renderer).To(renderer, static o => o.Color, static (o, v) => o.Color = v, end, duration).SetTarget(renderer);

    /// <summary>Tweens the alpha of the renderer's tint to <paramref name="endAlpha"/>, leaving its red, green and blue alone.</summary>
    public static Tweener DoFade(this Renderer renderer, float endAlpha, float duration) =>
        TargetWorld.TweensOf(renderer).To(renderer, static o => o.Color.A, static (o, a) => o.Color = o.Color.WithAlpha(a), endAlpha, duration)
            .SetTarget(renderer);

    /// <summary>Tweens the camera's orthographic size (half the visible height) to <paramref name="end"/>.</summary>
    public static Tweener DoOrthoSize(this Camera camera, float end, float duration) =>
        TargetWorld.TweensOf(camera).To(camera, static o => o.OrthographicSize, static (o, v) => o.OrthographicSize = v, end, duration).SetTarget(camera);
}
