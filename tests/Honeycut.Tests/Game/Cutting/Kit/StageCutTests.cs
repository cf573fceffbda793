using Honeycut.Engine.Logging;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting.Kit;

/// <summary>Cuts on the content stages, judged as in play.</summary>
public class StageCutTests
{
    private static GameWorld Stage(int stage)
    {
        var game = new GameWorld(realStages: true);
        game.Step();
        if (stage != 1) game.Game.LoadStage(stage);
        game.Step(30);
        return game;
    }

    [Fact]
    public void StrokesThroughAHoleCutTheLayerToTheEnd()
    {
        var game = Stage(1);
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        // A small loop in the margin right of the triangle, on the line of the first solution stroke.
        var loop = Cuts.Path(2.65, -4.5, 2.65, -0.8, 2.95, -0.8, 2.95, -1.2, 2.4, -1.2, 2.4, -4.5);
        Assert.NotEmpty(SlicingKit.PolylineSliceAll(game.World, loop, null));
        var holed = game.Game.currentMainSliceable!.GetWorldOutline();
        Assert.Single(holed.Holes);

        for (var stroke = 0; stroke < 3; stroke++)
        {
            var main = game.Game.currentMainSliceable!;
            var before = main.GetWorldOutline().Area();
            var results = SlicingKit.PolylineSliceAll(game.World, StageStrokes.Solution(game.World, 1, 0, stroke), null);
            var result = Assert.Single(results);
            Assert.Equal(before, result.Polygons.Sum(p => p.Area()), 6);
        }

        Assert.False(game.World.Log.Contains(LogLevel.Warning, "hole"));
        Assert.True(game.Game.sliceCheck!.IsSliceComplete());
        Assert.False(game.Game.sliceCheck.IsBadPercent());
        game.StepSeconds(8);
        Assert.Equal(GameState.END, game.Game.State);
        Assert.True(game.Game.sliceCheck.GetSliceScore() >= 0.95f);
    }

    public static TheoryData<int> AllStages => [.. Enumerable.Range(1, GameManager.StageCount)];

    [Theory]
    [MemberData(nameof(AllStages))]
    public void TheEveryPinZigzagCutsEveryStage(int stage)
    {
        var game = Stage(stage);
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        var main = game.Game.currentMainSliceable!;
        var sheet = main.GetWorldOutline();

        var result = Assert.Single(SlicingKit.PolylineSliceAll(game.World, StageStrokes.Zigzag(game.World, stage, 0), null));

        AssertSound(sheet, result.Polygons);
        Assert.True(result.Polygons.Count >= 2);
        Assert.InRange(game.Game.sliceCheck!.GetRemainPercent(), -1e-3f, 1.001f);
    }

    public static TheoryData<string, int, ComplexSliceType> LongStrokes => new()
    {
        { "random points", 5, ComplexSliceType.SliceHole },
        { "random points", 17, ComplexSliceType.FillSlicedHole },
        { "random walk", 6, ComplexSliceType.SliceHole },
        { "random walk", 17, ComplexSliceType.Regular },
    };

    [Theory]
    [MemberData(nameof(LongStrokes))]
    public void AThousandPointStrokeIsCut(string kind, int stage, ComplexSliceType mode)
    {
        var game = Stage(stage);
        SlicingKit.complexSliceType = mode;
        var sheet = game.Game.currentMainSliceable!.GetWorldOutline();
        var random = new Random(stage);
        var path = kind == "random walk" ? RandomWalk(random, 1000) : RandomPoints(random, 1000);

        var result = Assert.Single(SlicingKit.PolylineSliceAll(game.World, path, null));

        AssertSound(sheet, result.Polygons);
    }

