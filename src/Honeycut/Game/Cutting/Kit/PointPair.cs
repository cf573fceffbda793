using System.Numerics;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>A segment of two float points, as the straight-cut controllers keep it.</summary>
/// <param name="A">The start.</param>
/// <param name="B">The end.</param>
public readonly record struct PointPair(Vector2 A, Vector2 B)
{
    /// <summary>The pair with both points at the origin.</summary>
    public static PointPair Zero => default;

    /// <summary>Gets the pair in double precision.</summary>
    public Pair2D ToPair2D() => new(Point2D.From(A), Point2D.From(B));
}
