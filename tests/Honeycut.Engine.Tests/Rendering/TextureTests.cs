/*
 * Covers a Texture's life: encoding to PNG and back, loading by content path, giving up its pixels
 * and getting them again. Tests that need files write them into a new temporary directory, which
 * serves as content root where a World loads them. The 400 × 350 pictures are that large on
 * purpose, so that their pixels come from pooled buffers, which can be longer than the picture and
 * hold old data.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PngRoundTripKeepsPixelsAndStoresTheBottomRowLast()
    {
        var t = new Texture(3, 2, "t");
        t.SetPixel(0, 0, Color.FromBytes(255, 0, 0));
        t.SetPixel(2, 1, Color.FromBytes(0, 0, 255, 128));
        var png = t.EncodeToPng();

        var back = Texture.FromPng(png);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);

        // PNG rows run top down: the texture's bottom-left pixel is the first pixel of the file's last row.
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Texture pixel (0, 0) is the file's pixel 3, the first of its second row, so its red is
        // byte 12; pixel (2, 1) ends the first row, with its alpha at byte 11.
        Assert.Equal(255, image.Data[(1 * 3 + 0) * 4]);
        Assert.Equal(128, image.Data[(0 * 3 + 2) * 4 + 3]);
    }

    [Fact]
    public void LoadImageResizesAndBadBytesFailWithoutChangingTheTexture()
    {
        var big = new Texture(5, 4);
        big.Fill(Color.White);
        var t = new Texture(2, 2, "snap");
        var before = t.Version;
        t.LoadImage(big.EncodeToPng());
        Assert.Equal((5, 4), (t.Width, t.Height));
        Assert.True(t.Version > before);

        var e = Assert.Throws<InvalidDataException>(() => t.LoadImage([1, 2, 3, 4, 5, 6, 7, 8, 9]));
        Assert.Contains("\"snap\"", e.Message);
        // These bytes start with the PNG signature and then break off, so the failure comes later
        // than for the bytes above, which lack it.
        Assert.Throws<InvalidDataException>(() => t.LoadImage([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0]));
        Assert.Equal((5, 4), (t.Width, t.Height));
    }

    [Fact]
    public void ContentTexturesAndWholePictureSpritesLoadByPath()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Art"));
        var pic = new Texture(40, 20);
        File.WriteAllBytes(Path.Combine(dir, "Art", "box.png"), pic.EncodeToPng());
        var world = new World(new Log(console: false), contentRoot: dir);

        var texture = world.Resources.Load<Texture>("Art/box");
        var sprite = world.Resources.Load<Sprite>("Art/box");
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0, 0, 40, 20), sprite.Rect);
        Assert.Equal(new Vector2(20, 10), sprite.Pivot);
        // 40 × 20 pixels at 100 per unit are 0.4 × 0.2 units, and the centred pivot puts the
        // lower-left corner at (-0.2, -0.1).
        Assert.Equal(new Rect(-0.2f, -0.1f, 0.4f, 0.2f), sprite.Bounds);
        Assert.Throws<Honeycut.Engine.Resources.ResourceNotFoundException>(() => world.Resources.Load<Texture>("Art/none"));
    }

    [Fact]
    public void AContentPictureHandsItsPixelsBackAndFailsClearlyWhenReadAfterwards()
    {
        // Large enough for the pooled buffers, whose length is not the picture's.
        var art = new Texture(400, 350, "art");
        for (var x = 0; x < 400; x++) art.SetPixel(x, x % 350, Color.FromBytes((byte)x, 7, 200));
        var file = Path.Combine(Directory.CreateTempSubdirectory("honeycut-art-").FullName, "art.png");
        File.WriteAllBytes(file, art.EncodeToPng());

        var loaded = Texture.FromFile(file, "Art/box", readable: false);
        Assert.True(loaded.IsDiscardable);
        Assert.Equal(art.Pixels.ToArray(), loaded.Pixels.ToArray());

        loaded.DiscardPixels();
        Assert.False(loaded.IsReadable);
        Assert.Equal((400, 350), (loaded.Width, loaded.Height));
        Assert.Contains("\"Art/box\"", Assert.Throws<InvalidOperationException>(() => loaded.GetPixel(0, 0)).Message);
        // Loading a picture makes the texture readable again. Pixel (20, 20) lies on the diagonal
        // drawn above, so it differs from the transparent rest.
        loaded.LoadImage(File.ReadAllBytes(file));
        Assert.Equal(art.GetPixel(20, 20), loaded.GetPixel(20, 20));
    }

    [Fact]
    public void ANewTextureIsTransparentEvenOnAReusedBuffer()
    {
        var used = new Texture(400, 350);
        used.Fill(Color.White);
        // Gives up the white pixels first, so that the next texture of the same size can get that
        // very buffer.
        used.DiscardPixels();

        var fresh = new Texture(400, 350);
        Assert.All(fresh.Pixels.ToArray(), b => Assert.Equal(0, b));
        // Pixel (399, 349) is the last of the picture, so Fill has to reach its end.
        fresh.Fill(Color.FromBytes(1, 2, 3, 4));
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), fresh.GetPixel(399, 349));
    }
}
