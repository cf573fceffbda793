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
}
