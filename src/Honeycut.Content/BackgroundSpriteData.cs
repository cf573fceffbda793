using System.Numerics;

namespace Honeycut.Content;

/// <summary>A picture revealed when the stage is finished.</summary>
public sealed record BackgroundSpriteData
{
    /// <summary>The object name: "R0", "R1", … in list order.</summary>
    public required string Name { get; init; }

    /// <summary>The render layer; always "Result".</summary>
    public required string RenderLayer { get; init; }

    /// <summary>The world position.</summary>
    public required Vector2 Position { get; init; }

    /// <summary>The sorting order: below 0 behind the layers, above them in front.</summary>
    public required int SortingOrder { get; init; }

    /// <summary>The sprite.</summary>
    public required SpriteData Sprite { get; init; }
}
