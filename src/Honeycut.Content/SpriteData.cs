using System.Numerics;

namespace Honeycut.Content;

/// <summary>A sprite cut from a picture file.</summary>
/// <remarks>
/// <see cref="Rect"/> and <see cref="Pivot"/> are in pixels with y up: the rectangle's origin is the picture's
/// lower left corner and the pivot is measured from the rectangle's lower left corner. A local point p in sprite
/// units shows the picture pixel <c>Rect.XY + Pivot + p × PixelsPerUnit</c>.
/// </remarks>
public sealed record SpriteData
{
    /// <summary>The picture, as a path relative to the content folder ("Stage/1/line0.png").</summary>
    public required string Texture { get; init; }

    /// <summary>The sprite's rectangle in the picture: x, y, width, height in pixels.</summary>
    public required Vector4 Rect { get; init; }

    /// <summary>The sprite's origin in pixels from the rectangle's lower left corner.</summary>
    public required Vector2 Pivot { get; init; }

    /// <summary>How many picture pixels make one world unit at scale 1.</summary>
    public required float PixelsPerUnit { get; init; }

    /// <summary>Physics shape number 0 in sprite units; empty when the sprite has none.</summary>
    public required IReadOnlyList<Vector2> Shape { get; init; }
}
