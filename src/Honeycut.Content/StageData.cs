using System.Numerics;

namespace Honeycut.Content;

/// <summary>One stage resource as stored in "Stage/N.json".</summary>
public sealed record StageData
{
    /// <summary>The resource number, 1 to 19.</summary>
    public required int Stage { get; init; }

    /// <summary>The material.</summary>
    public required SliceType Material { get; init; }

    /// <summary>The layers in cutting order; at least one.</summary>
    public required IReadOnlyList<StageLayerData> Layers { get; init; }

    /// <summary>The background sprites revealed after the last layer.</summary>
    public required IReadOnlyList<BackgroundSpriteData> Background { get; init; }

    /// <summary>The tutorial points in world coordinates; empty for stages without a tutorial.</summary>
    public required IReadOnlyList<Vector2> Tutorial { get; init; }
}
