using System.Numerics;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// What one camera draws into one target: its framing and clear settings and the triangles of every visible
/// renderer, in drawing order (sorting order, then hierarchy order). Passes are reused from frame to frame, so a
/// backend reads one before the next frame records into it.
/// </summary>
public sealed class RenderPass
{
    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];
    private readonly List<DrawBatch> _batches = [];
    private Texture? _batchTexture;
    private int _batchStart;

    /// <summary>Gets the camera that recorded the pass.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Gets the matrix from world positions to clip space (x and y in −1…1, y up; z is always 0).</summary>
    public Matrix4x4 WorldToClip { get; private set; }

    /// <summary>Gets the width of the target in pixels.</summary>
    public int PixelWidth { get; private set; }

    /// <summary>Gets the height of the target in pixels.</summary>
    public int PixelHeight { get; private set; }

    /// <summary>Gets what the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags { get; private set; }

    /// <summary>Gets the colour a solid-colour clear fills the target with.</summary>
    public Color BackgroundColor { get; private set; }

    /// <summary>Gets the vertex storage; the first <see cref="VertexCount"/> are in use.</summary>
    public DrawVertex[] Vertices => _vertices;

    /// <summary>Gets the number of vertices in use.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Gets the index storage; the first <see cref="IndexCount"/> are in use, three per triangle.</summary>
    public int[] Indices => _indices;

    /// <summary>Gets the number of indices in use.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Gets the runs of triangles by texture, in drawing order.</summary>
    public IReadOnlyList<DrawBatch> Batches => _batches;

    /// <summary>Gets the renderers drawn, in drawing order.</summary>
    public List<Renderer> Renderers { get; } = [];

    internal void Begin(Camera camera, int pixelWidth, int pixelHeight)
    {
        Camera = camera;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        WorldToClip = camera.WorldToClipMatrix(pixelWidth, pixelHeight);
        ClearFlags = camera.ClearFlags;
        BackgroundColor = camera.BackgroundColor;
        VertexCount = 0;
        IndexCount = 0;
        _batches.Clear();
        Renderers.Clear();
        _batchTexture = null;
        _batchStart = 0;
    }

    /// <summary>Gets the size of one screen pixel in world units along y.</summary>
    internal float PixelSize => 2f / (WorldToClip.M22 * PixelHeight);

    /// <summary>Starts the triangles of one renderer drawn with <paramref name="texture"/>.</summary>
    internal void UseTexture(Texture? texture)
    {
        if (ReferenceEquals(texture, _batchTexture)) return;
        Flush();
        _batchTexture = texture;
    }

    // Makes room for a renderer's triangles in one step, so a long strip does not double the storage many times over.
    internal void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(VertexCount + vertices, _vertices.Length * 2));
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(IndexCount + indices, _indices.Length * 2));
    }

    internal int AddVertex(Vector3 position, Vector2 uv, Color color)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = new DrawVertex(position, uv, color);
        return VertexCount++;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    // Appends triangles whose indices count from their own first vertex.
    internal void AddTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var first = VertexCount;
        Reserve(vertices.Length, indices.Length);
        vertices.CopyTo(_vertices.AsSpan(VertexCount));
        VertexCount += vertices.Length;
        var into = _indices.AsSpan(IndexCount, indices.Length);
        var i = 0;
        // Long kept strips (a stage outline is thousands of triangles) are offset a vector at a time.
        if (Vector.IsHardwareAccelerated)
        {
            var offset = new Vector<int>(first);
            for (; i <= indices.Length - Vector<int>.Count; i += Vector<int>.Count)
                (new Vector<int>(indices[i..]) + offset).CopyTo(into[i..]);
        }
        for (; i < indices.Length; i++) into[i] = first + indices[i];
        IndexCount += indices.Length;
    }

    internal void End() => Flush();

    private void Flush()
    {
        if (IndexCount > _batchStart) _batches.Add(new DrawBatch(_batchTexture, _batchStart, IndexCount - _batchStart));
        _batchStart = IndexCount;
    }
}
