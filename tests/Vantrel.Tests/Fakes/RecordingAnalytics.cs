using Vantrel.Analytics;

namespace Vantrel.Tests.Fakes;

/// <summary>
/// Records every call of the analytics service. Its dependency check completes at once with <see cref="Status"/>,
/// on the caller's thread, unless <see cref="HoldCheck"/> keeps it for <see cref="CompleteCheck"/>.
/// </summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public sealed record Logged(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
    {
        public string? Text(string parameter) => Parameters.FirstOrDefault(p => p.Name == parameter).Text;

        public override string ToString() => $"{Name}({string.Join(", ", Parameters)})";
    }

    private Action<int>? _pending;

    public bool HoldCheck { get; init; }

    public int Status { get; init; }

    public List<Logged> Events { get; } = [];

    public List<string> UserIds { get; } = [];

    public string AppOpenEvent => "app_open";

    public string LevelStartEvent => "level_start";

    public string LevelEndEvent => "level_end";

    public string LevelNameParameter => "level_name";

    public void CheckDependencies(Action<int> completion)
    {
        if (HoldCheck) _pending = completion;
        else completion(Status);
    }

    /// <summary>Runs the held check's completion with <paramref name="status"/> on the calling thread.</summary>
    public void CompleteCheck(int status) => _pending!(status);

    public void SetUserId(string userId) => UserIds.Add(userId);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (Events) Events.Add(new Logged(name, [.. parameters]));
    }
}
