using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// The integer grid the kit clips its outlines on: world units times <see cref="Scale"/>, rounded to the nearest grid
/// point, halves to even: ten times finer than the judgement's grid.
/// </summary>
internal static class KitGrid
{
    /// <summary>Grid points per world unit.</summary>
    public const double Scale = 1e6;

    /// <summary>Gets the grid point nearest a kit point.</summary>
    public static Point64 ToPoint(Point2D p) => new((long)Math.Round(p.X * Scale), (long)Math.Round(p.Y * Scale));

    /// <summary>Gets a grid point's kit point.</summary>
    public static Point2D ToPoint2D(Point64 p) => new(p.X / Scale, p.Y / Scale);

    /// <summary>Gets an area measured on the grid in square world units.</summary>
    public static double ToArea(double gridArea) => gridArea / (Scale * Scale);
}
