using System.Numerics;
using Clipper2Lib;

namespace Honeycut.Engine.Geometry;

/// <summary>
/// The integer grid the engine clips, triangulates and decomposes on: world units times <see cref="Scale"/>,
/// rounded to the nearest grid point, halves to even. A step of 1e-5 units is far below anything visible and keeps
/// the clipper's products well inside a long.
/// </summary>
internal static class ClipperGrid
{
    /// <summary>Grid points per world unit.</summary>
    public const double Scale = 100000;

    /// <summary>Gets the grid point nearest a world point, the product taken in double precision.</summary>
    public static Point64 ToPoint(Vector2 p) => new(Math.Round(p.X * Scale), Math.Round(p.Y * Scale));

    /// <summary>Gets a grid point's world point, divided in double precision and then narrowed.</summary>
    public static Vector2 ToVector(Point64 p) => new((float)(p.X / Scale), (float)(p.Y / Scale));

    /// <summary>Gets a grid coordinate or length in world units.</summary>
    public static double ToUnits(long grid) => grid / Scale;
}
