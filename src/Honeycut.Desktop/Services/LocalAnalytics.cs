using Honeycut.Engine.Logging;
using Vantrel.Analytics;

namespace Honeycut.Desktop.Services;

/// <summary>
/// The desktop's analytics service: events go to the local event store, which uploads them when an endpoint is
/// configured. The service is available once the store's file is open.
/// </summary>
public sealed class LocalAnalytics(EventStore store, Log log) : IAnalytics
{
    /// <summary>The status reported when the event store cannot be opened.</summary>
    public const int StoreUnavailable = 1;

    /// <inheritdoc />
    public string AppOpenEvent => "app_open";

    /// <inheritdoc />
    public string LevelStartEvent => "level_start";

    /// <inheritdoc />
    public string LevelEndEvent => "level_end";

    /// <inheritdoc />
    public string LevelNameParameter => "level_name";

    /// <inheritdoc />
    public void CheckDependencies(Action<int> completion) =>
        store.Opened.ContinueWith(t => completion(t.Result ? 0 : StoreUnavailable), CancellationToken.None,
                                  TaskContinuationOptions.RunContinuationsAsynchronously, TaskScheduler.Default);

    /// <inheritdoc />
    public void SetUserId(string userId) => log.Info($"Analytics events belong to the user {userId}");

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => store.Add(name, parameters);
}
