namespace Honeycut.Game.Cutting.Kit;

/// <summary>A cut trail's record for one sliceable.</summary>
public sealed class TrailObject
{
    /// <summary>The position given at the previous update, or null before the first.</summary>
    public Point2D? lastPosition;

    /// <summary>The trail's living points.</summary>
    public List<TrailPoint> pointsList = [];

    /// <summary>The distance a position must lie from the previous one to become a new trail point.</summary>
    public const double MinimumStep = 0.05;

    /// <summary>Gets whether <paramref name="position"/> becomes a new point: the first, or far enough from the previous position.</summary>
    public bool TakesPoint(Point2D position) => lastPosition is not { } last || Point2D.Distance(last, position) > MinimumStep;
}
