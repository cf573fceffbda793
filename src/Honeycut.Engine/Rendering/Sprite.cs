using System.Numerics;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn in the world: its pivot (in pixels from the rectangle's lower-left corner) sits at
/// the renderer's position and <see cref="PixelsPerUnit"/> pixels make one world unit. Physics shapes are outlines
/// in sprite units (pivot at the origin).
/// </summary>
public sealed class Sprite : IShared
{
    /// <summary>Creates a sprite.</summary>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, IReadOnlyList<Vector2[]>? physicsShapes = null, string name = "")
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above 0.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        PhysicsShapes = physicsShapes ?? [];
        Name = name;
    }

    /// <summary>Gets the texture.</summary>
    public Texture Texture { get; }

    /// <summary>Gets the rectangle in the texture, in pixels, rows bottom up.</summary>
    public Rect Rect { get; }

    /// <summary>Gets the pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Gets how many pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Gets the physics shapes, each a closed outline in sprite units.</summary>
    public IReadOnlyList<Vector2[]> PhysicsShapes { get; }

    /// <summary>Gets a name for messages.</summary>
    public string Name { get; }

    /// <summary>Gets the number of physics shapes.</summary>
    public int PhysicsShapeCount => PhysicsShapes.Count;

    /// <summary>Copies the points of physics shape <paramref name="index"/> into <paramref name="into"/>, replacing its contents.</summary>
    /// <returns>The number of points.</returns>
    public int GetPhysicsShape(int index, List<Vector2> into)
    {
        into.Clear();
        into.AddRange(PhysicsShapes[index]);
        return into.Count;
    }

    /// <summary>Gets the sprite's extent in sprite units, relative to the pivot.</summary>
    public Rect Bounds => new(-Pivot.X / PixelsPerUnit, -Pivot.Y / PixelsPerUnit, Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
