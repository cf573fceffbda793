using System.Numerics;
using Honeycut.Engine.Physics;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting;

/// <summary>Every mode of the slicer controller on test stage 1: a 6 × 6 sheet at the origin, a 2 × 2 target with pins at its corners.</summary>
public class SlicerModesTests
{
    // A quick drag across the top of the sheet, clear of the target and its pins: a 6 × 1 slab comes off.
    [Theory]
    [InlineData(SlicerMode.ComplexPin, true)]
    [InlineData(SlicerMode.Linear, false)]
    [InlineData(SlicerMode.LinearTracked, false)]
    [InlineData(SlicerMode.ComplexTracked, true)]
    [InlineData(SlicerMode.LinearTrail, false)]
    [InlineData(SlicerMode.ComplexTrail, true)]
    public void ADragThroughTheSheetCutsItInEveryModeAndOnlyPolylineCutsAreJudged(SlicerMode mode, bool judged)
    {
        var table = new DragTable();
        table.Slicer.sliceType = mode;
        var game = table.Game.Game;
        var sheet = game.currentMainSliceable!;
        var pins = game.sliceCheck!.GetComponentsInChildren<SlicePin>(includeInactive: true);
        var fill = table.Game.World.FindFirstObjectByType<Honeycut.UI.GameCanvas>()!.playProgressBar!.FillAmount;

        table.Down(new Vector2(-4.5f, 2));
        table.To(new Vector2(4.5f, 2), 0.25f);
        table.Up();

        Assert.True(sheet.IsDestroyed, "the sheet was not cut");
        if (judged)
        {
            var main = game.currentMainSliceable!;
            Assert.False(main.IsDestroyed);
            Assert.Equal(30, main.GetWorldOutline().Area(), 3);
            return;
        }
        // Nothing judged the cut: no main piece was chosen, so both pieces fall loose, and pins and progress stay.
        Assert.Same(sheet, game.currentMainSliceable);
        Assert.False(game.lastSliceSuccess);
        Assert.Equal([6.0, 30.0], table.Live.Select(s => Math.Round(s.GetWorldOutline().Area(), 3)).Order());
        Assert.All(table.Live, s => Assert.Equal(RigidbodyType2D.Dynamic, s.GetComponent<Rigidbody2D>()!.BodyType));
        Assert.Equal(4, pins.Count(p => !p.IsDestroyed && p.GameObject.ActiveInHierarchy && !p.check));
        Assert.Equal(fill, table.Game.World.FindFirstObjectByType<Honeycut.UI.GameCanvas>()!.playProgressBar!.FillAmount);

        // The layer restart brings the whole sheet back as the main piece.
        game.RestartLayer();
        // Past the sheet's punch as it comes back.
        table.Game.StepSeconds(1);
        Assert.Same(game.currentMainSliceable, Assert.Single(table.Live));
        Assert.Equal(36, game.currentMainSliceable!.GetWorldOutline().Area(), 3);
    }
}
