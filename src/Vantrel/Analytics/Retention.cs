using System.Globalization;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;

namespace Vantrel.Analytics;

/// <summary>
/// Counts the player's retention day: whole days since day zero, the first launch's date at midnight plus the
/// seconds of that launch. Day zero is stored once, as a signed 64-bit local date value in decimal.
/// </summary>
public sealed class Retention
{
    /// <summary>The stored-settings key of the day-zero stamp.</summary>
    public const string RETENTION_TIMESTAMP = "retentionStamp";

    // The date value's top two bits 10 mark a local date; the low 62 bits hold UTC ticks.
    private const long LocalMark = unchecked((long)0x8000_0000_0000_0000UL);
    private const long TicksCeiling = 1L << 62;
    private const long TicksMask = TicksCeiling - 1;

    private readonly ISettingsStore _settings;
    private readonly TimeProvider _time;
    private readonly Log _log;

    /// <summary>Days since day zero; -1 until computed.</summary>
    public int day = -1;

    /// <summary>Stamps day zero on the first launch and computes the day.</summary>
    public Retention(ISettingsStore settings, TimeProvider time, Log log)
    {
        _settings = settings;
        _time = time;
        _log = log;
        StampDayZero();
        UpdateDay();
    }

    /// <summary>Gets the retention day, computed again while it is negative (a clock set back before day zero).</summary>
    public int Day
    {
        get
        {
            if (day < 0) UpdateDay();
            return day;
        }
    }

    /// <summary>Stores today at 00:00 (with the current seconds) as day zero, unless a day zero is stored.</summary>
    public void StampDayZero()
    {
        if (_settings.HasKey(RETENTION_TIMESTAMP)) return;
        var today = GetToday(0);
        _settings.SetString(RETENTION_TIMESTAMP, Encode(today, _time.LocalTimeZone).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Computes the day from the stored day zero; a stamp that cannot be read is replaced by today's.</summary>
    public void UpdateDay()
    {
        var stored = _settings.GetString(RETENTION_TIMESTAMP);
        if (!TryDecode(stored, _time.LocalTimeZone, out var dayZero))
        {
            _log.Warning($"The stored retention stamp \"{stored}\" is not a date; day zero is stamped again from today");
            _settings.DeleteKey(RETENTION_TIMESTAMP);
            StampDayZero();
            TryDecode(_settings.GetString(RETENTION_TIMESTAMP), _time.LocalTimeZone, out dayZero);
        }
        day = (_time.GetLocalNow().DateTime - dayZero).Days;
    }

    /// <summary>Gets today at <paramref name="hour"/>:00 local time, keeping the seconds and fractions of now.</summary>
    public DateTime GetToday(int hour)
    {
        var a = _time.GetLocalNow().DateTime;
        var b = _time.GetLocalNow().DateTime;
        return b.AddHours((float)(hour - a.Hour)).AddMinutes(0 - a.Minute);
    }

    /// <summary>Encodes a local date and time of <paramref name="zone"/> as a local date value.</summary>
    public static long Encode(DateTime local, TimeZoneInfo zone)
    {
        var ticks = local.Ticks - zone.GetUtcOffset(local).Ticks;
        if (ticks < 0) ticks += TicksCeiling;
        return ticks | LocalMark;
    }

    /// <summary>Decodes the decimal text of a local date value into a local date and time of <paramref name="zone"/>.</summary>
    /// <returns>False when the text is not such a value.</returns>
    public static bool TryDecode(string text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || (value & LocalMark) == 0) return false;
        var ticks = value & TicksMask;
        // Ticks just below the ceiling stand for a UTC moment a little before year 1 (a local date early in year 1 east of UTC).
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        var utc = new DateTime(Math.Max(ticks, 0), DateTimeKind.Utc);
        var localTicks = ticks + zone.GetUtcOffset(utc).Ticks;
        if (localTicks < DateTime.MinValue.Ticks || localTicks > DateTime.MaxValue.Ticks) return false;
        local = new DateTime(localTicks, DateTimeKind.Unspecified);
        return true;
    }
}
