/*
 * Checks that a registry serves assets from registered builders and from loaders, keeps what it
 * has made, and reports bad paths. A temporary folder stands as the content folder, and counters
 * in the loader and builder show how often each ran.
 */
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Tests.Resources;

public class ResourceRegistryTests
{
    private sealed class TextLoader : IResourceLoader
    {
        public int Loads { get; private set; }

        /// <summary>
        /// Null means that this loader has nothing for the path or type. The counter rises only
        /// when a file is really read, so failed lookups don't show in it.
        /// </summary>
        public object? Load(ResourceRegistry resources, string path, Type type)
        {
            if (type != typeof(string)) return null;
            var file = resources.ContentFile(path + ".txt");
            if (!File.Exists(file)) return null;
            Loads++;
            return File.ReadAllText(file);
        }
    }

    [Fact]
    public void AssetsLoadOnceFromBuildersOrLoadersAndMissingOnesNameThePath()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-content-").FullName;
        File.WriteAllText(Path.Combine(dir, "hello.txt"), "hi");
        var registry = new ResourceRegistry(dir);
        var loader = new TextLoader();
        registry.AddLoader(loader);
        var builds = 0;
        registry.Register("Prefabs/Thing", () => { builds++; return new GameObject("Thing"); });

        Assert.Equal("hi", registry.Load<string>("hello"));
        Assert.Equal("hi", registry.Load<string>("hello"));
        Assert.Same(registry.Load<GameObject>("Prefabs/Thing"), registry.Load<GameObject>("Prefabs/Thing"));
        Assert.Equal(1, loader.Loads);
        Assert.Equal(1, builds);

        var e = Assert.Throws<ResourceNotFoundException>(() => registry.Load<string>("Stage/99"));
        Assert.Contains("\"Stage/99\"", e.Message);
        // A path that climbs out of the content folder is refused, whether or not such a file
        // exists.
        Assert.Throws<ArgumentException>(() => registry.ContentFile("../outside.txt"));
        Directory.Delete(dir, true);
    }
}
