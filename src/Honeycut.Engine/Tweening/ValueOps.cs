namespace Honeycut.Engine.Tweening;

/// <summary>The arithmetic a tweener needs on its value type, without boxing.</summary>
internal abstract class ValueOps<T>
{
    /// <summary>Gets a + (b − a) × t, without clamping t.</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>Gets a + b × s.</summary>
    public abstract T AddScaled(T a, T b, float s);
}
