namespace Honeycut.Game.Cutting.Kit;

/// <summary>A tracker's record of the drag through one sliceable.</summary>
public sealed class TrackerObject
{
    /// <summary>The first drag position noted for the sliceable: the last one before the drag entered it.</summary>
    public Point2D firstPosition;

    /// <summary>The latest drag position noted for the sliceable.</summary>
    public Point2D lastPosition;

    /// <summary>The drag points noted for the sliceable.</summary>
    public List<Point2D> pointsList = [];

    /// <summary>Whether the tracker is following the drag through the sliceable.</summary>
    public bool tracking;

    /// <summary>Gets the straight cut of the drag: from where it entered to where it is now.</summary>
    public List<Point2D> GetLinearPoints() => [firstPosition, lastPosition];
}
