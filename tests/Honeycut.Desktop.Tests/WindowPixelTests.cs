using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// Pixels of a real window showing the showcase scene (540 × 960). The camera shows 96 pixels per world unit with
/// world (0, 0) at pixel (270, 480); the canvas draws half a pixel per canvas unit. Coordinates here are screen
/// pixels from the lower-left corner.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowPixelTests(VirtualDisplay display)
{
    private const string Background = "1E1E28";

    [SkippableTheory]
    // The sprite is the atlas's yellow upper-right quarter, its pivot on its lower-left corner at world (-2.5, 2).
    [InlineData("sprite inside", 78, 720, "FFFF00", 2)]
    [InlineData("sprite: nothing left of its pivot", 22, 720, Background, 2)]
    [InlineData("sprite: nothing below its pivot", 78, 664, Background, 2)]
    [InlineData("sprite: no more than one quarter wide", 134, 720, Background, 2)]
    // The mesh's coordinates run right to left, so the texture's cyan half shows on the left.
    [InlineData("mesh left texels", 300, 720, "00FFFF", 2)]
    [InlineData("mesh right texels", 430, 720, "FF00FF", 2)]
    [InlineData("line", 150, 634, "FFFFFF", 2)]
    [InlineData("line: width 0.2 only", 150, 650, Background, 2)]
    [InlineData("sorting: higher order covers", 150, 864, "00FF00", 2)]
    [InlineData("sorting: lower order shows", 100, 864, "FF0000", 2)]
    [InlineData("fill 0.5: filled half", 100, 425, "FF8000", 2)]
    [InlineData("fill 0.5: empty half", 200, 425, Background, 2)]
    [InlineData("canvas group at 0.5: white over black", 375, 425, "808080", 3)]
    [InlineData("button", 150, 250, "33B34D", 2)]
    public void ShowcaseRegionsHaveTheirColours(string what, int x, int y, string hex, int tolerance)
    {
        display.SkipIfMissing();
        var shot = ShowcaseShot.Take(display);
        AssertColour(Color.FromHex(hex), shot.Screen.GetPixel(x, y), tolerance, what);
    }

    [SkippableFact]
    public void TextIsDrawnInsideItsRectangle()
    {
        display.SkipIfMissing();
        var screen = ShowcaseShot.Take(display).Screen;
        int Bright(int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (screen.GetPixel(x, y) is { R: > 0.8f, G: > 0.8f, B: > 0.8f }) n++;
            return n;
        }
        // The title's box is (50, 500) to (490, 575); glyphs cover part of it, nothing bright lies just below it.
        var inside = Bright(50, 500, 490, 575);
        Assert.InRange(inside, 500, 440 * 75 / 2);
        Assert.Equal(0, Bright(50, 460, 490, 495));
    }

    [SkippableFact]
    public void SnapshotWithCullingMaskIsTransparentWhereNothingOfTheLayerWasDrawn()
    {
        display.SkipIfMissing();
        var shot = ShowcaseShot.Take(display);
        var snap = shot.Snapshot;
        Assert.Equal((384, 384), (snap.Width, snap.Height));
        // The "Result" square spans world (1, 3.5) to (2, 4.5); the 384 × 384 target shows -5…5 both ways.
        AssertColour(new Color(0, 0, 1), snap.GetPixel(249, 336), 1, "result-layer square");
        Assert.Equal(0, snap.GetPixel(249, 300).A);
        Assert.Equal(0, snap.GetPixel(153, 336).A); // where the red and green squares are, off the mask
        Assert.Equal(0, snap.GetPixel(20, 20).A);
        Assert.Contains("showcase: snapshot 384x384 unchanged True", shot.Lines);
    }

    [SkippableFact]
    public void APictureReadInBandsDrawsExactlyLikeTheSamePictureDecodedWhole()
    {
        display.SkipIfMissing();
        var shot = ShowcaseShot.Take(display);
        Assert.Contains("showcase: banded picture shown", shot.Lines);
        // Both copies span about 44 × 77 pixels from (30, 10) and (126, 10), rows counted from the bottom.
        int differing = 0, drawn = 0;
        var background = Color.FromHex(Background).ToBytes();
        for (var y = 0; y < 100; y++)
            for (var x = 20; x < 90; x++)
            {
                var banded = shot.Screen.GetPixel(x, y).ToBytes();
                if (banded != shot.Screen.GetPixel(x + 96, y).ToBytes()) differing++;
                if (banded != background) drawn++;
            }
        Assert.Equal(0, differing);
        Assert.InRange(drawn, 2000, 44 * 77);
    }

    internal static void AssertColour(Color expected, Color actual, int tolerance, string what)
    {
        var e = expected.ToBytes();
        var a = actual.ToBytes();
        Assert.True(Math.Abs(e.R - a.R) <= tolerance && Math.Abs(e.G - a.G) <= tolerance && Math.Abs(e.B - a.B) <= tolerance && Math.Abs(e.A - a.A) <= tolerance,
            $"{what}: expected {e}, got {a}.");
    }
}
