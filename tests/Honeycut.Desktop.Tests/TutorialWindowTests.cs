using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>The hand that shows a new player the first cut, in a real window: it moves, draws its trail and lets the cut through.</summary>
[Collection(WindowCollection.Name)]
public class TutorialWindowTests(VirtualDisplay display)
{
    private static readonly Color Trail = Color.FromHex("#FFFFFF");
    private const float TrailOpacity = 0.8f;

    [SkippableFact]
    public void OnAFirstPlayOfStageOneTheHandDrawsTheStrokeUntilThePlayerCutsThroughIt()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-tutorial-").FullName;
        var stage = StageView.Load(1);
        var sleeve = SleeveColour();
        // Half-way along the stroke the hand shows, where the trail lies from 0.3 s into each 1.5 s loop.
        var middle = Vector2.Lerp(stage.Tutorial[0], stage.Tutorial[1], 0.5f);
        var trailThere = StageView.Blend(Trail, stage.SheetColour(middle), TrailOpacity);

        using var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--data-dir", dir, "--frames", "3600"]);
        var window = GameWindow.Find(display, app, dir);
        var start = window.WaitForTexts(t => t.Contains("Level 1"));
        var shots = new List<Texture>();
        for (var k = 1; k <= 6; k++)
        {
            // The splash fades away over the game for a while after the game takes over.
            window.WaitForFrame(start + GameWindow.SplashFadeFrames + 17 * k);
            shots.Add(window.Capture($"tutorial-{k}"));
        }

        Assert.All(shots, s => Assert.True(CountNear(s, sleeve, middle) > 100, "the hand is not on screen"));
        Assert.True(GameWindow.DifferingPixels(shots[0], shots[2], 16) > 500, "the hand does not move");
        Assert.True(shots.Any(s => GameWindow.Distance(trailThere, StageView.At(s, middle, 1)) <= 24), "the trail is not drawn");

        // The first solution stroke is the one the hand shows: it starts under the hand and cuts through it.
        var (from, pins, to) = stage.Solution[0];
        window.MoveTo(from);
        window.Press();
        var at = from;
        foreach (var target in pins.Select(k => stage.Pins[k]).Append(to))
        {
            window.Drag(at, target, 0.15f);
            at = target;
        }
        window.Release();

        // With the hand gone nothing moves any more, and neither the hand nor its trail is left.
        var after = window.CaptureSettled("after-cut");
        Assert.True(CountNear(after, sleeve, middle) < 10, "the hand is still on screen");
        Assert.True(GameWindow.Distance(trailThere, StageView.At(after, middle, 1)) > 24, "the trail is still on screen");
    }

    // The hand's sleeve: its blue is found nowhere else on the stage (the banner below the sheet has some, so only the
    // rows the hand sweeps along the stroke are counted).
    private static Color SleeveColour() => StageView.Picture("UI/Hand.png").GetPixel(HandSleeve.X, HandSleeve.Y);

    /// <summary>A pixel of the hand picture, rows from the bottom, in the middle of the sleeve.</summary>
    private static readonly (int X, int Y) HandSleeve = (146, 49);

    // Counts the pixels of the colour in the rows from a little above the stroke down to a hand's height below it.
    private static int CountNear(Texture shot, Color colour, Vector2 stroke)
    {
        var top = GameWindow.ToScreen(stroke + new Vector2(0, 0.5f)).Y;
        var bottom = GameWindow.ToScreen(stroke - new Vector2(0, 3f)).Y;
        var n = 0;
        for (var y = bottom; y <= top; y++)
            for (var x = 0; x < shot.Width; x++)
                if (GameWindow.Distance(colour, shot.GetPixel(x, y)) <= 10) n++;
        return n;
    }
}
