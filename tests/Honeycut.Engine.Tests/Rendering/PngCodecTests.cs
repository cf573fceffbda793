using Honeycut.Engine.Rendering;
using StbImageSharp;

namespace Honeycut.Engine.Tests.Rendering;

/// <summary>The PNG codec against the general decoder: every kind of file reads the same, and damage is named.</summary>
public class PngCodecTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Rendering", "Png");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Fixtures, "*.png").Order()) data.Add(f);
        // The shipped content: stage sheets and lines, effects, UI, promotions.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.GetFiles(content, "*.png", SearchOption.AllDirectories).Order().Where((_, i) => i % 7 == 0)) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void DecodesLikeTheGeneralDecoderWithRowsBottomUp(string file)
    {
        var png = File.ReadAllBytes(file);
        var (width, height, pixels) = PngCodec.Decode(png, file);

        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((expected.Width, expected.Height), (width, height));
        var stride = width * 4;
        for (var y = 0; y < height; y++)
            Assert.True(expected.Data.AsSpan(y * stride, stride).SequenceEqual(pixels.AsSpan((height - 1 - y) * stride, stride)), $"row {y} of {file}");
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(5, 3, false)]
    [InlineData(384, 384, false)]
    // Noise does not compress: the file is at its largest, over several data chunks.
    [InlineData(300, 200, true)]
    public void EncodedPicturesReadBackExactlyAndOtherDecodersAgree(int width, int height, bool noise)
    {
        var random = new Random(width * 31 + height);
        var pixels = new byte[width * height * 4];
        // Flat runs, soft gradients and noise, with transparency: every row filter gets its turn.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (i / 4 % width) switch
            {
                _ when noise => (byte)random.Next(256),
                var x when x < width / 3 => 200,
                var x when x < 2 * width / 3 => (byte)(x + i / (4 * width)),
                _ => (byte)random.Next(256),
            };

        var png = PngCodec.Encode(width, height, pixels);
        // The decoded buffer is pooled, so it may run past the picture.
        Assert.Equal(pixels, PngCodec.Decode(png, "round trip").Pixels[..pixels.Length]);
        var other = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(pixels[..(width * 4)], other.Data[^(width * 4)..]);
    }

    [Theory]
    [InlineData("rgb.png")]
    [InlineData("rgba.png")]
    public void BandsOfAnySizeReadLikeTheWholePicture(string name)
    {
        var png = File.ReadAllBytes(Path.Combine(Fixtures, name));
        var (width, height, whole) = PngCodec.Decode(png, name);
        var stride = width * 4;
        using var rows = PngCodec.OpenRows(png, name)!;

        // Bands of 1, 2, 3, ... rows until the picture runs out, each placed from the texture's top down.
        var band = new byte[height * stride];
        for (var (top, count) = (height, 1); top > 0; count++)
        {
            var n = Math.Min(count, top);
            rows.Read(band, n);
            top -= n;
            Assert.True(whole.AsSpan(top * stride, n * stride).SequenceEqual(band.AsSpan(0, n * stride)), $"rows {top} to {top + n} of {name}");
        }
        Assert.Equal(height, rows.RowsRead);
    }

    [Fact]
    public void PicturesOfOtherKindsAreNotReadInBands() =>
        Assert.Null(PngCodec.OpenRows(File.ReadAllBytes(Path.Combine(Fixtures, "palette.png")), "palette"));

    [Fact]
    public void DamagedFilesAreRefusedNamingThePicture()
    {
        var good = PngCodec.Encode(8, 8, new byte[8 * 8 * 4]);
        var flipped = (byte[])good.Clone();
        flipped[^20] ^= 0x40;
        byte[][] damaged = [good[..^14], flipped, [.. good[..8], .. new byte[20]], [1, 2, 3, 4, 5, 6, 7, 8, 9]];
        foreach (var bytes in damaged)
        {
            var e = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes, "Stage/1/sheet0"));
            Assert.Contains("\"Stage/1/sheet0\"", e.Message);
        }
    }
}
