using System.Diagnostics;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// The game scene in a real window: it opens at the stored stage; with --debug the keys A and D step through levels,
/// without it they change nothing; the window's focus changes reach the game.
/// </summary>
[Collection(WindowCollection.Name)]
public class GameWindowTests(VirtualDisplay display)
{
    [SkippableFact]
    public void OpensAtTheStoredStageAndKeysStepThroughLevelsKeepingTheFurthest()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-levels-").FullName;
        // Past the stages that teach the gesture, whose hand never stops moving: every picture here settles.
        SettingsFile.Write(dir, ("STAGE", 11), ("FIRST", 1));

        using (var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--debug", "--data-dir", dir, "--frames", "3600"]))
        {
            var window = GameWindow.Find(display, app, dir);
            var stage11 = window.CaptureSettled("stage11");
            StageView.Load(11).AssertShown(stage11);

            window.PressKey("d");
            var stage12 = window.CaptureSettled("stage12");
            StageView.Load(12).AssertShown(stage12);
            Assert.Equal(12, SettingsFile.ReadInt(dir, "STAGE"));
            // A different sheet on a different table: most of the window changes.
            Assert.InRange(GameWindow.DifferingPixels(stage11, stage12, 16), 540 * 960 / 2, 540 * 960);

            window.PressKey("d");
            StageView.Load(13).AssertShown(window.CaptureSettled("stage13"));
            Assert.Equal(13, SettingsFile.ReadInt(dir, "STAGE"));

            // Going back shows the earlier level again but keeps the furthest one stored.
            window.PressKey("a");
            var back = window.CaptureSettled("back-to-stage12");
            StageView.Load(12).AssertShown(back);
            Assert.Equal(13, SettingsFile.ReadInt(dir, "STAGE"));
        }

        // A player's build opens the furthest stage, and its keys neither move nor raise it.
        using (var again = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--data-dir", dir, "--frames", "3600"]))
        {
            var window = GameWindow.Find(display, again, dir);
            var start = window.CaptureSettled("second-start");
            StageView.Load(13).AssertShown(start);
            window.PressKey("d");
            StageView.Load(13).AssertShown(window.CaptureSettled("player-pressed-d"));
            Assert.Equal(13, SettingsFile.ReadInt(dir, "STAGE"));
        }
    }

    [SkippableFact]
    public void FocusGoingToAnotherWindowAndComingBackReachesTheGame()
    {
        GameWindow.SkipUnlessUsable(display);
        VirtualDisplay.SkipWithout("xmessage", "x11-utils");
        var dir = Directory.CreateTempSubdirectory("honeycut-focus-").FullName;
        using var app = DesktopProgram.Start(display.Display, null, [.. GameWindow.ProbeArguments, "--data-dir", dir, "--frames", "3600"]);
        var window = GameWindow.Find(display, app, dir);
        window.Focus();
        var (_, gained) = app.WaitForLineAfter(-1, l => l.EndsWith(" focus gained", StringComparison.Ordinal), TimeSpan.FromSeconds(30));

        // Another window beside the game's takes the focus, then the game gets it back.
        var start = new ProcessStartInfo("xmessage") { UseShellExecute = false, ArgumentList = { "-geometry", "+700+100", "-title", "Focus elsewhere", "elsewhere" } };
        start.Environment["DISPLAY"] = display.Display;
        using var other = Process.Start(start)!;
        try
        {
            var otherId = display.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Focus elsewhere$").Split('\n')[0];
            display.Tool("xdotool", "windowfocus", otherId);
            var (_, lost) = app.WaitForLineAfter(gained, l => l.EndsWith(" focus lost", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
            window.Focus();
            app.WaitForLineAfter(lost, l => l.EndsWith(" focus gained", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
        }
        finally
        {
            other.Kill();
            other.WaitForExit();
        }
    }
}
