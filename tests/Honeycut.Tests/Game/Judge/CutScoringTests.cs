/*
 * Makes cuts on a 6 × 6 sheet around a 2 × 2 target and checks how the layer's SliceCheck scores
 * them: progress, too much target lost, completion, and the fail fraction behind the stars. Cuts
 * go through PolylineSlice on the current main piece, and a completing cut goes straight on into
 * the layer advance. The constructor prepares a shared world for each test; tests that need
 * another stage build their own.
 */
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine.Physics;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Judge;

public class CutScoringTests
{
    private readonly GameWorld _game = new();

    public CutScoringTests()
    {
        // Past the punch of the layer's start, so the piece has its own scale again.
        _game.StepSeconds(0.5);
        // The setting is static and outlives a test's world, so it is set anew for each test.
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
    }

    /// <summary>
    /// Read afresh on each use, because a cut that hits puts a new object in the main piece's
    /// place.
    /// </summary>
    private Sliceable Main => _game.Game.currentMainSliceable!;

    private void Cut(List<Point2D> path) => Main.PolylineSlice(path, true);

    [Fact]
    public void ProgressRunsFromZeroToOneAsTheMarginIsCutAway()
    {
        var check = _game.Game.sliceCheck!;
        // The sheet's 36 less the check outline, whose side is 2 + 2 * 0.75 / √2 = 3.0607, leaves
        // about 26.63 of margin to cut away.
        Assert.Equal(36f - 3.0607f * 3.0607f, check.startArea, 1);
        Assert.Equal(0f, check.GetRemainPercent(), 4);

        // Drops the strip from 1.6 to the edge at 3: 1.4 * 6 = 8.4, and 8.4 / 26.63 is about
        // 0.315.
        Cut(Cuts.Vertical(1.6));
        Assert.InRange(check.GetRemainPercent(), 0.31f, 0.32f);
        Assert.False(check.IsSliceComplete());

        // The check outline is the square ±1.53: cuts at ±1.5 leave nothing outside it, the last one completes.
        Cut(Cuts.Vertical(1.5));
        Cut(Cuts.Vertical(-1.5));
        Cut(Cuts.Horizontal(1.5));
        // Three sides are done, but the piece still reaches down to -3, below the check outline.
        Assert.False(check.IsSliceComplete());
        Cut(Cuts.Horizontal(-1.5));
        Assert.True(check.IsSliceComplete());
        Assert.Equal(1f, check.GetRemainPercent(), 3);
    }

    [Fact]
    public void AHoleInTheTargetCountsAsCutAway()
    {
        var check = _game.Game.sliceCheck!;
        // A loop round the middle 1.5 × 1.5 of the 2 × 2 target: more than half the target goes, nothing outside it.
        Cut(Cuts.Path(-0.75, -5, -0.75, 0.75, 0.75, 0.75, 0.75, -0.75, -1, -0.75, -1, -5));

        Assert.Single(Main.GetWorldOutline().Holes);
        Assert.True(check.IsBadPercent());
        // The hole lies inside the check outline, so the margin outside it is whole and progress
        // stays at zero.
        Assert.Equal(0f, check.GetRemainPercent(), 3);
        Assert.False(check.IsSliceComplete());
    }

    [Fact]
    public void CuttingAwayHalfTheTargetIsNotBadButSixtyPercentIs()
    {
        var check = _game.Game.sliceCheck!;
        Cut(Cuts.Vertical(0));
        Assert.False(check.IsBadPercent());
        // Either half may have been kept, so the next cut goes to the side that was. It leaves 0.8
        // × 2 = 1.6 of the target's 4, which means 60 % is gone.
        var side = Main.GetWorldOutline().Points.Average(p => p.X) > 0 ? 1 : -1;
        Cut(Cuts.Vertical(side * 0.2));
        Assert.True(check.IsBadPercent());
    }

    [Fact]
    public void ACutThatMissesChangesNothingButTheSuccessFlag()
    {
        var before = Main;
        // Set to true first, so that the miss has to clear it. The line at 4 passes outside the
        // sheet, which ends at 3.
        _game.Game.lastSliceSuccess = true;
        Cut(Cuts.Vertical(4));
        Assert.False(_game.Game.lastSliceSuccess);
        Assert.Same(before, Main);
        Assert.False(before.IsDestroyed);
    }

