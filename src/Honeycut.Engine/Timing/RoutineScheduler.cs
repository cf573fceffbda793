using Honeycut.Engine.Logging;

namespace Honeycut.Engine.Timing;

/// <summary>
/// Runs the routines of one world: their first step at start, the timed ones after the every-frame step, the
/// end-of-frame ones after rendering. A routine that throws is stopped and the exception logged.
/// </summary>
internal sealed class RoutineScheduler(Clock clock, Log log)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public void Start(Routine routine)
    {
        Advance(routine, false);
        if (routine.IsRunning) _routines.Add(routine);
    }

    public void ResumeTimed() => Resume(false);

    public void ResumeEndOfFrame() => Resume(true);

    private void Resume(bool endOfFrame)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.WaitsForEndOfFrame == endOfFrame && r.IsDue(clock)) Advance(r, endOfFrame);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine routine, bool endOfFrame)
    {
        try
        {
            routine.Advance(clock, endOfFrame);
        }
        catch (Exception e)
        {
            log.Error($"Routine on {routine.Owner} failed and was stopped", e);
            routine.Stop();
        }
    }
}
