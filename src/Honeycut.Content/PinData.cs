using System.Numerics;

namespace Honeycut.Content;

/// <summary>A cutting pin on a layer's target outline.</summary>
public sealed record PinData
{
    /// <summary>The pin's position relative to the layer's piece.</summary>
    public required Vector2 Position { get; init; }

    /// <summary>Indices of the pins of the same layer right after which this pin may not be taken.</summary>
    public required IReadOnlyList<int> PreventPin { get; init; }
}
