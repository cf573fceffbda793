using System.Globalization;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Timing;

namespace Honeycut.Desktop.Probing;

/// <summary>Plays through another backend and prints a line for every clip started, with the frame it started in.</summary>
/// <param name="inner">The backend that plays.</param>
/// <param name="clock">The world's clock, for the frame number.</param>
/// <param name="print">Where the lines go.</param>
public sealed class ProbingAudioBackend(IAudioBackend inner, Clock clock, Action<string> print) : IAudioBackend
{
    /// <inheritdoc />
    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {clock.FrameCount} sound {Path.GetFileNameWithoutExtension(clip.Name)}"));
        return inner.Play(clip, volume, loop);
    }
}
