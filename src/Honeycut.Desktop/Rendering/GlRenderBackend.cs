using System.Runtime.InteropServices;
using Honeycut.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Honeycut.Engine.Rendering.Texture;
using EngineColor = Honeycut.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Honeycut.Desktop.Rendering;

/// <summary>
/// Draws recorded passes with the GPU: textured, tinted triangles with straight-alpha blending (colour: source ×
/// alpha + target × (1 − alpha); alpha: source + target × (1 − alpha)), bilinear sampling with clamped edges, no
/// depth test (passes are already in drawing order). Engine textures are uploaded when first drawn and again when
/// their version changes; their rows run bottom up like texture coordinates, so they upload unflipped, and a texture
/// applied as no longer readable hands its CPU pixels back once uploaded. A render into a render texture is read
/// back into its CPU pixels when they are first read. A pass's vertices and indices go up to the GPU once, into
/// buffers kept from frame to frame, and each of its texture runs draws from them; so do the screen's UI quads, whose
/// indices are made once.
/// </summary>
public sealed class GlRenderBackend : IRenderBackend, IDisposable
{
    private static readonly BlendState StraightAlpha = new()
    {
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    private DynamicVertexBuffer? _quadVertexBuffer;
    private IndexBuffer? _quadIndexBuffer;
    private XnaMatrix _screenProjection;
    private byte[] _readBack = [];
    private readonly Action<RenderTexture> _readBackTarget;
    private readonly Dictionary<(int Width, int Height), Stack<Texture2D>> _reserved = [];

    /// <summary>Creates the backend on a graphics device.</summary>
    public GlRenderBackend(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, World = XnaMatrix.Identity, View = XnaMatrix.Identity };
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _readBackTarget = ReadBack;
    }

    /// <inheritdoc />
    public void Clear(RenderTexture target, EngineColor color)
    {
        var xna = ToXna(color);
        _device.SetRenderTarget(Target(target));
        _device.Clear(xna);
        _device.SetRenderTarget(null);
        // Every pixel is the clear colour: filled here rather than read back, which would wait for the GPU.
        target.ReadBackOnRead(null);
        MemoryMarshal.Cast<byte, uint>(target.Pixels.AsSpan()).Fill(xna.PackedValue);
    }

    /// <inheritdoc />
    /// <remarks>
    /// The result is copied back on the first read of the target's pixels, which binds the target for the copy: read
    /// them between frames' draws (in the update), a frame or two later, and the GPU has finished the drawing.
    /// </remarks>
    public void Draw(RenderPass pass, RenderTexture target)
    {
        _device.SetRenderTarget(Target(target));
        DrawTriangles(pass);
        _device.SetRenderTarget(null);
        target.ReadBackOnRead(_readBackTarget);
    }

