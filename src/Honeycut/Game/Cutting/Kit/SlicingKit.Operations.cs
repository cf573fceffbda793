using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Timing;

namespace Honeycut.Game.Cutting.Kit;

public static partial class SlicingKit
{
    // The world outline of a piece an explosion pushes, refilled for each: only its centre is kept.
    [ThreadStatic] private static KitPolygon? s_pushedOutline;

    /// <summary>Cuts every live, enabled sliceable that matches the selector along a world polyline, each judged by the border process.</summary>
    /// <returns>The results that made at least one piece.</returns>
    public static List<SliceResult> PolylineSliceAll(World world, IReadOnlyList<Point2D> path, LayerSelector? selector) =>
        PolylineSliceAll(world, path, selector, [], []);

    /// <summary>
    /// <see cref="PolylineSliceAll(World, IReadOnlyList{Point2D}, LayerSelector?)"/> into <paramref name="results"/>
    /// (cleared first), with <paramref name="sliceables"/> as the copy of the registry, for callers that cut often.
    /// </summary>
    public static List<SliceResult> PolylineSliceAll(World world, IReadOnlyList<Point2D> path, LayerSelector? selector,
        List<Sliceable> sliceables, List<SliceResult> results)
    {
        results.Clear();
        foreach (var s in GetList(world, sliceables))
        {
            if (s.IsDestroyed || !Matches(s, selector)) continue;
            var r = s.PolylineSlice(path, true, keepEmpty: false);
            if (r != null) results.Add(r);
        }
        return results;
    }

    /// <summary>Cuts every live, enabled sliceable that matches the selector along a segment; without <paramref name="perform"/> only previews.</summary>
    public static List<SliceResult> LinearSliceAll(World world, Pair2D segment, LayerSelector? selector, bool perform)
    {
        var results = new List<SliceResult>();
        foreach (var s in GetList(world))
        {
            if (s.IsDestroyed || !Matches(s, selector)) continue;
            var r = s.LinearSlice(segment, perform);
            if (perform ? r.Pieces.Count > 0 : r.Polygons.Count > 0) results.Add(r);
        }
        return results;
    }

    /// <summary>Breaks the joints the path crosses; the game's stages have none, so there is nothing to break.</summary>
    public static void JointSlice(IReadOnlyList<Point2D> path)
    {
    }

    /// <summary>The segment form of <see cref="JointSlice(IReadOnlyList{Point2D})"/>: breaks the joints the segment crosses, of which there are none.</summary>
    public static void JointSlice(Pair2D segment)
    {
    }

    /// <summary>The segment form of <see cref="AddForce(SliceResult, IReadOnlyList{Point2D}, float)"/>: pushes each piece away from the cut segment.</summary>
    public static void AddForce(SliceResult result, Pair2D segment, float amount) => AddForce(result, [segment.A, segment.B], amount);

    /// <summary>Pushes each piece of a result away from the nearest point of the cut path.</summary>
    public static void AddForce(SliceResult result, IReadOnlyList<Point2D> path, float amount)
    {
        if (!KitBounds.IsUsable(path) || !float.IsFinite(amount))
        {
            LogOf(result)?.Warning(KitBounds.Refused("A push along a cut"));
            return;
        }
        foreach (var piece in result.Pieces)
        {
            var body = piece.GetComponent<Rigidbody2D>();
            if (body == null || body.BodyType != RigidbodyType2D.Dynamic || path.Count == 0) continue;
            var centre = Centroid(piece.GetComponent<Sliceable>()!.GetWorldOutline());
            var nearest = path[0];
            var best = double.MaxValue;
            for (var i = 0; i + 1 < path.Count; i++)
            {
                var d = KitGeometry.DistanceToSegment(centre, path[i], path[i + 1]);
                if (d < best)
                {
                    best = d;
                    nearest = Project(centre, path[i], path[i + 1]);
                }
            }
            var away = (centre - nearest).Normalized();
            body.AddForce(new Vector2((float)away.X, (float)away.Y) * amount, ForceMode2D.Impulse);
        }
    }

