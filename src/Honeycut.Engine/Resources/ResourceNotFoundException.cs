namespace Honeycut.Engine.Resources;

/// <summary>Thrown when no loader has a resource at the asked-for path.</summary>
/// <param name="path">The resource path.</param>
/// <param name="type">The asked-for type.</param>
public sealed class ResourceNotFoundException(string path, Type type)
    : Exception($"No {type.Name} resource at \"{path}\".")
{
    /// <summary>Gets the resource path that was asked for.</summary>
    public string Path { get; } = path;
}
