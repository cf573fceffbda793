using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Honeycut.Feedback;
using Honeycut.Game.Flow;
using Honeycut.Scenes;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Analytics;
using Vantrel.Tests.Fakes;

namespace Honeycut.Tests.Fixtures;

/// <summary>The game scene in a headless world over a settings store (in memory unless given), with test stages.</summary>
public sealed class GameWorld
{
    public sealed class RecordingHaptics : IHaptics
    {
        public int Pulses { get; private set; }
        public void PlayMediumImpact() => Pulses++;
    }

    /// <param name="store">The settings store; a fresh one when null.</param>
    /// <param name="stage">The test stage for a resource number; the default test stages when null.</param>
    /// <param name="realStages">Play the stages of the content folder instead of test stages.</param>
    /// <param name="options">The scene's run options; a player's build when null.</param>
    /// <param name="contentRoot">The content folder; the one beside the tests when null.</param>
    /// <param name="ads">What ads are shown through; none when null.</param>
    /// <param name="beforeLoad">Changes the resources once the game is installed, before its scene loads and reads them ahead.</param>
    public GameWorld(ISettingsStore? store = null, Func<int, StageData>? stage = null, bool realStages = false, GameSceneOptions? options = null,
                     string? contentRoot = null, Vantrel.Ads.AdServices? ads = null, Action<World>? beforeLoad = null)
    {
        Store = store ?? new MemorySettingsStore();
        World = new World(new Log(console: false), Store, contentRoot);
        if (!realStages) TestStages.Install(World.Resources, stage);
        var services = new AnalyticsServices(Analytics, new RecordingSocialAppEvents(), new FakeTimeProvider(), () => "0123456789abcdef0123456789abcdef");
        GameSceneBuilder.Install(World, Haptics, options, services, ads);
        beforeLoad?.Invoke(World);
        World.Scenes.Load(GameSceneBuilder.SceneName);
    }

    public World World { get; }

    public ISettingsStore Store { get; }

    public RecordingHaptics Haptics { get; } = new();

    public GameManager Game => GameManager.Instance!;

    public EventsManager Events => EventsManager.instance!;

    /// <summary>Gets what was sent to analytics; its check completes at once, so nothing of a launch is dropped.</summary>
    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>Gets the stage events sent so far, as "Try:Stage 001" or "Clear:Stage 000".</summary>
    public List<string> StageEvents => [.. Analytics.Events.Where(e => e.Name is "Try" or "Clear").Select(e => $"{e.Name}:{e.Text("Stage")}")];

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) World.Frame.Step(dt);
    }

    public void StepSeconds(double seconds)
    {
        var end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-9) World.Frame.Step(1f / 60f);
    }
}
