namespace Honeycut.Engine.UI;

/// <summary>The UI primitives of one frame in drawing order; reused from frame to frame.</summary>
public sealed class UIDrawList
{
    /// <summary>Gets the items, first drawn first.</summary>
    public List<UIDrawItem> Items { get; } = [];

    /// <summary>Removes all items, keeping the storage.</summary>
    public void Clear() => Items.Clear();
}
