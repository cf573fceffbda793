using System.Numerics;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>A point of the slicing kit in double precision, world units unless said otherwise.</summary>
/// <param name="X">The x coordinate.</param>
/// <param name="Y">The y coordinate.</param>
public readonly record struct Point2D(double X, double Y)
{
    /// <summary>The origin.</summary>
    public static Point2D Zero => default;

    /// <summary>Makes a point from a float point.</summary>
    public static Point2D From(Vector2 p) => new(p.X, p.Y);

    /// <summary>Gets the point in single precision.</summary>
    public Vector2 ToVector2() => new((float)X, (float)Y);

    /// <summary>Gets the point as a 3D point with the given depth.</summary>
    public Vector3 ToVector3(float z = 0f) => new((float)X, (float)Y, z);

    /// <summary>Adds two points.</summary>
    public static Point2D operator +(Point2D a, Point2D b) => new(a.X + b.X, a.Y + b.Y);

    /// <summary>Subtracts two points.</summary>
    public static Point2D operator -(Point2D a, Point2D b) => new(a.X - b.X, a.Y - b.Y);

    /// <summary>Scales a point.</summary>
    public static Point2D operator *(Point2D a, double k) => new(a.X * k, a.Y * k);

    /// <summary>Gets the distance between two points.</summary>
    public static double Distance(Point2D a, Point2D b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>Gets the angle of the direction from <paramref name="from"/> to <paramref name="to"/>, in radians.</summary>
    public static double Angle(Point2D from, Point2D to) => Math.Atan2(to.Y - from.Y, to.X - from.X);

    /// <summary>Gets the point moved by <paramref name="distance"/> along <paramref name="angle"/>.</summary>
    public Point2D Push(double angle, double distance) => new(X + Math.Cos(angle) * distance, Y + Math.Sin(angle) * distance);

    /// <summary>Gets the length of the point as a vector.</summary>
    public double Length => Math.Sqrt(X * X + Y * Y);

    /// <summary>Gets the unit vector in this direction, or zero for the origin.</summary>
    public Point2D Normalized()
    {
        var l = Length;
        return l == 0 ? Zero : new Point2D(X / l, Y / l);
    }

    /// <summary>Turns a world point into the local coordinates of <paramref name="transform"/> (x and y).</summary>
    public Point2D ToLocal(Honeycut.Engine.Transform transform)
    {
        var p = transform.InverseTransformPoint(new Vector3((float)X, (float)Y, transform.Position.Z));
        return new Point2D(p.X, p.Y);
    }
}
