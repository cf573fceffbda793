namespace Honeycut.Engine.Timing;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait
{
    Frames,
    GameTime,
    RealTime,
    EndOfFrame,
    Routine,
}
