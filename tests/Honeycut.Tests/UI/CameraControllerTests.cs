/*
 * Follows the orthographic size of the camera through the play, snapshot and end framings of one
 * stage.
 */
using Honeycut.Tests.Fixtures;
using Honeycut.UI;

namespace Honeycut.Tests.UI;

public class CameraControllerTests
{
    [Fact]
    public void FramingsFollowTheStageExtent()
    {
        var game = new GameWorld(stage: n => TestStages.Stage(n, 1, background: 1));
        game.World.Screen.Width = 1080;
        game.World.Screen.Height = 1920;
        game.StepSeconds(0.5);
        var controller = game.Game.cameraController!;
        var camera = controller.mainCamera!;
        Assert.Equal(8.245796f, camera.OrthographicSize);

        // The sheet reaches ±3; the decoration below it reaches −4.5 and widens only the snapshot.
        Assert.Equal(3f, CameraController.Extent(false), 4);
        controller.SnapshotSize();
        Assert.Equal(4.5f, camera.OrthographicSize, 4);

        controller.MatchSize();
        controller.EndSize(1f);
        game.StepSeconds(1.05);
        // The end framing shows 3.5 units to each side of the centre; times height over width that
        // is about 6.22.
        Assert.Equal(1920f / 1080f * 3.5f, camera.OrthographicSize, 3);

        // Loading a stage returns to the play framing at once, without a frame being stepped.
        game.Game.LoadStage(2);
        Assert.Equal(8.245796f, camera.OrthographicSize);
    }
}
