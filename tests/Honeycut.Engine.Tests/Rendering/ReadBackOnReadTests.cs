using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

/// <summary>A render texture whose drawing stays on the GPU until its pixels are first read.</summary>
public class ReadBackOnReadTests
{
    private static readonly Color Red = new(1, 0, 0);

    // Stands for the GPU's copy of the drawing: fills every pixel with one colour, counting the copies.
    private sealed class GpuCopy(Color drawn)
    {
        public int Copies { get; private set; }

        public void ReadBack(RenderTexture target)
        {
            Copies++;
            var (r, g, b, a) = drawn.ToBytes();
            var pixels = target.Pixels;
            for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        }
    }

    [Fact]
    public void TheCopyWaitsForTheFirstReadAndIsMadeOnceForEveryWayOfReading()
    {
        var target = new RenderTexture(4, 4);
        var gpu = new GpuCopy(Red);
        target.ReadBackOnRead(gpu.ReadBack);
        Assert.True(target.IsReadBackPending);
        Assert.Equal(0, gpu.Copies);

        var picture = new Texture(4, 4, "picture");
        target.ReadPixels(picture, new Rect(0, 0, 4, 4), 0, 0);
        Assert.Equal(Red.ToBytes(), picture.GetPixel(3, 3).ToBytes());
        Assert.Equal(Red.ToBytes(), target.GetPixel(0, 0).ToBytes());
        Assert.Equal(255, target.Pixels[^4]);
        Assert.Equal(1, gpu.Copies);
        Assert.False(target.IsReadBackPending);

        // A later draw asks for a copy again.
        target.ReadBackOnRead(gpu.ReadBack);
        _ = target.Pixels;
        Assert.Equal(2, gpu.Copies);
    }

    [Fact]
    public void ADroppedCopyLeavesThePixelsAsTheCpuSetThem()
    {
        var target = new RenderTexture(2, 2);
        var gpu = new GpuCopy(Red);
        target.ReadBackOnRead(gpu.ReadBack);
        target.ReadBackOnRead(null);
        Assert.Equal(0, target.GetPixel(1, 1).A);
        Assert.Equal(0, gpu.Copies);
    }
}
