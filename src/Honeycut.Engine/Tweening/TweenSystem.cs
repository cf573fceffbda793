using System.Numerics;
using System.Runtime.CompilerServices;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tweening;

/// <summary>
/// Makes the world's tweens and advances them once per frame, at the frame's tween step: in game time, or in real
/// time for tweens set to ignore the time scale. Every tween starts playing as soon as it is made.
/// </summary>
public sealed class TweenSystem : IShared
{
    private readonly List<Tween> _running = [];

    internal TweenSystem(Log log) => Log = log;

    /// <summary>Gets the number of tweens running on their own (not inside a sequence), waiting ones included and completed ones kept alive not.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _running)
                if (!t.Killed && !t.Completed && t.Parent == null) n++;
            return n;
        }
    }

    internal Log Log { get; }

    /// <summary>Tweens a float from the value <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new DelegateTweener<float>(this, Check(getter), Check(setter), FloatOps.Instance, end, CheckDuration(duration)));

    /// <summary>Tweens a 2D vector from the value <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new DelegateTweener<Vector2>(this, Check(getter), Check(setter), Vector2Ops.Instance, end, CheckDuration(duration)));

    /// <summary>Tweens a 3D vector from the value <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new DelegateTweener<Vector3>(this, Check(getter), Check(setter), Vector3Ops.Instance, end, CheckDuration(duration)));

    /// <summary>Tweens a colour, channel by channel, from the value <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new DelegateTweener<Color>(this, Check(getter), Check(setter), ColorOps.Instance, end, CheckDuration(duration)));

    /// <summary>
    /// Punches a 3D value: it swings around the value read when the punch starts, at most <paramref name="punch"/>
    /// away from it, decaying, and ends exactly on it.
    /// </summary>
    /// <param name="getter">Reads the value when the punch starts.</param>
    /// <param name="setter">Writes the value each step.</param>
    /// <param name="punch">The largest offset from the start value, in the first swing.</param>
    /// <param name="duration">The length of the punch in seconds.</param>
    /// <param name="vibrato">Swings per second; at least 1.</param>
    /// <param name="elasticity">How far the backward swings go, from 0 (never past the start value) to 1 (as far as the outward ones).</param>
    public Tweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var swings = CheckPunch(duration, vibrato, elasticity);
        return Add(new DelegateTweener<Vector3>(this, Check(getter), Check(setter), Vector3Ops.Instance, punch, duration).MakePunch(swings, elasticity));
    }

    /// <summary>Punches the local scale of <paramref name="transform"/> (see <see cref="Punch"/>); the tween stops when the transform is destroyed.</summary>
    public Tweener PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var swings = CheckPunch(duration, vibrato, elasticity);
        var t = new TargetTweener<Transform, Vector3>(this, transform, static o => o.LocalScale, static (o, v) => o.LocalScale = v, Vector3Ops.Instance, punch, duration);
        t.SetTargetCore(transform);
        return Add(t.MakePunch(swings, elasticity));
    }

    /// <summary>
    /// Punches the local rotation of <paramref name="transform"/> as Euler degrees (see <see cref="Punch"/>); the tween
    /// stops when the transform is destroyed.
    /// </summary>
    public Tweener PunchRotation(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var swings = CheckPunch(duration, vibrato, elasticity);
        var t = new TargetTweener<Transform, Vector3>(this, transform, static o => o.LocalEulerAngles, static (o, v) => o.LocalEulerAngles = v, Vector3Ops.Instance, punch, duration);
        t.SetTargetCore(transform);
        return Add(t.MakePunch(swings, elasticity));
    }

    // The engine's own tweens of one object's property, through static accessors (see TargetTweener).
    internal Tweener To<TTarget>(TTarget target, Func<TTarget, float> get, Action<TTarget, float> set, float end, float duration) where TTarget : class =>
        Add(new TargetTweener<TTarget, float>(this, target, get, set, FloatOps.Instance, end, CheckDuration(duration)));

    internal Tweener To<TTarget>(TTarget target, Func<TTarget, Vector2> get, Action<TTarget, Vector2> set, Vector2 end, float duration) where TTarget : class =>
        Add(new TargetTweener<TTarget, Vector2>(this, target, get, set, Vector2Ops.Instance, end, CheckDuration(duration)));

    internal Tweener To<TTarget>(TTarget target, Func<TTarget, Vector3> get, Action<TTarget, Vector3> set, Vector3 end, float duration) where TTarget : class =>
        Add(new TargetTweener<TTarget, Vector3>(this, target, get, set, Vector3Ops.Instance, end, CheckDuration(duration)));

    internal Tweener To<TTarget>(TTarget target, Func<TTarget, Color> get, Action<TTarget, Color> set, Color end, float duration) where TTarget : class =>
        Add(new TargetTweener<TTarget, Color>(this, target, get, set, ColorOps.Instance, end, CheckDuration(duration)));

    /// <summary>Makes an empty sequence; fill it before the next tween step, when it starts playing.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Advances every tween running on its own; tweens made during this step first move in the next one.</summary>
    internal void Step(float gameDelta, float realDelta)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Killed || t.Parent != null) continue;
            try { t.Advance(t.IgnoreTimeScale ? realDelta : gameDelta); }
            catch (Exception e)
            {
                Log.Error("A tween failed and was killed", e);
                t.KillNow();
            }
        }
        // Compacting in place keeps the order in which tweens were made and allocates nothing.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Killed || t.Parent != null) continue;
            if (kept != i) _running[kept] = t;
            kept++;
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    private T Add<T>(T tween) where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    private static T Check<T>(T? callback, [CallerArgumentExpression(nameof(callback))] string? name = null) where T : Delegate =>
        callback ?? throw new ArgumentNullException(name);

    // Checks a punch's settings and gets its number of swings.
    private static float CheckPunch(float duration, int vibrato, float elasticity)
    {
        CheckDuration(duration);
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once per second.");
        if (!(elasticity is >= 0f and <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity is from 0 to 1.");
        return MathF.Max(0.5f, vibrato * duration);
    }

    private static float CheckDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is zero or more seconds.");
        return duration;
    }
}
