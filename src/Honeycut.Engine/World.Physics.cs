using Honeycut.Engine.Physics;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>Gets the 2D physics: gravity, the layer collision matrix and the fixed-step simulation of rigid bodies.</summary>
    public PhysicsSystem Physics { get; private set; } = null!;

    partial void InitPhysics() => Physics = new PhysicsSystem();
}
