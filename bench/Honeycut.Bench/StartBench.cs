using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Honeycut.Game.Flow;
using Honeycut.Scenes;
using Vantrel.Shell;

namespace Honeycut.Bench;

/// <summary>The app's start headless over an in-memory store with the content: the splash first, the game scene behind it.</summary>
public static class StartBench
{
    /// <summary>Makes a world on the splash scene, which loads the game scene.</summary>
    public static World Open()
    {
        var world = new World(new Log(console: false), new MemorySettingsStore());
        GameSceneBuilder.Install(world, null);
        SplashSceneBuilder.Install(world, GameSceneBuilder.SceneName);
        world.Scenes.Load(SplashSceneBuilder.SceneName);
        return world;
    }

    /// <summary>Gets whether the game scene is active and plays its stage.</summary>
    public static bool Playing(World world) =>
        world.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && GameManager.Instance is { stageObject: not null, State: GameState.PLAY };
}
