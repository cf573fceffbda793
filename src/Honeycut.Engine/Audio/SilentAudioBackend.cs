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
    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => new Voice(clock, clip.Length, loop);

    private sealed class Voice(Clock clock, float length, bool loop) : IAudioVoice
    {
        private double _end = clock.RealTime + length;
        private bool _stopped;

        public bool IsPlaying => !_stopped && (loop || clock.RealTime < _end);

        public float Volume { set { } }

        public void Stop() => _stopped = true;

        public bool TryRestart()
        {
            if (_stopped) return false;
            _end = clock.RealTime + length;
            return true;
        }
    }
}
