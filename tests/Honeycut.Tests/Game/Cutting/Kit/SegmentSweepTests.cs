/*
 * Compares SegmentSweep.Near with a brute-force search over the edges of three rings, for paths
 * from one segment to long walks. Near fills one list per path segment, at the segment's index,
 * with ring and edge numbers.
 */
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class SegmentSweepTests
{
    private static List<Point2D> Circle(int points, double radius, double cx, double cy) =>
        [.. Enumerable.Range(0, points).Select(i => new Point2D(cx + radius * Math.Cos(i * 2 * Math.PI / points), cy + radius * Math.Sin(i * 2 * Math.PI / points)))];

    private static List<Point2D> Walk(int seed, int points, double step)
    {
        // The seed is fixed, so a failing walk can be repeated.
        var random = new Random(seed);
        var path = new List<Point2D> { new(-4 + random.NextDouble(), random.NextDouble() - 0.5) };
        while (path.Count < points) path.Add(path[^1] + new Point2D(step * (random.NextDouble() * 2 - 0.5), step * (random.NextDouble() * 2 - 1)));
        return path;
    }

    public static TheoryData<string, List<Point2D>> Paths => new()
    {
        { "one short segment", [new(-3.1, 0.2), new(-2.6, 0.1)] },
        { "one segment across everything", [new(-5, -4), new(5, 4)] },
        { "a segment beyond everything", [new(10, 10), new(11, 12)] },
        { "a walk of small steps", Walk(3, 40, 0.2) },
        { "a walk of long steps", Walk(8, 12, 1.5) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void NearFindsExactlyTheEdgesWhoseWidenedBoxesMeetEachSegmentsBox(string name, List<Point2D> path)
    {
        List<IReadOnlyList<Point2D>> rings = [Circle(248, 3.5, 0, 0), Circle(31, 0.8, 1, 0.5), Circle(5, 0.05, -2.8, 0.15)];
        const double margin = 0.01;

        // The lists are reused: a longer path first leaves entries that the second call must clear or leave beyond its own.
        var near = new List<List<(int Ring, int Edge)>>();
        SegmentSweep.Near(Walk(5, 60, 0.3), rings, margin, near);
        SegmentSweep.Near(path, rings, margin, near);

        // Lists left from the longer first walk may follow, so only the first path.Count - 1 are
        // compared.
        Assert.True(near.Count >= path.Count - 1, name);
        for (var i = 0; i + 1 < path.Count; i++)
        {
            // The segment's box gets no margin, because the edge's box already carries it.
            var segment = Box.Of(path[i], path[i + 1], 0);
            var expected = new List<(int, int)>();
            for (var r = 0; r < rings.Count; r++)
                for (var k = 0; k < rings[r].Count; k++)
                    if (Box.Of(rings[r][k], rings[r][(k + 1) % rings[r].Count], margin).Overlaps(segment)) expected.Add((r, k));
            // Near's order within a list is free, so it is sorted; a duplicate would still fail.
            Assert.Equal(expected, near[i].Order().ToList());
        }
    }
}
