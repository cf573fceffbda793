/*
 * Checks how the retention day is stamped at the first launch, kept in the settings store and
 * counted at later ones. A launch is a new Retention over the same MemorySettingsStore, so the
 * stored text is what carries over between launches, while a FakeTimeProvider drives the local
 * time. Most expected days follow from one first launch, at 21:10:30 on the 23rd, whose stamp
 * decodes to 00:00:30 that day. Encode and TryDecode are also checked directly, without a store.
 */
using System.Globalization;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Analytics;

namespace Vantrel.Tests.Analytics;

public class RetentionTests
{
    // Nine hours east of UTC, so local midnight is the previous UTC day.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    /// <summary>
    /// The date needs an unspecified Kind, because DateTimeOffset rejects a UTC date with a nonzero
    /// offset. 21:10:30 here becomes 12:10:30 UTC.
    /// </summary>
    private static FakeTimeProvider ClockAt(DateTime local)
    {
        var time = new FakeTimeProvider(new DateTimeOffset(local, Zone.GetUtcOffset(local)).ToUniversalTime());
        time.SetLocalTimeZone(Zone);
        return time;
    }

    private static void SetLocal(FakeTimeProvider time, DateTime local) => time.SetUtcNow(new DateTimeOffset(local, Zone.GetUtcOffset(local)).ToUniversalTime());

    [Fact]
    public void FirstLaunchStampsTodayAtMidnightWithTheLaunchSecondsAsANegativeNineteenDigitNumber()
    {
        var store = new MemorySettingsStore();
        var time = ClockAt(new DateTime(2026, 12, 23, 21, 10, 30));

        var retention = new Retention(store, time, new Log(console: false));

        var text = store.GetString(Retention.RETENTION_TIMESTAMP);
        Assert.Matches("^-[0-9]{19}$", text);
        Assert.True(Retention.TryDecode(text, Zone, out var dayZero));
        // The hour and minute are dropped but the seconds stay, so 21:10:30 gives 00:00:30.
        Assert.Equal(new DateTime(2026, 12, 23, 0, 0, 30), dayZero);
        Assert.Equal(0, retention.Day);
    }

    /// <summary>
    /// Days are full 24-hour spans from 00:00:30, not calendar dates: 00:00:10 on the 24th is
    /// 23:59:40 after the stamp and still day 0, while 00:00:40 is one day and ten seconds after
    /// it.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T23:59:59", 0)]
    [InlineData("2026-12-24T00:00:10", 0)]
    [InlineData("2026-12-24T00:00:40", 1)]
    [InlineData("2026-12-26T12:00:00", 3)]
    public void LaterLaunchesCountWholeDaysFromTheStamp(string launch, int expected)
    {
        var store = new MemorySettingsStore();
        var time = ClockAt(new DateTime(2026, 12, 23, 21, 10, 30));
        _ = new Retention(store, time, new Log(console: false));
        var stamp = store.GetString(Retention.RETENTION_TIMESTAMP);

        SetLocal(time, DateTime.Parse(launch, CultureInfo.InvariantCulture));
        var later = new Retention(store, time, new Log(console: false));

        Assert.Equal(expected, later.Day);
        Assert.Equal(stamp, store.GetString(Retention.RETENTION_TIMESTAMP));
    }

    [Fact]
    public void ADayFixedAtLaunchStaysWhileAClockSetBackGivesANegativeDayReadAgainEachTime()
    {
        var store = new MemorySettingsStore();
        var time = ClockAt(new DateTime(2026, 12, 23, 21, 10, 30));
        var first = new Retention(store, time, new Log(console: false));
        SetLocal(time, new DateTime(2026, 12, 25, 9, 0, 0));
        Assert.Equal(0, first.Day);

        // FakeTimeProvider refuses to move backwards, so the earlier date needs a second clock
        // over the same store.
        var setBackTime = ClockAt(new DateTime(2026, 12, 21, 22, 0, 0));
        var setBack = new Retention(store, setBackTime, new Log(console: false));
        // The clock is 26 hours and 30 seconds before the stamp, which truncates towards zero to
        // -1; rounding down would give -2.
        Assert.Equal(-1, setBack.Day);
        SetLocal(setBackTime, new DateTime(2026, 12, 24, 1, 0, 0));
        Assert.Equal(1, setBack.Day);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("12345")]
    [InlineData("99999999999999999999")]
    public void AStampThatIsNotALocalDateIsStampedAgainWithOneWarning(string stored)
    {
        var store = new MemorySettingsStore();
        store.SetString(Retention.RETENTION_TIMESTAMP, stored);
        var log = new Log(console: false);
        var time = ClockAt(new DateTime(2026, 12, 23, 21, 10, 30));

        var retention = new Retention(store, time, log);

        Assert.Equal(0, retention.Day);
        Assert.Equal(1, log.WarningCount);
        Assert.True(Retention.TryDecode(store.GetString(Retention.RETENTION_TIMESTAMP), Zone, out var dayZero));
        Assert.Equal(new DateTime(2026, 12, 23, 0, 0, 30), dayZero);
    }

    /// <summary>
    /// In the second case, nine hours before 03:00 falls below DateTime.MinValue, so the round trip
    /// must hold even where the UTC time cannot be represented.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T00:00:30")]
    [InlineData("0001-01-01T03:00:00")]
    [InlineData("9999-12-31T20:00:00")]
    public void EncodingDecodesBackToTheSameLocalDate(string local)
    {
        var date = DateTime.Parse(local, CultureInfo.InvariantCulture);
        var value = Retention.Encode(date, Zone);

        Assert.True(value < 0);
        Assert.True(Retention.TryDecode(value.ToString(CultureInfo.InvariantCulture), Zone, out var back));
        Assert.Equal(date, back);
    }
}
