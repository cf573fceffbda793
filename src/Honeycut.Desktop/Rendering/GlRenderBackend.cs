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
/// their version changes; their rows run bottom up like texture coordinates, so they upload unflipped. A render
/// into a render texture is read back into its CPU pixels at once. A pass's vertices and indices go up to the GPU
/// once, into buffers kept from frame to frame, and each of its texture runs draws from them.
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
    private byte[] _readBack = [];

    /// <summary>Creates the backend on a graphics device.</summary>
    public GlRenderBackend(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, World = XnaMatrix.Identity, View = XnaMatrix.Identity };
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
    }

    /// <inheritdoc />
    public void Clear(RenderTexture target, EngineColor color)
    {
        var xna = ToXna(color);
        _device.SetRenderTarget(Target(target));
        _device.Clear(xna);
        _device.SetRenderTarget(null);
        // Every pixel is the clear colour: filled here rather than read back, which would wait for the GPU.
        MemoryMarshal.Cast<byte, uint>(target.Pixels.AsSpan()).Fill(xna.PackedValue);
    }

    /// <inheritdoc />
    public void Draw(RenderPass pass, RenderTexture target)
    {
        _device.SetRenderTarget(Target(target));
        DrawTriangles(pass);
        ReadBack(target);
        _device.SetRenderTarget(null);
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

    /// <summary>Draws screen-space triangles (positions in screen pixels, origin lower left) with one texture.</summary>
    public void DrawScreenTriangles(ReadOnlySpan<DrawVertex> vertices, int[] indices, int indexCount, EngineTexture? texture, int width, int height)
    {
        if (indexCount == 0) return;
        EnsureVertices(vertices.Length);
        for (var i = 0; i < vertices.Length; i++) _vertices[i] = ToXna(vertices[i]);
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        SetStates();
        _effect.Texture = texture == null ? _white : Upload(texture);
        foreach (var p in _effect.CurrentTechnique.Passes)
        {
            p.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, vertices.Length, indices, 0, indexCount / 3);
        }
    }

    /// <summary>Gets the GPU copy of an engine texture, uploading it when it is new or changed.</summary>
    public Texture2D Upload(EngineTexture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu || gpu.Texture.Width != texture.Width || gpu.Texture.Height != texture.Height || gpu.Texture.IsDisposed)
        {
            (texture.BackendHandle as GpuTexture)?.Texture.Dispose();
            gpu = new GpuTexture(new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color)) { Version = int.MinValue };
            texture.BackendHandle = gpu;
        }
        if (gpu.Version != texture.Version)
        {
            gpu.Texture.SetData(texture.Pixels);
            gpu.Version = texture.Version;
        }
        return gpu.Texture;
    }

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
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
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

    private RenderTarget2D Target(RenderTexture target)
    {
        if (target.BackendHandle is RenderTarget2D rt && !rt.IsDisposed) return rt;
        var depth = target.DepthBits switch { 0 => DepthFormat.None, 16 => DepthFormat.Depth16, _ => DepthFormat.Depth24 };
        rt = new RenderTarget2D(_device, target.Width, target.Height, false, SurfaceFormat.Color, depth, 0, RenderTargetUsage.PreserveContents);
        target.BackendHandle = rt;
        return rt;
    }

    // The GPU hands rows back top down; render texture pixels run bottom up.
    private void ReadBack(RenderTexture target)
    {
        var rt = (RenderTarget2D)target.BackendHandle!;
        var size = target.Width * target.Height * 4;
        if (_readBack.Length != size) _readBack = new byte[size];
        rt.GetData(_readBack);
        var stride = target.Width * 4;
        for (var y = 0; y < target.Height; y++)
            Buffer.BlockCopy(_readBack, y * stride, target.Pixels, (target.Height - 1 - y) * stride, stride);
    }

    private void EnsureVertices(int count)
    {
        if (_vertices.Length < count) _vertices = new VertexPositionColorTexture[Math.Max(count, _vertices.Length * 2)];
    }

    private static VertexPositionColorTexture ToXna(DrawVertex v) =>
        new(new Microsoft.Xna.Framework.Vector3(v.Position.X, v.Position.Y, v.Position.Z), ToXna(v.Color), new Microsoft.Xna.Framework.Vector2(v.Uv.X, v.Uv.Y));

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
    }
}
