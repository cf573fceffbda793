using System.Diagnostics;
using Honeycut.Desktop.Audio;
using Honeycut.Desktop.Feedback;
using Honeycut.Desktop.Input;
using Honeycut.Desktop.Probing;
using Honeycut.Desktop.Rendering;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Honeycut.Desktop;

/// <summary>
/// The window: 540 × 960, resizable, stepping the world at a fixed 60 frames per second and drawing its cameras,
/// then its UI. With a frame budget it exits after that many frames, writing the last one as a screenshot if asked.
/// </summary>
public sealed class HoneycutGame : Microsoft.Xna.Framework.Game
{
    private const float Step = 1f / 60f;
    private static readonly TimeSpan StallTime = TimeSpan.FromSeconds(4 * Step);
    private static readonly TimeSpan FirstFrameWait = TimeSpan.FromSeconds(5);
    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly IInputSource? _replay;
    private readonly GamepadHaptics? _haptics;
    private readonly GraphicsDeviceManager _graphics;
    private GlRenderBackend? _backend;
    private UIRenderer? _ui;
    private TextProbe? _texts;
    private SceneProbe? _scenes;
    private long _frames;
    private bool _done;

    /// <summary>Creates the window for a world.</summary>
    /// <param name="world">The world to step and draw.</param>
    /// <param name="options">The command line.</param>
    /// <param name="replay">Scripted input to use instead of the mouse, or null.</param>
    /// <param name="haptics">The gamepad rumble the game pulses, or null.</param>
    public HoneycutGame(World world, DesktopOptions options, IInputSource? replay, GamepadHaptics? haptics = null)
    {
        _world = world;
        _options = options;
        _replay = replay;
        _haptics = haptics;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(Step);
        IsMouseVisible = true;
        Window.Title = "Honeycut";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => Resize();
    }

    /// <summary>Gets or sets a condition that ends the run when it becomes true, such as an autoplay being done.</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Gets or sets where probe lines go (frames, input changes, sounds, focus changes); null prints none.</summary>
    public Action<string>? Print { get; set; }

    /// <summary>Gets or sets what times each frame's update and draw, or null.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>
    /// Gets or sets work the first frame waits for, at most 5 seconds (a loaded machine then starts without it), or
    /// null.
    /// </summary>
    public Task? BeforeFirstFrame { get; set; }

    /// <summary>Gets whether the frame budget ran out (rather than the window being closed).</summary>
    public bool FinishedBudget => _done;

    /// <inheritdoc />
    protected override void Initialize()
    {
        base.Initialize();
        _backend = new GlRenderBackend(GraphicsDevice);
        _ui = new UIRenderer(GraphicsDevice, _backend, _world.Resources.ContentRoot, _world.Log);
        _world.Rendering.Backend = _backend;
        _backend.WarmUp();
        _ui.WarmUp();
        var audio = MonoGameAudioBackend.Open(_world.Log, _world.Clock);
        IInputSource input = _replay ?? new MonoGameInputSource(this);
        if (Print != null)
        {
            audio = new ProbingAudioBackend(audio, _world.Clock, Print);
            input = new ProbingInputSource(input, _world.Clock, Print);
            _texts = new TextProbe(_world.Clock, Print);
            _scenes = new SceneProbe(_world, Print);
        }
        _world.Audio.Backend = audio;
        _world.Input.Source = input;
        // The framework's keyboard read builds its state from a list of keys, whose generic code nothing of ours
        // compiles: read once here, it is compiled before the first frame rather than in it.
        _ = Keyboard.GetState();
        SyncScreen();
        // The compiler's workers allocate tens of megabytes of reflection objects, and each collection they cause stops
        // every thread for 10 to 30 ms; what the first frames run may not be compiled yet either. Waited for here,
        // after the drawing's warm-ups, which it overlaps, none of that lands in a frame. A failed compile was the
        // compiler's to report; the game runs as it would without it.
        if (BeforeFirstFrame is { } work) Task.WaitAny([work], FirstFrameWait);
    }

    /// <inheritdoc />
    protected override void Update(GameTime gameTime)
    {
        if (_done) return;
        Profile?.Begin();
        SyncScreen();
        var started = Stopwatch.GetTimestamp();
        _world.Frame.Step(Step);
        // A frame that stalls (a scene building behind the splash, say) pauses the game: replaying the lost time at
        // once, without drawing, would skip what those frames show, such as the start of the logo's fade-in.
        if (Stopwatch.GetElapsedTime(started) > StallTime) ResetElapsedTime();
        _haptics?.Update();
        _scenes?.Check();
        _frames++;
        Print?.Invoke($"probe: frame {_world.Clock.FrameCount}");
        if (_options.Frames is { } budget && _frames >= budget) _done = true;
        if (StopWhen?.Invoke() == true) _done = true;
        Profile?.End();
        base.Update(gameTime);
    }

    /// <inheritdoc />
    protected override void Draw(GameTime gameTime)
    {
        Profile?.Begin();
        var pp = GraphicsDevice.PresentationParameters;
        // Changed textures go up before the frame's first draw call: an upload waits for the GPU to finish what is
        // queued, so one made between draw calls (a new video frame, the stage's pictures) waits for the frame so far.
        _ui!.PrepareTexts(_world.UI);
        _ui.Prepare(_world.UI);
        _backend!.UploadTextures(_world.Rendering.ScreenPasses);
        _backend.DrawScreen(_world.Rendering.ScreenPasses);
        _ui.Draw(pp.BackBufferWidth, pp.BackBufferHeight);
        Profile?.End();
        Profile?.EndFrame();
        _texts?.Check(_ui.LastDrawn);
        if (_done)
        {
            if (_options.Screenshot != null) Screenshots.WriteBackBuffer(GraphicsDevice, _options.Screenshot);
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <inheritdoc />
    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _world.SendAppFocus(true);
        Print?.Invoke($"probe: frame {_world.Clock.FrameCount} focus gained");
    }

    /// <inheritdoc />
    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _world.SendAppFocus(false);
        Print?.Invoke($"probe: frame {_world.Clock.FrameCount} focus lost");
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _ui?.Dispose();
            _backend?.Dispose();
        }
        base.Dispose(disposing);
    }

    private void Resize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    private void SyncScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _world.Screen.Width = pp.BackBufferWidth;
        _world.Screen.Height = pp.BackBufferHeight;
    }
}
