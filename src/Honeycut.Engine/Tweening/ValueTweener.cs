namespace Honeycut.Engine.Tweening;

/// <summary>
/// A tweener of one value type, read and written by its subclass; a plain tween to an end value, or a punch once
/// made one by <see cref="MakePunch"/>.
/// </summary>
internal abstract class ValueTweener<T> : Tweener where T : struct
{
    private readonly ValueOps<T> _ops;
    private T _end;
    private readonly float _duration;
    private bool _isPunch;
    private float _swings;
    private float _elasticity;
    private T _start;

    private protected ValueTweener(TweenSystem system, ValueOps<T> ops, T end, float duration)
        : base(system)
    {
        _ops = ops;
        _end = end;
        _duration = duration;
    }

    // Turns the tween into a punch whose size is the end value given, around the start value.
    public ValueTweener<T> MakePunch(float swings, float elasticity)
    {
        _isPunch = true;
        _swings = swings;
        _elasticity = elasticity;
        SetEaseCore(Ease.Linear);
        return this;
    }

    private protected abstract T Read();

    private protected abstract void Write(T value);

    public override float Duration => _duration;

    // A punch's size is not an end value; false for punches.
    public bool SetEnd(T end)
    {
        if (_isPunch) return false;
        _end = end;
        return true;
    }

    protected private override bool CanLoopIncrementally => !_isPunch;

    protected private override void Startup() => _start = Read();

    protected private override void Render(int loop, double local, bool forward)
    {
        var p = _duration > 0 ? (float)(local / _duration) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        var e = Easing.Evaluate(Ease, p);
        Write(_isPunch ? Punch(e) : Interpolate(loop, e));
    }

    private T Punch(float e)
    {
        var f = PunchMotion.Evaluate(Math.Clamp(e, 0f, 1f), _swings, _elasticity);
        return f == 0f ? _start : _ops.AddScaled(_start, _end, f);
    }

    // Incremental loops shift both ends by one loop's change per loop.
    private T Interpolate(int loop, float e)
    {
        T from = _start, to = _end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            from = _ops.Lerp(_start, _end, loop);
            to = _ops.Lerp(_start, _end, loop + 1);
        }
        if (e == 0f) return from;
        return e == 1f ? to : _ops.Lerp(from, to, e);
    }
}
