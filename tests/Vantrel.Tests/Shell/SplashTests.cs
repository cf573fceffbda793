/*
 * Drives the splash scene frame by frame on a simulated clock and checks what is visible, loaded
 * or destroyed at given moments. Start registers the logo and a small game scene and loads the
 * splash; RunTo then steps the world to a time counted from the first frame. The game scene's
 * probe notes when it first becomes active. xUnit builds a new instance for each case, so the
 * world and the frame count start afresh.
 */
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.UI;
using Vantrel.Shell;

namespace Vantrel.Tests.Shell;

/// <summary>The splash scene from its first frame: the logo's fades, the held game scene, the canvas fading above it.</summary>
public class SplashTests
{
    private const float Dt = 0.01f;
    private readonly World _world = new(new Log(console: false));
    private readonly Sprite _logo = new(new Texture(4, 4, "logo"), new Rect(0, 0, 4, 4), new Vector2(2), 100, name: "logo");
    private double? _gameStarted;
    private int _frames;

    /// <summary>
    /// Its callback is set before the component is added, so the first activation cannot be missed.
    /// </summary>
    private sealed class StartProbe : Behaviour
    {
        public Action? Started { get; set; }

        protected override void OnFirstActive() => Started?.Invoke();
    }

    /// <summary>
    /// With the default of 0 the game scene is built without waiting a frame, yet it must still be
    /// held back until the logo has gone.
    /// </summary>
    private void Start(float gameLoadSeconds = 0)
    {
        _world.Resources.Register(SplashSceneBuilder.LogoPath, () => _logo);
        SplashSceneBuilder.Install(_world, "Game");
        _world.Scenes.Register("Game", BuildGame);
        _world.Scenes.Load(SplashSceneBuilder.SceneName);

        IEnumerator<object?> BuildGame(Scene scene)
        {
            // A slow scene keeps loading until the given moment of the clock.
            while (_world.Clock.Time < gameLoadSeconds) yield return null;
            scene.CreateObject("Game").AddComponent(new StartProbe { Started = () => _gameStarted = Elapsed });
        }
    }

    // Seconds since the splash's first frame began, after the frames run so far.
    private double Elapsed => _frames * (double)Dt;

    /// <summary>
    /// Times are absolute, so later calls continue from earlier ones. The tolerance absorbs the
    /// rounding of Dt: ten frames give 0.0999999978, and without it RunTo(0.1) would run an
    /// eleventh.
    /// </summary>
    private void RunTo(double seconds)
    {
        while (Elapsed < seconds - 1e-6)
        {
            _world.Frame.Step(Dt);
            // Counted after the step, so a callback inside a frame sees the time at which that
            // frame began.
            _frames++;
        }
    }

    /// <summary>
    /// Looked up at each use; it throws once the splash scene is gone.
    /// </summary>
    private Image Logo => _world.FindFirstObjectByType<VantrelSplash>()!.image!;

    /// <summary>
    /// The canvas sits in the kept scene, which is why it outlives the change to the game scene;
    /// null means it has been removed.
    /// </summary>
    private GameObject? SplashCanvas => _world.Scenes.KeptScene.RootObjects.FirstOrDefault(r => r.Name == "SplashCanvas");

    [Theory]
    [InlineData(0.10, 0.0)]
    [InlineData(0.25, 0.0)]
    [InlineData(0.91, 1.0)]
    [InlineData(1.50, 1.0)]
    [InlineData(1.91, 1.0)]
    [InlineData(2.57, 0.0)]
    public void TheLogoFadesInHoldsAndFadesOut(double at, double alpha)
    {
        Start();
        RunTo(at);
        // Only the alpha may change; the tint stays white throughout.
        Assert.Equal(Color.White.WithAlpha(Logo.Color.A), Logo.Color);
        Assert.InRange(Logo.Color.A, alpha - 0.04, alpha + 0.04);
    }

    [Fact]
    public void TheFadesAreUnderwayBetweenTheirEnds()
    {
        Start();
        RunTo(0.58);
        Assert.InRange(Logo.Color.A, 0.3f, 0.95f);
        RunTo(2.24);
        Assert.InRange(Logo.Color.A, 0.05f, 0.7f);
    }

    [Fact]
    public void AGameSceneThatLoadedAtOnceActivatesWhenTheLogoHasFadedOutUnderTheFadingCanvas()
    {
        Start();
        RunTo(0.1);
        // Loading is done but activation is held, which shows as 0.9 and not 1.
        Assert.Equal(0.9f, _world.FindFirstObjectByType<AsyncSceneTransfer>()!.asyncOp!.Progress);

        RunTo(2.56);
        Assert.Null(_gameStarted);
        Assert.Equal(SplashSceneBuilder.SceneName, _world.Scenes.ActiveScene.Name);

        RunTo(2.60);
        // A scene that never started gives -1, which falls outside the range and fails.
        Assert.InRange(_gameStarted ?? -1, 2.565, 2.59);
        Assert.Equal("Game", _world.Scenes.ActiveScene.Name);
        // The splash canvas stays over the game scene while it fades away.
        var group = SplashCanvas!.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0.9f, 1f);

        // The group is held in a local because the property returns null once the canvas is gone.
        // The lower bound of 0.001 shows that the fade is still running.
        RunTo(3.15);
        Assert.InRange(group.Alpha, 0.001f, 0.2f);
        // The logo must stay loaded while the fading canvas still exists, and be released only
        // afterwards.
        Assert.Contains(_logo, _world.Resources.Loaded<Sprite>());

        RunTo(3.24);
        Assert.Null(SplashCanvas);
        Assert.True(group.IsDestroyed);
        // The pictures nothing uses are released over the next frames.
        RunTo(3.34);
        Assert.DoesNotContain(_logo, _world.Resources.Loaded<Sprite>());
    }

    [Fact]
    public void ASlowGameSceneIsShownWhenItsLoadingEndsAfterTheSplashHasGone()
    {
        // Loading ends well after the canvas has gone at 3.24, so in between the splash scene
        // stays active with nothing above it.
        Start(gameLoadSeconds: 4.0f);
        RunTo(3.24);
        Assert.Null(SplashCanvas);
        Assert.Null(_gameStarted);
        Assert.Equal(SplashSceneBuilder.SceneName, _world.Scenes.ActiveScene.Name);

        RunTo(4.1);
        Assert.InRange(_gameStarted ?? -1, 3.995, 4.05);
        Assert.Equal("Game", _world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsAreInTheGameSceneAndTheRestOfTheSplashSceneIsNot()
    {
        // Both objects are made after the splash scene loads and differ only in the DonDestroyObj
        // component, so that alone decides which one survives.
        Start();
        var music = _world.CreateObject("Music");
        music.AddComponent<DonDestroyObj>();
        var loose = _world.CreateObject("Loose");
        RunTo(2.60);

        Assert.Equal("Game", _world.Scenes.ActiveScene.Name);
        Assert.False(music.IsDestroyed);
        Assert.Same(music, _world.Scenes.KeptScene.RootObjects.Single(r => r.Name == "Music"));
        Assert.True(loose.IsDestroyed);
        Assert.Null(_world.FindFirstObjectByType<AsyncSceneTransfer>());
    }
}
