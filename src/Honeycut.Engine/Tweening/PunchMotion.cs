namespace Honeycut.Engine.Tweening;

/// <summary>
/// The shape of a punch: a sine swing whose outward lobes reach towards the full punch and whose backward lobes are
/// scaled by the elasticity, under a linear decay to nothing. Its magnitude never exceeds 1 and it is exactly 0 at
/// both ends, so a punch never passes its amplitude and always lands on its start value.
/// </summary>
internal static class PunchMotion
{
    /// <summary>Gets the punch fraction at progress <paramref name="t"/> (0…1) for that many full swings.</summary>
    public static float Evaluate(float t, float swings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var wave = MathF.Sin(2f * MathF.PI * swings * t);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }
}
