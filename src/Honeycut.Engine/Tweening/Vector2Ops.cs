/*
 * Blends and offsets Vector2 values for ValueOps through a shared stateless instance.
 */
using System.Numerics;

namespace Honeycut.Engine.Tweening;

internal sealed class Vector2Ops : ValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();

    /// <summary>
    /// t is not clamped: 1.5 lands half the distance past b.
    /// </summary>
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public override Vector2 AddScaled(Vector2 a, Vector2 b, float s) => a + b * s;
}
