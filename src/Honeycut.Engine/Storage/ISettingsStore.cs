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
