using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class OutlineSplitterTests
{
    private static KitPolygon Sheet() => new([new(-3, -3), new(3, -3), new(3, 3), new(-3, 3)]);

    private static List<Point2D> P(params double[] xy)
    {
        var list = new List<Point2D>();
        for (var i = 0; i < xy.Length; i += 2) list.Add(new Point2D(xy[i], xy[i + 1]));
        return list;
    }

    /// <summary>The case tables and the long point lists, read from Golden/OutlineSplitter.json.</summary>
    private static readonly Lazy<SplitCases> Cases = new(() => Golden.Load<SplitCases>("OutlineSplitter.json"));

    public sealed record SplitCases(StrokeCase[] SquareStrokes, HoledStrokeCase[] HoledStrokes, PinnedCutCase PinnedStar, GrazingSheet[] GrazingSheets);

    /// <summary>A stroke across the 6 by 6 sheet, with the pieces it cuts and whether it is refused as crossing itself.</summary>
    public sealed record StrokeCase(string Name, IReadOnlyList<Point2D> Path, ComplexSliceType Mode, int Pieces, bool Refused);

    /// <summary>A stroke across the sheet with a 2 by 2 hole, with the pieces it cuts and the holes they keep.</summary>
    public sealed record HoledStrokeCase(string Name, IReadOnlyList<Point2D> Path, int Pieces, int Holes);

    /// <summary>A piece, the cut along its target and the pieces it leaves, one of them the trimmed margin.</summary>
    public sealed record PinnedCutCase(IReadOnlyList<Point2D> Piece, IReadOnlyList<Point2D> Target, int Pieces, double TrimmedArea);

    /// <summary>A sheet whose bottom edge lies within rounding of the line y = -3.</summary>
    public sealed record GrazingSheet(string Name, IReadOnlyList<Point2D> Sheet);

    public static TheoryData<string> SquareStrokes => [.. Cases.Value.SquareStrokes.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(SquareStrokes))]
    public void SplitsAsTheStrokeSays(string name)
    {
        var (_, path, mode, pieces, refused) = Cases.Value.SquareStrokes.Single(c => c.Name == name);
        var sheet = Sheet();
        var warnings = new List<string>();
        var outcome = OutlineSplitter.Split(sheet, path, mode, warnings.Add);

        Assert.True(pieces == outcome.Polygons.Count, $"{name}: {outcome.Polygons.Count} pieces");
        Assert.Equal(refused, outcome.CrossRefused);
        Assert.All(outcome.Polygons, p => Assert.True(p.Points.Count >= 3));
        if (pieces > 0 && mode != ComplexSliceType.FillSlicedHole)
            Assert.Equal(36, outcome.Polygons.Sum(p => p.Area()), 5);
    }

    [Fact]
    public void AStraightCutAcrossAUShapedSheetCutsBothArmsAndNotTheGapBetween()
    {
        var u = new KitPolygon([new(-3, -3), new(3, -3), new(3, 3), new(1, 3), new(1, -1), new(-1, -1), new(-1, 3), new(-3, 3)]);
        var area = u.Area();

        var outcome = OutlineSplitter.Split(u, P(-4, 1, 4, 1), ComplexSliceType.Regular, _ => { });

        Assert.Equal(3, outcome.Polygons.Count);
        Assert.Equal(area, outcome.Polygons.Sum(p => p.Area()), 9);
        Assert.Equal(2, outcome.Polygons.Count(p => Math.Abs(p.Area() - 4) < 1e-9));
    }

    [Fact]
    public void LoopCutLeavesTheSheetWithAHole()
    {
        var outcome = OutlineSplitter.Split(Sheet(), P(-4, 0, 1, 0, 1, 1, 0, 1, 0, -4), ComplexSliceType.SliceHole, _ => { });
        var inner = Assert.Single(outcome.Polygons, p => p.Holes.Count == 0);
        Assert.Equal(1, inner.Area(), 5);
        var sheet = Assert.Single(outcome.Polygons, p => p.Holes.Count == 1);
        Assert.Equal(35, sheet.Area(), 5);
    }

    private static KitPolygon HoledSheet() => new(Sheet().Points, [new KitPolygon(P(-1, -1, 1, -1, 1, 1, -1, 1))]);

    public static TheoryData<string> HoledStrokes => [.. Cases.Value.HoledStrokes.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(HoledStrokes))]
    public void AHoleCountsAsOutline(string name)
    {
        var (_, path, pieces, holes) = Cases.Value.HoledStrokes.Single(c => c.Name == name);
        var warnings = new List<string>();
        var outcome = OutlineSplitter.Split(HoledSheet(), path, ComplexSliceType.SliceHole, warnings.Add);

        Assert.True(pieces == outcome.Polygons.Count, $"{name}: {outcome.Polygons.Count} pieces, {string.Join("; ", warnings)}");
        Assert.Equal(holes, outcome.Polygons.Sum(p => p.Holes.Count));
        Assert.Empty(warnings);
        if (pieces > 0) Assert.Equal(32, outcome.Polygons.Sum(p => p.Area()), 6);
        Assert.All(outcome.Polygons, p => Assert.False(KitGeometry.IsSelfIntersecting(p.Points)));
    }

    [Fact]
    public void EachRingIsJudgedForFoldsOnItsOwnPoints()
    {
        // Two lobes through one vertex, wound opposite ways: they enclose no area and cover two. Asked in turn with a
        // plain square, each answer is the ring's own, not one over the points of the ring before.
        var folded = P(0, 0, -1, 1, -1, -1, 0, 0, 1, 1, 1, -1);
        var square = P(0, 0, 1, 0, 1, 1, 0, 1);
        Assert.Equal([true, false, true, false], new[] { folded, square, folded, square }.Select(OutlineSplitter.Folds));
    }

    [Fact]
    public void AStrokeStartingInsideBeginsItsStretchAtItsSecondPoint()
    {
        var outcome = OutlineSplitter.Split(Sheet(), P(0, 0, 1, 0, 5, 0), ComplexSliceType.Regular, _ => { });
        Assert.Equal(P(1, 0, 3, 0), outcome.Crossings);
    }

    [Fact]
    public void ASegmentCrossingTheOutlineThreeTimesIsRefusedWithAWarning()
    {
        // The first stretch zigzags across the sheet; the second runs straight across the zigzag, crossing the
        // outline of each piece four times on its one segment, so it cuts neither.
        var warnings = new List<string>();
        var path = P(-4, 0, -2, 1, -1, -1, 0, 1, 1, -1, 2, 1, 4, 0, 4, -0.2, -4, -0.2);
        var outcome = OutlineSplitter.Split(Sheet(), path, ComplexSliceType.Regular, warnings.Add);
        Assert.Equal(2, outcome.Polygons.Count);
        Assert.Contains(warnings, w => w.Contains("three or more"));
    }

    [Fact]
    public void ACutAlongTheOutlineThroughRoundedPinsTrimsOffJustTheMargin()
    {
        // A star cut pin by pin (pins rounded to four decimals on the target), with one inner corner shaved off
        // beyond the target; the completion cut then runs along the target, through the pins, and must cut that
        // corner away instead of crossing the outline back and forth by rounding.
        var star = Cases.Value.PinnedStar;
        var piece = new KitPolygon(star.Piece);
        var area = piece.Area();
        var warnings = new List<string>();

        var outcome = OutlineSplitter.Split(piece, star.Target, ComplexSliceType.SliceHole, warnings.Add);

        Assert.Empty(warnings);
        Assert.Equal(star.Pieces, outcome.Polygons.Count);
        Assert.Equal(area, outcome.Polygons.Sum(p => p.Area()), 6);
        Assert.Contains(outcome.Polygons, p => Math.Abs(p.Area() - star.TrimmedArea) < 1e-4);
    }

    public static TheoryData<string> GrazingSheets => [.. Cases.Value.GrazingSheets.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(GrazingSheets))]
    public void AStrokeAlongAnEdgeWithinRoundingOfItCutsNothing(string name)
    {
        var sheet = Cases.Value.GrazingSheets.Single(c => c.Name == name).Sheet;
        var warnings = new List<string>();

        var outcome = OutlineSplitter.Split(new KitPolygon(sheet), P(-4, -3, 4, -3), ComplexSliceType.Regular, warnings.Add);

        Assert.True(outcome.Polygons.Count == 0, $"{name}: {outcome.Polygons.Count} pieces");
        Assert.Empty(warnings);
    }

    [Fact]
    public void RandomStrokesThroughRandomPolygonsNeverBreakAnything()
    {
        var random = new Random(12345);
        for (var round = 0; round < 600; round++)
        {
            var sheet = RandomStar(random);
            // Every third sheet has a hole about its middle; stars of five or more points always hold it.
            if (round % 3 == 2 && sheet.Points.Count >= 5)
                sheet.Holes.Add(new KitPolygon(RandomStar(random).Points.Select(p => p * 0.06 + new Point2D(0.05, -0.05))));
            var area = sheet.Area();
            var path = new List<Point2D>();
            var n = random.Next(2, 7);
            for (var i = 0; i < n; i++) path.Add(new Point2D(random.NextDouble() * 10 - 5, random.NextDouble() * 10 - 5));
            var mode = round % 2 == 0 ? ComplexSliceType.Regular : ComplexSliceType.SliceHole;

            var outcome = OutlineSplitter.Split(sheet, path, mode, _ => { });

            if (outcome.Polygons.Count == 0) continue;
            Assert.InRange(outcome.Polygons.Sum(p => p.Area()), area - 1e-4, area + 1e-4);
            foreach (var piece in outcome.Polygons)
            {
                Assert.True(piece.Points.Count >= 3);
                Assert.All(piece.Holes, h => Assert.True(KitGeometry.PointInRing(piece.Points, h.Points[0])));
                Assert.False(KitGeometry.IsSelfIntersecting(piece.Points), $"round {round} {mode}: a piece crosses itself: {string.Join(" ", piece.Points.Select(p => $"({p.X:0.######},{p.Y:0.######})"))} path {string.Join(" ", path.Select(p => $"({p.X:0.###},{p.Y:0.###})"))}");
            }
        }
    }

    private static KitPolygon RandomStar(Random random)
    {
        var n = random.Next(3, 12);
        var points = new List<Point2D>();
        for (var i = 0; i < n; i++)
        {
            var angle = 2 * Math.PI * (i + random.NextDouble() * 0.8) / n;
            var r = 1 + random.NextDouble() * 3;
            points.Add(new Point2D(Math.Cos(angle) * r, Math.Sin(angle) * r));
        }
        return new KitPolygon(points);
    }
}
