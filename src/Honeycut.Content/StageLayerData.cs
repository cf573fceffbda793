namespace Honeycut.Content;

/// <summary>One layer of a stage, in cutting order.</summary>
public sealed record StageLayerData
{
    /// <summary>The starting piece.</summary>
    public required PieceData Piece { get; init; }

    /// <summary>The "Line" child: the finished picture and the target outline.</summary>
    public required LineSpriteData Line { get; init; }

    /// <summary>The pins of this layer.</summary>
    public required IReadOnlyList<PinData> Pins { get; init; }

    /// <summary>Strokes that cut this layer out to a three-star result.</summary>
    public required IReadOnlyList<StrokeData> Solution { get; init; }
}
