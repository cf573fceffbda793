/*
 * Loads the scene with activation withheld and records each stage number the stage source is asked
 * for, so that the time of building can be told from the time of opening.
 */
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Storage;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.Scenes;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Scenes;

/// <summary>The game scene loaded behind a splash: its start stage is built while the load is held, not in its first frame.</summary>
public class GameSceneLoadTests
{
    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 4)]
    [InlineData(19, true, 20)]
    public void AHeldLoadBuildsTheStageTheGameOpensOnSoTheFirstFrameOnlyCopiesIt(int stored, bool hasResult, int opened)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SaveManager.StageKey, stored);
        // A stored picture marks the stage as cleared, so the game opens on the one after it: 3
        // with a picture opens 4.
        if (hasResult) store.SetString(SaveManager.SnapshotKey(stored), Convert.ToBase64String(new Texture(2, 2).EncodeToPng()));
        var world = new World(new Log(console: false), store);
        var built = new List<int>();
        TestStages.Install(world.Resources, n =>
        {
            built.Add(n);
            return TestStages.Stage(n, 1);
        });
        GameSceneBuilder.Install(world, null);

        var load = world.Scenes.LoadAsync(GameSceneBuilder.SceneName);
        // While activation is withheld the load stops at 0.9, and it advances only as frames are
        // stepped.
        load.AllowSceneActivation = false;
        while (load.Progress < 0.9f) world.Frame.Step(1 / 60f);
        // The stage is built under its clamped number, while currentLevel below keeps the
        // unclamped one.
        Assert.Equal([GameManager.ClampLevel(opened)], built);
        Assert.Null(world.FindFirstObjectByType<GameManager>());

        load.AllowSceneActivation = true;
        world.Frame.Step(1 / 60f);
        Assert.Equal(opened, GameManager.Instance!.currentLevel);
        Assert.NotNull(GameManager.Instance.stageObject);
        Assert.Single(built);
    }
}
