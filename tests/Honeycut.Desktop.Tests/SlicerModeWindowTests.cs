using System.Numerics;

namespace Honeycut.Desktop.Tests;

/// <summary>Each cut controller, chosen by its key in a debug run, cuts the sheet of stage 1 in the real window.</summary>
[Collection(WindowCollection.Name)]
public class SlicerModeWindowTests(VirtualDisplay display)
{
    // Across the top of the candy disc, above the triangle and its pins: a cap of the disc comes off.
    private static readonly Vector2 DragFrom = new(-4.2f, 3.1f);
    private static readonly Vector2 DragTo = new(4.2f, 3.1f);
    private static readonly Vector2[] InCap = [new(0, 3.45f), new(-0.7f, 3.35f), new(0.7f, 3.35f)];
    private static readonly Vector2[] BelowTarget = [new(0, -1.9f), new(-1.5f, -1.6f), new(1.5f, -1.6f)];

    // Only polyline cuts are judged: they keep the larger piece and drop the cap. A straight cut picks no piece to
    // keep, so the whole disc falls away.
    [SkippableTheory]
    [InlineData("1", "ComplexPin", true)]
    [InlineData("2", "Linear", false)]
    [InlineData("3", "LinearTracked", false)]
    [InlineData("4", "ComplexTracked", true)]
    [InlineData("5", "LinearTrail", false)]
    [InlineData("6", "ComplexTrail", true)]
    public void ADragThroughTheSheetOfStageOneCutsItInEachMode(string key, string mode, bool judged)
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory($"honeycut-mode-{mode}-").FullName;
        var stage = StageView.Load(1);
        // Stage 1 replayed after level 2 was reached: no tutorial hand moves over the sheet.
        SettingsFile.Write(dir, ("STAGE", 2));
        using var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--debug", "--level", "1", "--data-dir", dir, "--frames", "7200"]);
        var window = GameWindow.Find(display, app, dir);
        window.PressKey(key, "D" + key);
        var before = window.CaptureSettled($"{mode}-before");
        // The corner label names the mode: the texts last drawn include it.
        var texts = app.Lines.Last(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && l.Contains(" texts ", StringComparison.Ordinal));
        Assert.Contains($"Mode: {mode}", texts[(texts.IndexOf(" texts ", StringComparison.Ordinal) + 7)..].Split('|'));
        stage.AssertShown(before);

        window.MoveTo(DragFrom);
        window.Press();
        // Two long steps, through the middle of the cap: they take far less than the half second a trail's points
        // live, so the trail still holds the touch-down point when the pointer leaves the disc.
        window.Drag(DragFrom, DragTo, 4.2f);
        window.Release();
        var after = window.CaptureSettled($"{mode}-after");

        foreach (var p in InCap)
            Assert.True(GameWindow.Distance(stage.SheetColour(p), StageView.At(after, p, 2)) > 40, $"{mode}: the cap still shows at {p}");
        foreach (var p in BelowTarget)
        {
            var kept = GameWindow.Distance(StageView.At(before, p, 2), StageView.At(after, p, 2)) < 12;
            Assert.True(kept == judged, $"{mode}: the sheet below the target {(kept ? "stayed" : "fell")} at {p}");
        }
    }
}
