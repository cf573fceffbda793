using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.UI;

namespace Vantrel.Shell;

/// <summary>
/// Builds the splash scene: a top-level canvas with a canvas group, drawn above every other canvas, holding a plain
/// background and the logo with <see cref="VantrelSplash"/>; and the <see cref="AsyncSceneTransfer"/> that loads the
/// next scene behind it.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Splash";

    /// <summary>The resource path of the logo picture.</summary>
    public const string LogoPath = "Splash/Logo";

    /// <summary>The drawing order of the splash canvas: above the game's canvases and the ad overlay.</summary>
    public const int CanvasOrder = 1000;

    /// <summary>The plain colour behind the logo.</summary>
    public static readonly Color Background = Color.White;

    /// <summary>Registers the splash scene with <paramref name="world"/>; it loads the scene <paramref name="nextScene"/> behind the logo.</summary>
    public static void Install(World world, string nextScene) => world.Scenes.Register(SceneName, scene => Build(scene, nextScene));

    /// <summary>Fills <paramref name="scene"/> with the splash's objects.</summary>
    public static void Build(Scene scene, string nextScene)
    {
        scene.CreateObject("SceneTransfer").AddComponent<AsyncSceneTransfer>().sceneName = nextScene;

        var root = scene.CreateObject("SplashCanvas");
        root.Layer = RenderLayer.UI;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        _ = canvas.RectTransform;
        // The group the whole splash fades away with, over the game scene.
        root.AddComponent<CanvasGroup>();
        UIElements.Stretch("Background", root.Transform).AddComponent<Image>().Color = Background;

        Sprite? picture = null;
        try
        {
            picture = scene.World.Resources.Load<Sprite>(LogoPath);
        }
        catch (Exception e) when (e is ResourceNotFoundException or InvalidDataException)
        {
            scene.World.Log.Warning($"The splash shows no logo: {e.Message}");
        }
        var size = picture == null ? new Vector2(760, 500) : new Vector2(picture.Rect.Width, picture.Rect.Height);
        var logo = UIElements.Element("Logo", root.Transform, new Vector2(0.5f), new Vector2(0, 60), size);
        logo.AddComponent<Image>().Sprite = picture;
        logo.AddComponent<VantrelSplash>();
    }
}
