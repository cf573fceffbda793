using System.Globalization;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Timing;

namespace Honeycut.Desktop.Probing;

/// <summary>
/// Plays through another backend and prints a line for every clip started, with the frame it started in: on a new
/// voice, or again on a voice restarted.
/// </summary>
/// <param name="inner">The backend that plays.</param>
/// <param name="clock">The world's clock, for the frame number.</param>
/// <param name="print">Where the lines go.</param>
public sealed class ProbingAudioBackend(IAudioBackend inner, Clock clock, Action<string> print) : IAudioBackend
{
    /// <inheritdoc />
    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Started(clip);
        return new Voice(this, clip, inner.Play(clip, volume, loop));
    }

    private void Started(AudioClip clip) =>
        print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {clock.FrameCount} sound {Path.GetFileNameWithoutExtension(clip.Name)}"));

    private sealed class Voice(ProbingAudioBackend probe, AudioClip clip, IAudioVoice inner) : IAudioVoice
    {
        public bool IsPlaying => inner.IsPlaying;

        public float Volume { set => inner.Volume = value; }

        public void Stop() => inner.Stop();

        public bool TryRestart()
        {
            if (!inner.TryRestart()) return false;
            probe.Started(clip);
            return true;
        }
    }
}