    /// <summary>Draws the screen passes of a frame into the back buffer, clearing as each camera says.</summary>
    public void DrawScreen(IReadOnlyList<RenderPass> passes)
    {
        _device.SetRenderTarget(null);
        // Whatever the first camera leaves uncleared starts black rather than as the last frame.
        if (passes.Count == 0 || passes[0].ClearFlags != CameraClearFlags.SolidColor) _device.Clear(XnaColor.Black);
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.ClearFlags == CameraClearFlags.SolidColor) _device.Clear(ToXna(pass.BackgroundColor));
            DrawTriangles(pass);
        }
    }

    /// <summary>Uploads the textures of the passes that are new or changed, so that drawing them uploads nothing.</summary>
    public void UploadTextures(IReadOnlyList<RenderPass> passes)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            var batches = passes[i].Batches;
            for (var b = 0; b < batches.Count; b++)
                if (batches[b].Texture is { } texture) Upload(texture);
        }
    }

    /// <summary>
    /// Uploads quads in screen pixels (origin lower left), four corners each in the order lower left, lower right,
    /// upper right, upper left, for the <see cref="DrawScreenQuads"/> calls that follow in this frame.
    /// </summary>
    public void SetScreenQuads(ReadOnlySpan<DrawVertex> corners, int width, int height)
    {
        _screenProjection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        var quads = corners.Length / 4;
        if (quads == 0) return;
        EnsureVertices(corners.Length);
        for (var i = 0; i < corners.Length; i++) _vertices[i] = ToXna(corners[i]);
        if (_quadVertexBuffer == null || _quadVertexBuffer.VertexCount < corners.Length)
        {
            _quadVertexBuffer?.Dispose();
            _quadVertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
        }
        _quadVertexBuffer.SetData(_vertices, 0, corners.Length, SetDataOptions.Discard);
        // Every quad is two triangles over its own four corners, so the indices only change when more quads come.
        if (_quadIndexBuffer == null || _quadIndexBuffer.IndexCount < 6 * quads)
        {
            _quadIndexBuffer?.Dispose();
            var capacity = _vertices.Length / 4;
            var indices = new int[6 * capacity];
            for (var q = 0; q < capacity; q++)
            {
                ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
                for (var k = 0; k < 6; k++) indices[6 * q + k] = 4 * q + quad[k];
            }
            _quadIndexBuffer = new IndexBuffer(_device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
            _quadIndexBuffer.SetData(indices);
        }
    }

    /// <summary>Draws quads of the last <see cref="SetScreenQuads"/> with one texture (null is plain white).</summary>
    public void DrawScreenQuads(EngineTexture? texture, int firstQuad, int quadCount)
    {
        if (quadCount == 0) return;
        _effect.Projection = _screenProjection;
        _effect.Texture = texture == null ? _white : Upload(texture);
        SetStates();
        _device.SetVertexBuffer(_quadVertexBuffer);
        _device.Indices = _quadIndexBuffer;
        foreach (var p in _effect.CurrentTechnique.Passes)
        {
            p.Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 6 * firstQuad, 2 * quadCount);
        }
    }

    /// <summary>
    /// Draws a quad and a triangle both ways the backend draws (screen quads and a pass's kept buffers) into a small
    /// target off screen, so that the shaders are built and the drawing code is compiled before the first frame needs
    /// them.
    /// </summary>
    public void WarmUp()
    {
        using var target = new RenderTarget2D(_device, WarmUpSize, WarmUpSize);
        _device.SetRenderTarget(target);
        ReadOnlySpan<DrawVertex> quad =
        [
            new(default, default, EngineColor.White), new(new(WarmUpSize, 0, 0), default, EngineColor.White),
            new(new(WarmUpSize, WarmUpSize, 0), default, EngineColor.White), new(new(0, WarmUpSize, 0), default, EngineColor.White),
        ];
        SetScreenQuads(quad, WarmUpSize, WarmUpSize);
        DrawScreenQuads(null, 0, 1);
        int[] indices = [0, 1, 2];
        UploadGeometry(3, indices, indices.Length);
        foreach (var p in _effect.CurrentTechnique.Passes)
        {
            p.Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, 1);
        }
        _device.SetRenderTarget(null);
    }

    /// <summary>The side in pixels of the off-screen targets that warm-ups draw into.</summary>
    public const int WarmUpSize = 4;

    /// <summary>Gets the GPU copy of an engine texture, uploading it when it is new or changed.</summary>
    public Texture2D Upload(EngineTexture texture)
    {
        var gpu = Gpu(texture);
        if (gpu.Version != texture.Version)
        {
            var pixels = texture.PixelBuffer;
            GlTextureRows.Copy(gpu.Texture, 0, texture.Height, pixels.Array!, pixels.Offset);
            gpu.Version = texture.Version;
            gpu.PreparedRows = 0;
            if (texture.IsDiscardable) texture.DiscardPixels();
        }
        return gpu.Texture;
    }

    /// <inheritdoc />
    /// <remarks>A band of rows of about <see cref="PrepareBandBytes"/> goes up per call.</remarks>
    public bool Prepare(EngineTexture texture)
    {
        var gpu = Gpu(texture);
        if (gpu.Version == texture.Version) return true;
        // Rows sent for an older version of the pixels are sent again.
        if (gpu.PreparingVersion != texture.Version) (gpu.PreparingVersion, gpu.PreparedRows) = (texture.Version, 0);
        var stride = texture.Width * 4;
        var rows = Math.Min(texture.Height - gpu.PreparedRows, Math.Max(1, PrepareBandBytes / stride));
        var pixels = texture.PixelBuffer;
        GlTextureRows.Copy(gpu.Texture, gpu.PreparedRows, rows, pixels.Array!, pixels.Offset + gpu.PreparedRows * stride);
        gpu.PreparedRows += rows;
        if (gpu.PreparedRows < texture.Height) return false;
        gpu.Version = texture.Version;
        gpu.PreparedRows = 0;
        if (texture.IsDiscardable) texture.DiscardPixels();
        return true;
    }

    /// <inheritdoc />
    public bool TakesRows => true;

    /// <inheritdoc />
    public void PrepareRows(EngineTexture texture, int y, int rows, byte[] pixels)
    {
        var gpu = Gpu(texture);
        if (gpu.PreparingVersion != texture.Version) (gpu.PreparingVersion, gpu.PreparedRows) = (texture.Version, 0);
        GlTextureRows.Copy(gpu.Texture, y, rows, pixels, 0);
        gpu.PreparedRows += rows;
        if (gpu.PreparedRows < texture.Height) return;
        gpu.Version = texture.Version;
        gpu.PreparedRows = 0;
    }

    /// <inheritdoc />
    public void Reserve(int width, int height)
    {
        if (!_reserved.TryGetValue((width, height), out var made)) _reserved[(width, height)] = made = new Stack<Texture2D>();
        made.Push(new Texture2D(_device, width, height, false, SurfaceFormat.Color));
    }

    /// <summary>The bytes of pixels <see cref="Prepare"/> sends to the GPU at most per call (at least one row).</summary>
    public const int PrepareBandBytes = 256 << 10;

    /// <inheritdoc />
    public void Release(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu) gpu.Texture.Dispose();
        texture.BackendHandle = null;
    }

    /// <inheritdoc />
    public void Release(RenderTexture target)
    {
        (target.BackendHandle as RenderTarget2D)?.Dispose();
        target.BackendHandle = null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _effect.Dispose();
        _white.Dispose();
        foreach (var made in _reserved.Values)
            foreach (var storage in made)
                storage.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _quadVertexBuffer?.Dispose();
        _quadIndexBuffer?.Dispose();
    }

    private void DrawTriangles(RenderPass pass)
    {
        if (pass.IndexCount == 0) return;
        EnsureVertices(pass.VertexCount);
        var source = pass.Vertices;
        for (var i = 0; i < pass.VertexCount; i++) _vertices[i] = ToXna(source[i]);
        _effect.Projection = ToXna(pass.WorldToClip);
        SetStates();
        UploadGeometry(pass.VertexCount, pass.Indices, pass.IndexCount);
        var batches = pass.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            _effect.Texture = batch.Texture == null ? _white : Upload(batch.Texture);
            foreach (var p in _effect.CurrentTechnique.Passes)
            {
                p.Apply();
                _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, batch.FirstIndex, batch.IndexCount / 3);
            }
        }
    }

    // Puts the converted vertices and the indices into the GPU buffers, made larger when they do not fit.
    private void UploadGeometry(int vertexCount, int[] indices, int indexCount)
    {
        if (_vertexBuffer == null || _vertexBuffer.VertexCount < vertexCount)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
        }
        if (_indexBuffer == null || _indexBuffer.IndexCount < indexCount)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, Math.Max(indices.Length, indexCount), BufferUsage.WriteOnly);
        }
        _vertexBuffer.SetData(_vertices, 0, vertexCount, SetDataOptions.Discard);
        _indexBuffer.SetData(indices, 0, indexCount, SetDataOptions.Discard);
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
    }

    private void SetStates()
    {
        _device.BlendState = StraightAlpha;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    // The GPU texture of an engine texture, made (its pixels not yet sent) when it has none of its size.
    private GpuTexture Gpu(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height && !gpu.Texture.IsDisposed)
            return gpu;
        (texture.BackendHandle as GpuTexture)?.Texture.Dispose();
        var storage = _reserved.TryGetValue((texture.Width, texture.Height), out var made) && made.TryPop(out var ready)
            ? ready
            : new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu = new GpuTexture(storage) { Version = int.MinValue, PreparingVersion = int.MinValue };
        texture.BackendHandle = gpu;
        return gpu;
    }

    private RenderTarget2D Target(RenderTexture target)
    {
        if (target.BackendHandle is RenderTarget2D rt && !rt.IsDisposed) return rt;
        var depth = target.DepthBits switch { 0 => DepthFormat.None, 16 => DepthFormat.Depth16, _ => DepthFormat.Depth24 };
        rt = new RenderTarget2D(_device, target.Width, target.Height, false, SurfaceFormat.Color, depth, 0, RenderTargetUsage.PreserveContents);
        target.BackendHandle = rt;
        return rt;
    }

    // Render targets hold their rows top down; render texture pixels run bottom up.
    private void ReadBack(RenderTexture target)
    {
        _device.SetRenderTarget(Target(target));
        try
        {
            CopyBack(target);
        }
        finally
        {
            _device.SetRenderTarget(null);
        }
    }

    private void CopyBack(RenderTexture target)
    {
        var size = target.Width * target.Height * 4;
        var screen = _device.PresentationParameters;
        if (target.Width <= screen.BackBufferWidth && target.Height <= screen.BackBufferHeight)
        {
            // The back-buffer read reads the bound framebuffer, the target's, straight into the pixels, where the
            // texture's read-back (GetData) would first copy the whole texture into a new array on every call. It
            // counts rows from the back buffer's top and turns them over as it reads, so the rectangle sits at the
            // bottom and the rows arrive bottom up.
            _device.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, screen.BackBufferHeight - target.Height, target.Width, target.Height), target.Pixels, 0, size);
            return;
        }
        // One buffer, grown to the largest target read back, serves every size.
        if (_readBack.Length < size) _readBack = new byte[size];
        ((RenderTarget2D)target.BackendHandle!).GetData(_readBack, 0, size);
        var stride = target.Width * 4;
        for (var y = 0; y < target.Height; y++)
            Buffer.BlockCopy(_readBack, y * stride, target.Pixels, (target.Height - 1 - y) * stride, stride);
    }

    private void EnsureVertices(int count)
    {
        if (_vertices.Length < count) _vertices = new VertexPositionColorTexture[Math.Max(count, _vertices.Length * 2)];
    }

    private static VertexPositionColorTexture ToXna(DrawVertex v) =>
        new(new Microsoft.Xna.Framework.Vector3(v.Position.X, v.Position.Y, v.Position.Z), new XnaColor(v.Color.ToPackedBytes()), new Microsoft.Xna.Framework.Vector2(v.Uv.X, v.Uv.Y));

    private static XnaColor ToXna(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new XnaColor(r, g, b, a);
    }

    private static XnaMatrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private sealed class GpuTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; }

        // The version whose rows Prepare or PrepareRows is sending, and how many of them are sent (from the bottom, by Prepare).
        public int PreparingVersion { get; set; }

        public int PreparedRows { get; set; }
    }
}
