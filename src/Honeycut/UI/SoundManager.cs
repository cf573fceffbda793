using Honeycut.Engine;
using Honeycut.Engine.Audio;
using Honeycut.Save;

namespace Honeycut.UI;

/// <summary>
/// Plays the game's named sound effects while the sounds setting is on, each on an object of its own named after the
/// effect, so that several sound at once; an object whose sound has played out plays the next effect of its name,
/// so a stroke makes no objects. And one looping music channel.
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
        var source = IdleVoice(key);
        source.Volume = volume;
        source.Clip = data.Clip;
        source.Play();
    }

    // The effect objects by name, the music's not among them.
    private readonly Dictionary<string, List<AudioSource>> _voices = [];

    private AudioSource IdleVoice(string key)
    {
        if (!_voices.TryGetValue(key, out var voices)) _voices[key] = voices = [];
        voices.RemoveAll(static v => v.IsDestroyed);
        foreach (var voice in voices)
            if (!voice.IsPlaying && voice.IsActiveAndEnabled) return voice;
        var made = new GameObject(key, Transform).AddComponent<AudioSource>();
        voices.Add(made);
        return made;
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
