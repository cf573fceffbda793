using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Simulation;

/// <summary>The part of the world a stroke may touch: the fixed camera's view less a small border.</summary>
internal readonly record struct CameraBounds(double HalfWidth, double HalfHeight)
{
    /// <summary>Half-height 8.245796 at 9:16, less 0.15 on every side.</summary>
    public static CameraBounds Game => new((8.245796 * 9 / 16) - 0.15, 8.245796 - 0.15);

    public bool Contains(Vec q) => Math.Abs(q.X) <= HalfWidth && Math.Abs(q.Y) <= HalfHeight;
}
