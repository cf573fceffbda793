namespace Honeycut.Engine.Storage;

/// <summary>A settings store held in memory, for tests and as the fallback when no file can be used.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Gets the stored keys.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is long l ? (int)l : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values[key] = (long)value;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is double d ? (float)d : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _values[key] = (double)value;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = value ?? "";

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Remove(key);

    internal void Load(string key, object value) => _values[key] = value;
}
