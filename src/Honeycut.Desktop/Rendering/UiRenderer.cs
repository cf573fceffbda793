using System.Diagnostics;
using FontStashSharp;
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
    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];
    private int _vertexCount;
    private int _indexCount;
    private EngineTexture? _texture;
    private RenderTarget2D? _prepareTarget;

    /// <summary>Creates the renderer with the first TTF font found under the content folder's "Fonts", else a system font.</summary>
    public UiRenderer(GraphicsDevice device, GlRenderBackend backend, string contentRoot, Log log)
    {
        _device = device;
        _backend = backend;
        _batch = new SpriteBatch(device);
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

    /// <summary>Gets the primitives of the last frame drawn.</summary>
    public UIDrawList LastDrawn => _list;

    /// <summary>Draws the UI of the world's canvases for a screen of the given size.</summary>
    public void Draw(UISystem ui, int width, int height)
    {
        ui.BuildDrawList(_list);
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

    /// <summary>
    /// Draws a line of text into a small target off screen, so that the text drawing code is compiled and its sprite
    /// batch's shader built before the first frame that shows text.
    /// </summary>
    public void WarmUp()
    {
        if (_fonts == null) return;
        using var target = new RenderTarget2D(_device, GlRenderBackend.WarmUpSize, GlRenderBackend.WarmUpSize);
        _device.SetRenderTarget(target);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var font = _fonts.GetFont(WarmUpFontSize);
        font.DrawText(_batch, WarmUpText, new XnaVector2(MathF.Round(font.MeasureString(WarmUpText).X), 0), XnaColor.White);
        _batch.End();
        _device.SetRenderTarget(null);
    }

    // The size of the warm-up's text: any size compiles the same code.
    private const float WarmUpFontSize = 40;

    // Two letters, so that the kerning between them is looked up too.
    private const string WarmUpText = "AV";

    /// <summary>
    /// Draws texts queued with <see cref="UISystem.PrepareTexts"/> off screen, for at most <see cref="PrepareBudget"/>
    /// a frame, so that their letters are in the font's atlases before they first show. It switches the render
    /// target, so it runs before the frame's drawing starts.
    /// </summary>
    public void PrepareTexts(UISystem ui)
    {
        if (_fonts == null || !ui.HasTextsToPrepare) return;
        _prepareTarget ??= new RenderTarget2D(_device, GlRenderBackend.WarmUpSize, GlRenderBackend.WarmUpSize);
        _device.SetRenderTarget(_prepareTarget);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started) < PrepareBudget && ui.TryTakeTextToPrepare(out var text, out var size))
            _fonts.GetFont(MathF.Max(1, size)).DrawText(_batch, text, XnaVector2.Zero, XnaColor.White);
        _batch.End();
        _device.SetRenderTarget(null);
    }

    /// <summary>The time a frame spends at most on <see cref="PrepareTexts"/>; at least one text is drawn.</summary>
    public static readonly TimeSpan PrepareBudget = TimeSpan.FromMilliseconds(2);

    /// <inheritdoc />
    public void Dispose()
    {
        _batch.Dispose();
        _fonts?.Dispose();
        _prepareTarget?.Dispose();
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
