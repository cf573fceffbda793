using Honeycut.Content.Loading;
using System.Numerics;
using Honeycut.Content;
using Honeycut.Effects;
using Honeycut.Engine.Audio;
using Honeycut.Engine;
using Honeycut.Engine.Effects;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.UI;
using Honeycut.Feedback;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Game.Judge;
using Honeycut.Save;
using Honeycut.UI;
using Clipper2Lib;
using Vantrel;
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

    /// <summary>The least time between the end of one ad and the next interstitial, in seconds.</summary>
    public const float InterstitialInterval = 30f;

    /// <summary>The table colour behind everything.</summary>
    public static readonly Color TableColor = Color.FromHex("#F3E6D3");

    /// <summary>Sets up <paramref name="world"/>'s layers for the game and registers the game's resource loaders and its scene with it.</summary>
    /// <param name="world">The world to install into.</param>
    /// <param name="haptics">The haptic feedback, or null for none.</param>
    /// <param name="options">The run options; a player's build when null.</param>
    /// <param name="analytics">What game events are reported through; when null they are not reported.</param>
    /// <param name="ads">What ads are shown through; when null no ads are shown.</param>
    public static void Install(World world, IHaptics? haptics, GameSceneOptions? options = null, AnalyticsServices? analytics = null, AdServices? ads = null)
    {
        options ??= new GameSceneOptions();
        GameLayers.Install(world);
        var resources = world.Resources;
        resources.AddLoader(new StageLoader());
        resources.AddLoader(new AdUnitIDLoader());
        resources.AddLoader(new CPVideoListLoader(world.Log));
        foreach (var effect in new[] { "Effect/Pin", "Effect/Replace" })
            resources.Register(effect, () => EffectPrefab.Build(resources, effect));
        resources.Register(GameCanvas.GallerySlotPath, () => GameCanvasBuilder.BuildGallerySlot(world));
        // The scene's large pictures go to the GPU during the splash; the storage of each, which takes up to 10 ms to
        // make, is made with the window, before the first frame.
        world.ReserveTexturesAhead(ScenePictures(world));
        world.Scenes.Register(SceneName, scene => BuildInSteps(scene, haptics, options, analytics, ads));
    }

    /// <summary>
    /// Builds the scene in frame-sized steps for a load behind the splash: its pictures and those of the stage the game
    /// opens on decoded on workers while the frames go on, the objects next, then that stage and the effects it
    /// pools, read ahead (templates built and copied once) so that the first play frame only copies them, and last
    /// the pictures handed to the GPU and the texts to the window a few each frame.
    /// </summary>
    private static IEnumerator<object?> BuildInSteps(Scene scene, IHaptics? haptics, GameSceneOptions options, AnalyticsServices? analytics, AdServices? ads)
    {
        var world = scene.World;
        var stage = $"Stage/{GameManager.ClampLevel(StartLevel(world, options))}";
        if (scene.IsBuiltOverFrames)
        {
            var stagePictures = Task.Run(() => StagePictures(world, stage));
            // The framework's generic code that the stage's meshes are triangulated with, and the sort helper the
            // clipper makes by reflection for the outline the stage opens with, are compiled on a worker by a
            // triangulation and a union of their own, rather than in the frame that opens the stage; so are what the
            // events manager loads and a list filled from an array of points, which the frame the scene goes live would
            // otherwise load and compile.
            _ = Task.Run(() =>
            {
                if (analytics != null) EventsManager.WarmUp(analytics.Time);
                _ = new List<Vector2>((IEnumerable<Vector2>)new Vector2[1]);
                SlicingKit.Triangulate(new KitPolygon([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]), Vector2.One, Vector2.Zero, 0);
                ThreadClipper.Union([[new(0, 0), new(0, 10), new(10, 10), new(10, 0)], [new(5, 5), new(5, 15), new(15, 15), new(15, 5)]], FillRule.NonZero);
                WarmUpSounds(world);
            });
            foreach (var step in WaitFor(Task.WhenAll(world.ReadAndUploadTexturesAhead(ScenePictures(world)), stagePictures), PictureFrames)) yield return step;
            if (stagePictures.IsCompletedSuccessfully)
                foreach (var step in WaitFor(world.ReadAndUploadTexturesAhead(stagePictures.Result), 0)) yield return step;
        }
        foreach (var step in BuildObjects(scene, haptics, options, analytics, ads)) yield return step;
        // A pool new with this scene makes its copies when the scene goes live; they are made here instead, a few a
        // frame, and it places them over the frames after that.
        var newPool = scene.RootObjects.Select(root => root.GetComponent<ObjectPool>()).FirstOrDefault(pool => pool != null);
        foreach (var path in ObjectPool.PreparedPaths.Prepend(stage))
        {
            yield return null;
            GameObject template;
            try
            {
                template = world.Resources.Load<GameObject>(path);
            }
            catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or ContentFormatException or IOException or InvalidDataException)
            {
                // What uses it reports it when it loads it for real.
                continue;
            }
            yield return null;
            if (newPool == null || path == stage)
            {
                // The stage's parts first, a frame each, so that the code copying each kind of part is made in a frame
                // of its own rather than all in the one copying the whole stage.
                foreach (var child in template.Transform.Children.ToArray())
                {
                    world.PrepareInstantiate(child.GameObject);
                    yield return null;
                }
                world.PrepareInstantiate(template);
                continue;
            }
            for (var i = 0; i < ObjectPool.PreparedCount; i++)
            {
                if (i > 0 && i % CopiesPerFrame == 0) yield return null;
                newPool.CopyAhead(path);
            }
        }
        // Opening a stage marks each of its pieces with its layer before the restart copy is taken: a marked piece
        // copied once here makes that copy's code now.
        yield return null;
        var marked = new GameObject("Layer");
        marked.AddComponent<SliceLayer>();
        world.PrepareInstantiate(marked);
        // The scene's pictures and the stage's go to the GPU over the frames left before the switch, not in its frame,
        // and its texts to the font's atlases.
        world.UploadCachedTextures();
        yield return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<Canvas>() is { } canvas) world.UI.PrepareTexts(canvas);
    }

    // Waits for a worker at least `least` frames, so that the load takes as many frames on any machine where the worker
    // keeps up; longer while it is still at work, rather than doing the rest here in one frame; at most
    // MaxPictureFrames, after which what is not decoded is read by the objects that need it. Pictures decoded join the
    // cache in the frame after the worker is done, hence the frame more once it is.
    private static IEnumerable<object?> WaitFor(Task worker, int least)
    {
        var done = false;
        for (var i = 0; i < MaxPictureFrames && !(done && i >= least); i++)
        {
            done = worker.IsCompleted;
            yield return null;
        }
    }

    // Decodes one of the game's sounds and drops it, so that the frame that loads them does not compile the decoder.
    private static void WarmUpSounds(World world)
    {
        var file = world.Resources.ContentFile($"Sounds/{SoundKeys[0]}.wav");
        try
        {
            _ = AudioClip.FromWav(File.ReadAllBytes(file), SoundKeys[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Its load reports it.
        }
    }

    // The pictures of a stage's template; none when its file cannot be read, which its load reports.
    private static List<string> StagePictures(World world, string stage)
    {
        try
        {
            return [.. StageLoader.TexturePaths(StageReader.Read(world.Resources.ContentFile(stage + ".json")))];
        }
        catch (ContentFormatException)
        {
            return [];
        }
    }

    // The pictures of the scene's objects and of the effects it pools, all under these folders.
    private static IEnumerable<string> ScenePictures(World world) =>
        new[] { "UI", "Place", "Effect", "Sprites" }
            .Select(world.Resources.ContentFile)
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(world.Resources.ContentRoot, file), null).Replace(Path.DirectorySeparatorChar, '/'));

    // The level the game opens on: the furthest one, or the one after it when that already has a result.
    private static int StartLevel(World world, GameSceneOptions options)
    {
        if (options.Debug && options.Level is { } level) return level;
        var stored = Math.Max(1, world.Settings.GetInt(SaveManager.StageKey, 1));
        return world.Settings.HasKey(SaveManager.SnapshotKey(stored)) && stored < int.MaxValue ? stored + 1 : stored;
    }

    // Pool copies made ahead in one frame of the load, each 0.05 to 0.15 ms.
    private const int CopiesPerFrame = 10;

    /// <summary>The frames the scene's load gives the worker decoding its pictures before it builds the objects.</summary>
    public const int PictureFrames = 30;

    /// <summary>The most frames the scene's load waits for the worker decoding its pictures.</summary>
    public const int MaxPictureFrames = 90;

    /// <summary>The sound effects of the game, by key, from "Sounds/KEY.wav".</summary>
    public static readonly string[] SoundKeys = ["SLICE_CANDY", "SLICE_PAPER", "PIN_CHECK", "GAME_CLEAR"];

    // Fills the scene with the game's objects, a few at a step.
    private static IEnumerable<object?> BuildObjects(Scene scene, IHaptics? haptics, GameSceneOptions options, AnalyticsServices? analytics, AdServices? ads)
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

        // The managers, the sounds (one a frame) and the rest each in a frame of their own: the first of each compiles
        // code, several milliseconds of it.
        yield return null;
        scene.CreateObject("EventsManager").AddComponent<EventsManager>().services = analytics;
        var save = scene.CreateObject("SaveManager").AddComponent<SaveManager>();
        var pacer = scene.CreateObject("TimeInterstitialShower").AddComponent<TimeInterstitialShower>();
        pacer.interval = InterstitialInterval;
        pacer.mediation = ads?.Mediation;
        yield return null;
        var sound = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        foreach (var key in SoundKeys)
        {
            yield return null;
            try
            {
                sound.initData.Add(new SoundManager.SoundData { Name = key, Clip = world.Resources.Load<AudioClip>($"Sounds/{key}") });
            }
            catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or InvalidDataException)
            {
                world.Log.Warning($"The sound \"{key}\" cannot be played: {e.Message}");
            }
        }
        yield return null;
        // The pool outlives scene loads, but belongs to one world: another world in the same process gets its own.
        if (ObjectPool.Instance is not { IsDestroyed: false } pool || pool.World != world) scene.CreateObject("ObjectPool").AddComponent<ObjectPool>();
        var slicer = scene.CreateObject("SlicerController").AddComponent<SlicerController>();
        slicer.sliceType = SlicerMode.ComplexPin;
        slicer.UIBlocking = true;
        slicer.complexPinControllerObject.startSliceIfPossible = true;
        yield return null;
        var canvas = GameCanvasBuilder.Create(scene);
        foreach (var step in GameCanvasBuilder.BuildScreens(canvas, save, options)) yield return step;
        yield return null;
        var adsManager = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        adsManager.showBannerOnLoad = true;
        adsManager.services = ads;
        adsManager.pannelLoading = GameCanvasBuilder.BuildLoadingPanel(canvas);
        if (options.Debug)
        {
            GameCanvasBuilder.BuildAdTestPanel(canvas, scene.CreateObject("AdTestScript").AddComponent<AdTestScript>());
            var modeKeys = scene.CreateObject("SlicerModeKeys").AddComponent<SlicerModeKeys>();
            modeKeys.slicer = slicer;
            modeKeys.label = GameCanvasBuilder.BuildModeLabel(canvas);
        }

        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        SlicingKit.SetBorderJudge(world, new BorderJudge(game));
        game.cameraController = cameraController;
        game.gameCanvas = canvas;
        GameCanvasBuilder.Bind(canvas, game);
        game.slicerController = slicer;
        game.haptics = haptics;
        game.debugKeys = options.Debug;
        if (options.Debug) game.levelOverride = options.Level;
        game.placePaper = Dressing(scene, "Place/placePaper", world);
        game.placeDalgona = Dressing(scene, "Place/placeDalgona", world);
        // Confetti bursting up from the middle of the stage, over everything drawn in the world.
        var ending = scene.CreateObject("EndingParticle");
        ending.SetActive(false);
        ending.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        var confetti = ending.AddComponent<ParticleBurst>();
        confetti.Count = 110;
        confetti.EmitWidth = 3f;
        confetti.SortingOrder = 30;
        confetti.Colors = [.. new[] { "#FF4D6D", "#FFC300", "#3DDC97", "#4CC9F0", "#9B5DE5", "#FF8C42", "#FFFFFF" }.Select(Color.FromHex)];
        game.endingParticle = ending;
    }

    private static GameObject Dressing(Scene scene, string path, World world)
    {
        var go = scene.CreateObject(path[(path.LastIndexOf('/') + 1)..]);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = DressingOrder;
        if (File.Exists(world.Resources.ContentFile(path + ".json")))
        {
            try
            {
                renderer.Sprite = SpriteFile.Load(world.Resources, path);
            }
            catch (Exception e) when (e is ContentFormatException or Engine.Resources.ResourceNotFoundException or InvalidDataException)
            {
                world.Log.Warning($"The table dressing cannot be shown: {e.Message}");
            }
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>The sorting order of the table dressings, behind everything of a stage.</summary>
    public const int DressingOrder = -100;
}
