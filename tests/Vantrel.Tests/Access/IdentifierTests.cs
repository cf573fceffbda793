/*
 * Checks the MD5 helper against known digests, then the user id that `Pellory` builds with it and
 * keeps under `PREF_IDCU`. The launches share one settings store within a test, so a second
 * `Launch` stands for a restart. The server address is only a placeholder for the fixture; no test
 * here waits for an answer.
 */
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Access;

[Collection(PelloryCollection.Name)]
public sealed class IdentifierTests
{
    // The test suite of RFC 1321, appendix A.5.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    [InlineData("Grüße", "49c5f675b49037b6044b803ac9d1a6d7")] // UTF-8 bytes, not Latin-1 (2c98…)
    public void HashMd5_matches_the_reference_digests(string text, string digest) => Assert.Equal(digest, Identifier.HashMd5(text));

    [Fact]
    public void CustomUserID_is_made_once_from_the_device_id_and_the_second_and_kept_across_reads_and_restarts()
    {
        using var launches = new AccessLaunches(new Uri("http://127.0.0.1:9/"));
        launches.Launch();
        var seconds = launches.Time.GetUtcNow().ToUnixTimeSeconds();

        var first = Pellory.CustomUserID;
        // Three days on, an id computed afresh would hash other seconds and differ, so equality
        // proves that the stored one is used.
        launches.Time.Advance(TimeSpan.FromDays(3));
        var again = Pellory.CustomUserID;
        launches.Launch();

        // The hashed text is the device id followed directly by the Unix seconds, with no
        // separator.
        Assert.Equal(Identifier.HashMd5($"device-1{seconds}"), first);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.Equal(first, Pellory.CustomUserID);
    }

    [Fact]
    public void A_damaged_stored_id_is_replaced_with_a_warning()
    {
        using var launches = new AccessLaunches(new Uri("http://127.0.0.1:9/"));
        launches.Settings.SetString("PREF_IDCU", "not an id");

        launches.Launch();

        // The stored text is not 32 lowercase hex digits, so a new id takes its place and the log
        // names the key.
        Assert.Matches("^[0-9a-f]{32}$", Pellory.CustomUserID);
        Assert.Contains(launches.World.Log.Entries, e => e.Message.Contains("PREF_IDCU", StringComparison.Ordinal));
    }
}
