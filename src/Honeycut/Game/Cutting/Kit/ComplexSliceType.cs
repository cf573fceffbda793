namespace Honeycut.Game.Cutting.Kit;

/// <summary>How a polyline cut treats a path that crosses itself.</summary>
public enum ComplexSliceType
{
    /// <summary>A stretch across the outline that crosses itself cuts nothing and raises the cross alert.</summary>
    Regular = 0,

    /// <summary>Regions the path encloses inside the outline are cut out; the sheet around them keeps a hole.</summary>
    SliceHole = 1,

    /// <summary>Regions the path encloses inside the outline are cut out; the sheet around them stays whole.</summary>
    FillSlicedHole = 2,
}
