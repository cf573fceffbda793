namespace Honeycut.Engine.Resources;

/// <summary>Turns a resource path into an asset, usually from a file under the content folder.</summary>
public interface IResourceLoader
{
    /// <summary>
    /// Loads the asset at <paramref name="path"/> as <paramref name="type"/>, or returns null when this loader has
    /// nothing there. A file that exists but cannot be read throws, naming the file.
    /// </summary>
    /// <param name="resources">The registry, for the content folder and for assets this one is built from.</param>
    /// <param name="path">The resource path, such as "Stage/3", without extension.</param>
    /// <param name="type">The asked-for type.</param>
    object? Load(ResourceRegistry resources, string path, Type type);
}
