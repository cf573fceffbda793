using System.Globalization;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Timing;

namespace Honeycut.Desktop.Probing;

/// <summary>
/// Plays through another backend and prints a line for every clip started, with the frame it started in: on a new
/// voice or restarted on one that played it before.
/// </summary>
/// <param name="inner">The backend that plays.</param>
/// <param name="clock">The world's clock, for the frame number.</param>
/// <param name="print">Where the lines go.</param>
public sealed class ProbingAudioBackend(IAudioBackend inner, Clock clock, Action<string> print) : IAudioBackend
{
    /// <inheritdoc />
    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var name = Path.GetFileNameWithoutExtension(clip.Name);
        Started(name);
        return new Voice(inner.Play(clip, volume, loop), name, this);
    }

    private void Started(string name) => print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {clock.FrameCount} sound {name}"));

    private sealed class Voice(IAudioVoice voice, string name, ProbingAudioBackend probe) : IAudioVoice
    {
        public bool IsPlaying => voice.IsPlaying;

        public float Volume { set => voice.Volume = value; }

        public void Stop() => voice.Stop();

        public bool TryRestart()
        {
            if (!voice.TryRestart()) return false;
            probe.Started(name);
            return true;
        }
    }
}
