using System.Buffers.Text;
using System.Runtime.InteropServices;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// A picture as CPU pixels, RGBA with 8 bits per channel, rows from the bottom up (row 0 is the bottom, as texture
/// coordinates count). The drawing backend keeps its own GPU copy and refreshes it when <see cref="Version"/> changes.
/// The pixels live in a pooled buffer: a picture nobody reads back (content art) is applied with
/// <c>makeNoLongerReadable</c>, and a backend holding a GPU copy then hands its CPU copy back to the pool.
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
        _pixels = PixelPool.Shared.Rent(width * height * 4);
        Pixels.Clear();
    }

    private byte[] _pixels;

    /// <summary>Gets the width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Gets the height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Gets or sets a name for messages, usually the file it came from.</summary>
    public string Name { get; set; }

    /// <summary>Gets the pixels: 4 bytes (R, G, B, A) per pixel, rows bottom up.</summary>
    /// <exception cref="InvalidOperationException">The texture is no longer readable.</exception>
    public Span<byte> Pixels => PixelBuffer.AsSpan();

    /// <summary>Gets the pooled array behind <see cref="Pixels"/> with the range they fill, for calls that take arrays (such as a GPU upload).</summary>
    /// <exception cref="InvalidOperationException">The texture is no longer readable.</exception>
    public ArraySegment<byte> PixelBuffer => IsReadable
        ? new ArraySegment<byte>(_pixels, 0, Width * Height * 4)
        : throw new InvalidOperationException($"Texture \"{Name}\" is no longer readable: its pixels were handed back.");

    /// <summary>Gets whether the CPU pixels are there; false once they were handed back (<see cref="DiscardPixels"/>).</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Gets whether the pixels may be handed back once a backend holds a copy of them (see <see cref="Apply(bool)"/>).</summary>
    public bool IsDiscardable { get; private set; }

    /// <summary>Gets a number that grows whenever the pixels are applied, so the backend knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Gets or sets a handle the drawing backend owns; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Gets the colour of pixel (x, y), counting rows from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var p = Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Sets the colour of pixel (x, y); call <see cref="Apply()"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var p = Pixels;
        (p[i], p[i + 1], p[i + 2], p[i + 3]) = c.ToBytes();
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Marks the pixels as changed; with <paramref name="makeNoLongerReadable"/>, nothing reads or changes them
    /// again, so a backend that keeps its own copy hands the CPU pixels back to the pool once it has made it.
    /// </summary>
    public void Apply(bool makeNoLongerReadable)
    {
        Apply();
        IsDiscardable |= makeNoLongerReadable;
    }

    /// <summary>
    /// Hands the CPU pixels back to the pool; the size and name stay, and reading the pixels fails from now on.
    /// Called by a backend once it holds a copy of a texture applied as no longer readable, and when a texture is
    /// released for good.
    /// </summary>
    public void DiscardPixels()
    {
        if (!IsReadable) return;
        IsReadable = false;
        PixelPool.Shared.Return(_pixels);
        _pixels = [];
    }

    /// <summary>Replaces the pixels, and the size, with those of a PNG file's bytes, and applies them.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG picture.</exception>
    public void LoadImage(byte[] png)
    {
        var (width, height, pixels) = PngCodec.Decode(png, Name);
        Replace(width, height, pixels);
    }

    /// <summary>Takes over the size and pixels of <paramref name="source"/> (a picture made elsewhere, such as one decoded on another thread), and applies them.</summary>
    public void CopyFrom(Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var pixels = PixelPool.Shared.Rent(source.Width * source.Height * 4);
        source.Pixels.CopyTo(pixels);
        Replace(source.Width, source.Height, pixels);
    }

    /// <summary>Encodes the pixels as a PNG file's bytes (RGBA, rows top down as PNG stores them).</summary>
    public byte[] EncodeToPng() => PngCodec.Encode(Width, Height, Pixels);

    /// <summary>
    /// Encodes the pixels as a PNG file's bytes in base64, the form a text store keeps them in, given as the text's
    /// UTF-8 (ASCII) bytes; no copy of the file's bytes is made, nor a string of the text.
    /// </summary>
    public byte[] EncodeToPngBase64Utf8() => PngCodec.Encode(Width, Height, Pixels, static png =>
    {
        var text = new byte[Base64.GetMaxEncodedToUtf8Length(png.Length)];
        Base64.EncodeToUtf8(png, text, out _, out _);
        return text;
    });

    /// <summary>
    /// Makes a texture from a content PNG file, reading it through a buffer of the pixel pool, where the pictures
    /// decoded on workers leave it for the next one (the runtime's shared array pool rarely served them). With
    /// <paramref name="readable"/> false it is applied as no longer readable.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a PNG picture.</exception>
    public static Texture FromFile(string file, string name, bool readable = true)
    {
        var (png, length) = ReadFile(file);
        try
        {
            var t = new Texture(name);
            var (width, height, pixels) = PngCodec.Decode(png.AsMemory(0, length), name);
            t.Replace(width, height, pixels);
            t.IsDiscardable = !readable;
            return t;
        }
        finally
        {
            PixelPool.Shared.Return(png);
        }
    }

    /// <summary>
    /// Reads a file's bytes into a buffer of the pixel pool, which the caller hands back; a small file takes the
    /// pool's smallest size, so that the small pictures read one after another share one buffer.
    /// </summary>
    internal static (byte[] Bytes, int Length) ReadFile(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var length = checked((int)stream.Length);
        var bytes = PixelPool.Shared.Rent(Math.Max(length, PixelPool.SmallestPooled));
        try
        {
            stream.ReadExactly(bytes, 0, length);
        }
        catch
        {
            PixelPool.Shared.Return(bytes);
            throw;
        }
        return (bytes, length);
    }

    /// <summary>
    /// Makes a texture of the given size with no CPU pixels, applied as no longer readable: its pixels go to the
    /// backend's copy in bands of rows as they are decoded (<see cref="RenderingSystem.UploadRows"/>).
    /// </summary>
    internal static Texture ForRows(int width, int height, string name)
    {
        var t = new Texture(name) { Width = width, Height = height, IsDiscardable = true };
        t.Apply();
        return t;
    }

    /// <summary>Makes a texture from a PNG file's bytes.</summary>
    /// <param name="png">The file's bytes.</param>
    /// <param name="name">A name for messages.</param>
    /// <exception cref="InvalidDataException">The bytes are not a PNG picture.</exception>
    public static Texture FromPng(byte[] png, string name = "")
    {
        var t = new Texture(name);
        t.LoadImage(png);
        return t;
    }

    // A texture whose pixels come next, from a decoder.
    private Texture(string name)
    {
        Width = Height = 1;
        Name = name;
        _pixels = [];
        IsReadable = false;
    }

    /// <summary>Fills every pixel with one colour; call <see cref="Apply()"/> when done.</summary>
    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        ReadOnlySpan<byte> pixel = [r, g, b, a];
        MemoryMarshal.Cast<byte, uint>(Pixels).Fill(MemoryMarshal.Read<uint>(pixel));
    }

    // Takes over a pooled buffer of new pixels, handing back the old one, and applies them.
    private void Replace(int width, int height, byte[] pixels)
    {
        if (IsReadable) PixelPool.Shared.Return(_pixels);
        Width = width;
        Height = height;
        _pixels = pixels;
        IsReadable = true;
        Apply();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} texture.");
        return (y * Width + x) * 4;
    }
}
