using Honeycut.Engine;

namespace Honeycut.Content.Loading;

/// <summary>
/// Reads stages ahead of need and keeps the pictures of those used last within a memory budget. A stage's pictures
/// are decoded on a worker thread while the stage before it plays, and handed to the backend's copies a few each
/// frame (for the window, in bands of rows as they are decoded), and its template is built from them at the start
/// of a later frame, so that opening it only copies the template and draws pictures already copied; past the
/// budget the stages used longest ago leave the cache (their template and their pictures, "Stage/N" and below).
/// </summary>
/// <param name="world">The world whose resources hold the stages.</param>
/// <param name="budgetBytes">The most bytes of decoded stage pictures kept; the two stages used last are always kept.</param>
public sealed class StageCache(World world, long budgetBytes = StageCache.DefaultBudgetBytes)
{
    /// <summary>The budget of decoded stage pictures: about eight stages.</summary>
    public const long DefaultBudgetBytes = 32L << 20;

    private readonly List<int> _used = [];
    // The read-ahead of each stage last started; one still running serves a second call rather than decoding again.
    private readonly Dictionary<int, Task> _reading = [];

    /// <summary>
    /// Starts decoding the pictures of <paramref name="stage"/> on a worker thread, unless its template is cached or
    /// its pictures are being decoded already.
    /// </summary>
    /// <returns>A task that ends once the template's build is posted to the main thread, after its pictures.</returns>
    public Task ReadAhead(int stage)
    {
        Touch(stage);
        if (world.Resources.IsLoaded<GameObject>(StagePath(stage))) return Task.CompletedTask;
        if (_reading.TryGetValue(stage, out var reading) && !reading.IsCompleted) return reading;
        return _reading[stage] = Read(stage);
    }

    private Task Read(int stage)
    {
        var file = world.Resources.ContentFile(StagePath(stage) + ".json");
        return Task.Run(async () =>
        {
            StageData data;
            try
            {
                data = StageReader.Read(file);
            }
            catch (ContentFormatException)
            {
                // The load reports it.
                return;
            }
            await world.ReadAndUploadTexturesAhead(StageLoader.TexturePaths(data));
            world.MainThread.Post(() => BuildTemplate(stage));
        });
    }

    /// <summary>Marks <paramref name="stage"/> as used now and releases the stages used longest ago beyond the budget.</summary>
    public void Use(int stage)
    {
        Touch(stage);
        while (_used.Count > 2 && world.Resources.TextureBytes("Stage/") > budgetBytes)
        {
            world.ReleaseAssets(StagePath(_used[0]));
            _used.RemoveAt(0);
        }
    }

    // On the main thread, after the pictures have been added: the template then only builds objects.
    private void BuildTemplate(int stage)
    {
        try
        {
            world.Resources.Load<GameObject>(StagePath(stage));
        }
        catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or ContentFormatException)
        {
            // The load reports it.
        }
    }

    private void Touch(int stage)
    {
        _used.Remove(stage);
        _used.Add(stage);
    }

    private static string StagePath(int stage) => $"Stage/{stage}";
}
