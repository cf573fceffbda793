using System.Runtime.CompilerServices;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// Finds the pairs of segments of a polyline or ring whose bounding boxes overlap, by a sweep along x over the
/// segments sorted by their left ends: only those pairs need an exact intersection test.
/// </summary>
internal static class SegmentSweep
{
    // Scratch reused by every sweep on the thread: nothing of it outlives a call, and no sweep runs inside another.
    [ThreadStatic] private static List<(Box Box, int Segment)>? s_segments;
    [ThreadStatic] private static List<(Box Box, int Segment)>? s_active;
    [ThreadStatic] private static List<(Box Box, int Ring, int Edge)>? s_boxes;
    [ThreadStatic] private static List<int>? s_activePath;
    [ThreadStatic] private static List<int>? s_activeRing;

    private static readonly Comparison<(Box Box, int Ring, int Edge)> ByBoxLeft = (a, b) => a.Box.MinX.CompareTo(b.Box.MinX);
    private static readonly Comparison<(Box Box, int Segment)> ByLeftEnd = (a, b) => a.Box.MinX.CompareTo(b.Box.MinX);

    /// <summary>What a sweep calls for each pair of segments whose boxes overlap; a struct, so a sweep makes no closure.</summary>
    public interface IPairVisitor
    {
        /// <summary>Looks at segments i &lt; j; false stops the sweep.</summary>
        bool Visit(int i, int j);
    }

    /// <summary>
    /// Calls <paramref name="visit"/> with (i, j), i &lt; j, for every pair of segments whose boxes overlap; segment i
    /// runs from point i to point i + 1 (for a ring, the last one back to point 0). Stops when the visit returns false.
    /// </summary>
    /// <returns>False when a visit stopped the sweep.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Pairs<TVisit>(IReadOnlyList<Point2D> points, bool ring, TVisit visit) where TVisit : struct, IPairVisitor
    {
        var n = ring ? points.Count : points.Count - 1;
        if (n < 2) return true;
        var boxes = s_segments ??= [];
        var active = s_active ??= [];
        boxes.Clear();
        active.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            boxes.Add((new Box(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)), i));
        }
        boxes.Sort(ByLeftEnd);
        foreach (var (box, s) in boxes)
        {
            var kept = 0;
            for (var k = 0; k < active.Count; k++)
            {
                var (other, a) = active[k];
                if (other.MaxX < box.MinX) continue;
                active[kept++] = active[k];
                if (other.MaxY < box.MinY || box.MaxY < other.MinY) continue;
                if (!visit.Visit(Math.Min(a, s), Math.Max(a, s))) return false;
            }
            active.RemoveRange(kept, active.Count - kept);
            active.Add((box, s));
        }
        return true;
    }

    /// <summary>
    /// Fills <paramref name="near"/>[i], for every segment i of <paramref name="path"/>, with the edges of
    /// <paramref name="rings"/> (ring index, edge from vertex k to k + 1) whose boxes come within
    /// <paramref name="margin"/> of the segment's box, in no particular order. The lists are reused: entries from
    /// i = path.Count − 1 on are left from earlier calls and mean nothing.
    /// </summary>
    /// <remarks>Edges beyond the box round the whole path are left out before the sweep: a short cut across a long outline sorts only the edges near it.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Near(IReadOnlyList<Point2D> path, IReadOnlyList<IReadOnlyList<Point2D>> rings, double margin, List<List<(int Ring, int Edge)>> near)
    {
        var segments = Math.Max(0, path.Count - 1);
        while (near.Count < segments) near.Add([]);
        for (var i = 0; i < segments; i++) near[i].Clear();
        // Path segments are ids 0 … n − 1; ring edges follow, widened by the margin.
        var edges = 0;
        for (var r = 0; r < rings.Count; r++) edges += rings[r].Count;
        var boxes = s_boxes ??= [];
        boxes.Clear();
        boxes.EnsureCapacity(segments + edges);
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < segments; i++)
        {
            var box = Box.Of(path[i], path[i + 1], 0);
            boxes.Add((box, -1, i));
            minX = Math.Min(minX, box.MinX);
            minY = Math.Min(minY, box.MinY);
            maxX = Math.Max(maxX, box.MaxX);
            maxY = Math.Max(maxY, box.MaxY);
        }
        var all = new Box(minX, minY, maxX, maxY);
        for (var r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (var k = 0; k < ring.Count; k++)
            {
                var box = Box.Of(ring[k], ring[(k + 1) % ring.Count], margin);
                if (box.Overlaps(all)) boxes.Add((box, r, k));
            }
        }
        boxes.Sort(ByBoxLeft);
        var activePath = s_activePath ??= [];
        var activeRing = s_activeRing ??= [];
        activePath.Clear();
        activeRing.Clear();
        for (var k = 0; k < boxes.Count; k++)
        {
            var (box, ring, _) = boxes[k];
            var others = ring < 0 ? activeRing : activePath;
            var kept = 0;
            for (var o = 0; o < others.Count; o++)
            {
                var other = boxes[others[o]];
                if (other.Box.MaxX < box.MinX) continue;
                others[kept++] = others[o];
                if (!other.Box.Overlaps(box)) continue;
                if (ring < 0) near[boxes[k].Edge].Add((other.Ring, other.Edge));
                else near[other.Edge].Add((ring, boxes[k].Edge));
            }
            others.RemoveRange(kept, others.Count - kept);
            (ring < 0 ? activePath : activeRing).Add(k);
        }
    }
}
