using Honeycut.Engine.Timing;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>A point of a cut trail that lives a given time of real time.</summary>
public sealed class TrailPoint
{
    /// <summary>Makes a point at <paramref name="position"/> that lives <paramref name="time"/> seconds from now.</summary>
    /// <param name="position">Where the point is, in world coordinates.</param>
    /// <param name="time">The point's lifetime in seconds.</param>
    /// <param name="clock">The clock whose real time the lifetime runs on.</param>
    public TrailPoint(Point2D position, float time, Clock clock)
    {
        this.position = position;
        this.time = time;
        timer = SlicingKit.StartStopwatch(clock);
    }

    /// <summary>Where the point is, in world coordinates.</summary>
    public Point2D position;

    /// <summary>The point's lifetime in seconds.</summary>
    public float time;

    /// <summary>Started when the point was made.</summary>
    public KitStopwatch timer;

    /// <summary>Gets whether the point is still alive: less than its lifetime has passed since it was made.</summary>
    public bool Update() => timer.Elapsed < time;
}
