using Honeycut.Engine;
using Honeycut.Engine.Audio;
using Honeycut.Save;

namespace Honeycut.UI;

/// <summary>
/// Plays the game's named sound effects, each on a short-lived object of its own, while the sounds setting is on;
/// and one looping music channel.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static SoundManager? Instance;

    /// <summary>The sound table.</summary>
    public List<SoundData> initData = [];

    /// <summary>The sound table by name, built when first active; a later entry of the same name wins.</summary>
    public Dictionary<string, SoundData> soundData = [];

    /// <summary>The music channel.</summary>
    public AudioSource? bgmSource;

    /// <summary>A sound of the table.</summary>
    public sealed class SoundData
    {
        /// <summary>The clip.</summary>
        public AudioClip? Clip;

        /// <summary>The key it is played by.</summary>
        public string Name = "";
    }

    /// <inheritdoc />
    protected override void OnCreated() => Instance = this;

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        soundData.Clear();
        foreach (var d in initData) soundData[d.Name] = d;
        var bgm = new GameObject("BGM", Transform);
        bgmSource = bgm.AddComponent<AudioSource>();
        bgmSource.Loop = true;
    }

    /// <summary>Plays the effect <paramref name="key"/> once, unless sounds are off or the key is unknown.</summary>
    public void PlaySFX(string key, float volume)
    {
        if (SaveManager.Instance is { sounds: false } || !soundData.TryGetValue(key, out var data) || data.Clip == null) return;
        var go = new GameObject(key, Transform);
        var source = go.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Clip = data.Clip;
        source.Play();
        LiveWorld.Destroy(go, data.Clip.Length);
    }

    /// <summary>Plays <paramref name="key"/> on the music channel; the sounds setting does not apply.</summary>
    public void PlayBGM(string key, float volume)
    {
        if (bgmSource == null || !soundData.TryGetValue(key, out var data)) return;
        bgmSource.Clip = data.Clip;
        bgmSource.Volume = volume;
        bgmSource.Play();
    }

    /// <summary>Sets the music volume.</summary>
    public void SetBGMVolume(float volume)
    {
        if (bgmSource != null) bgmSource.Volume = volume;
    }

    /// <summary>Stops the music.</summary>
    public void StopBGM() => bgmSource?.Stop();
}
