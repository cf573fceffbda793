using Honeycut.Engine.Storage;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Save;

public class SaveManagerTests
{
    [Fact]
    public void FirstLaunchReportsOnceAndWritesOnlyFirstUntilTheFirstSave()
    {
        var store = new MemorySettingsStore();
        var game = new GameWorld(store);
        var save = SaveManager.Instance!;
        Assert.Equal(["Clear:0"], game.Events.Reported);
        Assert.Equal(["FIRST"], store.Keys);
        Assert.Equal((1, true, true, false, false), (save.stage, save.haptics, save.sounds, save.review, save.gallery));

        var second = new GameWorld(store);
        Assert.Empty(second.Events.Reported);
    }

    [Fact]
    public void OnlyAStoredOneReadsAsOnAndTheNextSaveWritesItBack()
    {
        var store = new MemorySettingsStore();
        store.SetInt("FIRST", 1);
        store.SetInt("HAPTICS", 2);
        store.SetInt("SOUNDS", 1);
        store.SetInt("STAGE", 0);
        new GameWorld(store);
        var save = SaveManager.Instance!;
        Assert.False(save.haptics);
        Assert.True(save.sounds);

        save.SetSounds(false);
        Assert.Equal(0, store.GetInt("HAPTICS", -1));
        Assert.Equal(0, store.GetInt("SOUNDS", -1));
        Assert.True(store.HasKey("STAGE") && store.HasKey("REVIEW") && store.HasKey("GALLERY"));
    }

    [Fact]
    public void SettersBeforeASaveAreNotWritten()
    {
        var store = new MemorySettingsStore();
        new GameWorld(store);
        var save = SaveManager.Instance!;
        save.SetGallery(true);
        save.SetLastStage(7);
        save.SetLastStage(3);
        Assert.False(store.HasKey("GALLERY"));
        Assert.Equal(7, save.GetLastStage());
        save.Save();
        Assert.Equal(1, store.GetInt("GALLERY"));
        Assert.Equal(7, store.GetInt("STAGE"));
    }

    [Theory]
    [InlineData(0.95f, 3)]
    [InlineData(1f, 3)]
    [InlineData(0.9499f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.4999f, 1)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    public void StarCount(float score, int stars) => Assert.Equal(stars, SaveManager.GetStarCount(score));

    [Fact]
    public void AStoredResultReadsBackAndADamagedPictureStillCountsAsAResult()
    {
        var store = new MemorySettingsStore();
        store.SetString("SLICE_SNAPSHOT_3", Convert.ToBase64String(new Engine.Rendering.Texture(4, 3).EncodeToPng()));
        store.SetFloat("SLICE_PERCENT_3", 0.97f);
        store.SetInt("SLICE_STAGE_3", 3);
        store.SetString("SLICE_SNAPSHOT_4", "not base64 at all!");
        store.SetFloat("SLICE_PERCENT_5", 0.5f);
        var game = new GameWorld(store);
        var save = SaveManager.Instance!;

        var result = save.GetSliceResult(3)!;
        Assert.Equal((4, 3, 0.97f, 3), (result.Snapshot.Width, result.Snapshot.Height, result.Percent, result.Stage));
        Assert.NotNull(save.GetSliceResult(4));
        Assert.True(game.World.Log.ErrorCount > 0);
        Assert.Null(save.GetSliceResult(5));
    }
}
