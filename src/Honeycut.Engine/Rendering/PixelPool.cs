using System.Numerics;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// Pixel buffers for textures, handed back when a texture no longer needs its CPU copy (once the GPU holds it, or
/// when the texture is released) and lent again to the next picture decoded, so that loading stage after stage
/// reuses the same memory; the bytes of the files they are decoded from are read into its buffers too. Sizes are
/// rounded up to a quarter of their power of two; a request takes the smallest free buffer of its size class or of
/// up to four classes above it (at most about twice its size). Past the limit
/// of free bytes the buffers handed back longest ago are dropped, so the pool follows the sizes in use.
/// Thread-safe: pictures decode on worker threads.
/// </summary>
/// <param name="maxFreeBytes">The most bytes of free buffers kept.</param>
internal sealed class PixelPool(long maxFreeBytes)
{
    /// <summary>
    /// Buffers below this many bytes (icons and the like) are left to the garbage collector: they cost little, and
    /// would take room in the pool from those that serve stage after stage. The effect and stage pictures of a few
    /// hundred KiB are pooled: the splash hands theirs back as it uploads them, and later stages reuse them.
    /// </summary>
    public const int SmallestPooled = 64 << 10;

    private readonly Lock _gate = new();
    // Oldest first.
    private readonly List<byte[]> _free = [];
    private long _freeBytes;

    /// <summary>Gets the pool every texture uses; it keeps up to 48 MiB of free buffers, a few stages' pictures.</summary>
    public static PixelPool Shared { get; } = new(48L << 20);

    /// <summary>Gets a buffer of at least <paramref name="bytes"/> bytes; its contents are undefined.</summary>
    public byte[] Rent(int bytes)
    {
        if (bytes < SmallestPooled) return new byte[bytes];
        var size = SizeClass(bytes);
        var largest = size;
        for (var step = 0; step < 4; step++) largest = SizeClass(largest + 1);
        lock (_gate)
        {
            var best = -1;
            for (var i = 0; i < _free.Count; i++)
            {
                var length = _free[i].Length;
                if (length >= size && length <= largest && (best < 0 || length < _free[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var buffer = _free[best];
                _free.RemoveAt(best);
                _freeBytes -= buffer.Length;
                return buffer;
            }
        }
        return GC.AllocateUninitializedArray<byte>(size);
    }

    /// <summary>Takes back a buffer from <see cref="Rent"/>; the caller must not use it afterwards.</summary>
    public void Return(byte[] buffer)
    {
        if (buffer.Length < SmallestPooled || SizeClass(buffer.Length) != buffer.Length || buffer.Length > maxFreeBytes) return;
        lock (_gate)
        {
            _free.Add(buffer);
            _freeBytes += buffer.Length;
            var drop = 0;
            while (_freeBytes > maxFreeBytes) _freeBytes -= _free[drop++].Length;
            _free.RemoveRange(0, drop);
        }
    }

    /// <summary>Gets the buffer size that serves <paramref name="bytes"/>: the next multiple of a quarter of the power of two below it.</summary>
    internal static int SizeClass(int bytes)
    {
        var quarter = (int)(BitOperations.RoundUpToPowerOf2((uint)bytes) / 8);
        return (bytes + quarter - 1) / quarter * quarter;
    }
}
