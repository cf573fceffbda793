using System.Diagnostics;
using System.Reflection;
using Honeycut.Engine.Runtime;
using Honeycut.Autoplay;
using Honeycut.Content;
using Honeycut.Desktop.Feedback;
using Honeycut.Desktop.Input;
using Honeycut.Desktop.Probing;
using Honeycut.Desktop.Services;
using Honeycut.Desktop.Services.HouseAds;
using Honeycut.Scenes;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Storage;
using Vantrel;
using Vantrel.Ads;
using Vantrel.Shell;

namespace Honeycut.Desktop;

/// <summary>The executable's entry point: reads the command line, opens the data folder and runs the window or the headless loop.</summary>
public static class Program
{
    /// <summary>Runs the program; see <see cref="DesktopOptions.Usage"/> for the options.</summary>
    /// <returns>
    /// 0 on success; 1 when an autoplay did not clear every level; 2 for a bad command line, input file or data folder;
    /// 3 without a display; 4 when the window cannot open; 5 when standard output cannot be written.
    /// </returns>
    public static int Main(string[] args) => Run(args, addScenes: null);

    /// <summary>
    /// Runs the program with the scenes <paramref name="addScenes"/> registers beside the game's, for a host such as a
    /// sample; "--scene" opens them by name.
    /// </summary>
    /// <returns>As <see cref="Main"/>.</returns>
    public static int Run(string[] args, Action<World, DesktopOptions>? addScenes)
    {
        try
        {
            return RunWithOptions(args, addScenes);
        }
        catch (StandardOutputException e)
        {
            TryError($"honeycut: cannot write to standard output: {e.InnerException?.Message}");
            return 5;
        }
    }

    /// <summary>Sets up the house-ad network and its overlay from the content's configuration and promotions.</summary>
    private static (HouseAdOverlay Overlay, AdServices Services) InstallHouseAds(World world, DesktopOptions options, AnalyticsDesktop analytics)
    {
        var config = HouseAdsConfig.Load(world.Resources.ContentFile(HouseAdsConfig.ContentPath));
        var promotions = HouseAdOverlay.LoadPromotions(world);
        var network = new HouseAdNetwork(config, promotions.Count, new Random());
        network.FailNextLoads(options.AdsFail);
        return (HouseAdOverlay.Install(world, network, promotions), new AdServices(network, analytics.Attribution, AdsConfig.Load(world.Resources.ContentFile(AdsConfig.ContentPath)).SdkKey, () => Pellory.CustomUserID));
    }

    private static int RunWithOptions(string[] args, Action<World, DesktopOptions>? addScenes)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            TryError($"honeycut: {e.Message}");
            TryError(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Print(DesktopOptions.Usage);
            return 0;
        }
        if (!options.Headless && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            TryError("honeycut: there is no display (DISPLAY is not set). Run it on a desktop, under Xvfb, or with --headless.");
            return 3;
        }
        var store = Path.Combine(options.DataDir, "settings.db");
        // The store's library takes file names of 512 bytes at most, its "-journal" companion included.
        if (System.Text.Encoding.UTF8.GetByteCount(store + "-journal") > MaxStorePathBytes)
        {
            TryError($"honeycut: the data folder's path is too long ({System.Text.Encoding.UTF8.GetByteCount(options.DataDir)} bytes; " +
                     $"at most {MaxStorePathBytes - "/settings.db-journal".Length} fit): {options.DataDir}");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryError($"honeycut: cannot use the data folder {options.DataDir}: {e.Message}");
            return 2;
        }

        using var log = new Log(Path.Combine(options.DataDir, "honeycut.log"));
        using var settings = new SqliteSettingsStore(store, log);
        var world = new World(log, settings, Path.Combine(AppContext.BaseDirectory, "content"));
        world.LinkOpener = new DesktopLinkOpener(log);
        addScenes?.Invoke(world, options);
        var haptics = options.Headless ? null : new GamepadHaptics();
        using var analytics = AnalyticsDesktop.Open(world, options.DataDir);
        (HouseAdOverlay Overlay, AdServices Services) ads;
        try
        {
            ads = InstallHouseAds(world, options, analytics);
        }
        catch (FormatException e)
        {
            TryError($"honeycut: {e.Message}");
            return 2;
        }
        GameSceneBuilder.Install(world, haptics, new GameSceneOptions(options.Debug, options.Level, Honeycut.Save.PictureFolder.ForUser(options.DataDir, TimeProvider.System)), analytics.Services, ads.Services);
        SplashSceneBuilder.Install(world, GameSceneBuilder.SceneName);

