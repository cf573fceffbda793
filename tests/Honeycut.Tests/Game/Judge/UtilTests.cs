using System.Numerics;
using Honeycut.Game.Judge;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Judge;

public class UtilTests
{
    private static List<Vector2> Square(float x, float y, float side, bool ccw = true)
    {
        var s = new List<Vector2> { new(x, y), new(x + side, y), new(x + side, y + side), new(x, y + side) };
        if (!ccw) s.Reverse();
        return s;
    }

    /// <summary>The areas and clips with their expected geometry, read from Golden/Util.json.</summary>
    private static readonly Lazy<UtilCases> Cases = new(() => Golden.Load<UtilCases>("Util.json"));

    public sealed record UtilCases(PathAreaCase[] PathAreas, ClipCase[] Clips);

    public sealed record PathAreaCase(string Name, IReadOnlyList<Vector2> Path, float Area);

    /// <summary>A clip of one outline by another, with the area of each path it returns, smallest first.</summary>
    public sealed record ClipCase(string Name, IReadOnlyList<Vector2> Clip, IReadOnlyList<Vector2> Subject, ClipType Type, IReadOnlyList<float> Areas);

    public static TheoryData<string> PathAreas => [.. Cases.Value.PathAreas.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(PathAreas))]
    public void PathArea(string name)
    {
        var (_, path, area) = Cases.Value.PathAreas.Single(c => c.Name == name);
        Assert.Equal(area, Util.GetPathArea(path), 5);
    }

    public static TheoryData<string> Clips => [.. Cases.Value.Clips.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsIntoPathsOfTheExpectedAreasWithEachHoleAsItsOwnPath(string name)
    {
        var (_, clip, subject, type, areas) = Cases.Value.Clips.Single(c => c.Name == name);
        var paths = Util.GetClipArea(clip, subject, type);
        Assert.Equal(areas, paths.Select(p => MathF.Round(Util.GetPathArea(p), 4)).Order());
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
