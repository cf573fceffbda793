namespace Honeycut.Engine.Timing;

/// <summary>Resumes a routine at the first frame whose game time has reached the wait's end, never in the same frame.</summary>
/// <param name="seconds">The wait in game seconds.</param>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Gets the wait in game seconds.</summary>
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine, Clock clock, bool inEndOfFrame) =>
        routine.WaitUntil(RoutineWait.GameTime, clock.Time + Seconds, clock.FrameCount + 1);
}
