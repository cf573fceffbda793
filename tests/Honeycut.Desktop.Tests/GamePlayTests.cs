using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>Playing levels: stage 1 by hand through the real window and its sound, and every level by the autoplay.</summary>
[Collection(WindowCollection.Name)]
public partial class GamePlayTests(VirtualDisplay display)
{
    private static readonly Color CutLine = Color.FromHex("#D7265B");

    private enum Sound { Tick, Cut, Clear }

    [SkippableFact]
    public void DraggingStageOnesSolutionCutsTheTriangleOutWithTicksAndCutSounds()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-play-").FullName;
        var wav = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\n[wave]\nfile={wav}\n");
        var stage = StageView.Load(1);
        var expected = new List<Sound>();
        Texture before, after;
        Texture? midCut = null;
        List<Vector2> midPath;
        List<(long Frame, string Name)> played;

        using (var app = DesktopProgram.Start(display.Display, new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = null },
                   [.. GameWindow.ProbeArguments, "--data-dir", dir, "--frames", "7200"]))
        {
            var window = GameWindow.Find(display, app, dir);
            before = window.CaptureSettled("before");
            stage.AssertShown(before);

            midPath = [];
            for (var s = 0; s < stage.Solution.Count; s++)
            {
                var (start, pinIndices, end) = stage.Solution[s];
                var pins = pinIndices.Select(k => stage.Pins[k]).ToList();
                window.MoveTo(start);
                window.Press();
                var at = start;
                foreach (var target in pins.Append(end))
                {
                    window.Drag(at, target, 0.15f);
                    at = target;
                    if (s == 1 && target == pins[^1])
                    {
                        midCut = window.CaptureSettled("mid-cut");
                        midPath = [start, .. pins];
                    }
                }
                // Every pin of the stroke ticks once as it is taken, and the cut sounds when the button is let go.
                expected.AddRange(Enumerable.Repeat(Sound.Tick, pins.Count));
                expected.Add(Sound.Cut);
                window.Release();
            }
            // The last cut finishes the layer, and after two pauses the stage is cleared.
            expected.Add(Sound.Clear);
            window.WaitForSound("GAME_CLEAR");
            after = window.CaptureSettled("after");
            played = window.Sounds();
        }

        Assert.NotNull(midCut);
        AssertCutLineDrawnWhileHeld(stage, before, midCut, midPath);
        AssertFinishedPictureStays(stage, before, after, midPath);
        AssertSoundsMatchThePlay(WaveBursts.Read(wav), played, expected);
    }

    [Fact]
    public void AutoplayClearsEveryLevelHeadless()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-autoplay-").FullName;
        using var run = DesktopProgram.Run(null, null, "--headless", "--autoplay", "1-19", "--data-dir", dir);
        var levels = run.Lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{string.Join('\n', run.Lines)}");
        Assert.Equal(19, levels.Count);
        for (var n = 1; n <= 19; n++)
        {
            var m = LevelLine().Match(levels[n - 1]);
            Assert.True(m.Success, levels[n - 1]);
            Assert.Equal(n, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            Assert.Equal(StageView.Load(n).LayerCount, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            // Each stage's solution is made to cut it to three stars, a score of 0.95 or more.
            Assert.InRange(double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), 0.95, 1.0);
            Assert.Equal(3, int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
        }
        Assert.Contains("19 of 19 levels cleared", run.Lines);
    }

    // While the button is held at the stroke's last pin, the raspberry line runs from the touch-down point through
    // the taken pins; pins not yet taken still show.
    private static void AssertCutLineDrawnWhileHeld(StageView stage, Texture before, Texture midCut, List<Vector2> path)
    {
        Assert.NotEmpty(path);
        var samples = StageView.Along(path, closed: false, 0.1f).Where(p => Vector2.Distance(p, path[^1]) > 0.35f).ToList();
        var off = samples.Where(p => GameWindow.Distance(CutLine, StageView.At(midCut, p, 0)) > 24).ToList();
        Assert.True(off.Count <= samples.Count / 20,
            $"{off.Count} of {samples.Count} points of the held stroke do not show the cut line, e.g. at {string.Join(", ", off.Take(5))}");
        // The pin centres are a similar red, so only the stretches between pins are compared with the picture before.
        Assert.All(samples.Where(p => stage.Pins.All(q => Vector2.Distance(p, q) > 0.26f)),
            p => Assert.True(GameWindow.Distance(CutLine, StageView.At(before, p, 0)) > 60, $"cut-line colour at {p} before the cut"));
        foreach (var k in stage.Solution[2].Pins)
            StageView.AssertNear(StageView.PinCentre, StageView.At(midCut, stage.Pins[k], 0), 16, $"pin {k}, not yet taken");
    }

    // At the end the finished triangle picture lies on the empty tray: no pins, no cut line, no sheet around it.
    private static void AssertFinishedPictureStays(StageView stage, Texture before, Texture after, List<Vector2> strokePath)
    {
        var inside = StageView.Grid(0.25f).Where(p => StageView.Inside(stage.Target, p) && StageView.DistanceToPath(stage.Target, true, p) > 0.25f
                                                      && stage.Finished.ColourAt(p, 0).A > 0.99f).ToList();
        Assert.True(inside.Count >= 20, "too few samples inside the triangle");
        var offPicture = inside.Where(p => GameWindow.Distance(stage.Finished.ColourAt(p, 2), StageView.At(after, p, 2)) > 12).ToList();
        Assert.True(offPicture.Count <= inside.Count / 20,
            $"{offPicture.Count} of {inside.Count} points of the triangle do not show the finished picture, e.g. at {string.Join(", ", offPicture.Take(5))}");

        var tray = StageView.Dressing("placeDalgona");
        var cutAway = StageView.Grid(0.25f).Where(p => StageView.Inside(stage.Outline, p) && StageView.DistanceToPath(stage.Outline, true, p) > 0.4f
                                                       && !StageView.Inside(stage.Target, p) && StageView.DistanceToPath(stage.Target, true, p) > 0.4f).ToList();
        Assert.True(cutAway.Count >= 50, "too few samples of the cut-away sheet");
        var notTray = cutAway.Where(p => GameWindow.Distance(tray.ColourAt(p, 2), StageView.At(after, p, 2)) > 12).ToList();
        Assert.True(notTray.Count <= cutAway.Count / 20,
            $"{notTray.Count} of {cutAway.Count} points around the triangle do not show the tray, e.g. at {string.Join(", ", notTray.Take(5))}");
        // Before, the same points showed the sheet, so the picture changed there.
        Assert.True(cutAway.Count(p => GameWindow.Distance(StageView.At(before, p, 2), StageView.At(after, p, 2)) > 30) > cutAway.Count / 2);

        for (var k = 0; k < stage.Pins.Count; k++)
            Assert.True(GameWindow.Distance(StageView.PinCentre, StageView.At(after, stage.Pins[k], 0)) > 40, $"pin {k} still shows");
        Assert.All(StageView.Along(strokePath, closed: false, 0.1f),
            p => Assert.True(GameWindow.Distance(CutLine, StageView.At(after, p, 0)) > 60, $"cut-line colour at {p} after the clear"));
    }

    // The game starts the sounds of the play in order, and the device plays each as a burst of its own of the right
    // length; sounds started in one frame (the last cut and the completion cut that trims the piece) sound as one.
    private static void AssertSoundsMatchThePlay(List<(double Start, double Length)> bursts, List<(long Frame, string Name)> played, List<Sound> expected)
    {
        var groups = played.GroupBy(p => p.Frame).Select(g => g.Select(p => p.Name).ToList()).ToList();
        var started = groups.Select(g => g[0] switch
        {
            "PIN_CHECK" => Sound.Tick,
            "GAME_CLEAR" => Sound.Clear,
            _ => Sound.Cut,
        }).ToList();
        var names = string.Join(", ", groups.Select(g => string.Join('+', g)));
        Assert.True(expected.SequenceEqual(started), $"expected {string.Join(", ", expected)}; the game started {names}");
        Assert.All(groups, g => Assert.True(g.Distinct().Count() == 1, $"different sounds in one frame: {names}"));

        var heard = string.Join(", ", bursts.Select(b => $"{b.Start:F2}+{b.Length:F2}"));
        Assert.True(bursts.Count == expected.Count, $"{bursts.Count} bursts ({heard}) for {expected.Count} sounds ({names}).");
        for (var i = 1; i < bursts.Count; i++) Assert.True(bursts[i].Start > bursts[i - 1].Start);
        for (var i = 0; i < bursts.Count; i++)
        {
            var (shortest, longest) = expected[i] switch
            {
                Sound.Tick => (0.02, 0.12),
                Sound.Cut => (0.15, 0.8),
                _ => (1.0, 2.0),
            };
            Assert.True(bursts[i].Length >= shortest && bursts[i].Length <= longest, $"{expected[i]} {i} lasts {bursts[i].Length:F2} s; heard {heard}");
        }
    }

    [GeneratedRegex(@"^level (\d+): layers (\d+), score (\d+\.\d+), stars (\d)$")]
    private static partial Regex LevelLine();
}
