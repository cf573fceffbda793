namespace Honeycut.Engine.Tweening;

/// <summary>A tweener that reads and writes its value through a getter and a setter of the caller's.</summary>
internal sealed class DelegateTweener<T>(TweenSystem system, Func<T> getter, Action<T> setter, ValueOps<T> ops, T end, float duration)
    : ValueTweener<T>(system, ops, end, duration) where T : struct
{
    private protected override T Read() => getter();

    private protected override void Write(T value) => setter(value);
}
