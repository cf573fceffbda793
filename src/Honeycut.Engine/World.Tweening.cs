using Honeycut.Engine.Tweening;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>Gets the tweens: value tweens, punches and sequences, advanced at the frame's tween step.</summary>
    public TweenSystem Tweens { get; private set; } = null!;

    partial void InitTweening() => Tweens = new TweenSystem(Log);
}
