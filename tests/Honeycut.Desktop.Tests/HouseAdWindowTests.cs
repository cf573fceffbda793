using System.Numerics;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// The house interstitial in the real window: the tests wait out the 30 s pause the game is configured with, as a
/// player does, so each takes about a minute.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HouseAdWindowTests(VirtualDisplay display)
{
    private const double Pause = 30;
    private const double FramesPerSecond = 60;
    private const long CloseDelayFrames = 3 * 60;

    // The play screen's stage-restart button (top right) and the ad card's close button, from the canvas centre.
    private static readonly Vector2 StageRestart = new(435, 845);
    private static readonly Vector2 AdClose = new(430, 580);

    [SkippableFact]
    public void RestartingLevelFourAfterThePauseShowsTheInterstitialClosableAfterThreeSecondsBackToPlayAndThePauseStartsAgain()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-adwindow-").FullName;
        // Level 5 reached, level 4 still without a result: the ad is due there, and no tutorial hand moves over it.
        SettingsFile.Write(dir, ("STAGE", 5));
        using var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--debug", "--level", "4", "--data-dir", dir]);
        var window = GameWindow.Find(display, app, dir);
        var opened = window.WaitForTexts(t => t.Contains("Level 4"));
        var (rx, ry) = GameWindow.CanvasToWindow(StageRestart);
        var (cx, cy) = GameWindow.CanvasToWindow(AdClose);

        // Within the pause a restart shows no ad.
        window.Click(rx, ry);
        Assert.DoesNotContain("Play free", window.TextsAfter(10));

        // The game's clocks advance a fixed step a frame, so the pause and the close button's delay are frame counts.
        // Level 4 has no result, so once the pause is over its next load is preceded by the interstitial.
        var due = opened + (long)((Pause + 1) * FramesPerSecond);
        // In steps of 10 s, each well inside one wait's limit.
        for (var frame = opened; frame < due; frame = Math.Min(due, frame + 600)) window.WaitForFrame(frame);
        window.WaitForFrame(due);
        window.Click(rx, ry);
        var shown = window.WaitForTexts(t => t.Contains("Play free"));
        var card = window.Capture("ad-card");

        // The close button comes after 3 s; until then a press on its place leaves the ad up.
        window.Click(cx, cy);
        Assert.Contains("Play free", window.TextsAfter(10));
        window.WaitForFrame(shown + CloseDelayFrames + 5);
        window.Click(cx, cy);
        var closed = window.WaitForTexts(t => !t.Contains("Play free") && t.Contains("Level 4"));
        Assert.True(closed - shown >= CloseDelayFrames, $"the ad closed {closed - shown} frames after it showed");

        // Back in play on level 4, the sheet showing where the card was.
        var back = window.CaptureSettled("ad-closed");
        Assert.True(GameWindow.DifferingPixels(card, back, 24) > 540 * 960 / 4, "the ad card still covers the game");
        StageView.Load(4).AssertShown(back);

        // The pause began again when the ad closed: restarting now shows no ad.
        window.Click(rx, ry);
        Assert.DoesNotContain("Play free", window.TextsAfter(30));
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "honeycut.log")), l => l.Contains("====Interval", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AutoplayingLevelsOneToFiveInTheWindowShowsAnInterstitialAtLevelFourOrFiveAndStoresItsImpression()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-adplay-").FullName;
        using (var run = DesktopProgram.Start(display.Display, null, "--autoplay", "1-5", "--data-dir", dir))
        {
            run.WaitForExit(TimeSpan.FromSeconds(180));
            var lines = run.Lines;
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{string.Join('\n', lines)}");
            Assert.Contains("5 of 5 levels cleared", lines);
            // The ad shows as level 4 or 5 loads, whichever comes after the pause: after the report of level 3 or 4.
            var at = lines.FindIndex(l => l.Contains("====Interval", StringComparison.Ordinal));
            Assert.True(at > 0, string.Join('\n', lines));
            var before = lines[..at].Last(l => l.StartsWith("level ", StringComparison.Ordinal));
            Assert.True(before.StartsWith("level 3:", StringComparison.Ordinal) || before.StartsWith("level 4:", StringComparison.Ordinal), before);
        }

        var impressions = EventsFile.Parameters(dir, "ad_impression");
        Assert.Single(impressions, i => i.Contains("\"ad_format\":\"Interstitial\"", StringComparison.Ordinal) && i.Contains("\"ad_source\":\"House\"", StringComparison.Ordinal));
    }
}
