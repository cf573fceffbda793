namespace Vantrel;

/// <summary>The promotions of the cross-promotion tile, in order; loaded from the resource "VideoList".</summary>
public sealed class CPVideoList
{
    /// <summary>The resource the tile loads its list from when none is set.</summary>
    public const string ResourceName = "VideoList";

    /// <summary>The entries.</summary>
    public List<VideoAndUrl> list = [];

    /// <summary>Gets the number of entries.</summary>
    public int count => list.Count;

    /// <summary>Gets the entry at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index lies outside 0 to <see cref="count"/> - 1.</exception>
    public VideoAndUrl this[int index] => list[index];
}
