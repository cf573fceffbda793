using System.Buffers;
using System.Numerics;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Draws a polyline of constant width through its points: an anti-aliased strip (a one-pixel soft edge) with round
/// joins, closed back to the first point when <see cref="Loop"/> is on. The strip is kept from frame to frame and
/// made again only when the points, the width, the colour, the pixel size or (for local points) the object's place
/// change, so a still outline of thousands of triangles costs a copy per frame.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _count;
    private bool _useWorldSpace = true;
    private bool _loop;
    private float _width = 0.1f;
    // Bumped by every change of the points or the shape settings; the kept strip is of _stripShape. A copy of the
    // line makes its own strip when first drawn rather than copying this one's. The strip's arrays come from a shared
    // pool and go back to it when the line is destroyed, so a stage's outline takes over the one before it.
    private int _shape;
    [DoNotClone] private int _stripShape = -1;
    [DoNotClone] private float _stripPixel;
    [DoNotClone] private Color _stripColor;
    [DoNotClone] private Matrix4x4 _stripMatrix;
    [DoNotClone] private DrawVertex[] _stripVertices = [];
    [DoNotClone] private int[] _stripIndices = [];
    [DoNotClone] private int _stripVertexCount;
    [DoNotClone] private int _stripIndexCount;

    /// <summary>Gets or sets whether the points are world positions (the default) or local to the object.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set { _useWorldSpace = value; _shape++; }
    }

    /// <summary>Gets or sets whether the line closes from the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; _shape++; }
    }

    /// <summary>Gets or sets the width in world units.</summary>
    public float Width
    {
        get => _width;
        set { _width = value; _shape++; }
    }

    /// <summary>Gets or sets the number of points; new points start at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            if (value != _count) _shape++;
            _count = value;
        }
    }

    /// <summary>Replaces all points with <paramref name="positions"/>.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        PositionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
        _shape++;
    }

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the line's {_count} points.");
        if (_positions[index] == position) return;
        _positions[index] = position;
        _shape++;
    }

    /// <summary>Gets point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the line's {_count} points.");
        return _positions[index];
    }

    /// <summary>Copies the points into <paramref name="into"/> and returns how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <inheritdoc />
    public override Rect Bounds
    {
        get
        {
            var p0 = Transform.Position;
            if (_count == 0) return new Rect(p0.X, p0.Y, 0, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var i = 0; i < _count; i++)
            {
                var p = WorldPoint(i);
                Grow(ref minX, ref minY, ref maxX, ref maxY, p.X, p.Y);
            }
            var h = Width / 2;
            return new Rect(minX - h, minY - h, maxX - minX + Width, maxY - minY + Width);
        }
    }

    internal override void Record(RenderPass pass)
    {
        if (_count < 2 || Width <= 0) return;
        var px = pass.PixelSize;
        var matrix = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        pass.UseTexture(null);
        if (_stripShape == _shape && _stripPixel == px && _stripColor == Color && _stripMatrix == matrix)
        {
            pass.AddTriangles(_stripVertices.AsSpan(0, _stripVertexCount), _stripIndices.AsSpan(0, _stripIndexCount));
            return;
        }
        var firstVertex = pass.VertexCount;
        var firstIndex = pass.IndexCount;
        Tessellate(pass, px);
        Keep(pass, firstVertex, firstIndex);
        (_stripShape, _stripPixel, _stripColor, _stripMatrix) = (_shape, px, Color, matrix);
    }

    // Keeps the strip just recorded into the pass, its indices counted from its own first vertex.
    private void Keep(RenderPass pass, int firstVertex, int firstIndex)
    {
        _stripVertexCount = pass.VertexCount - firstVertex;
        _stripIndexCount = pass.IndexCount - firstIndex;
        if (_stripVertices.Length < _stripVertexCount) _stripVertices = Grow(_stripVertices, _stripVertexCount);
        if (_stripIndices.Length < _stripIndexCount) _stripIndices = Grow(_stripIndices, _stripIndexCount);
        Array.Copy(pass.Vertices, firstVertex, _stripVertices, 0, _stripVertexCount);
        for (var i = 0; i < _stripIndexCount; i++) _stripIndices[i] = pass.Indices[firstIndex + i] - firstVertex;
    }

    // Grown by doubling: a line that gains points frame by frame is not given new arrays each frame.
    private static T[] Grow<T>(T[] kept, int count)
    {
        var grown = ArrayPool<T>.Shared.Rent(Math.Max(count, kept.Length * 2));
        if (kept.Length > 0) ArrayPool<T>.Shared.Return(kept);
        return grown;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_stripVertices.Length > 0) ArrayPool<DrawVertex>.Shared.Return(_stripVertices);
        if (_stripIndices.Length > 0) ArrayPool<int>.Shared.Return(_stripIndices);
        (_stripVertices, _stripIndices, _stripShape) = ([], [], -1);
    }

    private void Tessellate(RenderPass pass, float px)
    {
        var inner = MathF.Max(Width / 2 - px / 2, 0);
        var outer = Width / 2 + px / 2;
        // Lines thinner than a pixel fade instead of shrinking below what can be drawn.
        var core = Color.WithAlpha(Color.A * MathF.Min(1, Width / px));
        var edge = Color.WithAlpha(0);
        var segments = Loop && _count > 2 ? _count : _count - 1;
        var firstJoin = Loop && _count > 2 ? 0 : 1;
        var lastJoin = Loop && _count > 2 ? _count - 1 : _count - 2;
        var sides = Math.Clamp((int)MathF.Ceiling(MathF.PI * outer / px), 8, 64);
        // At most 8 corners and 6 triangles a segment, and a centre, 2 corners and 3 triangles a side a join.
        var joins = Math.Max(0, lastJoin - firstJoin + 1);
        pass.Reserve(segments * 8 + joins * (1 + 2 * sides), 3 * (segments * 6 + joins * 3 * sides));
        for (var i = 0; i < segments; i++)
            AddSegment(pass, WorldPoint(i), WorldPoint((i + 1) % _count), inner, outer, core, edge);
        for (var i = firstJoin; i <= lastJoin; i++) AddDisc(pass, WorldPoint(i), inner, outer, sides, core, edge);
    }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);

    private static void AddSegment(RenderPass pass, Vector3 p, Vector3 q, float inner, float outer, Color core, Color edge)
    {
        var d = new Vector2(q.X - p.X, q.Y - p.Y);
        var length = d.Length();
        if (length < 1e-7f) return;
        d /= length;
        var n = new Vector3(-d.Y, d.X, 0);
        var uv = Vector2.Zero;
        var a = pass.AddVertex(p + n * outer, uv, edge);
        pass.AddVertex(p + n * inner, uv, core);
        pass.AddVertex(p - n * inner, uv, core);
        pass.AddVertex(p - n * outer, uv, edge);
        pass.AddVertex(q + n * outer, uv, edge);
        pass.AddVertex(q + n * inner, uv, core);
        pass.AddVertex(q - n * inner, uv, core);
        pass.AddVertex(q - n * outer, uv, edge);
        for (var k = 0; k < 3; k++)
        {
            pass.AddTriangle(a + k, a + k + 1, a + k + 5);
            pass.AddTriangle(a + k, a + k + 5, a + k + 4);
        }
    }

    private static void AddDisc(RenderPass pass, Vector3 c, float inner, float outer, int sides, Color core, Color edge)
    {
        var uv = Vector2.Zero;
        var centre = pass.AddVertex(c, uv, core);
        for (var k = 0; k < sides; k++)
        {
            var angle = MathF.Tau * k / sides;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            pass.AddVertex(c + dir * inner, uv, core);
            pass.AddVertex(c + dir * outer, uv, edge);
        }
        for (var k = 0; k < sides; k++)
        {
            var i0 = centre + 1 + 2 * k;
            var i1 = centre + 1 + 2 * ((k + 1) % sides);
            pass.AddTriangle(centre, i0, i1);
            pass.AddTriangle(i0, i0 + 1, i1 + 1);
            pass.AddTriangle(i0, i1 + 1, i1);
        }
    }
}
