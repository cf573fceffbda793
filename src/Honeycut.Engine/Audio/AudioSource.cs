using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Audio;

/// <summary>
/// Plays a clip on the world's audio backend: <see cref="Play"/> restarts the main clip, <see cref="PlayOneShot"/>
/// layers extra sounds over it. Disabling, deactivating or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private bool _voiceLoop;
    [DoNotClone]
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = [];

    /// <summary>Gets or sets the main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Gets or sets the volume, clamped to 0…1; it applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
            foreach (var (voice, scale) in _oneShots) voice.Volume = Math.Clamp(_volume * scale, 0f, 1f);
        }
    }

    /// <summary>Gets or sets whether the main clip repeats until stopped; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Gets whether the main clip is playing.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>
    /// Plays the main clip from its start, stopping it first if it was playing; nothing without a clip. The same clip
    /// played again restarts on the voice it played on where the backend allows, rather than on a new one.
    /// </summary>
    public void Play()
    {
        if (_voice != null && Clip == _voiceClip && Loop == _voiceLoop && IsActiveAndEnabled && _voice.TryRestart()) return;
        _voice?.Stop();
        _voice = null;
        if (Clip == null || !IsActiveAndEnabled) return;
        _voice = LiveWorld.Audio.Backend.Play(Clip, _volume, Loop);
        (_voiceClip, _voiceLoop) = (Clip, Loop);
    }

    /// <summary>Stops the main clip; one-shot sounds play on.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _oneShots.RemoveAll(static s => !s.Voice.IsPlaying);
        _oneShots.Add((LiveWorld.Audio.Backend.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), false), volumeScale));
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Stop();
        foreach (var (voice, _) in _oneShots) voice.Stop();
        _oneShots.Clear();
    }
}
