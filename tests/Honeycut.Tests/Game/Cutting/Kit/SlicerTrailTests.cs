using System.Numerics;
using Honeycut.Engine.Logging;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting.Kit;

/// <summary>The two cut trails on test stage 1 (a 6 × 6 sheet at the origin), one update a frame.</summary>
public class SlicerTrailTests
{
    private sealed class Trails
    {
        public Trails()
        {
            Game.StepSeconds(0.5);
            Sheet = Game.Game.currentMainSliceable!;
            Linear = new LinearSlicerTrail(Game.World);
            Complex = new ComplexSlicerTrail(Game.World);
        }

        public GameWorld Game { get; } = new();

        public Sliceable Sheet { get; }

        public LinearSlicerTrail Linear { get; }

        public ComplexSlicerTrail Complex { get; }

        /// <summary>Runs a frame, then gives the trail the next position.</summary>
        public List<SliceResult> Update(bool complex, Vector2 at, float lifetime)
        {
            Game.Step();
            var p = new Point2D(at.X, at.Y);
            return complex ? Complex.Update(p, lifetime, null) : Linear.Update(p, lifetime, null);
        }

        public List<TrailPoint>? Points(bool complex) =>
            (complex ? Complex.trailList : Linear.trailList).TryGetValue(Sheet, out var t) ? t.pointsList : null;
    }

    private static Vector2[] Parse(string path) =>
        [.. path.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1])))];

    // The straight trail cuts between the newest point outside and the next older one outside, passing over points
    // inside: in the update in which a point on the far side arrives, and never when both lie on one side.
    [Theory]
    [InlineData("-4,2 -2,2 0,2 2,2 4,2", 4)]
    [InlineData("-4,2 -4,-2", -1)]
    [InlineData("-4,2 -2,2 -2,-2 -4,-2", -1)]
    [InlineData("-4,2 -4,1 -2,2 0,2", -1)]
    public void TheStraightTrailCutsOnceAnOutsidePointArrivesOnTheFarSide(string path, int cutAt)
    {
        var trails = new Trails();
        var points = Parse(path);

        for (var i = 0; i < points.Length; i++)
        {
            var results = trails.Update(false, points[i], 1f);
            Assert.True(results.Count == (i == cutAt ? 1 : 0), $"{results.Count} cuts at update {i}");
            if (i == cutAt) Assert.Equal(2, results[0].Pieces.Count);
        }
        Assert.Equal(cutAt >= 0, trails.Sheet.IsDestroyed);
        // A cut sheet's record is dropped.
        Assert.Equal(cutAt < 0, trails.Linear.trailList.ContainsKey(trails.Sheet));
    }

    [Theory]
    [InlineData(false, 0.04f, 1)]
    [InlineData(false, 0.06f, 2)]
    [InlineData(true, 0.04f, 1)]
    [InlineData(true, 0.06f, 2)]
    public void APointIsAddedOnlyWhenThePositionMovedMoreThanFiveHundredthsSinceTheLastUpdate(bool complex, float move, int count)
    {
        var trails = new Trails();
        var at = new Vector2(-4, 2);

        trails.Update(complex, at, 1f);
        trails.Update(complex, at + new Vector2(move, 0), 1f);
        Assert.Equal(count, trails.Points(complex)!.Count);
        // Each update compares with the position of the one before, not with the last point added.
        trails.Update(complex, at + new Vector2(2 * move, 0), 1f);
        Assert.Equal(count == 1 ? 1 : 3, trails.Points(complex)!.Count);
    }

    // A second-long drag through the sheet: with points living 0.2 s of real time, the point before the sheet is gone
    // when the trail leaves it, so nothing is cut.
    [Theory]
    [InlineData(false, 0.2f, false)]
    [InlineData(false, 2f, true)]
    [InlineData(true, 0.2f, false)]
    [InlineData(true, 2f, true)]
    public void PointsExpireOnRealTimeBeforeTheCutIsTried(bool complex, float lifetime, bool cuts)
    {
        var trails = new Trails();
        // Game time runs at a tenth, so only real time lets the points expire during the drag.
        trails.Game.World.Clock.TimeScale = 0.1f;
        trails.Update(complex, new Vector2(-4, 2), lifetime);
        for (var x = -2.9f; x < 2.9f; x += 0.1f)
        {
            trails.Update(complex, new Vector2(x, 2), lifetime);
            Assert.All(trails.Points(complex)!, p => Assert.True(p.timer.Elapsed < lifetime));
        }
        trails.Update(complex, new Vector2(4, 2), lifetime);

        Assert.Equal(cuts, trails.Sheet.IsDestroyed);
    }

    // Every update of a trail of two points or more runs a polyline cut, so the border process records a failed cut
    // each time; a trail that crosses itself on the sheet is refused with the cross alert at each of those updates.
    [Fact]
    public void TheComplexTrailRunsTheBorderProcessEachUpdateAndRefusesASelfCrossingTrailEachTime()
    {
        var trails = new Trails();
        var game = trails.Game.Game;
        var log = trails.Game.World.Log;
        var path = Parse("-4,0 -2,0 0,0 1,0 1,1 0,1 0,-1 2,-1 4,-1 5,-1");
        for (var i = 0; i < path.Length; i++)
        {
            game.lastSliceSuccess = true;
            SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
            var refusals = log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("crosses itself"));

            trails.Update(true, path[i], 5f);

            Assert.Equal(i == 0, game.lastSliceSuccess);
            Assert.Equal(i == 0 ? ComplexSliceType.SliceHole : ComplexSliceType.Regular, SlicingKit.complexSliceType);
            var refused = log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("crosses itself")) - refusals;
            Assert.Equal(i >= 8 ? 1 : 0, refused);
        }
        Assert.False(trails.Sheet.IsDestroyed);
        Assert.True(game.gameCanvas!.playCrossAlert!.ActiveSelf);
    }

    [Fact]
    public void TheComplexTrailCutsAlongTheWholeTrailAndTheCutIsJudged()
    {
        var trails = new Trails();
        var results = new List<SliceResult>();

        foreach (var p in Parse("-4,2 -2,2.5 0,1.5 2,2.5 4,2"))
            results.AddRange(trails.Update(true, p, 1f));

        Assert.Equal(2, Assert.Single(results).Pieces.Count);
        Assert.True(trails.Sheet.IsDestroyed);
        Assert.Contains(trails.Game.Game.currentMainSliceable!.GameObject, results[0].Pieces);
    }
}
