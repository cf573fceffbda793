using System.Diagnostics.Tracing;

namespace Honeycut.Engine.Runtime;

/// <summary>
/// Tells when the runtime ends its tiering delay. While a program starts, the runtime only notes the methods it
/// calls; once no new one has been called for 100 ms it sets up call counting for all of them in one pass, holding
/// the lock that every method's first call takes. After the compiler's walk that pass covers some 25,000 methods and
/// takes 30 to 45 ms: in a frame, it stops it for that long. Waited for before the first frame, it runs while the
/// window waits anyway.
/// </summary>
public sealed class TieringDelay : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords TieredCompilation = (EventKeywords)0x1000000000;
    private const int PauseEvent = 281;
    private const int ResumeEvent = 282;

    // A program starts inside the delay; each new one begins with a pause event and ends with a resume event.
    private readonly ManualResetEventSlim _ended = new();

    /// <summary>
    /// Waits until the runtime is out of its tiering delay, for at most <paramref name="timeout"/> (without tiered
    /// compilation there is none to end).
    /// </summary>
    /// <returns>Whether it is out of it.</returns>
    public bool Wait(TimeSpan timeout) => _ended.Wait(timeout);

    /// <inheritdoc />
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeEvents) EnableEvents(eventSource, EventLevel.Informational, TieredCompilation);
    }

    /// <inheritdoc />
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId == ResumeEvent) _ended.Set();
        else if (eventData.EventId == PauseEvent) _ended.Reset();
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        base.Dispose();
        _ended.Dispose();
    }
}
