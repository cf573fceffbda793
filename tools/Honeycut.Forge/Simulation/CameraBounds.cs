using Honeycut.Content;
using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Simulation;

/// <summary>The part of the world a stroke may touch: the fixed camera's view less a small border.</summary>
internal readonly record struct CameraBounds(double HalfWidth, double HalfHeight)
{
    /// <summary>The play area the stage reader allows, less 0.15 on every side.</summary>
    public static CameraBounds Game => new(StageRules.PlayHalfWidth - 0.15, StageRules.PlayHalfHeight - 0.15);

    public bool Contains(Vec q) => Math.Abs(q.X) <= HalfWidth && Math.Abs(q.Y) <= HalfHeight;
}
