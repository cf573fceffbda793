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
}
