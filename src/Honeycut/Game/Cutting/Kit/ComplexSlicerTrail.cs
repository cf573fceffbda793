using Honeycut.Engine;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Keeps, per sliceable, a fading trail of recent positions, oldest first, and tries a polyline cut of the sliceable
/// along the whole trail at every update once it holds two points; each such cut is judged like a player's cut.
/// </summary>
/// <param name="world">The world whose sliceables the trail cuts.</param>
public sealed class ComplexSlicerTrail(World world)
{
    private readonly List<SliceResult> _results = [];
    private readonly List<Sliceable> _live = [];
    private readonly List<Point2D> _path = [];

    /// <summary>The trail of each sliceable met.</summary>
    public Dictionary<Sliceable, TrailObject> trailList = [];

    /// <summary>Takes the next position of the trail and cuts along it.</summary>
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
                trail.pointsList.Add(new TrailPoint(position, timer, world.Clock));
            if (trail.pointsList.Count >= 2)
            {
                trail.pointsList.RemoveAll(p => !p.Update());
                _path.Clear();
                foreach (var p in trail.pointsList) _path.Add(p.position);
                SlicingKit.complexSliceType = ComplexSliceType.Regular;
                var result = s.PolylineSlice(_path, true);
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
}
