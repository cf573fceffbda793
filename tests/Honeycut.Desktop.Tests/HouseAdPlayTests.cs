
namespace Honeycut.Desktop.Tests;

/// <summary>The house ads in a whole run of the game: shown by the pacing, closed by the player, reported as impressions.</summary>
public sealed class HouseAdPlayTests
{
    [Fact]
    public void PlayingLevelsOneToFiveShowsOneInterstitialThePlayerClosesAndTheImpressionsAreStored()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-ads-").FullName;
        try
        {
            using (var run = DesktopProgram.Run(null, null, "--headless", "--autoplay", "1-5", "--data-dir", dir))
            {
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{string.Join('\n', run.Lines)}");
                // The autoplay closes the ad by its close button; were it left up, no later level could be cut.
                Assert.Contains("5 of 5 levels cleared", run.Lines);
            }

            // The pause of 30 s lets one interstitial through in these five levels, and closing it restarts the pause.
            var shown = File.ReadAllLines(Path.Combine(dir, "honeycut.log")).Count(l => l.Contains("====Interval", StringComparison.Ordinal));
            Assert.Equal(1, shown);

            var impressions = EventsFile.Parameters(dir, "ad_impression");

            // The banner shown on load and the one interstitial, both from the house network.
            Assert.All(impressions, i => Assert.Contains("\"ad_source\":\"House\"", i));
            Assert.Single(impressions, i => i.Contains("\"ad_format\":\"Banner\"", StringComparison.Ordinal));
            var interstitial = Assert.Single(impressions, i => i.Contains("\"ad_format\":\"Interstitial\"", StringComparison.Ordinal));
            Assert.Contains("\"ad_placement\":\"IS\"", interstitial);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
