namespace Honeycut.Content;

/// <summary>
/// A frame list ("Effect/Pin.json") as written: the frame rate and the frames, each a sprite description; as in
/// <see cref="StageFile"/>, every field may be left out here so that the reader names the one missing.
/// </summary>
internal sealed record FrameListFile
{
    public float? FrameRate { get; set; }

    public List<StageFile.Sprite>? Frames { get; set; }
}
