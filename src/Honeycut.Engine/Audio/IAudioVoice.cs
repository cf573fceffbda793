using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Audio;

/// <summary>One clip playing on the audio backend.</summary>
public interface IAudioVoice : IRuntimeOnly
{
    /// <summary>Gets whether the clip is still sounding.</summary>
    bool IsPlaying { get; }

    /// <summary>Sets the volume, 0 to 1.</summary>
    float Volume { set; }

    /// <summary>Stops the clip; the voice is done.</summary>
    void Stop();

    /// <summary>
    /// Plays the clip again from its start on this voice, whether or not it has played out; false when the voice
    /// cannot (it was stopped, or the backend does not restart voices), and a new one is needed.
    /// </summary>
    bool TryRestart() => false;
}
