using System.Numerics;
using Honeycut.Game.Judge;

namespace Honeycut.Tests.Game.Judge;

public class UtilTests
{
    private static List<Vector2> Square(float x, float y, float side, bool ccw = true)
    {
        var s = new List<Vector2> { new(x, y), new(x + side, y), new(x + side, y + side), new(x, y + side) };
        if (!ccw) s.Reverse();
        return s;
    }

    public static TheoryData<string, float> Areas => new()
    {
        { "unit square ccw", 1f },
        { "unit square cw", 1f },
        { "single point", 0f },
        { "empty", 0f },
        { "crossed quadrilateral", 0f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void PathArea(string name, float expected)
    {
        List<Vector2> path = name switch
        {
            "unit square ccw" => Square(0, 0, 1),
            "unit square cw" => Square(0, 0, 1, false),
            "single point" => [new(3, 4)],
            "empty" => [],
            _ => [new(0, 0), new(1, 1), new(1, 0), new(0, 1)],
        };
        Assert.Equal(expected, Util.GetPathArea(path), 5);
    }

    [Fact]
    public void IntersectionOfDisjointSquaresIsEmptyAndOfNestedOnesIsTheInnerOne()
    {
        Assert.Empty(Util.GetClipArea(Square(0, 0, 1), Square(5, 5, 1), ClipType.Intersection));
        var nested = Util.GetClipArea(Square(0, 0, 2), Square(0.5f, 0.5f, 1), ClipType.Intersection);
        Assert.Single(nested);
        Assert.Equal(1f, Util.GetPathArea(nested[0]), 4);
    }

    [Fact]
    public void DifferenceReturnsTheHoleAsItsOwnPath()
    {
        Assert.Empty(Util.GetClipArea(Square(0, 0, 2), Square(0.5f, 0.5f, 1), ClipType.Difference));
        var ring = Util.GetClipArea(Square(0.5f, 0.5f, 1), Square(0, 0, 2), ClipType.Difference);
        Assert.Equal(2, ring.Count);
        Assert.Equal(5f, ring.Sum(Util.GetPathArea), 4);
    }

    [Fact]
    public void EachRingAndEachCallClipsOnlyItsOwnPoints()
    {
        // An outline of many points with a hole of four, then a short outline alone: a grid path reused from ring to
        // ring or call to call must not keep the points of the longer one.
        var outline = new List<Vector2>();
        for (var i = 0; i < 40; i++) outline.Add(new Vector2(i * 0.1f, 0));
        outline.AddRange([new(4, 0), new(4, 4), new(0, 4)]);
        var hole = Square(1, 1, 1, ccw: false);
        var cover = Square(-1, -1, 6);
        var holed = Util.GetClipArea(cover, new IReadOnlyList<Vector2>[] { outline, hole }, ClipType.Intersection);
        Assert.Equal([1f, 16f], holed.Select(p => MathF.Round(Util.GetPathArea(p), 3)).Order());

        Assert.Equal(16f, Util.GetClipArea(cover, outline, ClipType.Intersection).Sum(Util.GetPathArea), 3);
        var small = Util.GetClipArea(cover, Square(2, 2, 0.5f), ClipType.Intersection);
        Assert.Equal(4, Assert.Single(small).Count);
        Assert.Equal(0.25f, Util.GetPathArea(small[0]), 4);
    }

    [Fact]
    public void SimplifyKeepsASimplePolygonAndTheLargerLoopOfAFigureEight()
    {
        var square = Square(0, 0, 2);
        Util.SimplifyPolygon(square);
        Assert.Equal(4, square.Count);
        Assert.Equal(4f, Util.GetPathArea(square), 4);
        Assert.All(Square(0, 0, 2), p => Assert.Contains(square, q => Vector2.Distance(p, q) < 1e-4f));

        // A bow tie crossing at (4/3, 0): the right loop (area 16/3) is larger than the left one (area 4/3).
        var eight = new List<Vector2> { new(0, -1), new(0, 1), new(4, -2), new(4, 2) };
        Util.SimplifyPolygon(eight);
        Assert.Equal(16f / 3f, Util.GetPathArea(eight), 3);
        Assert.All(eight, p => Assert.True(p.X >= 4f / 3f - 1e-4f));
    }
}
