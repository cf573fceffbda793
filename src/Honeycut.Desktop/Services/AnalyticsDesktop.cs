using Honeycut.Engine;
using Vantrel;
using Vantrel.Analytics;

namespace Honeycut.Desktop.Services;

/// <summary>The desktop's analytics, social and attribution services over one local event store in the data folder.</summary>
public sealed class AnalyticsDesktop : IDisposable
{
    /// <summary>The event store's file name in the data folder.</summary>
    public const string StoreFile = "events.db";

    private readonly EventStore _store;

    private AnalyticsDesktop(EventStore store, AnalyticsServices services, IAttribution attribution)
    {
        _store = store;
        Services = services;
        Attribution = attribution;
    }

    /// <summary>Gets what the events manager reports through.</summary>
    public AnalyticsServices Services { get; }

    /// <summary>Gets the attribution service, given the custom user id by the ads layer.</summary>
    public IAttribution Attribution { get; }

    /// <summary>
    /// Opens the event store with the configured upload. A configuration that cannot be read is reported and the
    /// events are kept locally only.
    /// </summary>
    public static AnalyticsDesktop Open(World world, string dataDir)
    {
        AnalyticsConfig config;
        try
        {
            config = AnalyticsConfig.Load(world.Resources.ContentFile(AnalyticsConfig.ContentPath));
        }
        catch (FormatException e)
        {
            world.Log.Error($"Analytics events are kept locally only: {e.Message}");
            config = new AnalyticsConfig();
        }
        var time = TimeProvider.System;
        var store = new EventStore(Path.Combine(dataDir, StoreFile), config, time, world.Log);
        var services = new AnalyticsServices(new LocalAnalytics(store, world.Log), new DesktopSocialAppEvents(store), time, () => Pellory.CustomUserID);
        return new AnalyticsDesktop(store, services, new DesktopAttribution(world.Log));
    }

    /// <summary>Writes the pending events and uploads what it can within a short wait.</summary>
    public void Dispose() => _store.Dispose();
}