    /// <summary>
    /// Strokes of every kind through the pin controller on every stage, one after another on what the earlier ones
    /// left: random points, random walks, pin zigzags, each now and then with a point that is not a number, infinite or
    /// huge, in all three complex slice types. Every cut must keep the material it cut and stay within its sheet.
    /// </summary>
    [Fact]
    public void StrokesOfEveryKindThroughThePinControllerNeverBreakAPiece()
    {
        var random = new Random(20261223);
        var game = Stage(1);
        var unusable = new[] { double.NaN, double.PositiveInfinity, double.NegativeInfinity, 1e39, -3e5 };
        var modes = new[] { ComplexSliceType.SliceHole, ComplexSliceType.Regular, ComplexSliceType.FillSlicedHole };
        var cuts = 0;
        for (var stage = 1; stage <= GameManager.StageCount; stage++)
        {
            game.Game.LoadStage(stage);
            var controller = game.Game.slicerController!.complexPinControllerObject;
            var cut = new List<SliceResult>();
            controller.eventHandler.sliceResultEvent = cut.Add;
            for (var stroke = 0; stroke < 16; stroke++)
            {
                var path = (stroke % 4) switch
                {
                    0 => RandomPoints(random, random.Next(2, 40)),
                    1 => RandomWalk(random, random.Next(20, 300)),
                    2 => StageStrokes.Zigzag(game.World, stage, 0).Where(_ => random.Next(3) > 0).ToList(),
                    _ => RandomPoints(random, random.Next(2, 8)),
                };
                if (random.Next(3) == 0 && path.Count > 0)
                {
                    var bad = unusable[random.Next(unusable.Length)];
                    path.Insert(random.Next(path.Count), random.Next(2) == 0 ? new Point2D(bad, 0) : new Point2D(0, bad));
                }
                controller.complexSliceType = modes[random.Next(modes.Length)];
                SlicingKit.complexSliceType = controller.complexSliceType;
                var before = SlicingKit.GetList(game.World).ToDictionary(s => s, s => s.GetWorldOutline());
                cut.Clear();

                controller.ComplexSlice(path);

                foreach (var result in cut) AssertSound(before[result.Sliceable], result.Polygons);
                cuts += cut.Count;
            }
        }
        Assert.True(cuts > GameManager.StageCount * 3, $"only {cuts} cuts");
    }

    /// <summary>
    /// The pieces of a cut cover the sheet they came from: the same area, at least three points each, none beyond the
    /// sheet. A loop cut that fills the hole it cut keeps the whole sheet as its last piece beside the cut-out ones.
    /// </summary>
    private static void AssertSound(KitPolygon sheet, List<KitPolygon> pieces)
    {
        var area = sheet.Area();
        var tolerance = 1e-4 * Math.Max(1, area);
        var total = pieces.Sum(p => p.Area());
        if (SlicingKit.complexSliceType == ComplexSliceType.FillSlicedHole && total > area + tolerance)
        {
            Assert.Equal(area, pieces[^1].Area(), 4);
            Assert.True(total - area <= area + tolerance);
        }
        else Assert.InRange(total, area - tolerance, area + tolerance);
        var min = new Point2D(sheet.Points.Min(p => p.X) - 1e-4, sheet.Points.Min(p => p.Y) - 1e-4);
        var max = new Point2D(sheet.Points.Max(p => p.X) + 1e-4, sheet.Points.Max(p => p.Y) + 1e-4);
        foreach (var piece in pieces)
        {
            Assert.True(piece.Points.Count >= 3);
            Assert.All(piece.Holes, h => Assert.True(h.Points.Count >= 3));
            Assert.All(piece.Points, p => Assert.True(p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y, $"{p} lies beyond the sheet"));
        }
    }

    /// <summary>Points spread at random over the view.</summary>
    private static List<Point2D> RandomPoints(Random random, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => new Point2D(random.NextDouble() * 9.2 - 4.6, random.NextDouble() * 16.4 - 8.2))];

    /// <summary>A drag that wanders in short steps from beside the sheet, turning back at the edge of the view.</summary>
    private static List<Point2D> RandomWalk(Random random, int count)
    {
        var path = new List<Point2D> { new(-4.5, -4) };
        var heading = 0.6;
        while (path.Count < count)
        {
            heading += (random.NextDouble() - 0.5) * 1.2;
            var next = path[^1] + new Point2D(Math.Cos(heading), Math.Sin(heading)) * 0.15;
            if (Math.Abs(next.X) > 4.5 || Math.Abs(next.Y) > 7) heading += Math.PI;
            else path.Add(next);
        }
        return path;
    }
}
