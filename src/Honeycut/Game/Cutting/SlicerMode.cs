namespace Honeycut.Game.Cutting;

/// <summary>Which cut controller the slicer controller runs.</summary>
public enum SlicerMode
{
    /// <summary>Straight cuts along a drag.</summary>
    Linear = 0,

    /// <summary>Straight cuts once the drag has passed through a sheet.</summary>
    LinearTracked = 2,

    /// <summary>Straight cuts along a fading trail.</summary>
    LinearTrail = 3,

    /// <summary>A controller of the kit the game does not use; the value a new slicer controller starts with.</summary>
    Unused = 4,

    /// <summary>Polyline cuts once the drag has passed through a sheet.</summary>
    ComplexTracked = 7,

    /// <summary>Polyline cuts along a fading trail.</summary>
    ComplexTrail = 8,

    /// <summary>Polyline cuts through the pins the finger passes: the game's mode.</summary>
    ComplexPin = 15,
}
