/*
 * Supplies the color arithmetic that value tweeners run on, alpha included.
 */
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tweening;

internal sealed class ColorOps : ValueOps<Color>
{
    public static readonly ColorOps Instance = new();

    /// <summary>
    /// Unclamped, since back curves take t outside 0…1.
    /// </summary>
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public override Color AddScaled(Color a, Color b, float s) =>
        new(a.R + b.R * s, a.G + b.G * s, a.B + b.B * s, a.A + b.A * s);
}
