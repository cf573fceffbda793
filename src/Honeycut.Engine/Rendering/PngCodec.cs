using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// PNG decoding and encoding on the CPU. PNG rows run top down, texture rows bottom up, so both ways flip. The
/// pictures the game makes and ships are 8-bit RGB or RGBA without interlacing; those go through the runtime's zlib,
/// which is several times faster than a managed inflater. Any other kind of PNG falls back to the general decoder.
/// Decoded pixels come in a buffer from <see cref="PixelPool"/>, at least as long as the picture's bytes.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static (int Width, int Height, byte[] Pixels) Decode(ReadOnlyMemory<byte> png, string name)
    {
        using var rows = OpenRows(png, name);
        if (rows == null) return Damaged(name, () => DecodeAny(png));
        var pixels = PixelPool.Shared.Rent(rows.Width * rows.Height * 4);
        try
        {
            rows.Read(pixels, rows.Height);
        }
        catch
        {
            PixelPool.Shared.Return(pixels);
            throw;
        }
        return (rows.Width, rows.Height, pixels);
    }

    /// <summary>
    /// Opens the picture in <paramref name="png"/> to be read in bands of rows, when it is of the kind the fast path
    /// takes (8-bit RGB or RGBA, not interlaced); null for any other kind, which <see cref="Decode"/> reads whole.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG picture, or a damaged one.</exception>
    public static PngRows? OpenRows(ReadOnlyMemory<byte> png, string name)
    {
        if (png.Length < Signature.Length || !png.Span[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException($"{Describe(name)} is not a PNG picture.");
        return Damaged(name, () => OpenTrueColour(png, name));
    }

    // Runs a step of decoding, reporting what goes wrong in it as a damaged picture.
    private static T Damaged<T>(string name, Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException
                                     or OverflowException)
        {
            throw new InvalidDataException($"{Describe(name)} is a damaged PNG picture: {e.Message}", e);
        }
    }

    /// <summary>Gets the bytes a PNG file's picture takes as RGBA pixels, from its header; 0 when the file has none to read.</summary>
    public static long PixelBytes(string file) => Size(file) is var (width, height) ? (long)width * height * 4 : 0;

    /// <summary>Gets the size of a PNG file's picture, from its header; null when the file has none to read.</summary>
    public static (int Width, int Height)? Size(string file)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var handle = File.OpenHandle(file);
            if (RandomAccess.Read(handle, head, 0) < head.Length) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!head[..Signature.Length].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        long width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]), height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        return width is > 0 and <= int.MaxValue && height is > 0 and <= int.MaxValue ? ((int)width, (int)height) : null;
    }

    /// <summary>Encodes RGBA pixels, rows bottom up, as a PNG file's bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels) => Encode(width, height, pixels, static png => png.ToArray());

    /// <summary>
    /// Encodes RGBA pixels, rows bottom up, as a PNG file into a pooled buffer and hands its bytes to
    /// <paramref name="take"/>, which must not keep them: the buffer goes back to the pool once it returns.
    /// </summary>
    public static T Encode<T>(int width, int height, ReadOnlySpan<byte> pixels, Func<ReadOnlySpan<byte>, T> take)
    {
        var buffer = PixelPool.Shared.Rent(MaxEncodedBytes(width, height));
        try
        {
            var output = new MemoryStream(buffer);
            Encode(width, height, pixels, output);
            return take(buffer.AsSpan(0, (int)output.Position));
        }
        finally
        {
            PixelPool.Shared.Return(buffer);
        }
    }

    // The most bytes Encode writes: the filtered rows within zlib's conservative bound for data that does not
    // compress, a chunk's 12 bytes around each data chunk, and the signature, header and end chunks.
    private static int MaxEncodedBytes(int width, int height)
    {
        var raw = (long)height * (1 + 4L * width);
        var compressed = raw + raw / 8 + raw / 64 + 64;
        return checked((int)(compressed + 12 * (compressed / DataChunkBytes + 1) + Signature.Length + 25 + 12));
    }

    /// <summary>Writes RGBA pixels, rows bottom up, as a PNG file to <paramref name="output"/>.</summary>
    public static void Encode(int width, int height, ReadOnlySpan<byte> pixels, Stream output)
    {
        var stride = width * 4;
        if (pixels.Length != stride * height) throw new ArgumentException($"{pixels.Length} bytes are not {width} × {height} RGBA pixels.", nameof(pixels));
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        output.Write(Signature);
        WriteChunk(output, "IHDR"u8, header);
        // The compressed rows go out as data chunks of a fixed size as they come, so no copy of the whole body is kept.
        using (var chunks = new DataChunkWriter(output))
        {
            using var deflate = new ZLibStream(chunks, CompressionLevel.Optimal, leaveOpen: true);
            var rows = PixelPool.Shared.Rent(2 * (1 + stride));
            var row = rows.AsSpan(0, 1 + stride);
            var best = rows.AsSpan(1 + stride, 1 + stride);
            for (var y = 0; y < height; y++)
            {
                // Texture rows run bottom up: the PNG's first row is the texture's last.
                var current = pixels.Slice((height - 1 - y) * stride, stride);
                var above = y == 0 ? ReadOnlySpan<byte>.Empty : pixels.Slice((height - y) * stride, stride);
                FilterRow(current, above, row, best);
                deflate.Write(best);
            }
            PixelPool.Shared.Return(rows);
        }
        WriteChunk(output, "IEND"u8, []);
    }

    // The body size of each data chunk written but the last.
    private const int DataChunkBytes = PixelPool.SmallestPooled;

    // Filters a row each of the five ways and keeps the one with the smallest sum of absolute differences, the usual
    // choice of encoders: it compresses flat colour and soft gradients alike.
    private static void FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> scratch, Span<byte> best)
    {
        var bestScore = long.MaxValue;
        var first = above.IsEmpty;
        for (byte type = 0; type <= 4; type++)
        {
            // Above the first row is nothing: Up is None there, and Average and Paeth are Sub.
            if (first && type >= 2) break;
            scratch[0] = type;
            var output = scratch[1..];
            switch (type)
            {
                case 0:
                    row.CopyTo(output);
                    break;
                case 1:
                    row[..4].CopyTo(output);
                    for (var i = 4; i < row.Length; i++) output[i] = (byte)(row[i] - row[i - 4]);
                    break;
                case 2:
                    for (var i = 0; i < row.Length; i++) output[i] = (byte)(row[i] - above[i]);
                    break;
                case 3:
                    for (var i = 0; i < 4; i++) output[i] = (byte)(row[i] - (above[i] >> 1));
                    for (var i = 4; i < row.Length; i++) output[i] = (byte)(row[i] - ((row[i - 4] + above[i]) >> 1));
                    break;
                default:
                    for (var i = 0; i < 4; i++) output[i] = (byte)(row[i] - above[i]);
                    for (var i = 4; i < row.Length; i++) output[i] = (byte)(row[i] - Paeth(row[i - 4], above[i], above[i - 4]));
                    break;
            }
            long score = 0;
            foreach (var v in output) score += v < 128 ? v : 256 - v;
            if (score < bestScore)
            {
                bestScore = score;
                scratch.CopyTo(best);
            }
        }
    }

    // The fast path: null when the picture is of a kind it does not take.
    private static PngRows? OpenTrueColour(ReadOnlyMemory<byte> memory, string name)
    {
        var png = memory.Span;
        var at = Signature.Length;
        int width = 0, height = 0, channels = 0;
        var firstData = 0;
        var seenHeader = false;
        while (true)
        {
            if (at + 12 > png.Length) throw new InvalidDataException("it ends before its last chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the data");
            var type = png.Slice(at + 4, 4);
            var body = png.Slice(at + 8, length);
            if (Crc(png.Slice(at + 4, 4 + length)) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]))
                throw new InvalidDataException($"the {System.Text.Encoding.ASCII.GetString(type)} chunk fails its checksum");
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new InvalidDataException("its header is not 13 bytes");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) throw new InvalidDataException($"its size {width} × {height} is not usable");
                // 8 bits per channel, RGB or RGBA, standard compression and filters, no interlacing.
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6) || body[10] != 0 || body[11] != 0 || body[12] != 0) return null;
                channels = body[9] == 6 ? 4 : 3;
                seenHeader = true;
            }
            else if (!seenHeader) throw new InvalidDataException("it does not start with its header");
            else if (type.SequenceEqual("tRNS"u8)) return null;
            else if (type.SequenceEqual("IDAT"u8) && firstData == 0) firstData = at - 12 - length;
            else if (type.SequenceEqual("IEND"u8)) break;
        }

        return new PngRows(new ZLibStream(new DataChunks(memory, firstData), CompressionMode.Decompress), width, height, channels, name);
    }

    private static (int Width, int Height, byte[] Pixels) DecodeAny(ReadOnlyMemory<byte> png)
    {
        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        var stride = image.Width * 4;
        var pixels = PixelPool.Shared.Rent(image.Data.Length);
        for (var y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Data, y * stride, pixels, (image.Height - 1 - y) * stride, stride);
        return (image.Width, image.Height, pixels);
    }

    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var crc = Crc(type, 0xFFFFFFFF);
        crc = Crc(body, crc);
        output.Write(type);
        output.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFF);
        output.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> data) => Crc(data, 0xFFFFFFFF) ^ 0xFFFFFFFF;

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    internal static string Describe(string name) => name.Length > 0 ? $"\"{name}\"" : "The data";

    // The bodies of the data chunks from the one at `at` to the end chunk, read in place as one stream (the chunks
    // were checked before).
    private sealed class DataChunks(ReadOnlyMemory<byte> memory, int at) : Stream
    {
        private int _at = at;
        private int _left;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var png = memory.Span;
            while (_left == 0)
            {
                if (_at == 0 || _at + 12 > png.Length || png.Slice(_at + 4, 4).SequenceEqual("IEND"u8)) return 0;
                var length = BinaryPrimitives.ReadInt32BigEndian(png[_at..]);
                if (length == 0 || !png.Slice(_at + 4, 4).SequenceEqual("IDAT"u8))
                {
                    _at += 12 + length;
                    continue;
                }
                _left = length;
                _at += 8;
            }
            var n = Math.Min(_left, buffer.Length);
            png.Slice(_at, n).CopyTo(buffer);
            _at += n;
            _left -= n;
            // Past the body, over its checksum to the next chunk.
            if (_left == 0) _at += 4;
            return n;
        }

        public override void Flush() { }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    // Gathers what is written into data chunks of DataChunkBytes, in a pooled buffer; disposing writes the last one.
    private sealed class DataChunkWriter(Stream output) : Stream
    {
        private byte[] _buffer = PixelPool.Shared.Rent(DataChunkBytes);
        private int _count;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                var n = Math.Min(data.Length, DataChunkBytes - _count);
                data[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                data = data[n..];
                if (_count == DataChunkBytes) WriteChunk();
            }
        }

        public override void Flush() { }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing && _buffer.Length > 0)
            {
                if (_count > 0) WriteChunk();
                PixelPool.Shared.Return(_buffer);
                _buffer = [];
            }
            base.Dispose(disposing);
        }

        private void WriteChunk()
        {
            PngCodec.WriteChunk(output, "IDAT"u8, _buffer.AsSpan(0, _count));
            _count = 0;
        }
    }
}
