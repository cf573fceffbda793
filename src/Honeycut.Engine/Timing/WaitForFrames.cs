namespace Honeycut.Engine.Timing;

/// <summary>Resumes a routine after a number of frames; one frame is the same as yielding null.</summary>
/// <param name="frames">The number of frames, at least 1.</param>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    /// <summary>Gets the number of frames to wait.</summary>
    public int Frames { get; } = Math.Max(1, frames);

    internal override void Begin(Routine routine, Clock clock, bool inEndOfFrame) =>
        routine.WaitUntil(RoutineWait.Frames, 0, clock.FrameCount + Frames);
}
