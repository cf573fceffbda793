namespace Honeycut.Game.Cutting.Kit;

/// <summary>A segment of two double points.</summary>
/// <param name="A">The start.</param>
/// <param name="B">The end.</param>
public readonly record struct Pair2D(Point2D A, Point2D B);
