namespace Honeycut.Engine.Tweening;

/// <summary>
/// The fluent settings and callbacks of tweens. Each returns the tween it was given, so calls chain; set delay and
/// loops before the tween starts and before it joins a sequence.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>Makes the tween wait <paramref name="seconds"/> before it starts.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Makes the tween play <paramref name="count"/> times (-1 for endless), each loop after the first begun as <paramref name="type"/> says.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Makes the tween follow real time (true) or game time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.SetIgnoreTimeScaleCore(ignoreTimeScale);
        return tween;
    }

    /// <summary>Makes the tween stop by itself, without completing, once <paramref name="target"/> (a component or an object) is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>
    /// Makes the tween die when it completes (true, the default) or stay alive, idle, to be played again with
    /// <see cref="Tween.Restart"/> (false); kill it when it is no longer wanted. Its target's destruction stops it either way.
    /// </summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>Sets the easing curve of a tweener.</summary>
    public static T SetEase<T>(this T tweener, Ease ease) where T : Tweener
    {
        tweener.SetEaseCore(ease);
        return tweener;
    }

    /// <summary>Sets the callback that runs once, when the tween starts after its delay; null removes it.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnStartCore(action);
        return tween;
    }

    /// <summary>Sets the callback that runs after each step has moved the tween; null removes it.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdateCore(action);
        return tween;
    }

    /// <summary>Sets the callback that runs when the tween reaches its end; null removes it.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnCompleteCore(action);
        return tween;
    }

    /// <summary>Sets the callback that runs once, when the tween stops for good (completed or killed); null removes it.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnKillCore(action);
        return tween;
    }
}
