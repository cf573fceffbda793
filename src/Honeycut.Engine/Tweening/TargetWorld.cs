namespace Honeycut.Engine.Tweening;

/// <summary>Finds the tweens of the world a shortcut's target lives in.</summary>
internal static class TargetWorld
{
    public static TweenSystem TweensOf(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = target.World ?? throw new InvalidOperationException($"{target} is not in a scene, so it cannot be tweened.");
        return world.Tweens;
    }
}
