/*
 * Plays through the collection screen in the real window and compares what is drawn with what was
 * saved. A headless autoplay run first clears stages 1 to 3 in a data folder, and the window run
 * then uses that folder, so the order of the two matters. In the window the test draws stage 1 by
 * mouse, opens the collection, saves a picture and replays stage 2 after the ad. Screenshots taken
 * on the way are checked after the program has closed, against the pictures in the settings file.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>The collection in the real window: the cleared stages' cards, the replay dialog and a replay after a rewarded ad.</summary>
[Collection(WindowCollection.Name)]
public partial class CollectionWindowTests(VirtualDisplay display)
{
    // Where the screens show things, from the canvas centre in canvas units.
    private static readonly Vector2 CollectionButton = new(-370, -650);
    /// <summary>
    /// The centres of the three cards in the first row; index i belongs to stage i + 1.
    /// </summary>
    private static readonly float[] SlotX = [-330, 0, 330];
    private const float SlotY = 490;
    /// <summary>
    /// Added to SlotY to reach the centre of the card's picture. Canvas y grows downwards here, so
    /// the picture sits slightly below the card's centre.
    /// </summary>
    private const float PictureOffset = 32;
    private const float PictureSide = 240;
    private static readonly Vector2 Yes = new(0, -260);
    private static readonly Vector2 SavePicture = new(0, -410);

    /// <summary>
    /// Captures the level and its stars: "level 2: layers 1, score 0.9, stars 3" gives 2 and 3.
    /// Lines of any other form do not match and are passed over.
    /// </summary>
    [GeneratedRegex(@"^level (\d+): layers \d+, score [0-9.]+, stars (\d)$")]
    private static partial Regex AutoplayLine();

    [SkippableFact]
    public void AfterClearingStagesOneToThreeTheCollectionShowsTheirCardsAndARewardedAdReplaysTheStageTapped()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-collection-").FullName;
        Dictionary<int, int> stars;
        using (var autoplay = DesktopProgram.Run(null, null, "--headless", "--autoplay", "1-3", "--data-dir", dir))
        {
            Assert.True(autoplay.ExitCode == 0, string.Join('\n', autoplay.Lines));
            // ToDictionary throws on a repeated key, so a level reported twice fails the test
            // here.
            stars = autoplay.Lines.Select(l => AutoplayLine().Match(l)).Where(m => m.Success)
                .ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        // Stage 1 is cleared once more by hand, with all three stars, to bring up its end screen.
        stars[1] = 3;
        // Declared outside the using block because the assertions on them run after the window is
        // gone.
        Texture collection, dialog;
        long adShown, replayed;
        var stage = StageView.Load(1);

        // A home of its own, with a pictures folder, for "Save picture".
        var home = Path.Combine(dir, "home");
        var pictures = Directory.CreateDirectory(Path.Combine(home, "Pictures")).FullName;
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"), ["XDG_PICTURES_DIR"] = null };
        string saved;
        using (var app = DesktopProgram.Start(display.Display, environment, [.. GameWindow.ProbeArguments, "--debug", "--level", "1", "--data-dir", dir, "--frames", "9000"]))
        {
            var window = GameWindow.Find(display, app, dir);
            window.WaitForTexts(t => t.Contains("Level 1"));
            foreach (var (start, pins, end) in stage.Solution)
            {
                window.MoveTo(start);
                window.Press();
                var at = start;
                // Drags from pin to pin in the order of the solution and then to the stroke's end,
                // with the button held down throughout. Each leg starts where the last one ended.
                foreach (var target in pins.Select(k => stage.Pins[k]).Append(end))
                {
                    window.Drag(at, target, 0.15f);
                    at = target;
                }
                window.Release();
            }
            // Keeps the frame number at which the text appeared, so the wait below is counted from
            // there.
            var perfect = window.WaitForTexts(t => t.Contains("Perfect!"));
            // The collection button shows 0.75 s after the picture.
            window.WaitForFrame(perfect + 90);

            window.Click(CanvasX(CollectionButton.X), CanvasY(CollectionButton.Y));
            window.WaitForTexts(t => t.Contains("Collection"));
            collection = window.CaptureSettled("collection");

            // The middle card is stage 2, which is why the saved picture, its file name and the
            // replayed level are all checked for 2.
            window.Click(CanvasX(SlotX[1]), CanvasY(SlotY));
            window.WaitForTexts(t => t.Contains("Play again"));
            dialog = window.CaptureSettled("replay-dialog");

            window.Click(CanvasX(SavePicture.X), CanvasY(SavePicture.Y));
            window.WaitForTexts(t => t.Contains("Picture saved in ~/Pictures/Honeycut"));
            window.Capture("picture-saved");
            // Single also shows that one click wrote exactly one file.
            saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Honeycut")));

            window.Click(CanvasX(Yes.X), CanvasY(Yes.Y));
            adShown = window.WaitForTexts(t => t.Contains("New from the makers of Honeycut"));
            replayed = window.WaitForTexts(t => t.Contains("Level 2"));
            window.Capture("replayed");
        }

        for (var i = 0; i < 3; i++)
        {
            AssertCardShows(collection, SlotX[i], Stored(dir, i + 1));
            AssertStars(collection, SlotX[i], stars[i + 1]);
        }
        // "Save picture" wrote the stored picture of the card tapped, named after its level and the day.
        Assert.Matches(@"^Honeycut-Level-2-\d{4}-\d{2}-\d{2}\.png$", Path.GetFileName(saved));
        Assert.Equal(Convert.FromBase64String(SettingsFile.ReadString(dir, "SLICE_SNAPSHOT_2")!), File.ReadAllBytes(saved));
        // The dialog shows the tapped card's picture, larger, over the dimmed collection.
        Assert.NotEqual(collection.GetPixel(270, 480), dialog.GetPixel(270, 480));
        // The rewarded ad grants its reward after its countdown of 5 s, and only then is the stage loaded again.
        Assert.InRange(replayed - adShown, 5 * 60 - 10, 5 * 60 + 60);
        // Reached when the assertions have passed, so a failed run leaves its folder behind for
        // inspection.
        Directory.Delete(dir, recursive: true);
    }

    private static int CanvasX(float x) => GameWindow.CanvasToWindow(new Vector2(x, 0)).X;

    private static int CanvasY(float y) => GameWindow.CanvasToWindow(new Vector2(0, y)).Y;

    private static Texture Stored(string dir, int stage) =>
        Texture.FromPng(Convert.FromBase64String(SettingsFile.ReadString(dir, $"SLICE_SNAPSHOT_{stage}")!), $"SLICE_SNAPSHOT_{stage}");

    // The card's picture is the stored one laid over the white well: most sample points match it, and it is not blank.
    private static void AssertCardShows(Texture shot, float slotX, Texture stored)
    {
        var matching = 0;
        var coloured = 0;
        const int n = 9;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                // Samples the middle of each cell of a 9 by 9 grid, from 0.056 to 0.944 of the
                // side, which keeps the points off the picture's edges.
                var u = (i + 0.5f) / n;
                var v = (j + 0.5f) / n;
                var p = stored.GetPixel((int)(u * stored.Width), (int)(v * stored.Height));
                // Blends the stored pixel over white by its alpha: alpha 0 gives pure white, alpha
                // 1 the pixel's own colour.
                var expected = new Color(p.R * p.A + (1 - p.A), p.G * p.A + (1 - p.A), p.B * p.A + (1 - p.A));
                // Two canvas units make one pixel, and the canvas centre is at pixel (270, 480).
                // The middle of the first card's picture is thus at x = 270 - 330 / 2 = 105 and y
                // = 480 + 522 / 2 = 741.
                var x = (int)Math.Floor(270 + (slotX + (u - 0.5f) * PictureSide) / 2);
                var y = (int)Math.Floor(480 + (SlotY + PictureOffset + (v - 0.5f) * PictureSide) / 2);
                var seen = shot.GetPixel(x, y);
                if (GameWindow.Distance(expected, seen) <= 40) matching++;
                if (GameWindow.Distance(Color.White, seen) > 60) coloured++;
            }
        // Of 81 points, 81 * 8 / 10 = 64 in whole numbers must match, which leaves room for
        // scaling and soft edges.
        Assert.True(matching >= n * n * 8 / 10, $"only {matching} of {n * n} points of the card at x {slotX} show its stored picture");
        // A mostly white picture could match an empty well, so at least five points must clearly
        // differ from white.
        Assert.True(coloured >= 5, $"the card at x {slotX} shows an empty picture");
    }

    /// <summary>
    /// Stars fill from the left: with 2 earned, k = 0 and 1 must look full and k = 2 empty.
    /// </summary>
    private static void AssertStars(Texture shot, float slotX, int earned)
    {
        var full = Picture("UI/StarFull.png");
        var empty = Picture("UI/StarEmpty.png");
        (float X, float Y)[] places = [(slotX - 76, SlotY - 132), (slotX, SlotY - 124), (slotX + 76, SlotY - 132)];
        for (var k = 0; k < 3; k++)
        {
            var seen = shot.GetPixel((int)Math.Floor(270 + places[k].X / 2), (int)Math.Floor(480 + places[k].Y / 2));
            // Takes whichever picture's centre colour is nearer, so the drawn star need not match
            // either exactly.
            var isFull = GameWindow.Distance(seen, full) < GameWindow.Distance(seen, empty);
            Assert.True(isFull == k < earned, $"star {k + 1} of the card at x {slotX} shows {(isFull ? "full" : "empty")}; {earned} earned");
        }
    }

    /// <summary>
    /// Reads the centre pixel of a shipped picture, as the screenshot is also sampled at each
    /// star's centre.
    /// </summary>
    private static Color Picture(string path)
    {
        var picture = Texture.FromPng(File.ReadAllBytes(Path.Combine(StageView.ContentDir, path)), path);
        return picture.GetPixel(picture.Width / 2, picture.Height / 2);
    }
}
