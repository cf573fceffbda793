/*
 * Steps physics by the clock's game-time delta, so the clock must advance first.
 */
namespace Honeycut.Engine;

public sealed partial class Frame
{
    partial void StepPhysics() => _world.Physics.Step(_world.Clock.DeltaTime);
}
