namespace Honeycut.Game.Cutting.Kit;

/// <summary>A cut trail's record for one sliceable.</summary>
public sealed class TrailObject
{
    /// <summary>The position given at the previous update, or null before the first.</summary>
    public Point2D? lastPosition;

    /// <summary>The trail's living points.</summary>
    public List<TrailPoint> pointsList = [];
}
