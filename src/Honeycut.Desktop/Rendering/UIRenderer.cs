using System.Diagnostics;
using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Honeycut.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Honeycut.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list over the cameras: quads as textured triangles in screen pixels and texts with
/// FontStashSharp laid out inside their item's rectangle. Items are grouped into runs of one texture, and the texts
/// into runs of their own, wherever moving an item back to the last run of its kind overlaps nothing drawn in
/// between; each quad run is one draw call from one upload per frame, each text run one sprite batch.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    // The key of the runs of texts; quads' keys are their textures.
    private static readonly object TextKey = new();
    private readonly GraphicsDevice _device;
    private readonly GlRenderBackend _backend;
    private readonly SpriteBatch _batch;
    private readonly FontSystem? _fonts;
    private readonly UIDrawList _list = new();
    private readonly GlyphLoader _glyphs;
    // The text and size laid out at each place of the last prepared list: an unchanged text has its glyphs already.
    private (string? Text, float Size)[] _laidOut = new (string?, float)[64];
    private readonly DrawRunOrder _runs = new();
    private readonly List<int> _drawn = [];
    private PlacedText[] _placed = new PlacedText[64];
    private DrawVertex[] _corners = new DrawVertex[256];
    private RenderTarget2D? _prepareTarget;

    /// <summary>Creates the renderer with the first TTF font found under the content folder's "Fonts", else a system font.</summary>
    public UIRenderer(GraphicsDevice device, GlRenderBackend backend, string contentRoot, Log log)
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
    /// lack into the font atlas, so that drawing the list uploads nothing. Glyph copies do not wait for the GPU
    /// (<see cref="CopiesWithoutWait"/>): a text popping in at a new size every frame adds its letters each time.
    /// </summary>
    public void Prepare(UISystem ui)
    {
        ui.BuildDrawList(_list);
        var items = _list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Texture is { } texture) _backend.Upload(texture);
            if (_fonts == null || item.Kind != UIDrawKind.Text || string.IsNullOrEmpty(item.Text) || item.FontSize <= 0) continue;
            if (i >= _laidOut.Length) Array.Resize(ref _laidOut, Math.Max(2 * _laidOut.Length, i + 1));
            if (ReferenceEquals(_laidOut[i].Text, item.Text) && _laidOut[i].Size == item.FontSize) continue;
            using (CopiesWithoutWait.Begin())
                _fonts.GetFont(MathF.Max(1, item.FontSize)).DrawText(_glyphs, item.Text, XnaVector2.Zero, XnaColor.White);
            _laidOut[i] = (item.Text, item.FontSize);
        }
    }

    /// <summary>Draws the draw list taken by the last <see cref="Prepare"/> for a screen of the given size.</summary>
    public void Draw(int width, int height)
    {
        var items = _list.Items;
        _runs.Clear();
        _drawn.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == UIDrawKind.Text)
            {
                if (!Place(item, height, out var placed, out var bounds)) continue;
                if (_drawn.Count >= _placed.Length) Array.Resize(ref _placed, Math.Max(2 * _placed.Length, _drawn.Count + 1));
                _placed[_drawn.Count] = placed;
                _runs.Add(TextKey, bounds);
            }
            else _runs.Add(item.Texture, QuadBounds(item));
            _drawn.Add(i);
        }
        _runs.Finish();
        var quads = 0;
        var order = _runs.Order;
        for (var k = 0; k < order.Count; k++)
        {
            var item = items[_drawn[order[k]]];
            if (item.Kind == UIDrawKind.Quad) AddCorners(item, quads++);
        }
        _backend.SetScreenQuads(_corners.AsSpan(0, 4 * quads), width, height);
        var quad = 0;
        for (var r = 0; r < _runs.RunCount; r++)
        {
            var (key, first, count) = _runs.GetRun(r);
            if (ReferenceEquals(key, TextKey))
            {
                DrawTexts(first, count);
                continue;
            }
            _backend.DrawScreenQuads((EngineTexture?)key, quad, count);
            quad += count;
        }
    }

    /// <summary>
    /// Draws a line of text into a small target off screen, so that the text drawing code, the glyph rasteriser's
    /// included, is compiled and its sprite batch's shader built before the first frame that shows text.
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

    // Every printable ASCII character and the middle dot of the ads' titles, "AV" first so that a kerning is looked
    // up: straight and curved outlines, and more glyphs than a size's first tables hold, so that the first texts of
    // the game compile no rasteriser code in a frame.
    private static readonly string WarmUpText = "AV" + string.Concat(Enumerable.Range(' ', '~' - ' ' + 1).Select(c => (char)c)) + "·";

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
        using var copies = CopiesWithoutWait.Begin();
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

    private void AddCorners(in UIDrawItem item, int quad)
    {
        if (4 * quad + 4 > _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        var uv = item.Uv;
        var v = 4 * quad;
        _corners[v] = new DrawVertex(new(item.BottomLeft, 0), new(uv.X, uv.Y), item.Color);
        _corners[v + 1] = new DrawVertex(new(item.BottomRight, 0), new(uv.XMax, uv.Y), item.Color);
        _corners[v + 2] = new DrawVertex(new(item.TopRight, 0), new(uv.XMax, uv.YMax), item.Color);
        _corners[v + 3] = new DrawVertex(new(item.TopLeft, 0), new(uv.X, uv.YMax), item.Color);
    }

    private static Rect QuadBounds(in UIDrawItem item)
    {
        var min = Vector2.Min(Vector2.Min(item.BottomLeft, item.BottomRight), Vector2.Min(item.TopRight, item.TopLeft));
        var max = Vector2.Max(Vector2.Max(item.BottomLeft, item.BottomRight), Vector2.Max(item.TopRight, item.TopLeft));
        return Rect.FromMinMax(min, max);
    }

    // Lays a text out in window pixels (rows counting down) and finds the rectangle its glyphs cover in screen
    // pixels (rows counting up), widened by a pixel or two against rounding; false when it draws nothing.
    private bool Place(in UIDrawItem item, int height, out PlacedText placed, out Rect bounds)
    {
        placed = default;
        bounds = default;
        if (_fonts == null || string.IsNullOrEmpty(item.Text) || item.FontSize <= 0) return false;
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
        // FontStashSharp's glyphs are premultiplied, so the colour is too.
        placed = new PlacedText(font, item.Text, new XnaVector2(MathF.Round(x), MathF.Round(y)), new XnaColor(r, g, b) * (a / 255f));
        var glyphs = font.TextBounds(item.Text, placed.Position);
        const float Margin = 2;
        bounds = new Rect(glyphs.X - Margin, height - glyphs.Y2 - Margin, glyphs.X2 - glyphs.X + 2 * Margin, glyphs.Y2 - glyphs.Y + 2 * Margin);
        return true;
    }

    private void DrawTexts(int first, int count)
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var order = _runs.Order;
        for (var k = first; k < first + count; k++)
        {
            var text = _placed[order[k]];
            text.Font.DrawText(_batch, text.Text, text.Position, text.Color);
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

    private readonly record struct PlacedText(SpriteFontBase Font, string Text, XnaVector2 Position, XnaColor Color);
}
