using System.Numerics;

namespace Honeycut.Content;

/// <summary>The sheet a layer starts from: the piece the player cuts.</summary>
public sealed record PieceData
{
    /// <summary>The piece's world position; the outline, the pins and the line sprite are relative to it.</summary>
    public required Vector2 Position { get; init; }

    /// <summary>The piece outline in local coordinates, counter-clockwise.</summary>
    public required IReadOnlyList<Vector2> Outline { get; init; }

    /// <summary>The sheet picture, mapped onto the piece by local coordinates through its pivot.</summary>
    public required SpriteData Sheet { get; init; }

    /// <summary>The tint the sheet is drawn with, RGBA from 0 to 1.</summary>
    public required Vector4 Color { get; init; }
}
