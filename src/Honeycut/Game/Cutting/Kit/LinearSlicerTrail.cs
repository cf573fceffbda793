using Honeycut.Engine;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Keeps, per sliceable, a fading trail of recent positions, newest first, and cuts a sliceable straight along the
/// two newest trail points that lie outside it once points inside lie between them: the trail has passed through.
/// </summary>
/// <param name="world">The world whose sliceables the trail cuts.</param>
public sealed class LinearSlicerTrail(World world)
{
    private readonly List<SliceResult> _results = [];
    private readonly List<Sliceable> _live = [];

    /// <summary>The trail of each sliceable met.</summary>
    public Dictionary<Sliceable, TrailObject> trailList = [];

    /// <summary>Takes the next position of the trail and cuts what it has passed through.</summary>
    /// <param name="position">The position, in world coordinates.</param>
    /// <param name="timer">The lifetime of a new trail point, in seconds.</param>
    /// <param name="layer">Which sliceables the trail cuts; null for all.</param>
    /// <returns>The results that split something, in a list that the next call reuses.</returns>
    public List<SliceResult> Update(Point2D position, float timer, LayerSelector? layer)
    {
        _results.Clear();
        foreach (var s in SlicingKit.GetList(world, _live))
        {
            if (s.IsDestroyed || !SlicingKit.Matches(s, layer)) continue;
            if (!trailList.TryGetValue(s, out var trail)) trailList[s] = trail = new TrailObject();
            if (trail.TakesPoint(position))
                trail.pointsList.Insert(0, new TrailPoint(position, timer, world.Clock));
            trail.pointsList.RemoveAll(p => !p.Update());
            if (trail.pointsList.Count >= 2 && OutsidePair(s, trail.pointsList) is { } cut)
            {
                SlicingKit.complexSliceType = ComplexSliceType.Regular;
                var result = s.LinearSlice(cut, true);
                if (result.Pieces.Count > 0)
                {
                    trailList.Remove(s);
                    _results.Add(result);
                }
            }
            trail.lastPosition = position;
        }
        return _results;
    }

    // The newest point outside the sliceable and the next older one outside it, points inside between them passed over.
    private static Pair2D? OutsidePair(Sliceable s, List<TrailPoint> points)
    {
        Point2D? newest = null;
        foreach (var p in points)
        {
            if (s.ContainsWorldPoint(p.position)) continue;
            if (newest is not { } a) newest = p.position;
            else return new Pair2D(a, p.position);
        }
        return null;
    }
}
