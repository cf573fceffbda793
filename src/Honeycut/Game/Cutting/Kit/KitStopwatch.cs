using Honeycut.Engine.Timing;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>Reads the seconds of real time (not game time) since it was made, from the engine's clock.</summary>
/// <param name="clock">The clock whose real time it reads.</param>
public sealed class KitStopwatch(Clock clock)
{
    private readonly double _start = clock.RealTime;

    /// <summary>Gets the real seconds elapsed since the stopwatch was made.</summary>
    public double Elapsed => clock.RealTime - _start;
}
