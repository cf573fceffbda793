using System.Numerics;
using Honeycut.Engine;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting;

public class TrackerControllerTests
{
    // Far above the sheet of the test stage, so the tracker only resamples.
    private static readonly Vector2 Start = new(-100, 20);

    private static ComplexTrackerController Tracker()
    {
        var game = new GameWorld();
        game.Step();
        var controller = new ComplexTrackerController();
        controller.SetController(game.World.CreateObject("Owner"), new PointerInput(), new CutLineVisuals(), LayerSelector.All, new SliceEventHandler());
        controller.input[0].clicked = controller.input[0].pressed = true;
        controller.Update(Start);
        controller.input[0].clicked = false;
        return controller;
    }

    // A jump of the finger in one frame adds points 1 apart up to the last whole unit short of the finger, at most 151
    // a frame; the rest of a long jump is added in the frames after.
    [Theory]
    [InlineData(10.5f, 10, 10)]
    [InlineData(200f, 151, 151 + 48)]
    public void AJumpAddsPointsOneMinVertexDistanceApartAtMost151AFrame(float jump, int added, int addedByTheNextFrame)
    {
        var controller = Tracker();
        var finger = Start + new Vector2(jump, 0);

        controller.Update(finger);

        Assert.Equal(1 + added, controller.pointsList.Count);
        for (var i = 0; i < controller.pointsList.Count; i++)
        {
            var p = controller.pointsList[i];
            Assert.Equal(Start.X + i, p.X, 1e-3);
            Assert.Equal(Start.Y, p.Y, 1e-3);
        }
        controller.Update(finger);
        Assert.Equal(1 + addedByTheNextFrame, controller.pointsList.Count);
        Assert.Equal(finger.X - (jump % 1 == 0 ? 1 : jump % 1), controller.pointsList[^1].X, 1e-2);
    }

    [Fact]
    public void LinearPointsOfARecordRunFromItsFirstToItsLastPosition()
    {
        var record = new TrackerObject { firstPosition = new Point2D(1, 2), lastPosition = new Point2D(3, 4) };

        Assert.Equal([new Point2D(1, 2), new Point2D(3, 4)], record.GetLinearPoints());
    }
}
