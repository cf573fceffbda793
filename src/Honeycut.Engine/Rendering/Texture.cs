using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// A picture as CPU pixels, RGBA with 8 bits per channel, rows from the bottom up (row 0 is the bottom, as texture
/// coordinates count). The drawing backend keeps its own GPU copy and refreshes it when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : IShared
{
    /// <summary>Creates a transparent texture.</summary>
    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be at least 1 × 1, not {width} × {height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Gets the width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Gets the height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Gets or sets a name for messages, usually the file it came from.</summary>
    public string Name { get; set; }

    /// <summary>Gets the pixels: 4 bytes (R, G, B, A) per pixel, rows bottom up.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Gets a number that grows whenever the pixels are applied, so the backend knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Gets or sets a handle the drawing backend owns; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Gets the colour of pixel (x, y), counting rows from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the colour of pixel (x, y); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>Replaces the pixels, and the size, with those of a PNG file's bytes, and applies them.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG picture.</exception>
    public void LoadImage(byte[] png)
    {
        var (width, height, pixels) = PngCodec.Decode(png, Name);
        Width = width;
        Height = height;
        Pixels = pixels;
        Apply();
    }

    /// <summary>Takes over the size and pixels of <paramref name="source"/> (a picture made elsewhere, such as one decoded on another thread), and applies them.</summary>
    public void CopyFrom(Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Width = source.Width;
        Height = source.Height;
        Pixels = (byte[])source.Pixels.Clone();
        Apply();
    }

    /// <summary>Encodes the pixels as a PNG file's bytes (RGBA, rows top down as PNG stores them).</summary>
    public byte[] EncodeToPng() => PngCodec.Encode(Width, Height, Pixels);

    /// <summary>Makes a texture from a PNG file's bytes.</summary>
    /// <param name="png">The file's bytes.</param>
    /// <param name="name">A name for messages.</param>
    /// <exception cref="InvalidDataException">The bytes are not a PNG picture.</exception>
    public static Texture FromPng(byte[] png, string name = "")
    {
        var t = new Texture(1, 1, name);
        t.LoadImage(png);
        return t;
    }

    /// <summary>Fills every pixel with one colour; call <see cref="Apply"/> when done.</summary>
    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} texture.");
        return (y * Width + x) * 4;
    }
}
