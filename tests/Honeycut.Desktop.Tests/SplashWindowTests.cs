using System.Globalization;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>The start of the app in a real window: the publisher's logo on its plain background, then the play screen.</summary>
[Collection(WindowCollection.Name)]
public class SplashWindowTests(VirtualDisplay display)
{
    // The logo's place in the window, rows from the bottom: 760 × 500 canvas units at half a pixel each, centred 60 units above the middle.
    private const int LogoWidth = 380, LogoHeight = 250, LogoLeft = 270 - (LogoWidth / 2), LogoBottom = 480 + 30 - (LogoHeight / 2);

    [SkippableFact]
    public void TheAppOpensOnTheLogoAndThenOnThePlayScreen()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-splash-").FullName;
        var file = Path.Combine(dir, "logo.png");
        // Level 2 is the furthest reached: no tutorial hand moves over the play screen, so it settles.
        SettingsFile.Write(dir, ("STAGE", 2));
        // Frame 72 is 1.2 s in, while the logo is fully shown (0.91 s to 1.91 s).
        using (var run = DesktopProgram.Run(display.Display, null, "--data-dir", dir, "--frames", "72", "--screenshot", file))
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        AssertLogoShown(Texture.FromPng(File.ReadAllBytes(file), file));

        using var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--data-dir", dir, "--frames", "3600"]);
        var window = GameWindow.Find(display, app, dir);
        StageView.Load(2).AssertShown(window.CaptureSettled("play"));
        var scenes = app.Lines.Where(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && l.Contains(" scene ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Splash", "Game"], scenes.Select(l => l[(l.LastIndexOf(' ') + 1)..]));
        // The game takes over in the frame after the logo's fade-out ends at 2.57 s, 154.2 frames in.
        Assert.InRange(long.Parse(scenes[1].Split(' ')[2], CultureInfo.InvariantCulture), 155, 157);
    }

    // The logo picture over the white background, scaled to its place, against the screenshot: nearly every pixel
    // matches, so the logo is whole, sharp enough and where it belongs, and the background is plain around it.
    private static void AssertLogoShown(Texture shot)
    {
        var logo = StageView.Picture("Splash/Logo.png");
        foreach (var (x, y) in new[] { (4, 4), (535, 4), (4, 955), (535, 955), (270, 200), (270, 800) })
            StageView.AssertNear(Color.White, shot.GetPixel(x, y), 3, $"background at ({x}, {y})");

        var off = 0;
        var inked = 0;
        for (var y = 0; y < LogoHeight; y++)
            for (var x = 0; x < LogoWidth; x++)
            {
                var c = StageView.Average(logo, (x * 2) + 1, (y * 2) + 1, 1);
                var expected = StageView.Blend(c with { A = 1 }, Color.White, c.A);
                if (GameWindow.Distance(expected, shot.GetPixel(LogoLeft + x, LogoBottom + y)) > 48) off++;
                if (c.A > 0.9f && c.R < 0.3f) inked++;
            }
        Assert.True(inked > 2000, "the logo picture has too little ink to compare");
        Assert.True(off <= LogoWidth * LogoHeight / 50, $"{off} of {LogoWidth * LogoHeight} pixels of the logo's place do not show the logo");
    }
}
