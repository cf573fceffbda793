using Honeycut.Engine;

namespace Vantrel.Analytics;

/// <summary>
/// Reports the game's events to analytics. The scene creates it before the save manager, whose first launch it
/// reports. The reports themselves are not wired to an analytics service yet: each call only records the event.
/// </summary>
public sealed class EventsManager : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static EventsManager? instance;

    /// <summary>Gets the events reported so far, oldest first, as "Name:level".</summary>
    public List<string> Reported { get; } = [];

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;

    /// <summary>Reports the first clear of a level (level 0 is the first launch).</summary>
    public void ClearStage(int level) => Reported.Add($"Clear:{level}");

    /// <summary>Reports a try of a level without a stored result.</summary>
    public void TryStage(int level) => Reported.Add($"Try:{level}");
}
