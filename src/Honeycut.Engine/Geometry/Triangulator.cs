using System.Numerics;
using System.Runtime.CompilerServices;
using Clipper2Lib;

namespace Honeycut.Engine.Geometry;

/// <summary>
/// Triangulates outlines with holes on the clipper's grid (<see cref="ClipperGrid"/>). The rings are
/// resolved under the even-odd rule and split where they touch themselves; Clipper2's triangles are checked to
/// cover exactly the rings' area, since it sometimes reports success with overlapping ones, and ear clipping stands
/// in when they do not.
/// </summary>
public static class Triangulator
{
    // Scratch reused on the thread: the input rings on the grid and the unpinching's work lists.
    [ThreadStatic] private static Paths64? s_paths;
    [ThreadStatic] private static Stack<Path64>? s_pending;
    [ThreadStatic] private static Dictionary<Point64, int>? s_seen;

    /// <summary>Appends the corners of the triangles of <paramref name="rings"/> (outline and holes, any orientation) to <paramref name="into"/>, three per triangle.</summary>
    /// <returns>False when the rings could not be triangulated; nothing is appended then.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Triangulate(IEnumerable<IReadOnlyList<Vector2>> rings, List<Vector2> into)
    {
        var paths = s_paths ??= [];
        var used = 0;
        foreach (var ring in rings)
        {
            if (ring.Count < 3) continue;
            if (paths.Count == used) paths.Add([]);
            var path = paths[used++];
            path.Clear();
            for (var i = 0; i < ring.Count; i++) path.Add(ClipperGrid.ToPoint(ring[i]));
        }
        if (used == 0) return false;
        if (paths.Count > used) paths.RemoveRange(used, paths.Count - used);
        var resolved = Unpinched(Clipping.Union(paths, FillRule.EvenOdd));
        var triangles = resolved.Count == 0 ? null : TriangulateResolved(resolved);
        if (triangles == null) return false;
        foreach (var t in triangles)
        {
            if (t.Count != 3) continue;
            foreach (var p in t) into.Add(ClipperGrid.ToVector(p));
        }
        return true;
    }

    /// <summary>Triangulates rings already resolved on the grid; null when neither way covers their area.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Paths64? TriangulateResolved(Paths64 resolved)
    {
        var area = Math.Abs(Clipper.Area(resolved));
        var points = 0;
        foreach (var ring in resolved) points += ring.Count;
        // Triangles on grid points have exact areas, so beyond the relative slack only rounding of the sums remains.
        var tolerance = 1e-6 * area + points;
        if (Clipper.Triangulate(resolved, out var triangles, true) == TriangulateResult.success && Covers(triangles, area, tolerance)) return triangles;
        var clipped = EarClipper.Triangulate(resolved);
        return clipped != null && Covers(clipped, area, tolerance) ? clipped : null;
    }

    /// <summary>Splits every ring that passes through one of its points twice (lobes touching at a corner) into its loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Paths64 Unpinched(Paths64 rings)
    {
        var result = new Paths64(rings.Count);
        var pending = s_pending ??= [];
        var seen = s_seen ??= [];
        pending.Clear();
        foreach (var ring in rings) pending.Push(ring);
        while (pending.Count > 0)
        {
            var ring = pending.Pop();
            seen.Clear();
            var split = false;
            for (var j = 0; j < ring.Count && !split; j++)
            {
                if (!seen.TryAdd(ring[j], j))
                {
                    var i = seen[ring[j]];
                    pending.Push(new Path64(ring.GetRange(i, j - i)));
                    var rest = new Path64(ring.GetRange(j, ring.Count - j));
                    rest.AddRange(ring.GetRange(0, i));
                    pending.Push(rest);
                    split = true;
                }
            }
            if (!split && ring.Count >= 3) result.Add(ring);
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Covers(Paths64 triangles, double area, double tolerance)
    {
        var sum = 0.0;
        foreach (var t in triangles) sum += Math.Abs(Clipper.Area(t));
        return Math.Abs(sum - area) <= tolerance;
    }
}
