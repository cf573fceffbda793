using Honeycut.Engine.Rendering;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>The most bytes of pixels <see cref="ReadAndUploadTexturesAhead(IEnumerable{string})"/> holds decoded ahead of the backend's copies of whole pictures.</summary>
    public const long UploadAheadBytes = 12L << 20;

    /// <summary>The bytes of each band of rows a picture goes to a backend that takes rows in (at least one row).</summary>
    public const int UploadBandBytes = 256 << 10;

    /// <summary>
    /// The most bands of rows <see cref="ReadAndUploadTexturesAhead(IEnumerable{string})"/> holds decoded ahead of the
    /// backend's copies. They are made once and reused by every later picture; the copies of a frame take what is
    /// decoded, so fewer bands spread a scene's pictures over more frames (eight make the splash's ready a few frames
    /// later than twelve did, six some fifteen).
    /// </summary>
    public const int UploadBandsAhead = 8;

    /// <summary>
    /// Decodes the content pictures at <paramref name="paths"/> (as <see cref="ContentTextureLoader"/> reads them) on
    /// two workers, ahead of their first load, adds them to the resource cache at the start of a later frame, so that
    /// the load finds them ready, and has the backend copy each
    /// (<see cref="RenderingSystem.UploadAhead(IEnumerable{Texture})"/>) before its first draw. Pictures already
    /// cached are skipped; missing or broken ones are left to the load, which reports them. For a backend that takes
    /// rows (<see cref="IRenderBackend.TakesRows"/>) a picture is decoded in bands of <see cref="UploadBandBytes"/>,
    /// each copied and its buffer reused, at most <see cref="UploadBandsAhead"/> ahead of the copies, and joins the
    /// cache once its copy is whole: no whole CPU copy of it is ever made. For any other backend, or a picture of a
    /// kind that is not read in rows, each whole picture joins the cache and the queue of copies as it is decoded,
    /// at most <see cref="UploadAheadBytes"/> of pixels ahead of the copies, so that a backend that hands pixels back
    /// once copied lends their buffers to the pictures decoded next.
    /// </summary>
    /// <returns>
    /// A task that ends once each picture is posted to the main thread (one read whole) or in the cache (one read in
    /// bands), or left to the load; bands need frames to run.
    /// </returns>
    public Task ReadAndUploadTexturesAhead(IEnumerable<string> paths) => ReadAndUploadTexturesAhead(paths, UploadAheadBytes, UploadBandBytes * (long)UploadBandsAhead);

    internal Task ReadAndUploadTexturesAhead(IEnumerable<string> paths, long aheadBytes, long bandsAheadBytes)
    {
        var wanted = paths.Distinct().Where(p => !Resources.IsLoaded<Texture>(p)).ToList();
        if (wanted.Count == 0) return Task.CompletedTask;
        var budget = new Threading.ByteBudget(aheadBytes);
        var bands = Rendering.TakesRows ? new Threading.ByteBudget(bandsAheadBytes) : null;
        var cached = new Task[wanted.Count];
        // Two workers keep a decode going while the other waits for room.
        var decoding = Parallel.ForAsync(0, wanted.Count, new ParallelOptions { MaxDegreeOfParallelism = 2 }, async (i, _) =>
        {
            var path = wanted[i];
            cached[i] = Task.CompletedTask;
            string file;
            try
            {
                file = Resources.ContentFile(path + ".png");
            }
            catch (ArgumentException)
            {
                return;
            }
            if (bands != null)
            {
                var inCache = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                cached[i] = inCache.Task;
                if (await ReadInBands(path, file, bands, inCache)) return;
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
        return Cached(decoding, cached);
    }

    private static async Task Cached(Task decoding, Task[] cached)
    {
        await decoding;
        await Task.WhenAll(cached);
    }

    // Decodes a picture band by band, each into a pooled buffer handed to the backend and back to the pool once
    // copied, and adds the picture to the cache after its last band, completing `inCache` then. A broken picture is
    // left to the load, which reports it; its bands are handed back and the backend's part copy freed. False when the
    // picture is of a kind that is not read in rows (nothing was done), or the file cannot be read at all.
    private async Task<bool> ReadInBands(string path, string file, Threading.ByteBudget bands, TaskCompletionSource inCache)
    {
        byte[] png;
        int length;
        try
        {
            (png, length) = Texture.ReadFile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            inCache.SetResult();
            return true;
        }
        Texture? texture = null;
        try
        {
            using var rows = PngCodec.OpenRows(png.AsMemory(0, length), path);
            if (rows == null)
            {
                inCache.SetResult();
                return false;
            }
            texture = Texture.ForRows(rows.Width, rows.Height, path);
            var stride = rows.Width * 4;
            var bandRows = Math.Max(1, UploadBandBytes / stride);
            var bandBytes = bandRows * stride;
            // PNG rows come top down: the bands go from the texture's top row down.
            for (var top = rows.Height; top > 0;)
            {
                var count = Math.Min(bandRows, top);
                await bands.TakeAsync(bandBytes);
                var band = PixelPool.Shared.Rent(bandBytes);
                try
                {
                    rows.Read(band, count);
                }
                catch
                {
                    PixelPool.Shared.Return(band);
                    bands.Give(bandBytes);
                    throw;
                }
                top -= count;
                var y = top;
                MainThread.Post(() => Rendering.UploadRows(texture, y, count, band, () =>
                {
                    PixelPool.Shared.Return(band);
                    bands.Give(bandBytes);
                }));
            }
            MainThread.Post(() => Rendering.AfterUploads(() =>
            {
                // Loaded meanwhile: that copy is kept.
                if (!Resources.Add(path, texture)) Rendering.Release(texture);
                inCache.SetResult();
            }));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            var part = texture;
            MainThread.Post(() => Rendering.AfterUploads(() =>
            {
                if (part != null) Rendering.Release(part);
                inCache.SetResult();
            }));
        }
        finally
        {
            PixelPool.Shared.Return(png);
        }
        return true;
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

    /// <summary>The least bytes of pixels of a picture whose backend storage <see cref="ReserveTexturesAhead"/> makes ahead; smaller ones take well under a millisecond to make.</summary>
    public const long ReserveLeastBytes = 1L << 20;

    /// <summary>
    /// Has the drawing backend make the storage of its copies of the content pictures at <paramref name="paths"/>
    /// (those of <see cref="ReserveLeastBytes"/> or more) ahead, from their files' headers
    /// (<see cref="RenderingSystem.ReserveAhead"/>): before the window's backend is put, so that it is made before the
    /// first frame rather than in the frames that copy the pictures. Missing or unreadable files are left to the load.
    /// </summary>
    public void ReserveTexturesAhead(IEnumerable<string> paths)
    {
        var sizes = new List<(int Width, int Height)>();
        foreach (var path in paths)
        {
            string file;
            try
            {
                file = Resources.ContentFile(path + ".png");
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (PngCodec.Size(file) is var (width, height) && (long)width * height * 4 >= ReserveLeastBytes) sizes.Add((width, height));
        }
        Rendering.ReserveAhead(sizes);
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
