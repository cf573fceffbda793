using System.Globalization;
using System.Text;
using Honeycut.Engine.Logging;

namespace Honeycut.Engine.Storage;

/// <summary>A settings store held in memory, for tests and as the fallback when no file can be used.</summary>
/// <param name="log">Where a value read as the wrong kind is reported, once per key; null for nowhere.</param>
public sealed class MemorySettingsStore(Log? log = null) : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Gets the stored keys.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is long l and >= int.MinValue and <= int.MaxValue) return (int)l;
        Mismatch(key, v, v is long ? "outside the 32-bit range" : "not an integer", defaultValue);
        return defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, (long)value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is double d) return (float)d;
        Mismatch(key, v, "not a float", defaultValue);
        return defaultValue;
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, (double)value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        if (v is Utf8Text t) return Encoding.UTF8.GetString(t.Bytes);
        Mismatch(key, v, "not a text", defaultValue.Length > 40 ? "a long text" : $"\"{defaultValue}\"");
        return defaultValue;
    }

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <inheritdoc />
    public void SetUtf8String(string key, byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        // An empty text is the empty string, kept as the other texts are.
        if (utf8.Length == 0) Set(key, "");
        else Set(key, new Utf8Text(utf8));
    }

    /// <inheritdoc />
    public bool TryGetUtf8String(string key, out ReadOnlyMemory<byte> utf8)
    {
        var held = _values.TryGetValue(key, out var v) && v is Utf8Text;
        utf8 = held ? ((Utf8Text)v!).Bytes : default;
        return held;
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _reported.Remove(key);
    }

    /// <summary>Puts a value as it was found in storage: a long, double, string or byte array.</summary>
    internal void Load(string key, object value) => _values[key] = value;

    private void Set(string key, object value)
    {
        _values[key] = value;
        _reported.Remove(key);
    }

    // One warning per key until it is written again, so a value read every frame does not flood the log.
    private void Mismatch(string key, object found, string why, object defaultValue)
    {
        if (log == null || !_reported.Add(key)) return;
        log.Warning(string.Create(CultureInfo.InvariantCulture, $"The setting \"{key}\" holds {Describe(found)}, {why}; it reads as {defaultValue}"));
    }

    private static string Describe(object value) => value switch
    {
        long l => string.Create(CultureInfo.InvariantCulture, $"the integer {l}"),
        double d => string.Create(CultureInfo.InvariantCulture, $"the number {d:R}"),
        string s => s.Length > 40 ? $"a text of {s.Length} characters" : $"the text \"{s}\"",
        Utf8Text t => Describe(Encoding.UTF8.GetString(t.Bytes)),
        byte[] b => $"{b.Length} bytes of binary data",
        _ => value.GetType().Name,
    };
}
