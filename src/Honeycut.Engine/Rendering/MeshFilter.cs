namespace Honeycut.Engine.Rendering;

/// <summary>Holds the <see cref="Rendering.Mesh"/> that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>Gets or sets the mesh.</summary>
    public Mesh? Mesh { get; set; }
}
