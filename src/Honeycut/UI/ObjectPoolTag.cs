using Honeycut.Engine;

namespace Honeycut.UI;

/// <summary>Marks a copy the pool made with the resource path of its template.</summary>
public sealed class ObjectPoolTag : Component
{
    /// <summary>The template's resource path.</summary>
    public string ResourcePath = "";
}
