/*
 * Runs two worlds side by side and cuts the piece of the first, so that a judge looked up in the
 * newer world would show in the wrong game's flag or main piece.
 */
using Honeycut.Game.Flow;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Judge;

public class BorderJudgeTests
{
    [Fact]
    public void ACutIsJudgedByTheGameOfItsOwnWorld()
    {
        var first = new GameWorld();
        first.StepSeconds(0.5);
        var firstGame = first.World.FindFirstObjectByType<GameManager>()!;
        var second = new GameWorld();
        second.StepSeconds(0.5);
        var secondMain = second.Game.currentMainSliceable;
        // Cleared beforehand, so the true asserted below can only come from this cut.
        firstGame.lastSliceSuccess = false;

        var result = firstGame.currentMainSliceable!.PolylineSlice(Cuts.Vertical(0), true);

        Assert.Equal(2, result.Pieces.Count);
        Assert.True(firstGame.lastSliceSuccess);
        Assert.Contains(firstGame.currentMainSliceable!.GameObject, result.Pieces);
        Assert.Same(secondMain, second.Game.currentMainSliceable);
        Assert.False(second.Game.lastSliceSuccess);
    }
}
