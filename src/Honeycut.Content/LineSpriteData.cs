using System.Numerics;

namespace Honeycut.Content;

/// <summary>The "Line" child of a layer's piece: the finished picture and the target outline.</summary>
public sealed record LineSpriteData
{
    /// <summary>The line sprite; its picture is the finished cut-out and its shape is the target outline.</summary>
    public required SpriteData Sprite { get; init; }

    /// <summary>The local scale of the "Line" child (x, y); z is 1.</summary>
    public required Vector2 Scale { get; init; }
}
