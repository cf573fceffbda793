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
                    decoded[i] = Texture.FromFile(Resources.ContentFile(wanted[i] + ".png"), wanted[i], readable: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
                {
                    // The load that needs it reads it again and reports what is wrong.
                }
            });
            MainThread.Post(() =>
            {
                for (var i = 0; i < wanted.Count; i++)
                    if (decoded[i] is { } texture) Resources.Add(wanted[i], texture);
            });
        });
    }

    /// <summary>
    /// Queues the pictures in the resource cache, textures and those of sprites, for the drawing backend to copy ahead
    /// of their first draw, a few each frame (<see cref="RenderingSystem.UploadAhead"/>).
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
