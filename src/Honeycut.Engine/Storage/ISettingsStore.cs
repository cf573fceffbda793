namespace Honeycut.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: integers, floats and strings by key. A key holds one kind of value;
/// reading it as another kind, or an integer beyond 32 bits as an integer, gives the default. A value set is read
/// back at once; it reaches storage when the frame ends (<see cref="Commit"/>).
/// </summary>
public interface ISettingsStore
{
    /// <summary>Gets the integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Gets the float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>Gets the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// Stores the string whose UTF-8 bytes are <paramref name="utf8"/>, as <see cref="SetString"/> stores it; the store
    /// may keep the array itself rather than a string of it, so the caller hands it over and no longer changes it.
    /// </summary>
    void SetUtf8String(string key, byte[] utf8) => SetString(key, System.Text.Encoding.UTF8.GetString(utf8));

    /// <summary>
    /// Gets the UTF-8 bytes of the string under <paramref name="key"/> when the store holds them as bytes (it was set
    /// by <see cref="SetUtf8String"/>), without making a string of them; false otherwise (read it with <see cref="GetString"/>).
    /// </summary>
    bool TryGetUtf8String(string key, out ReadOnlyMemory<byte> utf8)
    {
        utf8 = default;
        return false;
    }

    /// <summary>Gets whether a value of any kind is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Hands every value set since the last call to storage, waiting for it a few milliseconds at most; the frame
    /// calls it at its end. A store held only in memory has nothing to do.
    /// </summary>
    void Commit()
    {
    }
}
