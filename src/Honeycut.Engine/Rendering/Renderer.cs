using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// The base of everything a camera draws. Cameras draw the enabled renderers of active objects whose layer is in
/// their culling mask, by <see cref="SortingOrder"/> (lower first), then in hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Gets or sets the tint multiplied into every pixel drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Gets or sets the drawing order among renderers: lower values are drawn first, under higher ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Gets the axis-aligned box around what the renderer draws, in world units (x and y only).</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Adds the renderer's triangles to <paramref name="pass"/>.</summary>
    internal abstract void Record(RenderPass pass);

    /// <summary>Grows a bounding box, given as min and max corners, to hold a point.</summary>
    internal static void Grow(ref float minX, ref float minY, ref float maxX, ref float maxY, float x, float y)
    {
        if (x < minX) minX = x;
        if (y < minY) minY = y;
        if (x > maxX) maxX = x;
        if (y > maxY) maxY = y;
    }
}
