using Honeycut.Content;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Save;

public class SliceResultTests
{
    /// <summary>Stage 1 cleared: its 6 × 6 sheet, never cut, finished at the origin and a 1 × 1 background sprite at (0, −4), so the picture spans −4.5…4.5.</summary>
    private static GameWorld Cleared()
    {
        var game = new GameWorld(stage: n => TestStages.Stage(n, 1, background: 1));
        game.Step();
        game.Game.NextLayer();
        game.StepSeconds(4);
        Assert.Equal(GameState.END, game.Game.State);
        return game;
    }

    private static Texture Snapshot(GameWorld game, int size = 384)
    {
        Texture? picture = null;
        SaveManager.Instance!.CreateSnapshot(size, t => picture = t, false);
        // Drawn at the end of the next frame, handed over the given frames later.
        for (var i = 0; i < SaveManager.ReadBackFrames; i++)
        {
            game.Step();
            Assert.Null(picture);
        }
        game.Step();
        return picture!;
    }

    // World position to the pixel of a picture framed −4.5…4.5 on both axes.
    private static Color At(Texture picture, float x, float y) =>
        picture.GetPixel((int)((x + 4.5f) / 9f * picture.Width), (int)((y + 4.5f) / 9f * picture.Height));

    [Fact]
    public void TheSnapshotShowsOnlyTheResultLayerAndLeavesTheCameraAsItWas()
    {
        var game = Cleared();
        var camera = game.Game.cameraController!.mainCamera!;
        camera.OrthographicSize = 7.25f;
        var (mask, clear) = (camera.CullingMask, camera.ClearFlags);

        var picture = Snapshot(game);

        Assert.Equal((384, 384), (picture.Width, picture.Height));
        // The table dressing and the pins are drawn on other layers, everywhere around the piece.
        Assert.Equal(0f, At(picture, 3.8f, 0).A);
        Assert.Equal(0f, At(picture, -4.4f, 4.4f).A);
        Assert.Equal(0f, At(picture, 1, -4.2f).A);
        Assert.Equal(new Color(0.2f, 0.5f, 0.9f).ToBytes(), At(picture, 0, 0).ToBytes());
        Assert.Equal(new Color(0.2f, 0.5f, 0.9f).ToBytes(), At(picture, 0, -4.2f).ToBytes());

        Assert.Equal((7.25f, mask, clear, CameraClearFlags.SolidColor), (camera.OrthographicSize, camera.CullingMask, camera.ClearFlags, clear));
        Assert.Null(camera.TargetTexture);
        Assert.Null(game.World.Rendering.ActiveTarget);
    }

    [Fact]
    public async Task AStoredResultReadsBackAsTheSamePictureAtOnceIsWrittenOnceEncodedAndAReplayOverwritesIt()
    {
        var game = Cleared();
        var save = SaveManager.Instance!;
        var picture = Snapshot(game);
        var score = game.Game.sliceCheck!.GetSliceScore();

        save.WriteSliceResult(3, picture);
        // The picture is encoded off the frame; the result counts from the call on.
        Assert.True(save.HasSliceResult(3));
        var result = save.GetSliceResult(3)!;
        Assert.Equal((3, score), (result.Stage, result.Percent));
        Assert.Equal(picture.Pixels, result.Snapshot.Pixels);
        // The collection, opened on the end screen meanwhile, shows it too.
        var listed = save.GetSliceResultDeferred(3, CancellationToken.None)!;
        Assert.Equal((3, score), (listed.Stage, listed.Percent));
        Assert.Equal(picture.Pixels, listed.Snapshot.Pixels);

        // Quitting waits for the encoding, so the result is in the store whenever the application ends.
        game.World.Quit();
        var stored = game.Store.GetString("SLICE_SNAPSHOT_3");
        Assert.Equal(Convert.ToBase64String(picture.EncodeToPng()), stored);
        Assert.StartsWith("iVBORw0KGgo", stored);
        Assert.Equal(3, game.Store.GetInt("SLICE_STAGE_3"));
        // The picture handed out while it was encoding is still the caller's once stored.
        Assert.Equal(picture.Pixels, result.Snapshot.Pixels);
        var read = save.GetSliceResult(3)!;
        Assert.Equal((3, score), (read.Stage, read.Percent));
        Assert.Equal((384, 384), (read.Snapshot.Width, read.Snapshot.Height));
        Assert.Equal(picture.Pixels, read.Snapshot.Pixels);
        var listedStored = save.GetSliceResultDeferred(3, CancellationToken.None)!;
        await save.WhenDecoded();
        game.Step();
        Assert.Equal(picture.Pixels, listedStored.Snapshot.Pixels);
        Assert.Equal(picture.EncodeToPng(), save.GetSnapshotPng(3));

        // A worse replay of the same level replaces both the score and the picture, even while the first is encoding.
        game.Game.sliceCheck.sliceLayer[0].FailPercent = 0.6f;
        var other = new Texture(384, 384);
        save.WriteSliceResult(3, picture);
        save.WriteSliceResult(3, other);
        game.World.Quit();
        var replaced = save.GetSliceResult(3)!;
        Assert.Equal(0.4f, replaced.Percent, 5);
        Assert.Equal(other.Pixels, replaced.Snapshot.Pixels);
        Assert.Null(save.GetSliceResult(4));
        Assert.False(save.HasSliceResult(4));
    }

    [Fact]
    public void ASnapshotDrawnButNotYetReadBackIsHandedOverAndStoredWhenTheApplicationQuits()
    {
        var game = Cleared();
        var save = SaveManager.Instance!;
        Texture? picture = null;
        save.CreateSnapshot(384, t => save.WriteSliceResult(5, picture = t), false);
        game.Step();
        Assert.Null(picture);

        game.World.Quit();
        Assert.NotNull(picture);
        Assert.Equal(new Color(0.2f, 0.5f, 0.9f).ToBytes(), At(picture, 0, 0).ToBytes());
        Assert.StartsWith("iVBORw0KGgo", game.Store.GetString("SLICE_SNAPSHOT_5"));
    }

    [Fact]
    public void WithoutAStageNothingIsStored()
    {
        var game = new GameWorld();
        game.Game.sliceCheck = null;
        Assert.Throws<InvalidOperationException>(() => SaveManager.Instance!.WriteSliceResult(2, new Texture(4, 4)));
        Assert.False(game.Store.HasKey("SLICE_SNAPSHOT_2"));
    }
}
