using System.Numerics;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;

namespace Honeycut.Game.Judge;

public sealed partial class SliceCheck
{
    private readonly List<Vector2> _mainOutline = [];

    private List<Vector2> MainOutline()
    {
        _mainOutline.Clear();
        foreach (var p in GameManager.Instance!.GetCurrentMainSliceable()!.GetWorldOutline().Points) _mainOutline.Add(p.ToVector2());
        return _mainOutline;
    }

    /// <summary>Gets the main piece's holes in world points; none for a piece that was never holed.</summary>
    private static List<List<Vector2>> MainHoles() =>
        GameManager.Instance!.GetCurrentMainSliceable()!.GetWorldOutline().Holes.Select(h => h.ToVectors()).ToList();

    /// <summary>
    /// Clips the main piece against an outline. A piece with holes goes in with them, even-odd, as the border
    /// process takes it, so that a hole is no material.
    /// </summary>
    private List<List<Vector2>> ClipMain(List<Vector2> clip, ClipType type)
    {
        var holes = MainHoles();
        if (holes.Count == 0) return Util.GetClipArea(clip, MainOutline(), type);
        return Util.GetClipArea(clip, holes.Prepend(MainOutline()), type);
    }

    /// <summary>
    /// Gets the area of a clip result: each path's area, or, when the main piece has holes and the result may hold
    /// holes too (wound the other way), the outlines' areas less the holes'.
    /// </summary>
    private static float AreaOf(List<List<Vector2>> paths, bool holed)
    {
        var sum = 0f;
        if (!holed)
        {
            foreach (var path in paths) sum += Util.GetPathArea(path);
            return sum;
        }
        foreach (var path in paths) sum += SignedArea(path);
        return MathF.Abs(sum);
    }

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

    private static bool MainIsHoled() => GameManager.Instance!.GetCurrentMainSliceable()!.GetWorldOutline().Holes.Count > 0;

    /// <summary>Gets the parts of the main piece outside the check outline.</summary>
    public List<List<Vector2>> GetOutPath() => ClipMain(checkPath, ClipType.Difference);

    /// <summary>Gets whether no material of the main piece lies outside the check outline.</summary>
    public bool IsSliceComplete() => GetOutPath().Count == 0;

    /// <summary>Gets what is left of the target shape in the main piece.</summary>
    public List<List<Vector2>> GetInDetailPath() => ClipMain(detailPath, ClipType.Intersection);

    /// <summary>Gets whether less than half of the target shape is left in the main piece.</summary>
    public bool IsBadPercent() => AreaOf(GetInDetailPath(), MainIsHoled()) < 0.5f * Util.GetPathArea(detailPath);

    /// <summary>Gets the progress: the share of the material outside the check outline that was cut away since the layer started.</summary>
    public float GetRemainPercent()
    {
        var main = GameManager.Instance!.GetCurrentMainSliceable()!;
        var inCheck = AreaOf(ClipMain(checkPath, ClipType.Intersection), MainIsHoled());
        return 1f - ((float)main.GetWorldOutline().Area() - inCheck) / startArea;
    }

    /// <summary>Writes the fraction of the target that was cut away on layer <paramref name="layer"/>.</summary>
    public void WriteFailPercent(int layer)
    {
        var a = sliceLayer[layer].Sliceable!.GetWorldOutline().Area();
        var target = new KitPolygon();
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
