using System.Numerics;

namespace Honeycut.Engine.Geometry;

/// <summary>An axis-aligned rectangle from its lower-left corner (x, y) and its size.</summary>
/// <param name="X">The left edge.</param>
/// <param name="Y">The bottom edge.</param>
/// <param name="Width">The width.</param>
/// <param name="Height">The height.</param>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Gets the right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Gets the top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Gets the centre.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Gets the lower-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Gets the upper-right corner.</summary>
    public Vector2 Max => new(XMax, YMax);

    /// <summary>Gets whether <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>Makes the rectangle spanning two corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
