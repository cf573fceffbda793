/*
 * Drives a promotion tile, CPButton, through a real World and checks which clip it plays and which
 * link a press opens. Activating the tile drops unusable entries from its list and draws a clip by
 * weight; disabling it or losing app focus stops the clip, and enabling it or regaining focus
 * draws again. The tests read the outcome from the VideoPlayer, the world's log and a
 * RecordingLinkOpener, so no browser is started.
 */
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;
using Vantrel.Tests.Fakes;

namespace Vantrel.Tests;

public sealed class CPButtonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log, the frame clock
    /// and the recorded links start empty every time.
    /// </summary>
    private readonly World _world = new(new Log(console: false));
    private readonly RecordingLinkOpener _links = new();

    public CPButtonTests() => _world.LinkOpener = _links;

    private static VideoClip Clip(string name) => new([new Texture(2, 2, name), new Texture(2, 2, name)], 10, name);

    /// <summary>
    /// The default address gets the entry's name appended, so an opened link tells which clip it
    /// belongs to; any other address is kept exactly as given, which lets a test pass an empty or
    /// malformed one.
    /// </summary>
    private static VideoAndUrl Entry(string name, float weight = 1, string url = "https://games.example/", bool video = true) =>
        new() { name = name, weight = weight, androidUrl = url == "https://games.example/" ? url + name : url, videoClip = video ? Clip(name) : null };

    // The tile as the game builds it: a raw image the player shows on, a looping player, a button on a child.
    private (CPButton Tile, VideoPlayer Player, Button Button, GameObject Root) Tile(params VideoAndUrl[] entries)
    {
        var go = _world.CreateObject("Tile");
        // The object stays inactive until the player, button, list and random source are in place,
        // because activation already cleans the list and draws the first clip.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.IsLooping = true;
        player.TargetRawImage = go.AddComponent<RawImage>();
        var button = new GameObject("Press", go.Transform).AddComponent<Button>();
        var tile = go.AddComponent<CPButton>();
        tile._videoList = new CPVideoList { list = [.. entries] };
        // A fixed seed makes the sequence of draws the same on every run, so the tests that count
        // draws cannot fail by chance.
        tile.random = new Random(17);
        go.SetActive(true);
        return (tile, player, button, go);
    }

    /// <summary>
    /// Gives null when the player is stopped, even if it still holds a clip, so a comparison with a
    /// name also proves that the clip is running.
    /// </summary>
    private string? Playing(VideoPlayer player) => player.IsPlaying ? player.Clip?.Name : null;

    [Fact]
    public void WeightsThreeAndOneGiveTheFirstAboutThreeDrawsInFour()
    {
        // The heavier entry comes second, so its share of 3 / (1 + 3) has to come from the weight
        // and not from its place in the list.
        var (tile, player, _, _) = Tile(Entry("light", 1), Entry("heavy", 3));
        const int draws = 4000;
        var heavy = 0;
        for (var i = 0; i < draws; i++)
        {
            // Switching the component off and on again forces a new draw without rebuilding the
            // tile.
            tile.Enabled = false;
            tile.Enabled = true;
            if (Playing(player) == "heavy") heavy++;
        }
        // Three in four of 4000 is 3000, give or take about 27; 150 is over five of those.
        Assert.InRange(heavy, 2850, 3150);
    }

    [Fact]
    public void AZeroWeightEntryIsNeverDrawn()
    {
        var (tile, player, _, _) = Tile(Entry("never", 0), Entry("always", 2));
        for (var i = 0; i < 200; i++)
        {
            tile.Enabled = false;
            tile.Enabled = true;
            Assert.Equal("always", Playing(player));
        }
    }

    [Fact]
    public void EntriesWithoutALinkOrVideoAreRemovedWithOneWarningEachAndTheRestPlay()
    {
        var (_, player, _, root) = Tile(Entry("no link", url: ""), Entry("good"), Entry("no video", video: false));
        var tile = root.GetComponent<CPButton>()!;
        // The warnings are expected from the last entry to the first, so the order in which
        // entries are removed is part of what is checked.
        Assert.Equal(["Removing no video because it does not contain store url or video", "Removing no link because it does not contain store url or video"],
            _world.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(1, tile._videoList!.count);
        Assert.Equal("good", Playing(player));
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void AnAllInvalidListLogsTheErrorDestroysTheTileAndPlaysNothing()
    {
        var (_, player, _, root) = Tile(Entry("a", url: ""), Entry("b", video: false));
        Assert.Equal(2, _world.Log.WarningCount);
        Assert.True(_world.Log.Contains(LogLevel.Error, "No CP video and url found!"));
        Assert.True(root.IsDestroyed);
        Assert.Null(player.Clip);
        // No assertion follows: the frame after the destruction only has to run without throwing.
        _world.Frame.Step(0.1f);
    }

    [Fact]
    public void ThePressOpensTheLinkOfTheVideoPlayingAtThatMoment()
    {
        var (tile, player, button, _) = Tile(Entry("one"), Entry("two"), Entry("three"));
        var seen = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            tile.Enabled = false;
            tile.Enabled = true;
            _world.Frame.Step(0.05f);
            button.OnClick.Invoke();
            var playing = Playing(player)!;
            seen.Add(playing);
            // The clip's name is the end of its link, so a link remembered from an earlier draw
            // would fail here as soon as the clip changes.
            Assert.Equal(new Uri("https://games.example/" + playing), _links.Opened[^1]);
        }
        // Thirty presses giving thirty links shows that each press opens exactly one, with no
        // handler added again by the repeated enabling.
        Assert.Equal(30, _links.Opened.Count);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void FocusLostStopsTheVideoAndFocusRegainedDrawsAgain()
    {
        var (_, player, _, _) = Tile(Entry("one"), Entry("two"), Entry("three"));
        var drawn = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            _world.SendAppFocus(false);
            Assert.False(player.IsPlaying);
            _world.Frame.Step(0.05f);
            // The frame stepped while unfocused would have moved the time on if the player were
            // still running, and a mere pause would have kept the earlier position.
            Assert.Equal(0, player.Time);
            _world.SendAppFocus(true);
            drawn.Add(Playing(player)!);
        }
        // Seeing all three clips shows that regained focus makes a new draw instead of resuming
        // the stopped clip.
        Assert.Equal(3, drawn.Count);
    }

    [Fact]
    public void DisablingTheTileStopsItsVideo()
    {
        var (tile, player, _, _) = Tile(Entry("one"));
        _world.Frame.Step(0.05f);
        tile.Enabled = false;
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// These entries have both a link and a clip, so they survive the clean-up and are refused only
    /// at the press. Being absolute is not enough: the file and ftp links are absolute too, so the
    /// scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open /bin/sh")]
    [InlineData("/games/bubble-harbor")]
    [InlineData("ftp://games.example/x")]
    [InlineData("https://")]
    public void ALinkThatIsNotAnAbsoluteWebLinkIsRefusedWithAWarning(string link)
    {
        var (_, _, button, _) = Tile(Entry("bad", url: link));
        button.OnClick.Invoke();
        Assert.Empty(_links.Opened);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "Refusing to open the link"));
    }

    [Fact]
    public void TheListIsLoadedFromTheVideoListResourceWithItsClips()
    {
        var root = Directory.CreateTempSubdirectory("vantrel-cp-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // A clip is a folder of numbered images, here with the single frame 0.png.
        var clip = Path.Combine(root, "Promo", "Boat");
        Directory.CreateDirectory(clip);
        File.WriteAllBytes(Path.Combine(clip, "0.png"), new Texture(2, 2).EncodeToPng());
        File.WriteAllText(Path.Combine(root, "config", "VideoList.json"), """
            {"list": [
              {"name": "Boat", "videoClip": "Promo/Boat", "weight": 2, "androidUrl": "https://games.example/boat"},
              {"name": "Lost", "videoClip": "Promo/Lost", "androidUrl": "https://games.example/lost"}
            ]}
            """);
        var world = new World(new Log(console: false), contentRoot: root);
        // The loader has to be registered before the tile is activated, since this tile is given
        // no list and fetches it from the resources.
        world.Resources.AddLoader(new CPVideoListLoader(world.Log));
        var go = world.CreateObject("Tile");
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        go.AddComponent<Button>();
        go.AddComponent<CPButton>();
        go.SetActive(true);

        var list = world.Resources.Load<CPVideoList>(CPVideoList.ResourceName);
        Assert.Equal("Boat", list[0].name);
        Assert.Equal(2, list[0].weight);
        // The file holds two entries, so a count of one shows that this load returns the very list
        // the tile has already cleaned.
        Assert.Equal(1, list.count);
        Assert.True(world.Log.Contains(LogLevel.Warning, "\"Promo/Lost\" of the promotion \"Lost\" cannot be played"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "Removing Lost"));
        Assert.Same(list[0].videoClip, player.Clip);
    }
}
