using BenchmarkDotNet.Attributes;
using Honeycut.Content;

namespace Honeycut.Bench;

/// <summary>Reading one stage file into its data and checking it, as every load and read-ahead does.</summary>
[MemoryDiagnoser]
public class StageReaderBenchmarks
{
    private readonly string _content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The smallest file, a middling one and the largest (about 4, 15 and 26 kB).</summary>
    [Params(1, 12, 14)]
    public int Stage { get; set; }

    [Benchmark]
    public StageData Read() => StageReader.Load(_content, Stage);
}
