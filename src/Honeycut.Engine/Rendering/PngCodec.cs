using StbImageSharp;
using StbImageWriteSharp;

namespace Honeycut.Engine.Rendering;

/// <summary>PNG decoding and encoding on the CPU. PNG rows run top down, texture rows bottom up, so both ways flip.</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height, byte[] Pixels) Decode(byte[] png, string name)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"{Describe(name)} is not a PNG picture.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{Describe(name)} is a damaged PNG picture: {e.Message}", e);
        }
        return (image.Width, image.Height, FlipRows(image.Data, image.Width, image.Height));
    }

    public static byte[] Encode(int width, int height, byte[] pixels)
    {
        var topDown = FlipRows(pixels, width, height);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var stride = width * 4;
        var result = new byte[source.Length];
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(source, y * stride, result, (height - 1 - y) * stride, stride);
        return result;
    }

    private static string Describe(string name) => name.Length > 0 ? $"\"{name}\"" : "The data";
}
