using Honeycut.Engine;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>What one cut of one sliceable produced.</summary>
/// <param name="sliceable">The sliceable that was cut.</param>
public sealed class SliceResult(Sliceable sliceable)
{
    /// <summary>Gets the sliceable that was cut.</summary>
    public Sliceable Sliceable { get; } = sliceable;

    /// <summary>Gets the new piece objects, each with its own sliceable, body and mesh.</summary>
    public List<GameObject> Pieces { get; } = [];

    /// <summary>Gets the resulting polygons in world coordinates.</summary>
    public List<KitPolygon> Polygons { get; } = [];

    /// <summary>Gets the points where the cut meets and runs through outlines.</summary>
    public List<Point2D> Crossings { get; } = [];
}
