namespace Honeycut.Content;

/// <summary>An animation's frames as stored in a frame list ("Effect/Pin.json").</summary>
public sealed record FrameListData
{
    /// <summary>The frames shown per second; positive.</summary>
    public required float FrameRate { get; init; }

    /// <summary>The frames in the order they are shown.</summary>
    public required IReadOnlyList<SpriteData> Frames { get; init; }
}
