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

    /// <summary>Gets the parts of the main piece outside the check outline.</summary>
    public List<List<Vector2>> GetOutPath() => Util.GetClipArea(checkPath, MainOutline(), ClipType.Difference);

    /// <summary>Gets whether no material of the main piece lies outside the check outline.</summary>
    public bool IsSliceComplete() => GetOutPath().Count == 0;

    /// <summary>Gets what is left of the target shape in the main piece.</summary>
    public List<List<Vector2>> GetInDetailPath() => Util.GetClipArea(detailPath, MainOutline(), ClipType.Intersection);

    /// <summary>Gets whether less than half of the target shape is left in the main piece.</summary>
    public bool IsBadPercent()
    {
        var inside = 0f;
        foreach (var path in GetInDetailPath()) inside += Util.GetPathArea(path);
        return inside < 0.5f * Util.GetPathArea(detailPath);
    }

    /// <summary>Gets the progress: the share of the material outside the check outline that was cut away since the layer started.</summary>
    public float GetRemainPercent()
    {
        var main = GameManager.Instance!.GetCurrentMainSliceable()!;
        var inCheck = 0f;
        foreach (var path in Util.GetClipArea(checkPath, MainOutline(), ClipType.Intersection)) inCheck += Util.GetPathArea(path);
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