        IInputSource? replay = null;
        AutoPlayer? autoplay = null;
        if (options.Autoplay is var (first, last))
        {
            autoplay = new AutoPlayer(world, first, last, Print);
            replay = autoplay;
        }
        if (options.Replay != null)
        {
            try
            {
                replay = new ReplayInputSource(ReplayScript.Parse(File.ReadAllText(options.Replay), options.Replay), world.Screen);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                TryError($"honeycut: cannot read the replay file: {e.Message}");
                return 2;
            }
        }
        try
        {
            PelloryDesktop.Register(world, options.DataDir);
        }
        catch (FormatException e)
        {
            TryError($"honeycut: {e.Message}");
            return 2;
        }
        if (autoplay != null) autoplay.AdCloseButton = () => ads.Overlay.ShowingCloseButton;
        // The cutting, judging and physics code first runs deep inside a play frame; compiled ahead, it keeps the JIT
        // out of play. The window waits for it before its first frame (HoneycutGame.BeforeFirstFrame).
        var tiering = options.Headless ? null : new TieringDelay();
        var compiling = Stopwatch.StartNew();
        // Of the clipper and the physics, of which the game uses a part, only what its code reaches.
        var compiled = Precompiler.Start([typeof(World).Assembly, typeof(GameSceneBuilder).Assembly, typeof(StageReader).Assembly, typeof(Pellory).Assembly, typeof(Program).Assembly],
                [Assembly.Load("Clipper2Lib"), Assembly.Load("Aether.Physics2D")])
            .ContinueWith(_ => log.Info($"Compiled ahead in {compiling.ElapsedMilliseconds} ms"), TaskScheduler.Default);
        var frameworkCompiled = options.Headless ? Task.CompletedTask : FrameworkCode.CompileAhead();
        AppStart.Run(world);
        try
        {
            // The game always opens behind the publisher's splash, which loads it while the logo shows.
            world.Scenes.Load(options.Scene == GameSceneBuilder.SceneName ? SplashSceneBuilder.SceneName : options.Scene);
        }
        catch (ArgumentException e)
        {
            TryError($"honeycut: {e.Message}");
            return 2;
        }
        log.Info($"Honeycut started; data folder {options.DataDir}");

        var profile = options.Profile ? new FrameProfile() : null;
        if (options.Headless)
        {
            var status = RunHeadless(world, options, options.Probe ? Probe(world, replay) : replay, autoplay, profile);
            world.Quit();
            if (profile != null) Print(profile.Report());
            return autoplay == null ? status : AutoplayStatus(autoplay);
        }
        try
        {
            using var game = new HoneycutGame(world, options, replay, haptics)
            {
                Print = options.Probe ? Print : null,
                Profile = profile,
                BeforeFirstFrame = Task.WhenAll(compiled, frameworkCompiled).ContinueWith(_ => OutOfTieringDelay(tiering), TaskScheduler.Default),
            };
            if (autoplay != null) game.StopWhen = () => autoplay.Done;
            game.Run();
            world.Quit();
            if (profile != null) Print(profile.Report());
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException or PlatformNotSupportedException
                                   || e.GetType().Name == "NoSuitableGraphicsDeviceException")
        {
            TryError($"honeycut: cannot open the window: {e.Message}");
            return 4;
        }
        return autoplay == null ? 0 : AutoplayStatus(autoplay);
    }

    private const int MaxStorePathBytes = 512;

    // Once the walk has compiled what it compiles, the runtime sets up call counting for all of it when no new method
    // has been called for a while (30 to 45 ms): waited for here, before the first frame, rather than in the splash.
    private static void OutOfTieringDelay(TieringDelay? tiering)
    {
        if (tiering == null) return;
        using (tiering) tiering.Wait(TimeSpan.FromSeconds(1));
    }

    private static int AutoplayStatus(AutoPlayer autoplay)
    {
        var cleared = autoplay.Results.Count(r => r.Cleared);
        Print($"{cleared} of {autoplay.Results.Count} levels cleared");
        return autoplay.AllCleared ? 0 : 1;
    }

    // Without a window: frames run back to back under a budget, else in real time until the process is stopped.
    private static int RunHeadless(World world, DesktopOptions options, IInputSource? replay, AutoPlayer? autoplay, FrameProfile? profile)
    {
        world.Input.Source = replay;
        var scenes = options.Probe ? new SceneProbe(world, Print) : null;
        var step = TimeSpan.FromSeconds(1 / 60.0);
        for (long frame = 1; options.Frames is not { } budget || frame <= budget; frame++)
        {
            if (autoplay is { Done: true }) break;
            if (autoplay != null)
            {
                // An autoplay runs as fast as it can: time is the frame's, not the wall clock's.
                Step(world, profile);
                scenes?.Check();
                if (options.Probe) Print($"probe: frame {world.Clock.FrameCount}");
                continue;
            }
            var started = DateTime.UtcNow;
            Step(world, profile);
            scenes?.Check();
            if (options.Probe) Print($"probe: frame {world.Clock.FrameCount}");
            if (options.Frames == null)
            {
                var left = step - (DateTime.UtcNow - started);
                if (left > TimeSpan.Zero) Thread.Sleep(left);
            }
        }
        if (options.Screenshot != null)
        {
            var camera = world.Rendering.MainCamera;
            var target = new RenderTexture(world.Screen.Width, world.Screen.Height);
            if (camera != null)
            {
                camera.TargetTexture = target;
                camera.Render();
                camera.TargetTexture = null;
            }
            Screenshots.Write(target, options.Screenshot);
        }
        return 0;
    }

    private static void Step(World world, FrameProfile? profile)
    {
        profile?.Begin();
        world.Frame.Step(1 / 60f);
        profile?.End();
        profile?.EndFrame();
    }

    private static IInputSource? Probe(World world, IInputSource? source)
    {
        world.Audio.Backend = new ProbingAudioBackend(world.Audio.Backend, world.Clock, Print);
        return source == null ? null : new ProbingInputSource(source, world.Clock, Print);
    }

    // A line on standard output; a console that cannot take it ends the run with one clear error.
    private static void Print(string line)
    {
        try
        {
            Console.Out.WriteLine(line);
        }
        catch (IOException e)
        {
            throw new StandardOutputException(e);
        }
    }

    private static void TryError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to say it; the exit code tells.
        }
    }

    private sealed class StandardOutputException(IOException inner) : Exception(inner.Message, inner);
}
