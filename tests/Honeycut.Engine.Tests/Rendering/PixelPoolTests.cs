/*
 * Exercises PixelPool through Rent and Return: requests round up to size classes, a returned
 * buffer is handed out again when it fits, and the byte limit given to the constructor bounds what
 * is kept.
 */
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class PixelPoolTests
{
    /// <summary>
    /// 733 × 733 × 4 is 2,149,156 bytes, just over 2 MiB, so it takes one more quarter of 2 MiB,
    /// 524,288 bytes.
    /// </summary>
    [Theory]
    [InlineData(64 << 10, 64 << 10)]
    [InlineData((64 << 10) + 1, 80 << 10)]
    [InlineData(733 * 733 * 4, 2_097_152 + 524_288)]
    [InlineData(1080 * 1920 * 4, 8 << 20)]
    public void SizesRoundUpToTheNextQuarterOfTheirPowerOfTwo(int bytes, int size) => Assert.Equal(size, PixelPool.SizeClass(bytes));

    [Fact]
    public void AReturnedBufferServesTheNextPictureItFitsAndNoneTooSmall()
    {
        var pool = new PixelPool(16L << 20);
        var sheet = pool.Rent(725 * 725 * 4);
        pool.Return(sheet);

        // A smaller picture within an octave takes it; a larger one gets a new buffer.
        Assert.NotSame(sheet, pool.Rent(sheet.Length + 1));
        var smaller = pool.Rent(600 * 600 * 4);
        Assert.Same(sheet, smaller);
        Assert.NotSame(sheet, pool.Rent(600 * 600 * 4));
    }

    [Fact]
    public void PastTheLimitTheBuffersHandedBackLongestAgoAreDropped()
    {
        var pool = new PixelPool(5 << 20);
        var (a, b, c) = (pool.Rent(2 << 20), pool.Rent(2 << 20), pool.Rent(2 << 20));
        pool.Return(a);
        pool.Return(b);
        pool.Return(c);
        // Its length is no size class; keeping it would push b out as well.
        pool.Return(new byte[(2 << 20) + 5]);

        var kept = new[] { pool.Rent(2 << 20), pool.Rent(2 << 20) };
        Assert.Contains(b, kept);
        Assert.Contains(c, kept);
        Assert.NotSame(a, pool.Rent(2 << 20));
    }
}
