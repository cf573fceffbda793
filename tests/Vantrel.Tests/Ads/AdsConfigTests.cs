/*
 * Checks that `AdsConfig.Load` reads the shipped key from the content folder and turns bad files
 * into a `FormatException`. The exception text must not reveal the key, since messages end up in
 * logs.
 */
using Vantrel.Ads;

namespace Vantrel.Tests.Ads;

public class AdsConfigTests
{
    private const string ShippedKey = "Qz7wLmN2pXr5tYb8kHd3sGf9jVc1aEo6uRi4nTe0y2xZv7mKl5hJg3dFs8bNc1pQw6rTy9uIo4eAs2g-k0j_z3";

    [Fact]
    public void TheShippedConfigurationHoldsThePublishersKey()
    {
        var file = Path.Combine(RepoRoot(), "content", AdsConfig.ContentPath);
        Assert.Equal(ShippedKey, AdsConfig.Load(file).SdkKey);
    }

    /// <summary>
    /// The fourth case is the shipped key with `+` and `/` in place of `-` and `_`. It has the
    /// right length but the wrong alphabet, and is the case in which a message quoting the value
    /// would show `Qz7w`.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "sdkKey": 5 }""")]
    [InlineData("""{ "sdkKey": "short" }""")]
    [InlineData("""{ "sdkKey": "Qz7wLmN2pXr5tYb8kHd3sGf9jVc1aEo6uRi4nTe0y2xZv7mKl5hJg3dFs8bNc1pQw6rTy9uIo4eAs2g+k0j/z3" }""")]
    [InlineData("not json")]
    public void ABadFileIsAFormatErrorThatNeverShowsTheKey(string json)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            var e = Assert.Throws<FormatException>(() => AdsConfig.Load(file));
            Assert.DoesNotContain("Qz7w", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Honeycut.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Honeycut.sln not found above the test folder.");
    }
}
