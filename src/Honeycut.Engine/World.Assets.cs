using Honeycut.Engine.Rendering;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>
    /// Decodes the content pictures at <paramref name="paths"/> (as <see cref="ContentTextureLoader"/> reads them) on
    /// worker threads, ahead of their first load, and adds them to the resource cache at the start of a later frame,
    /// so that the load finds them ready. Pictures already cached are skipped; missing or broken ones are left to the
    /// load, which reports them.
    /// </summary>
    /// <returns>A task that ends once the pictures are posted to the main thread.</returns>
    public Task ReadTexturesAhead(IEnumerable<string> paths)
    {
        var wanted = paths.Distinct().Where(p => !Resources.IsLoaded<Texture>(p)).ToList();
        if (wanted.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            var decoded = new Texture?[wanted.Count];
            Parallel.For(0, wanted.Count, i =>
            {
                try
                {
                    decoded[i] = ReadTexture(wanted[i], Resources.ContentFile(wanted[i] + ".png"));
                }
                catch (ArgumentException)
                {
                    // A path outside the content: the load that needs it reports it.
                }
            });
            MainThread.Post(() =>
            {
                for (var i = 0; i < wanted.Count; i++)
                    if (decoded[i] is { } texture && !Resources.Add(wanted[i], texture))
                        // Loaded meanwhile: that copy is kept, and this one's pixels go back to the pool.
                        texture.DiscardPixels();
            });
        });
    }

    /// <summary>The most bytes of pixels <see cref="ReadAndUploadTexturesAhead(IEnumerable{string})"/> holds decoded ahead of the backend's copies.</summary>
    public const long UploadAheadBytes = 12L << 20;

    /// <summary>
    /// Decodes content pictures on workers as <see cref="ReadTexturesAhead"/> does, and queues each one for the
    /// backend's copy (<see cref="RenderingSystem.UploadAhead(IEnumerable{Texture})"/>) as it joins the cache. Decoding
    /// stays at most <see cref="UploadAheadBytes"/> of pixels ahead of the copies, so that a backend that hands pixels
    /// back once copied lends their buffers to the pictures decoded next rather than every picture taking a new one.
    /// </summary>
    /// <returns>A task that ends once the pictures are posted to the main thread, which needs frames to run.</returns>
    public Task ReadAndUploadTexturesAhead(IEnumerable<string> paths) => ReadAndUploadTexturesAhead(paths, UploadAheadBytes);

    internal Task ReadAndUploadTexturesAhead(IEnumerable<string> paths, long aheadBytes)
    {
        var wanted = paths.Distinct().Where(p => !Resources.IsLoaded<Texture>(p)).ToList();
        if (wanted.Count == 0) return Task.CompletedTask;
        var budget = new Threading.ByteBudget(aheadBytes);
        // Two workers keep a decode going while the other waits for room.
        return Parallel.ForEachAsync(wanted, new ParallelOptions { MaxDegreeOfParallelism = 2 }, async (path, _) =>
        {
            string file;
            try
            {
                file = Resources.ContentFile(path + ".png");
            }
            catch (ArgumentException)
            {
                return;
            }
            var bytes = PngCodec.PixelBytes(file);
            await budget.TakeAsync(bytes);
            var texture = ReadTexture(path, file);
            if (texture == null)
            {
                budget.Give(bytes);
                return;
            }
            MainThread.Post(() =>
            {
                if (Resources.Add(path, texture)) Rendering.UploadAhead(texture, () => budget.Give(bytes));
                else
                {
                    // Loaded meanwhile: that copy is kept.
                    texture.DiscardPixels();
                    budget.Give(bytes);
                }
            });
        });
    }

    // A content picture decoded as no longer readable; null when it is missing or broken, which the load that needs it reports.
    private static Texture? ReadTexture(string path, string file)
    {
        try
        {
            return Texture.FromFile(file, path, readable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Queues the pictures in the resource cache, textures and those of sprites, for the drawing backend to copy ahead
    /// of their first draw, a few each frame (<see cref="RenderingSystem.UploadAhead(IEnumerable{Texture})"/>).
    /// </summary>
    public void UploadCachedTextures() =>
        Rendering.UploadAhead(Resources.Cached.Select(e => e.Value switch { Texture t => t, Sprite s => s.Texture, _ => null }).OfType<Texture>().Distinct());

    /// <summary>
    /// Forgets every cached asset at <paramref name="path"/> or below it ("<paramref name="path"/>/…"), of any type,
    /// frees the drawing backend's copies of its pictures and hands their pixels back to the pool: nothing may draw
    /// them any more. A later load reads them again.
    /// </summary>
    /// <returns>The number of assets released.</returns>
    public int ReleaseAssets(string path)
    {
        var below = path + "/";
        var released = Resources.Cached.Where(e => e.Key.Path == path || e.Key.Path.StartsWith(below, StringComparison.Ordinal)).ToList();
        foreach (var (key, asset) in released)
        {
            Resources.Evict(key);
            if (asset is not Texture t) continue;
            Rendering.Release(t);
            t.DiscardPixels();
        }
        return released.Count;
    }
}
