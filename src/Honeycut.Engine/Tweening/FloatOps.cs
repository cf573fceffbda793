/*
 * Supplies the float arithmetic that value tweeners run on.
 */
namespace Honeycut.Engine.Tweening;

internal sealed class FloatOps : ValueOps<float>
{
    public static readonly FloatOps Instance = new();

    /// <summary>
    /// Not clamped: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override float AddScaled(float a, float b, float s) => a + b * s;
}
