using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Scenes;
using Honeycut.Feedback;
using Honeycut.Game.Cutting;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.UI;
using Vantrel.Ads;
using Vantrel.Analytics;

namespace Honeycut.Scenes;

/// <summary>
/// Builds the game scene: the camera, the managers (the events manager before the save manager, which reports the
/// first launch when it loads), the cut controller frame, the canvas and the table dressings.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Game";

    /// <summary>The table colour behind everything.</summary>
    public static readonly Color TableColor = Color.FromHex("#F3E6D3");

    /// <summary>Registers the game's resource loaders and its scene with <paramref name="world"/>.</summary>
    public static void Install(World world, IHaptics? haptics)
    {
        world.Resources.AddLoader(new StageLoader());
        world.Scenes.Register(SceneName, scene => Build(scene, haptics));
    }

    /// <summary>Fills <paramref name="scene"/> with the game's objects.</summary>
    public static void Build(Scene scene, IHaptics? haptics)
    {
        var world = scene.World;
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraController.PlaySize;
        camera.BackgroundColor = TableColor;
        camera.CullingMask = ~(1 << RenderLayer.UI);
        var cameraController = cameraObject.AddComponent<CameraController>();
        cameraController.mainCamera = camera;

        scene.CreateObject("EventsManager").AddComponent<EventsManager>();
        scene.CreateObject("SaveManager").AddComponent<SaveManager>();
        scene.CreateObject("TimeInterstitialShower").AddComponent<TimeInterstitialShower>();
        scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        var slicer = scene.CreateObject("SlicerController").AddComponent<SlicerController>();
        var canvas = scene.CreateObject("GameCanvas").AddComponent<GameCanvas>();

        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.cameraController = cameraController;
        game.gameCanvas = canvas;
        game.slicerController = slicer;
        game.haptics = haptics;
        game.placePaper = Dressing(scene, "placePaper", world);
        game.placeDalgona = Dressing(scene, "placeDalgona", world);
        var ending = scene.CreateObject("EndingParticle");
        ending.SetActive(false);
        game.endingParticle = ending;
    }

    private static GameObject Dressing(Scene scene, string name, World world)
    {
        var go = scene.CreateObject(name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -10;
        try
        {
            renderer.Sprite = world.Resources.Load<Sprite>($"Sprites/{name}");
        }
        catch (Engine.Resources.ResourceNotFoundException e)
        {
            world.Log.Warning($"The table dressing is missing: {e.Message}");
        }
        go.SetActive(false);
        return go;
    }
}
