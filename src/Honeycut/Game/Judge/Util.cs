using System.Numerics;
using System.Runtime.CompilerServices;
using Clipper2Lib;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Judge;

/// <summary>
/// Area, boolean operations and clean-up of outlines given as implicitly closed lists of world points. The clipping
/// runs on the <see cref="JudgementGrid"/>.
/// </summary>
public static class Util
{
    // This thread's clip and subject paths on the grid and the clipper's solution: reused from call to call, since
    // the clipper copies what it is given and results are converted out.
    [ThreadStatic] private static Path64[]? s_scratch;
    [ThreadStatic] private static Paths64? s_solution;

    /// <summary>Gets the enclosed area of an outline (shoelace, trapezoid form, single precision); never negative.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float GetPathArea(IReadOnlyList<Vector2> pointsList)
    {
        if (pointsList.Count == 0) return 0f;
        var prev = pointsList[^1];
        var sum = 0f;
        for (var i = 0; i < pointsList.Count; i++)
        {
            var p = pointsList[i];
            sum += (p.X - prev.X) * (prev.Y + p.Y) * 0.5f;
            prev = p;
        }
        return MathF.Abs(sum);
    }

    /// <summary>Gets the area of an outline on the integer grid as <see cref="GetPathArea(IReadOnlyList{Vector2})"/> gets it of the outline turned back into world points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float GetPathArea(Path64 path)
    {
        if (path.Count == 0) return 0f;
        var prev = JudgementGrid.ToVector(path[^1]);
        var sum = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var p = JudgementGrid.ToVector(path[i]);
            sum += (p.X - prev.X) * (prev.Y + p.Y) * 0.5f;
            prev = p;
        }
        return MathF.Abs(sum);
    }

    /// <summary>
    /// Gets the polygons of <paramref name="type"/> with <paramref name="sub"/> as subject and <paramref name="clip"/>
    /// as clip outline, even-odd filled; holes come back as separate paths. Empty when the result is empty.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<List<Vector2>> GetClipArea(IReadOnlyList<Vector2> clip, IReadOnlyList<Vector2> sub, ClipType type)
    {
        var clipper = ThreadClipper.Cleared();
        clipper.AddClip(Scratch(0, clip));
        clipper.AddSubject(Scratch(1, sub));
        return Execute(clipper, type);
    }

    /// <summary>
    /// Gets the polygons of <paramref name="type"/> with the outline and holes <paramref name="sub"/> as subject and
    /// <paramref name="clip"/> as clip outline, even-odd filled, as the single-outline form does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<List<Vector2>> GetClipArea(IReadOnlyList<Vector2> clip, IEnumerable<IReadOnlyList<Vector2>> sub, ClipType type)
    {
        // The subject is read in full before the shared clipper and the scratch paths are taken: reading it may clip too.
        var rings = new List<IReadOnlyList<Vector2>>(sub);
        var clipper = ThreadClipper.Cleared();
        clipper.AddClip(Scratch(0, clip));
        // The clipper copies each path as it is added, so one scratch path serves every ring.
        foreach (var ring in rings) clipper.AddSubject(Scratch(1, ring));
        return Execute(clipper, type);
    }

    // Fills scratch path 0 (the clip) or 1 (the subject) of this thread with an outline on the integer grid.
    private static Path64 Scratch(int slot, IReadOnlyList<Vector2> outline)
    {
        var paths = s_scratch ??= [[], []];
        var path = paths[slot];
        path.Clear();
        for (var i = 0; i < outline.Count; i++) path.Add(JudgementGrid.ToPoint(outline[i]));
        return path;
    }

    private static List<List<Vector2>> Execute(Clipper64 clipper, ClipType type)
    {
        var solution = s_solution ??= [];
        solution.Clear();
        clipper.Execute(ToClipper(type), FillRule.EvenOdd, solution);
        var result = new List<List<Vector2>>(solution.Count);
        foreach (var path in solution) result.Add(JudgementGrid.ToVectors(path));
        solution.Clear();
        return result;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> by the largest simple polygon of its even-odd simplification (the earliest on
    /// ties). A path that simplifies to nothing is left as it was.
    /// </summary>
    public static void SimplifyPolygon(List<Vector2> path)
    {
        var simple = ThreadClipper.Union(new Paths64 { JudgementGrid.ToPath(path) }, FillRule.EvenOdd);
        if (simple.Count == 0) return;
        var best = 0;
        var bestArea = 0f;
        var converted = new List<List<Vector2>>(simple.Count);
        for (var i = 0; i < simple.Count; i++)
        {
            converted.Add(JudgementGrid.ToVectors(simple[i]));
            var area = GetPathArea(converted[i]);
            if (area > bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        path.Clear();
        path.AddRange(converted[best]);
    }

    private static Clipper2Lib.ClipType ToClipper(ClipType type) => type switch
    {
        ClipType.Intersection => Clipper2Lib.ClipType.Intersection,
        ClipType.Union => Clipper2Lib.ClipType.Union,
        ClipType.Difference => Clipper2Lib.ClipType.Difference,
        ClipType.Xor => Clipper2Lib.ClipType.Xor,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown clip type."),
    };
}
