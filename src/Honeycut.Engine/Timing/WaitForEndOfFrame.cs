namespace Honeycut.Engine.Timing;

/// <summary>Resumes a routine at the end of the frame, after rendering; yielded at the end of a frame, at the next one's.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override void Begin(Routine routine, Clock clock, bool inEndOfFrame) =>
        routine.WaitUntil(RoutineWait.EndOfFrame, 0, inEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount);
}
