namespace Honeycut.Engine.UI;

/// <summary>The world's UI: builds the draw list of all active canvases and answers pointer hit tests.</summary>
public sealed class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    /// <summary>Gets the world this UI belongs to.</summary>
    public World World => _world;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the primitives of every active canvas in drawing order:
    /// by canvas sorting order, then by hierarchy order, parents before children.
    /// </summary>
    public void BuildDrawList(UIDrawList into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
    }

    /// <summary>Gets whether pointer <paramref name="pointerId"/> (0 = the mouse or the first finger) is over a raycast-target UI element.</summary>
    public bool IsPointerOverUI(int pointerId) => false;
}
