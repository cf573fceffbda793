using Honeycut.Engine.Cloning;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// A target a camera can draw into instead of the screen. What was drawn is in <see cref="Pixels"/> (RGBA, 8 bits
/// per channel, rows bottom up), from where <see cref="ReadPixels"/> copies it. A backend that draws on the GPU copies
/// it back on the first read after the draw (<see cref="ReadBackOnRead"/>): a read made a frame or two after the draw
/// finds the GPU done with it, where one made at once waits for it.
/// </summary>
public sealed class RenderTexture : IShared
{
    /// <summary>Creates a target cleared to transparent black.</summary>
    /// <param name="width">The width in pixels.</param>
    /// <param name="height">The height in pixels.</param>
    /// <param name="depthBits">The depth buffer's bits: 0, 16 or 24 (kept for the backend; 2D drawing sorts instead).</param>
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture must be at least 1 × 1, not {width} × {height}.");
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), $"Depth bits must be 0, 16 or 24, not {depthBits}.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        _pixels = new byte[width * height * 4];
    }

    private readonly byte[] _pixels;
    private Action<RenderTexture>? _readBack;

    /// <summary>Gets the width in pixels.</summary>
    public int Width { get; }

    /// <summary>Gets the height in pixels.</summary>
    public int Height { get; }

    /// <summary>Gets the depth buffer's bits.</summary>
    public int DepthBits { get; }

    /// <summary>Gets the drawn pixels: 4 bytes (R, G, B, A) per pixel, rows bottom up; copied back first if a draw left them on the GPU.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_readBack is { } readBack)
            {
                _readBack = null;
                readBack(this);
            }
            return _pixels;
        }
    }

    /// <summary>Gets whether the pixels drawn last are still to be copied back by the next read of <see cref="Pixels"/>.</summary>
    public bool IsReadBackPending => _readBack != null;

    /// <summary>
    /// Notes that the last draw left its result on the GPU: the next read of <see cref="Pixels"/> first calls
    /// <paramref name="readBack"/>, which fills them (reading <see cref="Pixels"/> inside it copies nothing); null
    /// drops a pending copy, as when every pixel has been set on the CPU side too.
    /// </summary>
    public void ReadBackOnRead(Action<RenderTexture>? readBack) => _readBack = readBack;

    /// <summary>Gets or sets a handle the drawing backend owns; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Gets the colour of pixel (x, y), counting rows from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} render texture.");
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>
    /// Copies the pixels of <paramref name="source"/> (whole pixels, lower-left origin) into <paramref name="into"/>
    /// with the source's lower-left corner at (<paramref name="destX"/>, <paramref name="destY"/>); parts outside
    /// either picture are left out. Call <see cref="Texture.Apply()"/> on the texture afterwards.
    /// </summary>
    public void ReadPixels(Texture into, Rect source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(into);
        int sx = (int)source.X, sy = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        var to = into.Pixels;
        for (var row = 0; row < h; row++)
        {
            int fromY = sy + row, toY = destY + row;
            if ((uint)fromY >= Height || (uint)toY >= into.Height) continue;
            var x0 = Math.Max(0, Math.Max(-sx, -destX));
            var x1 = Math.Min(w, Math.Min(Width - sx, into.Width - destX));
            if (x1 <= x0) continue;
            Pixels.AsSpan((fromY * Width + sx + x0) * 4, (x1 - x0) * 4).CopyTo(to[((toY * into.Width + destX + x0) * 4)..]);
        }
    }
}
