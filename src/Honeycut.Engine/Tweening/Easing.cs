namespace Honeycut.Engine.Tweening;

/// <summary>The easing curves of <see cref="Ease"/> as functions of the linear progress.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves, about 10 % of the change.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Gets the eased progress for a linear progress <paramref name="t"/> in 0…1. The curve starts exactly at 0 and
    /// ends exactly at 1, so a tween lands on its end value; the back curves leave 0…1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float c1 = BackOvershoot;
        const float c2 = BackOvershoot * 1.525f;
        const float c3 = BackOvershoot + 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1f + c3 * Cube(t - 1f) + c1 * Square(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((c2 + 1f) * 2f * t - c2) / 2f
                : (Square(2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing."),
        };
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
