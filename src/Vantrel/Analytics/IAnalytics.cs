namespace Vantrel.Analytics;

/// <summary>The app analytics service: its dependency check, user id, event logging and predefined names.</summary>
public interface IAnalytics
{
    /// <summary>Gets the service's own name of the app-open event.</summary>
    string AppOpenEvent { get; }

    /// <summary>Gets the service's own name of the level-start event.</summary>
    string LevelStartEvent { get; }

    /// <summary>Gets the service's own name of the level-end event.</summary>
    string LevelEndEvent { get; }

    /// <summary>Gets the service's own name of the level-name parameter.</summary>
    string LevelNameParameter { get; }

    /// <summary>
    /// Checks that the service can be used. Returns at once; <paramref name="completion"/> is called later, on a
    /// worker thread, with the status: 0 when the service is available.
    /// </summary>
    void CheckDependencies(Action<int> completion);

    /// <summary>Sets the user id every later event belongs to.</summary>
    void SetUserId(string userId);

    /// <summary>Logs one event with its parameters, in order; fire and forget.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
