using System.Numerics;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Pixel buffers for textures, handed back when a texture no longer needs its CPU copy (once the GPU holds it, or
/// when the texture is released) and lent again to the next picture decoded, so that loading stage after stage
/// reuses the same memory. Sizes are rounded up to a quarter of their power of two, so a buffer serves pictures up
/// to a quarter smaller than it; a request takes a free buffer of its own size or of up to four sizes above it.
/// Thread-safe: pictures decode on worker threads.
/// </summary>
/// <param name="maxFreeBytes">The most bytes of free buffers kept; buffers handed back beyond it are dropped.</param>
internal sealed class PixelPool(long maxFreeBytes)
{
    /// <summary>Buffers below this many bytes are left to the garbage collector.</summary>
    public const int SmallestPooled = 64 << 10;

    private readonly Lock _gate = new();
    private readonly Dictionary<int, Stack<byte[]>> _free = [];
    private long _freeBytes;

    /// <summary>Gets the pool every texture uses; it keeps up to 48 MiB of free buffers, a few stages' pictures.</summary>
    public static PixelPool Shared { get; } = new(48L << 20);

    /// <summary>Gets a buffer of at least <paramref name="bytes"/> bytes; its contents are undefined.</summary>
    public byte[] Rent(int bytes)
    {
        if (bytes < SmallestPooled) return new byte[bytes];
        var size = SizeClass(bytes);
        lock (_gate)
        {
            for (var step = 0; step <= 4; step++, size = SizeClass(size + 1))
                if (_free.TryGetValue(size, out var stack) && stack.TryPop(out var buffer))
                {
                    _freeBytes -= buffer.Length;
                    return buffer;
                }
        }
        return GC.AllocateUninitializedArray<byte>(SizeClass(bytes));
    }

    /// <summary>Takes back a buffer from <see cref="Rent"/>; the caller must not use it afterwards.</summary>
    public void Return(byte[] buffer)
    {
        if (buffer.Length < SmallestPooled || SizeClass(buffer.Length) != buffer.Length) return;
        lock (_gate)
        {
            if (_freeBytes + buffer.Length > maxFreeBytes) return;
            if (!_free.TryGetValue(buffer.Length, out var stack)) _free[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            _freeBytes += buffer.Length;
        }
    }

    /// <summary>Gets the buffer size that serves <paramref name="bytes"/>: the next multiple of a quarter of its power of two.</summary>
    internal static int SizeClass(int bytes)
    {
        var quarter = (int)(BitOperations.RoundUpToPowerOf2((uint)bytes) / 8);
        return (bytes + quarter - 1) / quarter * quarter;
    }
}
