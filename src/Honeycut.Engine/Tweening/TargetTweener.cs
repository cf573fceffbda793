namespace Honeycut.Engine.Tweening;

/// <summary>
/// A tweener of one property of one object, read and written by accessors that take the object: with static
/// accessors a tween makes no closure and no delegates of its own (a stage's pins each make a few tweens).
/// </summary>
internal sealed class TargetTweener<TTarget, T>(TweenSystem system, TTarget target, Func<TTarget, T> get, Action<TTarget, T> set,
    ValueOps<T> ops, T end, float duration)
    : ValueTweener<T>(system, ops, end, duration) where TTarget : class where T : struct
{
    private protected override T Read() => get(target);

    private protected override void Write(T value) => set(target, value);
}
