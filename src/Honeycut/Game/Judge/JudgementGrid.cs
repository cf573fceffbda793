using System.Numerics;
using System.Runtime.CompilerServices;
using Clipper2Lib;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Judge;

/// <summary>
/// The integer grid every measurement of a cut is clipped on: world units times <see cref="Scale"/>, truncated toward
/// zero. The product is taken in the precision of the point given, single for float points and double for the kit's
/// points, since the two give different grid points near a step and the scores depend on each as it is.
/// </summary>
internal static class JudgementGrid
{
    /// <summary>Grid points per world unit.</summary>
    public const float Scale = 100000f;

    /// <summary>Gets a float point's grid point, multiplied in single precision.</summary>
    public static Point64 ToPoint(Vector2 p) => new((long)(p.X * Scale), (long)(p.Y * Scale));

    /// <summary>Gets a kit point's grid point, multiplied in double precision.</summary>
    public static Point64 ToPoint(Point2D p) => new((long)(p.X * (double)Scale), (long)(p.Y * (double)Scale));

    /// <summary>Gets a grid point's world point, each coordinate narrowed to a float first and divided in single precision.</summary>
    public static Vector2 ToVector(Point64 p) => new((float)p.X / Scale, (float)p.Y / Scale);

    /// <summary>Gets an outline's grid path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Path64 ToPath(IReadOnlyList<Vector2> outline)
    {
        var path = new Path64(outline.Count);
        for (var i = 0; i < outline.Count; i++) path.Add(ToPoint(outline[i]));
        return path;
    }

    /// <summary>Gets a grid path's outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector2> ToVectors(Path64 path)
    {
        var outline = new List<Vector2>(path.Count);
        foreach (var p in path) outline.Add(ToVector(p));
        return outline;
    }
}
