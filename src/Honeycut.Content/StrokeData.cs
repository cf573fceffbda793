using System.Numerics;

namespace Honeycut.Content;

/// <summary>One stroke of a layer's solution: the finger goes down, passes the pins in order and lifts off.</summary>
public sealed record StrokeData
{
    /// <summary>The touch-down point in world coordinates, off the sheet.</summary>
    public required Vector2 Start { get; init; }

    /// <summary>Indices of the layer's pins, in the order the finger takes them.</summary>
    public required IReadOnlyList<int> Pins { get; init; }

    /// <summary>The lift-off point in world coordinates, off the sheet.</summary>
    public required Vector2 End { get; init; }
}
