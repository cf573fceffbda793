namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Follows a drag per sliceable and cuts a sliceable once the drag has passed through it: the complex tracker by a
/// polyline cut along the drag (judged like a player's cut), the straight tracker by a straight cut from where the
/// drag entered to where it left.
/// </summary>
/// <param name="complex">True for the complex tracker.</param>
public sealed class SliceTracker(bool complex)
{
    private readonly List<SliceResult> _results = [];
    private readonly List<Sliceable> _live = [];
    private Point2D? _previous;

    /// <summary>The record of each sliceable the drag is in.</summary>
    public Dictionary<Sliceable, TrackerObject> trackerList = [];

    /// <summary>Forgets the drag.</summary>
    public void Clear()
    {
        trackerList.Clear();
        _previous = null;
    }

    /// <summary>
    /// Takes one drag position; a position within <paramref name="distance"/> of the last one taken is passed over.
    /// Returns the results of the cuts it finished, in a list that the next call reuses.
    /// </summary>
    /// <param name="world">The world whose sliceables are tracked.</param>
    /// <param name="point">The drag position in world coordinates.</param>
    /// <param name="distance">How far the drag must have moved since the last position taken; 0 takes every one.</param>
    public List<SliceResult> Update(Honeycut.Engine.World world, Point2D point, double distance = 0)
    {
        var results = _results;
        results.Clear();
        if (distance > 0 && _previous is { } last && Point2D.Distance(last, point) <= distance) return results;
        foreach (var s in SlicingKit.GetList(world, _live))
        {
            if (s.IsDestroyed) continue;
            var inside = s.ContainsWorldPoint(point);
            trackerList.TryGetValue(s, out var tracker);
            if (inside)
            {
                if (tracker == null)
                {
                    tracker = new TrackerObject { firstPosition = _previous ?? point, tracking = true };
                    tracker.pointsList.Add(tracker.firstPosition);
                    trackerList[s] = tracker;
                }
                tracker.pointsList.Add(point);
                tracker.lastPosition = point;
                continue;
            }
            if (tracker == null) continue;
            tracker.pointsList.Add(point);
            tracker.lastPosition = point;
            tracker.tracking = false;
            trackerList.Remove(s);
            var result = complex ? s.PolylineSlice(tracker.pointsList, true) : s.LinearSlice(new Pair2D(tracker.firstPosition, point), true);
            if (result.Pieces.Count > 0) results.Add(result);
        }
        _previous = point;
        return results;
    }
}
