using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Resources;

/// <summary>
/// Loads assets by path: first from prefabs and assets registered by code, then through the loaders in the order
/// they were added. Each asset is loaded once and cached.
/// </summary>
/// <param name="contentRoot">The folder holding the content files.</param>
public sealed class ResourceRegistry(string contentRoot) : IShared
{
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> _cache = [];
    private readonly List<IResourceLoader> _loaders = [];

    /// <summary>Gets the folder holding the content files.</summary>
    public string ContentRoot { get; } = Path.GetFullPath(contentRoot);

    /// <summary>Registers an asset built by code, such as a prefab template; it is built on first load.</summary>
    public void Register(string path, Func<object> build) => _builders[path] = build;

    /// <summary>Adds a loader, tried after the ones added before it.</summary>
    public void AddLoader(IResourceLoader loader) => _loaders.Add(loader);

    /// <summary>Gets the full file path of a content file, refusing paths that leave the content folder.</summary>
    /// <param name="relative">The path under the content folder, with '/' separators.</param>
    public string ContentFile(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"The content path \"{relative}\" leaves the content folder.", nameof(relative));
        return full;
    }

    /// <summary>Loads the asset at <paramref name="path"/>.</summary>
    /// <exception cref="ResourceNotFoundException">No builder or loader has it.</exception>
    public T Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue((path, typeof(T)), out var cached)) return (T)cached;
        object? asset = null;
        if (_builders.TryGetValue(path, out var build)) asset = build() as T;
        foreach (var loader in _loaders)
        {
            if (asset != null) break;
            asset = loader.Load(this, path, typeof(T)) as T;
        }
        if (asset == null) throw new ResourceNotFoundException(path, typeof(T));
        _cache[(path, typeof(T))] = asset;
        return (T)asset;
    }

    /// <summary>
    /// Adds an asset made elsewhere, such as a picture decoded on another thread, under <paramref name="path"/>,
    /// unless one of its type is cached there already.
    /// </summary>
    /// <returns>Whether it was added.</returns>
    public bool Add<T>(string path, T asset) where T : class => _cache.TryAdd((path, typeof(T)), asset);

    /// <summary>Gets whether an asset of type <typeparamref name="T"/> is cached under <paramref name="path"/>.</summary>
    public bool IsLoaded<T>(string path) => _cache.ContainsKey((path, typeof(T)));

    /// <summary>Gets the bytes of the pixels of the cached textures whose paths start with <paramref name="prefix"/>, wherever they are held (CPU or GPU).</summary>
    public long TextureBytes(string prefix)
    {
        long bytes = 0;
        foreach (var ((path, _), asset) in _cache)
            if (asset is Rendering.Texture t && path.StartsWith(prefix, StringComparison.Ordinal)) bytes += 4L * t.Width * t.Height;
        return bytes;
    }

    /// <summary>Gets every asset of type <typeparamref name="T"/> loaded so far.</summary>
    public List<T> Loaded<T>() where T : class => [.. _cache.Values.OfType<T>().Distinct()];

    /// <summary>Forgets a cached asset so the next load reads it again.</summary>
    public void Evict<T>(string path) => _cache.Remove((path, typeof(T)));

    /// <summary>Gets the cached assets with their paths and types.</summary>
    internal IEnumerable<KeyValuePair<(string Path, Type Type), object>> Cached => _cache;

    internal void Evict((string, Type) key) => _cache.Remove(key);
}
