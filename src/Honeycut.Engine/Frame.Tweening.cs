/*
 * Steps tweens with both game and unscaled deltas, read after the clock has advanced.
 */
namespace Honeycut.Engine;

public sealed partial class Frame
{
    partial void StepTweens() => _world.Tweens.Step(_world.Clock.DeltaTime, _world.Clock.UnscaledDeltaTime);
}
