using Honeycut.Engine.Timing;

namespace Honeycut.Engine.Audio;

/// <summary>
/// The backend without a sound device: nothing is heard, but a voice counts as playing for its clip's length of
/// real time (for ever when looping), so code that waits for sounds behaves as with a device.
/// </summary>
/// <param name="clock">The clock whose real time voices are measured on.</param>
public sealed class SilentAudioBackend(Clock clock) : IAudioBackend
{
    /// <inheritdoc />
    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => new Voice(clock, clock.RealTime + clip.Length, loop);

    private sealed class Voice(Clock clock, double end, bool loop) : IAudioVoice
    {
        private bool _stopped;

        public bool IsPlaying => !_stopped && (loop || clock.RealTime < end);

        public float Volume { set { } }

        public void Stop() => _stopped = true;
    }
}
