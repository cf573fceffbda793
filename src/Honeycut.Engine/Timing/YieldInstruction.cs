namespace Honeycut.Engine.Timing;

/// <summary>
/// A value a routine yields to say when it resumes. Instances hold no state of the wait, so one can be kept and
/// yielded again.
/// </summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(Routine routine, Clock clock, bool inEndOfFrame);
}
