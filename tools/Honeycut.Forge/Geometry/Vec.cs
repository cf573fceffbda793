/*
 * Gives the forge's plane geometry its vector arithmetic as an immutable value, so no operation
 * changes its operands.
 */
namespace Honeycut.Forge.Geometry;

/// <summary>A 2D point or direction in double precision.</summary>
internal readonly record struct Vec(double X, double Y)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec operator -(Vec a) => new(-a.X, -a.Y);

    public static Vec operator *(Vec a, double k) => new(a.X * k, a.Y * k);

    public static Vec operator *(double k, Vec a) => new(a.X * k, a.Y * k);

    public static Vec operator /(Vec a, double k) => new(a.X / k, a.Y / k);

    public double Length => Math.Sqrt((X * X) + (Y * Y));

    public Vec Unit
    {
        get
        {
            var length = Length;
            // A vector no longer than 1e-12 yields (0, 0) instead of a division by almost zero, so
            // callers can't count on length 1.
            return length > 1e-12 ? this / length : new Vec(0, 0);
        }
    }

    /// <summary>The right-hand normal direction: (x, y) turned by −90 degrees.</summary>
    public Vec Right => new(Y, -X);

    public static double Dot(Vec a, Vec b) => (a.X * b.X) + (a.Y * b.Y);

    /// <summary>
    /// Positive when b lies counter-clockwise from a with y up: (1, 0) and (0, 1) give 1.
    /// </summary>
    public static double Cross(Vec a, Vec b) => (a.X * b.Y) - (a.Y * b.X);

    public static Vec FromAngle(double radians) => new(Math.Cos(radians), Math.Sin(radians));

    /// <summary>
    /// Turns counter-clockwise with y up: (1, 0) by π/2 gives (0, 1), bar rounding error.
    /// </summary>
    public Vec Rotate(double radians)
    {
        var c = Math.Cos(radians);
        var s = Math.Sin(radians);
        return new Vec((X * c) - (Y * s), (X * s) + (Y * c));
    }

    public Vec Round(int digits = 4) => new(Math.Round(X, digits), Math.Round(Y, digits));
}
