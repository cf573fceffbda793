/*
 * Plays stages from the content folder through AutoPlayer, which is set as the world's input
 * source, so levels are cleared by pointer input and not by direct calls. Each playthrough steps
 * frames until the player is done, then reads its results and the logged lines. The remaining
 * tests cover ParseRange, which turns level text into a first and last level.
 */
using System.Text.Json.Nodes;
using Honeycut.Autoplay;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Autoplay;

public class PlaythroughTests
{
    [Fact]
    public void EveryStageIsClearedWithThreeStarsByItsSolutionPlayedAsPointerInputGoingOnByTheNextButton()
    {
        var game = new GameWorld(realStages: true);
        var lines = new List<string>();
        var player = new AutoPlayer(game.World, 1, 19, lines.Add);
        game.World.Input.Source = player;
        game.Step();
        var nextClicks = 0;
        game.Game.gameCanvas!.endNextButton!.OnClick.AddListener(() => nextClicks++);
        // The frame limit makes a stuck player fail on Done below instead of looping for ever.
        for (var frame = 0; frame < 19 * AutoPlayer.LevelFrameLimit && !player.Done; frame++) game.World.Frame.Step(1f / 60f);

        Assert.True(player.Done, string.Join("\n", lines));
        Assert.All(player.Results, r => Assert.True(r.Cleared && r.Score >= 0.95f, string.Join("\n", lines)));
        Assert.Equal(19, player.Results.Count);
        // Going from stage 1 to 19 takes one click between neighbours, so 18.
        Assert.Equal(18, nextClicks);
        Assert.All(Enumerable.Range(1, 19), n => Assert.NotNull(SaveManager.Instance!.GetSliceResult(n)));
    }

    [Fact]
    public void ALevelWhoseStageIsBrokenIsReportedAsNotClearedAndTheNextOneIsPlayed()
    {
        // The outline is a bow tie: edge 0 from (0,0) to (1,1) crosses edge 2 from (1,0) to (0,1)
        // at (0.5, 0.5).
        var content = ContentCopy.WithStage(2, json => json["layers"]![0]!["line"]!["sprite"]!["shape"] = JsonNode.Parse("[[0,0],[1,1],[1,0],[0,1]]"));
        try
        {
            var game = new GameWorld(realStages: true, contentRoot: content);
            var lines = new List<string>();
            var player = new AutoPlayer(game.World, 1, 3, lines.Add);
            game.World.Input.Source = player;
            for (var frame = 0; frame < 3 * AutoPlayer.LevelFrameLimit && !player.Done; frame++) game.World.Frame.Step(1f / 60f);

            Assert.True(player.Done, string.Join("\n", lines));
            Assert.Equal([1, 2, 3], player.Results.Select(r => r.Level));
            Assert.Equal([true, false, true], player.Results.Select(r => r.Cleared));
            Assert.False(player.AllCleared);
            Assert.StartsWith("level 2: NOT CLEARED, its stage does not load: ", lines[1]);
            Assert.EndsWith("2.json: layers[0].line.sprite.shape: the target outline crosses itself (edges 0 and 2)", lines[1]);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Theory]
    [InlineData("1-19", 1, 19)]
    [InlineData("4", 4, 4)]
    [InlineData("3-3", 3, 3)]
    public void LevelRanges(string text, int first, int last) => Assert.Equal((first, last), AutoPlayer.ParseRange(text));

    /// <summary>
    /// In turn: a level below 1, a range running backwards, no numbers, too many parts, and empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("0-3")]
    [InlineData("5-2")]
    [InlineData("a-b")]
    [InlineData("1-2-3")]
    [InlineData("")]
    public void BadLevelRangesAreRefused(string text) => Assert.Throws<FormatException>(() => AutoPlayer.ParseRange(text));
}
