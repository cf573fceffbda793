using System.IO.Compression;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// A PNG picture read a band of rows at a time, from the top, as its file stores them; each band comes out as RGBA
/// texture rows, bottom up. Only the pictures <see cref="PngCodec"/>'s fast path takes are read this way
/// (<see cref="PngCodec.OpenRows"/>). The two rows the filters need come from the pixel pool, so the next picture
/// reuses them.
/// </summary>
internal sealed class PngRows : IDisposable
{
    private readonly ZLibStream _inflate;
    private readonly int _channels;
    private readonly string _name;
    private byte[] _scratch;
    // Where in the scratch the row read last starts: 0 or a row's length, as the two halves swap.
    private int _above;

    internal PngRows(ZLibStream inflate, int width, int height, int channels, string name)
    {
        _inflate = inflate;
        Width = width;
        Height = height;
        _channels = channels;
        _name = name;
        // Small rows share one pooled size rather than each taking a fresh array the pool would leave to the collector.
        _scratch = PixelPool.Shared.Rent(Math.Max(PixelPool.SmallestPooled, 2 * width * channels));
    }

    /// <summary>Gets the width in pixels.</summary>
    public int Width { get; }

    /// <summary>Gets the height in pixels.</summary>
    public int Height { get; }

    /// <summary>Gets the number of rows read so far.</summary>
    public int RowsRead { get; private set; }

    /// <summary>
    /// Reads the next <paramref name="rows"/> rows into the start of <paramref name="target"/> as texture rows: the
    /// first row read is the band's top one.
    /// </summary>
    /// <exception cref="InvalidDataException">The picture's data is damaged.</exception>
    public void Read(Span<byte> target, int rows)
    {
        ObjectDisposedException.ThrowIf(_scratch.Length == 0, this);
        if (rows < 0 || rows > Height - RowsRead) throw new ArgumentOutOfRangeException(nameof(rows), $"{rows} rows are not left of {Height - RowsRead}.");
        var stride = Width * _channels;
        if (RowsRead == 0) _scratch.AsSpan(_above, stride).Clear();
        try
        {
            for (var k = 0; k < rows; k++)
            {
                var current = _scratch.AsSpan(stride - _above, stride);
                UnfilterRow(current, _scratch.AsSpan(_above, stride), RowsRead);
                Widen(current, target.Slice((rows - 1 - k) * Width * 4, Width * 4));
                _above = stride - _above;
                RowsRead++;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException
                                     or OverflowException)
        {
            throw new InvalidDataException($"{PngCodec.Describe(_name)} is a damaged PNG picture: {e.Message}", e);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_scratch.Length == 0) return;
        _inflate.Dispose();
        PixelPool.Shared.Return(_scratch);
        _scratch = [];
    }

    // Reads row y and undoes its filter against the row above (zeros above the first).
    private void UnfilterRow(Span<byte> c, ReadOnlySpan<byte> b, int y)
    {
        var type = _inflate.ReadByte();
        if (type < 0) throw new EndOfStreamException("its data ends early");
        _inflate.ReadExactly(c);
        var channels = _channels;
        var stride = c.Length;
        switch (type)
        {
            case 0:
                break;
            case 1:
                for (var i = channels; i < stride; i++) c[i] += c[i - channels];
                break;
            case 2:
                for (var i = 0; i < stride; i++) c[i] += b[i];
                break;
            case 3:
                for (var i = 0; i < channels; i++) c[i] += (byte)(b[i] >> 1);
                for (var i = channels; i < stride; i++) c[i] += (byte)((c[i - channels] + b[i]) >> 1);
                break;
            case 4:
                for (var i = 0; i < channels; i++) c[i] += b[i];
                for (var i = channels; i < stride; i++) c[i] += (byte)PngCodec.Paeth(c[i - channels], b[i], b[i - channels]);
                break;
            default:
                throw new InvalidDataException($"row {y} of {PngCodec.Describe(_name)} has the unknown filter {type}");
        }
    }

    private void Widen(ReadOnlySpan<byte> c, Span<byte> target)
    {
        if (_channels == 4)
        {
            c.CopyTo(target);
            return;
        }
        for (var x = 0; x < Width; x++)
        {
            target[x * 4] = c[x * 3];
            target[x * 4 + 1] = c[x * 3 + 1];
            target[x * 4 + 2] = c[x * 3 + 2];
            target[x * 4 + 3] = 255;
        }
    }
}
