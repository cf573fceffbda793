using System.Numerics;

namespace Honeycut.Engine.Tweening;

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>. Each tween stops by itself when the transform is destroyed; the
/// transform must be in a scene, whose world runs the tween.
/// </summary>
public static class TransformTweens
{
    /// <summary>Tweens the world position to <paramref name="end"/>.</summary>
    public static Tweener DoMove(this Transform transform, Vector3 end, float duration) =>
        TargetWorld.TweensOf(transform).To(transform, static o => o.Position, static (o, v) => o.Position = v, end, duration).SetTarget(transform);

    /// <summary>Tweens the local position to <paramref name="end"/>.</summary>
    public static Tweener DoLocalMove(this Transform transform, Vector3 end, float duration) =>
        TargetWorld.TweensOf(transform).To(transform, static o => o.LocalPosition, static (o, v) => o.LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Tweens the local rotation to the Euler angles <paramref name="endEuler"/> in degrees. The angles are interpolated
    /// as they are, so a turn from 0 to 360 or beyond goes the whole way round.
    /// </summary>
    public static Tweener DoLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        TargetWorld.TweensOf(transform).To(transform, static o => o.LocalEulerAngles, static (o, v) => o.LocalEulerAngles = v, endEuler, duration).SetTarget(transform);

    /// <summary>Tweens the local scale to <paramref name="end"/>.</summary>
    public static Tweener DoScale(this Transform transform, Vector3 end, float duration) =>
        TargetWorld.TweensOf(transform).To(transform, static o => o.LocalScale, static (o, v) => o.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Punches the local scale by up to <paramref name="punch"/> and brings it back (see <see cref="TweenSystem.Punch"/>).</summary>
    public static Tweener DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TargetWorld.TweensOf(transform).PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by up to <paramref name="punch"/> Euler degrees and brings it back (see <see cref="TweenSystem.Punch"/>).</summary>
    public static Tweener DoPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TargetWorld.TweensOf(transform).PunchRotation(transform, punch, duration, vibrato, elasticity);
}