    /// <summary>Pushes each piece of a result away from <paramref name="point"/>, harder when closer.</summary>
    public static void ExplosionForce(SliceResult result, float amount, Point2D point)
    {
        if (!KitBounds.IsUsable(point) || !float.IsFinite(amount))
        {
            LogOf(result)?.Warning(KitBounds.Refused("An explosion push"));
            return;
        }
        foreach (var piece in result.Pieces)
        {
            var fragment = piece.GetComponent<ShatterFragment>();
            var body = fragment == null ? piece.GetComponent<Rigidbody2D>() : null;
            if (fragment == null && body == null) continue;
            var centre = fragment?.WorldPointsMean() ?? Centroid(piece.GetComponent<Sliceable>()!.ReadWorldOutline(s_pushedOutline ??= new KitPolygon()));
            var away = centre - point;
            var distance = Math.Max(away.Length, 1);
            var push = away.Normalized() * (amount / distance);
            var impulse = new Vector2((float)push.X, (float)push.Y);
            if (fragment != null)
            {
                fragment.AddImpulse(impulse);
                continue;
            }
            if (body!.BodyType != RigidbodyType2D.Dynamic) body.BodyType = RigidbodyType2D.Dynamic;
            body.AddForce(impulse, ForceMode2D.Impulse);
        }
    }

    /// <summary>Moves an end of the path that lies inside a sliceable outward along the path until just past its edge, looking at most <paramref name="distance"/> beyond it.</summary>
    public static PointList Autocomplete(World world, PointList points, float distance)
    {
        var copy = points.Copy();
        if (copy.Count < 2) return copy;
        var list = copy.ToPoints2D();
        list[^1] = Extend(world, list[^2], list[^1], distance);
        list[0] = Extend(world, list[1], list[0], distance);
        var result = new PointList();
        foreach (var p in list) result.Add(p.ToVector2());
        return result;
    }

    /// <summary>The segment form of <see cref="Autocomplete(World, PointList, float)"/>.</summary>
    public static PointPair Autocomplete(World world, PointPair pair, float distance)
    {
        var a = Point2D.From(pair.A);
        var b = Point2D.From(pair.B);
        return new PointPair(Extend(world, b, a, distance).ToVector2(), Extend(world, a, b, distance).ToVector2());
    }

    /// <summary>Calls every listener of the result event; none means nothing happens.</summary>
    public static void Notify(SliceResult result, Action<SliceResult>? sliceResultEvent) => sliceResultEvent?.Invoke(result);

    /// <summary>Gets a stopwatch started now, on the real time of <paramref name="clock"/>.</summary>
    public static KitStopwatch StartStopwatch(Clock clock) => new(clock);

    private static Point2D Extend(World world, Point2D from, Point2D end, float distance)
    {
        var direction = (end - from).Normalized();
        if (direction == Point2D.Zero) return end;
        var far = end + direction * distance;
        var result = end;
        foreach (var s in GetList(world))
        {
            var outline = s.GetWorldOutline();
            if (!outline.PointInPolygon(end)) continue;
            var nearest = double.MaxValue;
            var ring = outline.Points;
            for (int a = ring.Count - 1, b = 0; b < ring.Count; a = b++)
            {
                var hit = KitGeometry.Intersect(end, far, ring[a], ring[b]);
                if (hit != null && hit.Value.T < nearest) nearest = hit.Value.T;
            }
            if (nearest <= 1) result = end + direction * (nearest * distance + 0.01);
        }
        return result;
    }

    private static Log? LogOf(SliceResult result) => result.Pieces.Count > 0 ? result.Pieces[0].World?.Log : result.Sliceable.World?.Log;

    private static Point2D Centroid(KitPolygon polygon)
    {
        var outline = polygon.Points;
        double x = 0, y = 0;
        foreach (var p in outline)
        {
            x += p.X;
            y += p.Y;
        }
        return outline.Count == 0 ? Point2D.Zero : new Point2D(x / outline.Count, y / outline.Count);
    }

    private static Point2D Project(Point2D p, Point2D a, Point2D b)
    {
        var d = b - a;
        var len2 = d.X * d.X + d.Y * d.Y;
        var t = len2 == 0 ? 0 : Math.Clamp(((p.X - a.X) * d.X + (p.Y - a.Y) * d.Y) / len2, 0, 1);
        return a + d * t;
    }
}
