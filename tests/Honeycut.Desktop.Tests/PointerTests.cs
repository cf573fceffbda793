using System.Globalization;

namespace Honeycut.Desktop.Tests;

/// <summary>Real mouse input through xdotool into the showcase window, read back from the scene's probe lines.</summary>
[Collection(WindowCollection.Name)]
public class PointerTests(VirtualDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void PressesDragsAndButtonClicksReachTheGameAsPointerZero()
    {
        using var app = StartShowcase(out var window);

        // Window pixels count from the top: (100, 100) is screen (100, 860), world ((100 − 270) / 96, (860 − 480) / 96).
        window.MoveToPixel(100, 100);
        window.Press();
        window.MoveToPixel(200, 150);
        window.Release();
        var down = Parse(app.WaitForLine(l => l.StartsWith("showcase: pointer down", StringComparison.Ordinal), Wait));
        Assert.Equal((100, 860), (down.ScreenX, down.ScreenY));
        Assert.Equal(-1.771, down.WorldX, 0.02);
        Assert.Equal(3.958, down.WorldY, 0.02);
        Assert.False(down.OverUi);
        var drag = Parse(app.WaitForLine(l => l.StartsWith("showcase: pointer drag", StringComparison.Ordinal), Wait));
        Assert.Equal((200, 810), (drag.ScreenX, drag.ScreenY));
        var up = Parse(app.WaitForLine(l => l.StartsWith("showcase: pointer up", StringComparison.Ordinal), Wait));
        Assert.Equal(-0.729, up.WorldX, 0.02);
        Assert.Equal(3.438, up.WorldY, 0.02);

        // The enabled button spans screen (50, 200)–(250, 300), the disabled one (300, 200)–(500, 300). Each press is
        // seen by the game before its release, so that each lands in a frame of its own.
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(150, 710), (400, 710), (150, 900)])
        {
            window.MoveToPixel(x, y);
            window.Press();
            window.Release();
        }
        var last = app.WaitForLine(l => l.StartsWith("showcase: pointer up screen 150 60", StringComparison.Ordinal), Wait);
        var lines = app.Lines;
        var onButton = Parse(lines.First(l => l.StartsWith("showcase: pointer down screen 150 250", StringComparison.Ordinal)));
        Assert.True(onButton.OverUi);
        Assert.False(Parse(last).OverUi);
        Assert.Single(lines, "showcase: click enabled");
        Assert.DoesNotContain("showcase: click disabled", lines);
    }

    [SkippableFact]
    public void ATapWhosePressAndReleaseComeBetweenTwoFramesStillClicks()
    {
        using var app = StartShowcase(out var window);

        // Over the enabled button, at screen (150, 250); the window reads its buttons once a frame.
        window.MoveToPixel(150, 710);
        window.Tap();

        app.WaitForLine(l => l == "showcase: click enabled", Wait);
        var down = app.Lines.First(l => l.StartsWith("showcase: pointer down", StringComparison.Ordinal));
        Assert.StartsWith("showcase: pointer down screen 150 250", down);
    }

    // The showcase scene in a window of its own, ready for the pointer.
    private DesktopProgram StartShowcase(out GameWindow window)
    {
        display.SkipIfMissing();
        VirtualDisplay.SkipWithout("xdotool", "xdotool");
        var dir = Directory.CreateTempSubdirectory("honeycut-pointer-").FullName;
        var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--scene", "showcase", "--data-dir", dir, "--frames", "3600"]);
        try
        {
            app.WaitForLine(l => l == "showcase: ready", Wait);
            window = GameWindow.Find(display, app, dir);
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    private static (float ScreenX, float ScreenY, double WorldX, double WorldY, bool OverUi) Parse(string line)
    {
        // "showcase: pointer KIND screen X Y world X Y over-ui BOOL"
        var p = line.Split(' ');
        float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
        return (F(4), F(5), F(7), F(8), bool.Parse(p[10]));
    }
}
