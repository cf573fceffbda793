using System.Globalization;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Device;

namespace Vantrel.Tests.Fixtures;

/// <summary>
/// One install of the game started again and again: each <see cref="Launch"/> is a fresh world over the same
/// settings store, with Pellory started on it, a driven wall clock and the HTTP stack recorded.
/// </summary>
public sealed class AccessLaunches : IDisposable
{
    private int _delivered;

    /// <param name="server">The base address both endpoints point to.</param>
    /// <param name="timeoutSeconds">How long a request may stay unanswered.</param>
    /// <param name="productionPath">A path the production endpoint adds to the server's address.</param>
    public AccessLaunches(Uri server, double timeoutSeconds = 10, string productionPath = "")
    {
        Http = new RecordingHandler(() => World.Clock);
        Config = new AccessConfig
        {
            ApplicationId = "com.vantrel.honeycut",
            ProductionEndpoint = new Uri(server, productionPath).ToString(),
            TestEndpoint = server.ToString(),
            Path = "/client/access",
            TimeoutSeconds = timeoutSeconds,
        };
    }

    public MemorySettingsStore Settings { get; } = new();

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero));

    public RecordingHandler Http { get; }

    public AccessConfig Config { get; }

    public FakeDevice Device { get; private set; } = new(DevicePlatform.Other);

    public World World { get; private set; } = new(new Log(console: false));

    /// <summary>Gets the "[PELLORY] " lines of the current launch, without the prefix.</summary>
    public List<string> Lines => [.. World.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[PELLORY] ", StringComparison.Ordinal)).Select(m => m[10..])];

    public string TodayText => Time.GetUtcNow().UtcDateTime.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>Starts the game once more: a new world over the same store, Pellory started as the app-start hook does.</summary>
    public void Launch(DevicePlatform platform = DevicePlatform.Other, IAdvertisingIdService? advertisingId = null)
    {
        World = new World(new Log(console: false), Settings);
        Device = new FakeDevice(platform);
        Pellory.Use(new PelloryServices(advertisingId ?? new FakeAdvertisingId(refuses: true), Device, Config) { Time = Time, Http = Http });
        AppStart.Register(Pellory.AfterSceneLoad);
        AppStart.Run(World);
    }

    /// <summary>
    /// Steps frames of 1/60 s until <paramref name="done"/>. A request in flight is waited for before the next frame,
    /// so game time stands still while the loopback server answers.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            if (Http.Requests.Count > _delivered)
            {
                Assert.True(SpinWait.SpinUntil(() => World.MainThread.Pending > 0, TimeSpan.FromSeconds(30)), "no answer was delivered to the frame");
                _delivered++;
            }
            World.Frame.Step(1 / 60f);
        }
        Assert.Fail($"Not done after {maxFrames} frames. Log:\n{string.Join('\n', Lines)}");
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(double seconds)
    {
        var end = World.Clock.Time + seconds;
        RunUntil(() => World.Clock.Time >= end);
    }

    public void Dispose() => Http.Dispose();
}
