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

    // Where the end screen shows things, from the canvas centre in canvas units.
    private static readonly Vector2 FrameCentre = new(0, 110);
    private const float SnapshotSide = 640;
    private static readonly Vector2[] Stars = [new(-250, 585), new(0, 640), new(250, 585)];
    private static readonly Vector2 NextButton = new(-60, -650);
    // The promotion tile's video, beside the buttons.
    private static readonly Vector2 PromoVideo = new(330, -647);
    private static readonly Vector2 PromoVideoSize = new(260, 162);

    [SkippableFact]
    public void DraggingStageOnesSolutionCutsTheTriangleOutWithTicksAndCutSoundsEndingOnThreeStarsAndNextOpensLevelTwo()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-play-").FullName;
        // Stage 1 played again after stage 2 was reached shows no tutorial hand, which would never let a picture settle.
        SettingsFile.Write(dir, ("STAGE", 2));
        var wav = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\n[wave]\nfile={wav}\n");
        var stage = StageView.Load(1);
        var expected = new List<Sound>();
        Texture before, endScreen, endLater, level2;
        Texture? midCut = null;
        List<Vector2> midPath;
        List<(long Frame, string Name)> played;

        using (var app = DesktopProgram.Start(display.Display, new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = null },
                   [.. GameWindow.ProbeArguments, "--debug", "--level", "1", "--data-dir", dir, "--frames", "7200"]))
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
            // The end screen: the result picture, three stars as the title reaches full size 1.5 s in, then the next button.
            var perfect = window.WaitForTexts(t => t.Contains("Perfect!"));
            window.WaitForFrame(perfect + 90);
            // The highlight behind the picture keeps turning, so the screen never settles; one picture is enough.
            endScreen = window.Capture("end-screen");
            window.WaitForFrame(perfect + 110);
            endLater = window.Capture("end-screen-later");
            played = window.Sounds();

            var (x, y) = GameWindow.CanvasToWindow(NextButton);
            window.Click(x, y);
            window.WaitForTexts(t => t.Contains("Level 2"));
            level2 = window.CaptureSettled("level2");
        }

        Assert.NotNull(midCut);
        AssertCutLineDrawnWhileHeld(stage, before, midCut, midPath);
        AssertFinishedPictureShownInTheFrame(stage, endScreen, midPath);
        AssertStarsEarned(endScreen, 3);
        AssertPromotionPlaying(endScreen, endLater);
        StageView.Load(2).AssertShown(level2);
        AssertSoundsMatchThePlay(WaveBursts.Read(wav), played, expected);

        // The stored result: a 384 × 384 picture of the finished triangle, clear around it, and a three-star score.
        var stored = Texture.FromPng(Convert.FromBase64String(SettingsFile.ReadString(dir, "SLICE_SNAPSHOT_1")!), "SLICE_SNAPSHOT_1");
        Assert.Equal((384, 384), (stored.Width, stored.Height));
        Assert.True(stored.GetPixel(192, 192).A > 0.99f, "the middle of the stored picture is empty");
        Assert.True(stored.GetPixel(2, 2).A < 0.01f, "the corner of the stored picture is not clear");
    }

    [Fact]
    public void AutoplayClearsEveryLevelHeadlessStoringEachResultAndTheNextRunStartsAtLevelTwenty()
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

        for (var n = 1; n <= 19; n++)
        {
            var picture = SettingsFile.ReadString(dir, $"SLICE_SNAPSHOT_{n}");
            Assert.False(picture == null, $"no stored picture for level {n}");
            var shot = Texture.FromPng(Convert.FromBase64String(picture), $"level {n}");
            Assert.Equal((384, 384), (shot.Width, shot.Height));
        }
        Assert.Equal(19, SettingsFile.ReadInt(dir, "STAGE"));
        // Level 19 has a result, so the game opens the one after it, and loading it raises the furthest level.
        // Headless frames are 1/60 s of game time each, so the splash hands over well within 300 of them.
        using var again = DesktopProgram.Run(null, null, "--headless", "--probe", "--frames", "300", "--data-dir", dir);
        Assert.Equal(0, again.ExitCode);
        Assert.Contains(again.Lines, l => l.EndsWith(" scene Game", StringComparison.Ordinal));
        Assert.Equal(20, SettingsFile.ReadInt(dir, "STAGE"));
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

    // The end screen's frame shows the result picture: the finished triangle picture alone on the white card, framed
    // square around the origin out to the triangle's farthest coordinate: no pins, no cut line, no sheet around it.
    private static void AssertFinishedPictureShownInTheFrame(StageView stage, Texture end, List<Vector2> strokePath)
    {
        var extent = stage.Target.Max(p => Math.Max(Math.Abs(p.X), Math.Abs(p.Y)));
        Color InFrame(Vector2 world, int r)
        {
            var (x, y) = GameWindow.CanvasToWindow(FrameCentre + world / extent * (SnapshotSide / 2));
            return StageView.Average(end, x, end.Height - 1 - y, r);
        }
        var inside = StageView.Grid(0.25f).Where(p => StageView.Inside(stage.Target, p) && StageView.DistanceToPath(stage.Target, true, p) > 0.3f
                                                      && stage.Finished.ColourAt(p, 0).A > 0.99f).ToList();
        Assert.True(inside.Count >= 20, "too few samples inside the triangle");
        var offPicture = inside.Where(p => GameWindow.Distance(stage.Finished.ColourAt(p, 3), InFrame(p, 2)) > 20).ToList();
        Assert.True(offPicture.Count <= inside.Count / 20,
            $"{offPicture.Count} of {inside.Count} points of the triangle do not show the finished picture, e.g. at {string.Join(", ", offPicture.Take(5))}");

        var card = Color.White;
        var around = StageView.Grid(0.25f).Where(p => Math.Abs(p.X) < extent - 0.2f && Math.Abs(p.Y) < extent - 0.2f
                                                      && !StageView.Inside(stage.Target, p) && StageView.DistanceToPath(stage.Target, true, p) > 0.3f).ToList();
        Assert.True(around.Count >= 50, "too few samples around the triangle");
        var notCard = around.Where(p => GameWindow.Distance(card, InFrame(p, 1)) > 12).ToList();
        Assert.True(notCard.Count <= around.Count / 20,
            $"{notCard.Count} of {around.Count} points around the triangle do not show the white card, e.g. at {string.Join(", ", notCard.Take(5))}");

        for (var k = 0; k < stage.Pins.Count; k++)
            Assert.True(GameWindow.Distance(StageView.PinCentre, InFrame(stage.Pins[k], 0)) > 40, $"pin {k} shows in the picture");
        Assert.All(StageView.Along(strokePath, closed: false, 0.1f).Where(p => Math.Abs(p.X) < extent && Math.Abs(p.Y) < extent),
            p => Assert.True(GameWindow.Distance(CutLine, InFrame(p, 0)) > 60, $"cut-line colour at {p} in the picture"));
    }

    // The tile shows a promotion video, not the table or its own dark well, and the video moves between two pictures.
    private static void AssertPromotionPlaying(Texture first, Texture later)
    {
        var (cx, cy) = GameWindow.CanvasToWindow(PromoVideo);
        var (w, h) = ((int)(PromoVideoSize.X / 2) - 4, (int)(PromoVideoSize.Y / 2) - 4);
        var well = Color.FromHex("#3A2410");
        int shown = 0, moved = 0, all = 0;
        for (var y = cy - (h / 2); y < cy + (h / 2); y++)
            for (var x = cx - (w / 2); x < cx + (w / 2); x++)
            {
                var row = first.Height - 1 - y;
                var a = first.GetPixel(x, row);
                all++;
                if (GameWindow.Distance(a, well) > 40) shown++;
                if (GameWindow.Distance(a, later.GetPixel(x, row)) > 24) moved++;
            }
        Assert.True(shown > all * 9 / 10, $"only {shown} of {all} pixels of the promotion tile show a video");
        Assert.True(moved > all / 50, $"only {moved} of {all} pixels of the promotion tile changed between two pictures 20 frames apart");
    }

    // The earned stars show the full star's picture, the others the empty one's.
    private static void AssertStarsEarned(Texture end, int earned)
    {
        var full = StageView.Picture("UI/StarFull.png");
        var empty = StageView.Picture("UI/StarEmpty.png");
        var (fullCentre, emptyCentre) = (full.GetPixel(full.Width / 2, full.Height / 2), empty.GetPixel(empty.Width / 2, empty.Height / 2));
        Assert.True(GameWindow.Distance(fullCentre, emptyCentre) > 40, "the full and the empty star look alike");
        for (var k = 0; k < 3; k++)
        {
            var (x, y) = GameWindow.CanvasToWindow(Stars[k]);
            StageView.AssertNear(k < earned ? fullCentre : emptyCentre, StageView.Average(end, x, end.Height - 1 - y, 1), 24, $"star {k + 1}");
        }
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
