using System.Diagnostics;
using System.Globalization;

namespace Honeycut.Desktop.Probing;

/// <summary>
/// Times every frame (its updates and its draw) inside the process and reports, at the end, the median, the 99th
/// percentile and the slowest frame with the collections and the bytes allocated over the run. Times go into a
/// histogram of 10 µs buckets made once, so recording a frame allocates nothing.
/// </summary>
public sealed class FrameProfile
{
    private const double BucketMilliseconds = 0.01;
    private readonly int[] _buckets = new int[20_000];
    private readonly int _gc0 = GC.CollectionCount(0);
    private readonly int _gc1 = GC.CollectionCount(1);
    private readonly int _gc2 = GC.CollectionCount(2);
    private readonly long _allocated = GC.GetTotalAllocatedBytes(precise: true);
    private long _frameTicks;
    private long _startedAt;
    private long _frames;
    private double _max;

    /// <summary>Marks the start of a timed part of the frame.</summary>
    public void Begin() => _startedAt = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of a timed part of the frame; the frame goes on until <see cref="EndFrame"/>.</summary>
    public void End() => _frameTicks += Stopwatch.GetTimestamp() - _startedAt;

    /// <summary>Records the frame made of the parts timed since the last one.</summary>
    public void EndFrame()
    {
        var ms = _frameTicks * 1000.0 / Stopwatch.Frequency;
        _frameTicks = 0;
        _frames++;
        _max = Math.Max(_max, ms);
        _buckets[Math.Min(_buckets.Length - 1, (int)(ms / BucketMilliseconds))]++;
    }

    /// <summary>Gets the report line of the run so far.</summary>
    public string Report()
    {
        var allocated = (GC.GetTotalAllocatedBytes(precise: true) - _allocated) / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"profile: frames {_frames}, p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {_max:0.00} ms, " +
            $"gc0 {GC.CollectionCount(0) - _gc0}, gc1 {GC.CollectionCount(1) - _gc1}, gc2 {GC.CollectionCount(2) - _gc2}, allocated {allocated:0.0} MiB");
    }

    // The upper edge of the bucket holding the frame at rank p, so a percentile never reads lower than it was.
    private double Percentile(double p)
    {
        if (_frames == 0) return 0;
        var rank = (long)Math.Ceiling(p * _frames);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Min(_max, (i + 1) * BucketMilliseconds);
        }
        return _max;
    }
}
