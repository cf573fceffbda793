using System.Numerics;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Triangles with texture coordinates, in the local space of the object whose <see cref="MeshFilter"/> holds it. An
/// instantiated copy of that object gets its own copy of the mesh. Assigning any array marks the mesh changed;
/// code that edits an array in place calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    /// <summary>Gets or sets a name for messages.</summary>
    public string Name { get; set; } = "";

    /// <summary>Gets or sets the vertex positions in local units.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>Gets or sets the texture coordinates of the vertices, v up; a vertex without one uses (0, 0).</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Gets or sets the triangles as vertex indices, three per triangle.</summary>
    /// <exception cref="ArgumentException">The count is not a multiple of three, or an index is outside the vertices.</exception>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh \"{Name}\": {value.Length} triangle indices is not a multiple of 3.", nameof(value));
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException($"Mesh \"{Name}\": triangle index {i} is outside its {_vertices.Length} vertices; set the vertices first.", nameof(value));
            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>Gets a number that grows with every change, so a backend that keeps a GPU copy knows to refresh it.</summary>
    public int Version { get; private set; }

    /// <summary>Gets or sets a handle the drawing backend owns; a copy of the mesh starts without one.</summary>
    [field: DoNotClone]
    public object? BackendHandle { get; set; }

    /// <summary>Removes all vertices, coordinates and triangles.</summary>
    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _triangles = [];
        MarkChanged();
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Version++;
}
