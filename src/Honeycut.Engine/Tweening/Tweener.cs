namespace Honeycut.Engine.Tweening;

/// <summary>
/// A tween that moves one value (a float, vector or colour) from the value it reads when it starts to an end value,
/// through a getter and a setter, along an <see cref="Tweening.Ease"/>. Punches are tweeners too: they swing around
/// the start value and come back to it.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenSystem system) : base(system)
    {
    }

    /// <summary>Gets the easing curve; out-quadratic unless set, linear for punches.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Sets the value the tweener moves to, used from its next start on (see <see cref="Tween.Restart"/>).</summary>
    /// <exception cref="ArgumentException">The tweener moves a value of another type, or is a punch.</exception>
    public Tweener ChangeEndValue<T>(T end) where T : struct
    {
        if (this is not ValueTweener<T> tweener || !tweener.SetEnd(end))
            throw new ArgumentException($"This tweener does not tween to a {typeof(T).Name}.", nameof(end));
        return this;
    }

    internal void SetEaseCore(Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        Ease = ease;
    }
}
