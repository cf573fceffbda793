namespace Honeycut.Engine.Timing;

/// <summary>Resumes a routine at the first frame whose real time has reached the wait's end, whatever the time scale.</summary>
/// <param name="seconds">The wait in real seconds.</param>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>Gets the wait in real seconds.</summary>
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine, Clock clock, bool inEndOfFrame) =>
        routine.WaitUntil(RoutineWait.RealTime, clock.RealTime + Seconds, clock.FrameCount + 1);
}
