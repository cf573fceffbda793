/*
 * Feeds a SliceTracker a drag across the sheet, one point per Update, with its complex flag on and
 * off. Nothing may be cut up to x = 2.75; by the end there must be one result with two pieces, and
 * the tracker must hold no open strokes.
 */
using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class SliceTrackerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADragThroughTheSheetCutsItOnceItLeaves(bool complex)
    {
        var game = new GameWorld();
        game.StepSeconds(0.5);
        var sheet = game.Game.currentMainSliceable!;
        var tracker = new SliceTracker(complex);
        var results = new List<SliceResult>();
        for (var x = -4.0; x <= 4.0; x += 0.25)
        {
            results.AddRange(tracker.Update(game.World, new Point2D(x, 0.3 + x * 0.05)));
            if (x < 2.9) Assert.Empty(results);
        }
        Assert.Equal(2, Assert.Single(results).Pieces.Count);
        Assert.True(sheet.IsDestroyed);
        Assert.Empty(tracker.trackerList);
        // Both drags cut the sheet, but only the complex one leaves lastSliceSuccess true.
        Assert.Equal(complex, game.Game.lastSliceSuccess);
    }
}
