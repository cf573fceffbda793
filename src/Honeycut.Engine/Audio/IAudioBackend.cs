namespace Honeycut.Engine.Audio;

/// <summary>Plays clips: the window's sound device, or a silent backend that only keeps time.</summary>
public interface IAudioBackend
{
    /// <summary>Starts playing <paramref name="clip"/> from its start.</summary>
    /// <param name="clip">The clip.</param>
    /// <param name="volume">The volume, 0 to 1.</param>
    /// <param name="loop">Whether the clip repeats until stopped.</param>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}
