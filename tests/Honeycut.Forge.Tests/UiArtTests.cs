/*
 * Tests the UI pictures in the shipped content folder by decoding the PNG files themselves. One
 * test checks names and pixel sizes, another the white middle of the picture frame, and the last
 * has UiSheet draw from the same folder into a scratch file and decodes the result.
 */
using SkiaSharp;

namespace Honeycut.Forge.Tests;

public class UiArtTests
{
    /// <summary>The names and sizes the game canvas loads; a picture renamed or resized breaks its layout.</summary>
    [Theory]
    [InlineData("Button", 180, 180)]
    [InlineData("ButtonWide", 560, 180)]
    [InlineData("IconRestartStage", 110, 110)]
    [InlineData("IconRestartLayer", 110, 110)]
    [InlineData("IconSettings", 110, 110)]
    [InlineData("IconSound", 110, 110)]
    [InlineData("IconHaptic", 110, 110)]
    [InlineData("IconNext", 110, 110)]
    [InlineData("IconCollection", 110, 110)]
    [InlineData("IconClose", 90, 90)]
    [InlineData("Enabled", 70, 70)]
    [InlineData("StarEmpty", 220, 220)]
    [InlineData("StarFull", 220, 220)]
    [InlineData("ProgressFrame", 760, 72)]
    [InlineData("ProgressFill", 736, 48)]
    [InlineData("Panel", 680, 460)]
    [InlineData("AlertBubble", 700, 200)]
    [InlineData("Highlight", 1000, 1000)]
    [InlineData("Hand", 220, 260)]
    [InlineData("PictureFrame", 780, 780)]
    [InlineData("EndPaper", 1080, 1920)]
    [InlineData("EndDalgona", 1080, 1920)]
    [InlineData("Marker", 100, 100)]
    [InlineData("Dim", 8, 8)]
    public void EveryUiPictureIsShippedAtItsSize(string name, int width, int height)
    {
        using var bitmap = SKBitmap.Decode(Path.Combine(Repository.Content, "UI", name + ".png"));

        // Decode returns null for a file it cannot read, so a missing picture fails here and not
        // on the size line.
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void PictureFrameLeavesItsMiddleWhite()
    {
        using var bitmap = SKBitmap.Decode(Path.Combine(Repository.Content, "UI", "PictureFrame.png"));

        // The frame is 780 pixels wide, so its last pixel is 779 and 709 lies 70 in from the far
        // edges, as 70 does from the near ones; the fifth point is at the centre.
        foreach (var (x, y) in new[] { (70, 70), (709, 70), (70, 709), (709, 709), (390, 390) })
        {
            Assert.Equal(SKColors.White, bitmap.GetPixel(x, y));
        }
    }

    [Fact]
    public void UiSheetIsWritten()
    {
        var file = Path.Combine(Repository.Scratch(), "ui.png");

        Output.UiSheet.Write(Repository.Content, file);

        using var bitmap = SKBitmap.Decode(file);
        Assert.True(bitmap.Width > 1000 && bitmap.Height > 1000);
    }
}
