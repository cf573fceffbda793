using System.Numerics;
using System.Runtime.CompilerServices;
using Honeycut.Engine.Cloning;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;

namespace Honeycut.Game.Judge;

public sealed partial class SliceCheck
{
    [DoNotClone] private readonly List<Vector2> _mainOutline = [];
    [DoNotClone] private readonly KitPolygon _main = new();
    [DoNotClone] private readonly KitPolygon _target = new();

    /// <summary>
    /// Clips the main piece against an outline. A piece with holes goes in with them, even-odd, as the border
    /// process takes it, so that a hole is no material; the flag tells whether it had any.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (List<List<Vector2>> Paths, bool Holed) ClipMain(List<Vector2> clip, ClipType type)
    {
        var main = ReadMain();
        _mainOutline.Clear();
        foreach (var p in main.Points) _mainOutline.Add(p.ToVector2());
        if (main.Holes.Count == 0) return (Util.GetClipArea(clip, _mainOutline, type), false);
        var holes = main.Holes.Select(h => (IReadOnlyList<Vector2>)h.ToVectors());
        return (Util.GetClipArea(clip, holes.Prepend(_mainOutline), type), true);
    }

    /// <summary>
    /// Gets the area of a clip result: the sum of its paths' areas, or, for a piece with holes, whose result may hold
    /// holes too (wound the other way), the outlines' areas less the holes'.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float AreaOf((List<List<Vector2>> Paths, bool Holed) clipped)
    {
        var sum = 0f;
        if (!clipped.Holed)
        {
            foreach (var path in clipped.Paths) sum += Util.GetPathArea(path);
            return sum;
        }
        foreach (var path in clipped.Paths) sum += SignedArea(path);
        return MathF.Abs(sum);
    }

    /// <summary>The trapezoid sum of <see cref="Util.GetPathArea(IReadOnlyList{Vector2})"/> without its absolute value: the sign tells the winding.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SignedArea(List<Vector2> path)
    {
        var sum = 0f;
        var prev = path[^1];
        foreach (var p in path)
        {
            sum += (p.X - prev.X) * (prev.Y + p.Y) * 0.5f;
            prev = p;
        }
        return sum;
    }

    /// <summary>Gets the parts of the main piece outside the check outline.</summary>
    public List<List<Vector2>> GetOutPath() => ClipMain(checkPath, ClipType.Difference).Paths;

    /// <summary>Gets whether no material of the main piece lies outside the check outline.</summary>
    public bool IsSliceComplete() => GetOutPath().Count == 0;

    /// <summary>Gets what is left of the target shape in the main piece.</summary>
    public List<List<Vector2>> GetInDetailPath() => ClipMain(detailPath, ClipType.Intersection).Paths;

    /// <summary>Gets whether less than half of the target shape is left in the main piece.</summary>
    public bool IsBadPercent() => AreaOf(ClipMain(detailPath, ClipType.Intersection)) < 0.5f * Util.GetPathArea(detailPath);

    /// <summary>Gets the progress: the share of the material outside the check outline that was cut away since the layer started.</summary>
    public float GetRemainPercent()
    {
        var inCheck = AreaOf(ClipMain(checkPath, ClipType.Intersection));
        return 1f - ((float)ReadMain().Area() - inCheck) / startArea;
    }

    /// <summary>Reads the main piece's world outline into this model's scratch; the judgement keeps none of it.</summary>
    private KitPolygon ReadMain() => GameManager.Instance!.GetCurrentMainSliceable()!.ReadWorldOutline(_main);

    /// <summary>Writes the fraction of the target that was cut away on layer <paramref name="layer"/>.</summary>
    public void WriteFailPercent(int layer)
    {
        // The judgement's scratch outlines: neither is kept past the call.
        var a = sliceLayer[layer].Sliceable!.ReadWorldOutline(_main).Area();
        var target = _target;
        target.Points.Clear();
        if (lineRenderer != null)
            for (var i = 0; i < lineRenderer.PositionCount; i++)
            {
                var p = lineRenderer.GetPosition(i);
                target.AddPoint(new Vector2(p.X, p.Y));
            }
        var b = target.Area();
        sliceLayer[layer].FailPercent = Math.Clamp(1f - (float)(a / b), 0f, 1f);
    }

    /// <summary>Gets the stage score: the mean kept fraction of the target shapes over all layers.</summary>
    public float GetSliceScore()
    {
        var layers = GameManager.Instance!.GetSliceCheck()!.sliceLayer;
        var fail = 0f;
        foreach (var l in layers) fail += l.FailPercent;
        return 1f - fail / layers.Length;
    }
}
