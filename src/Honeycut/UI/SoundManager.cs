using Honeycut.Engine;

namespace Honeycut.UI;

/// <summary>Plays the game's named sound effects.</summary>
public sealed partial class SoundManager : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static SoundManager? Instance;

    /// <inheritdoc />
    protected override void OnCreated() => Instance = this;

    /// <summary>Plays the sound effect <paramref name="key"/> at <paramref name="volume"/>.</summary>
    public void PlaySFX(string key, float volume)
    {
    }
}