    [Fact]
    public void ThePieceCoveringTheTargetStaysEvenWhenSmallerAndTheOtherFallsAndGoes()
    {
        var game = new GameWorld(stage: n => OffCentreTarget(n));
        game.StepSeconds(0.5);
        var main = game.Game.currentMainSliceable!;
        // The target runs from 0.5 to 2.5, wholly right of the cut. The right piece is 2.7 wide
        // and the left one 3.3, so choosing by size would keep the wrong one.
        main.PolylineSlice(Cuts.Vertical(0.3), true);

        var kept = game.Game.currentMainSliceable!;
        Assert.True(kept.GetWorldOutline().Points.All(p => p.X >= 0.3 - 1e-6));
        var fallen = game.Game.sliceCheck!.GetComponentsInChildren<Sliceable>(includeInactive: true).Single(s => s != kept);
        Assert.False(fallen.Enabled);
        Assert.Equal(GameLayers.Slice, fallen.GameObject.Layer);
        Assert.Equal(1f, fallen.Transform.Position.Z);
        Assert.Equal(RigidbodyType2D.Dynamic, fallen.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Equal(RigidbodyType2D.Kinematic, kept.GetComponent<Rigidbody2D>()!.BodyType);
        // The two waits bracket the fallen piece's end: still there after 1.9 s, gone by 2.1 s.
        game.StepSeconds(1.9);
        Assert.False(fallen.IsDestroyed);
        game.StepSeconds(0.2);
        Assert.True(fallen.IsDestroyed);
    }

    private static StageData OffCentreTarget(int number)
    {
        var stage = TestStages.Stage(number, 1);
        var layer = stage.Layers[0];
        var target = TestStages.Square(1).Select(p => p + new Vector2(1.5f, 0)).ToArray();
        // The nested copies change only the shape; the rest of the stage, layer and sprite stays
        // as TestStages made it.
        return stage with
        {
            Layers = [layer with { Line = layer.Line with { Sprite = layer.Line.Sprite with { Shape = target } } }],
        };
    }

    [Fact]
    public void TheCompletionCutTrimsToTheTargetAndTheFailFractionCountsWhatWasCutAway()
    {
        var check = _game.Game.sliceCheck!;
        // Cuts 0.5 × 2 = 1 off the target's 4, hence the area of 3 and the fail fraction of 0.25
        // below. The cuts at ±1.3 pass between the target's edge at 1 and the check outline at
        // 1.53, so they cost nothing.
        Cut(Cuts.Vertical(0.5));
        Cut(Cuts.Vertical(-1.3));
        Cut(Cuts.Horizontal(1.3));
        Assert.Null(check.indexList);
        // The cut that completes the layer starts the layer advance, whose first step is the completion cut.
        Cut(Cuts.Horizontal(-1.3));

        Assert.Equal(3.0, Main.GetWorldOutline().Area(), 3);
        Assert.Equal(4 + 3, check.indexList!.Count);
        Assert.Equal(0.25f, check.sliceLayer[0].FailPercent, 3);
    }

    [Fact]
    public void AnUncutTargetFailsNothing()
    {
        var check = _game.Game.sliceCheck!;
        Cut(Cuts.Vertical(1.3));
        Cut(Cuts.Vertical(-1.3));
        Cut(Cuts.Horizontal(1.3));
        // Taken before the last cut, so that its strip can be told from the pieces that fell
        // earlier.
        var before = check.GetComponentsInChildren<Sliceable>(includeInactive: true);
        Cut(Cuts.Horizontal(-1.3));
        Assert.Equal(4.0, Main.GetWorldOutline().Area(), 3);
        Assert.Equal(0f, check.sliceLayer[0].FailPercent);
        // The strip the last cut dropped (2.6 × 1.7) falls as a piece, disabled; the trimmed margin (2.6² − 2²) flies
        // apart in ten fragments that can never be cut.
        var strip = Assert.Single(check.GetComponentsInChildren<Sliceable>(includeInactive: true), s => s != Main && !before.Contains(s));
        Assert.False(strip.Enabled);
        Assert.Equal(RigidbodyType2D.Dynamic, strip.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Equal(2.6 * 1.7, strip.GetWorldOutline().Area(), 3);
        var fragments = check.GetComponentsInChildren<ShatterFragment>(includeInactive: true);
        Assert.Equal(10, fragments.Count);
        Assert.All(fragments, f => Assert.Null(f.GetComponent<PolygonCollider2D>()));
        Assert.Equal(2.6 * 2.6 - 4, fragments.Sum(f => f.GetWorldOutline().Area()), 3);
        // Total mass equals total area, so a fragment's weight follows its size.
        Assert.Equal(2.6 * 2.6 - 4, fragments.Sum(f => f.Mass), 3);
    }

    /// <summary>
    /// The score is one minus the mean fail fraction: 1 - (0 + 0.12) / 2 = 0.94. The two cases sit
    /// on either side of the limit for three stars.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0.95f, 3)]
    [InlineData(0f, 0.12f, 0.94f, 2)]
    public void StageScoreIsTheMeanKeptFraction(float a, float b, float score, int stars)
    {
        var game = new GameWorld(stage: n => TestStages.Stage(n, 2));
        game.Step();
        var check = game.Game.sliceCheck!;
        check.sliceLayer[0].FailPercent = a;
        check.sliceLayer[1].FailPercent = b;
        Assert.Equal(score, check.GetSliceScore(), 5);
        Assert.Equal(stars, SaveManager.GetStarCount(check.GetSliceScore()));
    }
}
