using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Timing;

/// <summary>
/// The frame's clocks: game time, which follows <see cref="TimeScale"/>, and real time, which does not. Only
/// <see cref="Frame.Step(float)"/> advances them, so tests drive both exactly.
/// </summary>
public sealed class Clock : IShared
{
    /// <summary>Gets the game-time step of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Gets the real-time step of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Gets the game time since start in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Gets the real time since start in seconds.</summary>
    public double RealTime { get; private set; }

    /// <summary>Gets or sets the factor from real to game time; 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Gets the number of frames stepped, counting the current one.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Gets or sets the frame rate the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Gets or sets the longest game-time step of one frame, so a stall cannot make game time jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
    }
}
