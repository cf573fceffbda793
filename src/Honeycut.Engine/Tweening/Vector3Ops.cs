/*
 * Blends and offsets Vector3 values for ValueOps, component by component.
 */
using System.Numerics;

namespace Honeycut.Engine.Tweening;

internal sealed class Vector3Ops : ValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// b is an offset, not an end point: s = -1 subtracts it.
    /// </summary>
    public override Vector3 AddScaled(Vector3 a, Vector3 b, float s) => a + b * s;
}
