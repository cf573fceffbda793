namespace Honeycut.Game.Cutting.Kit;

/// <summary>What splitting an outline along a path gave.</summary>
public sealed class SplitOutcome
{
    /// <summary>Gets the resulting polygons; empty when nothing was cut.</summary>
    public List<KitPolygon> Polygons { get; } = [];

    /// <summary>Gets the points of every stretch, where the cut meets and runs through the outline.</summary>
    public List<Point2D> Crossings { get; } = [];

    /// <summary>Gets or sets whether a self-crossing stretch was refused (the cross alert).</summary>
    public bool CrossRefused { get; set; }
}
