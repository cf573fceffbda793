using BenchmarkDotNet.Attributes;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Storage;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.Scenes;

namespace Honeycut.Bench;

/// <summary>
/// Opening the collection over 100 stored results of 384 × 384 pictures: the main thread's share (reading the store,
/// taking the slots; the pictures are decoded on worker threads) against decoding every picture on the main thread,
/// which is what an opening would cost a frame without the workers.
/// </summary>
[MemoryDiagnoser]
public class CollectionBenchmarks
{
    private const int Results = 100;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemorySettingsStore();
        var picture = new Texture(384, 384);
        var noise = new Random(7);
        // A picture with detail in it, so its PNG is as large as a finished stage's.
        for (var y = 0; y < 384; y++)
            for (var x = 0; x < 384; x++)
                picture.SetPixel(x, y, new Color(x / 384f, y / 384f, (float)noise.NextDouble(), (x - 192) * (x - 192) + (y - 192) * (y - 192) < 150 * 150 ? 1 : 0));
        var png = Convert.ToBase64String(picture.EncodeToPng());
        for (var stage = 1; stage <= Results; stage++)
        {
            store.SetString($"SLICE_SNAPSHOT_{stage}", png);
            store.SetInt($"SLICE_STAGE_{stage}", stage);
            store.SetFloat($"SLICE_PERCENT_{stage}", 0.9f);
        }
        store.SetInt("STAGE", Results);
        _world = new World(new Log(console: false), store);
        GameSceneBuilder.Install(_world, null);
        _world.Scenes.Load(GameSceneBuilder.SceneName);
        _world.Frame.Step(GameBench.Dt);
    }

    [IterationCleanup]
    public void Drain()
    {
        GameManager.Instance!.gameCanvas!.HideCollection();
        SaveManager.Instance!.WhenDecoded().Wait();
        _world.Frame.Step(GameBench.Dt);
    }

    [Benchmark(Baseline = true)]
    public void OpenCollection() => GameManager.Instance!.gameCanvas!.ShowCollection();

    [Benchmark]
    public void DecodeEveryPictureOnTheFrame()
    {
        var save = SaveManager.Instance!;
        for (var stage = 1; stage <= Results; stage++) _ = save.GetSliceResult(stage);
    }
}
