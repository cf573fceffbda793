using FontStashSharp;
using FontStashSharp.Interfaces;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Honeycut.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Honeycut.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list over the cameras: quads as textured triangles in screen pixels, runs of quads with one
/// texture in one call, and texts with FontStashSharp laid out inside their item's rectangle.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly GlRenderBackend _backend;
    private readonly SpriteBatch _batch;
    private readonly FontSystem? _fonts;
    private readonly UIDrawList _list = new();
    private readonly GlyphLoader _glyphs;
    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];
    private int _vertexCount;
    private int _indexCount;
    private EngineTexture? _texture;

    /// <summary>Creates the renderer with the first TTF font found under the content folder's "Fonts", else a system font.</summary>
    public UiRenderer(GraphicsDevice device, GlRenderBackend backend, string contentRoot, Log log)
    {
        _device = device;
        _backend = backend;
        _batch = new SpriteBatch(device);
        _glyphs = new GlyphLoader(device);
        var font = FindFont(contentRoot);
        if (font == null)
        {
            log.Warning("No TTF font under content/Fonts or in the system fonts; texts are not drawn.");
            return;
        }
        _fonts = new FontSystem();
        _fonts.AddFont(File.ReadAllBytes(font));
        log.Info($"UI font: {font}");
    }

    /// <summary>Gets the primitives of the last frame prepared.</summary>
    public UIDrawList LastDrawn => _list;

    /// <summary>
    /// Takes the draw list of the world's canvases, uploads its new or changed textures and puts the glyphs its texts
    /// lack into the font atlas, so that drawing the list uploads nothing.
    /// </summary>
    public void Prepare(UISystem ui)
    {
        ui.BuildDrawList(_list);
        var items = _list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Texture is { } texture) _backend.Upload(texture);
            if (_fonts != null && item.Kind == UIDrawKind.Text && !string.IsNullOrEmpty(item.Text) && item.FontSize > 0)
                _fonts.GetFont(MathF.Max(1, item.FontSize)).DrawText(_glyphs, item.Text, XnaVector2.Zero, XnaColor.White);
        }
    }

    /// <summary>Draws the draw list taken by the last <see cref="Prepare"/> for a screen of the given size.</summary>
    public void Draw(int width, int height)
    {
        _vertexCount = 0;
        _indexCount = 0;
        _texture = null;
        var items = _list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == UIDrawKind.Text)
            {
                Flush(width, height);
                var end = i;
                while (end + 1 < items.Count && items[end + 1].Kind == UIDrawKind.Text) end++;
                DrawTexts(items, i, end, height);
                i = end;
                continue;
            }
            if (!ReferenceEquals(item.Texture, _texture)) Flush(width, height);
            _texture = item.Texture;
            AddQuad(item);
        }
        Flush(width, height);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _batch.Dispose();
        _fonts?.Dispose();
    }

    private void AddQuad(in UIDrawItem item)
    {
        if (_vertexCount + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (_indexCount + 6 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        var uv = item.Uv;
        var v = _vertexCount;
        _vertices[v] = new DrawVertex(new(item.BottomLeft, 0), new(uv.X, uv.Y), item.Color);
        _vertices[v + 1] = new DrawVertex(new(item.BottomRight, 0), new(uv.XMax, uv.Y), item.Color);
        _vertices[v + 2] = new DrawVertex(new(item.TopRight, 0), new(uv.XMax, uv.YMax), item.Color);
        _vertices[v + 3] = new DrawVertex(new(item.TopLeft, 0), new(uv.X, uv.YMax), item.Color);
        _vertexCount += 4;
        ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
        foreach (var q in quad) _indices[_indexCount++] = v + q;
    }

    private void Flush(int width, int height)
    {
        _backend.DrawScreenTriangles(_vertices.AsSpan(0, _vertexCount), _indices, _indexCount, _texture, width, height);
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void DrawTexts(List<UIDrawItem> items, int first, int last, int height)
    {
        if (_fonts == null) return;
        // FontStashSharp's glyphs are premultiplied, so the colour is too.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = first; i <= last; i++)
        {
            var item = items[i];
            if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0) continue;
            var font = _fonts.GetFont(MathF.Max(1, item.FontSize));
            var size = font.MeasureString(item.Text);
            var minX = MathF.Min(MathF.Min(item.BottomLeft.X, item.TopLeft.X), MathF.Min(item.BottomRight.X, item.TopRight.X));
            var maxX = MathF.Max(MathF.Max(item.BottomLeft.X, item.TopLeft.X), MathF.Max(item.BottomRight.X, item.TopRight.X));
            var minY = MathF.Min(MathF.Min(item.BottomLeft.Y, item.TopLeft.Y), MathF.Min(item.BottomRight.Y, item.TopRight.Y));
            var maxY = MathF.Max(MathF.Max(item.BottomLeft.Y, item.TopLeft.Y), MathF.Max(item.BottomRight.Y, item.TopRight.Y));
            var column = (int)item.Alignment % 3;
            var row = (int)item.Alignment / 3;
            var x = column switch { 0 => minX, 1 => (minX + maxX - size.X) / 2, _ => maxX - size.X };
            // Window rows count down from the top: the rectangle's top is height − maxY.
            var top = height - maxY;
            var bottom = height - minY;
            var y = row switch { 0 => top, 1 => (top + bottom - size.Y) / 2, _ => bottom - size.Y };
            var (r, g, b, a) = item.Color.ToBytes();
            var color = new XnaColor(r, g, b) * (a / 255f);
            font.DrawText(_batch, item.Text, new XnaVector2(MathF.Round(x), MathF.Round(y)), color);
        }
        _batch.End();
    }

    // Lays texts out, which renders their missing glyphs into the atlas, and draws nothing.
    private sealed class GlyphLoader(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice { get; } = device;

        public void Draw(Texture2D texture, XnaVector2 pos, Microsoft.Xna.Framework.Rectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
        {
        }
    }

    private static string? FindFont(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "Fonts");
        if (Directory.Exists(dir))
        {
            var files = Directory.GetFiles(dir, "*.ttf");
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length > 0) return files[0];
        }
        foreach (var candidate in (string[])["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf", "C:\\Windows\\Fonts\\arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"])
            if (File.Exists(candidate)) return candidate;
        return null;
    }
}
