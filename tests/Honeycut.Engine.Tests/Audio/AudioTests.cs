/*
 * Checks that WAV bytes become audio clips and that an AudioSource starts, stops and scales its
 * voices as expected. Wav builds a file in memory, which the loading tests hand to
 * AudioClip.FromWav or write into a content folder. The playback tests set a RecordingBackend on
 * the world before the first Play and then read its Voices list, where stopped voices stay, so an
 * index gives the order in which voices were made. One test sets no backend and steps the frame
 * loop to measure playing time.
 */
using System.Text;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Logging;

namespace Honeycut.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The samples go out as 16-bit values whatever bits and format say; those two change only
    /// header fields, which lets a caller make a header that FromWav must refuse.
    /// </summary>
    internal static byte[] Wav(int channels, int rate, short[] samples, int bits = 16, int format = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 36 bytes of remaining header plus 2 per
        // sample, so 80 samples give 196.
        w.Write(36 + samples.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        // The bytes are read from the stream while the writer is still open, so anything it holds
        // must be pushed out first.
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Length counts sample frames, not single values: 4000 values in 2 channels are 2000 frames,
    /// which at 8000 Hz last 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1, 8000, 4000, 0.5f)]
    [InlineData(2, 8000, 4000, 0.25f)]
    public void WavClipsReadTheirSamplesAndLength(int channels, int rate, int samples, float length)
    {
        // The values run from -2000 to 1999, so a reader that lost the sign would fail the
        // comparison.
        var data = Enumerable.Range(0, samples).Select(i => (short)(i - 2000)).ToArray();
        var clip = AudioClip.FromWav(Wav(channels, rate, data), "beep");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(length, clip.Length, 4);
        Assert.Equal(data, clip.Samples);
    }

    [Fact]
    public void UnreadableWavFilesAreRefusedNamingTheClip()
    {
        Assert.Contains("\"x\"", Assert.Throws<InvalidDataException>(() => AudioClip.FromWav([1, 2, 3], "x")).Message);
        // Each of these three files departs from a readable one in a single header field: sample
        // size, format code or channel count.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Wav(1, 8000, [1, 2], bits: 8), "x"));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Wav(1, 8000, [1, 2], format: 3), "x"));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Wav(3, 8000, [1, 2, 3]), "x"));
    }

    /// <summary>
    /// With restarts false each voice refuses TryRestart, which forces the source to ask for a new
    /// voice on the next Play.
    /// </summary>
    private sealed class RecordingBackend(bool restarts = false) : IAudioBackend
    {
        public List<Voice> Voices { get; } = [];

        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice(restarts) { Clip = clip, Volume = volume, Loop = loop };
            Voices.Add(v);
            return v;
        }

        public sealed class Voice(bool restarts) : IAudioVoice
        {
            public AudioClip? Clip { get; init; }

            public bool Loop { get; init; }

            public bool Stopped { get; private set; }

            public int Restarts { get; private set; }

            /// <summary>
            /// A voice here does not end by itself; it counts as playing until Stop is called, so
            /// clip length plays no part in the tests that use it.
            /// </summary>
            public bool IsPlaying => !Stopped;

            public float Volume { get; set; }

            public void Stop() => Stopped = true;

            public bool TryRestart()
            {
                if (!restarts || Stopped) return false;
                Restarts++;
                return true;
            }
        }
    }

    /// <summary>
    /// The second Play restarts voice 0. Changing the clip, changing Loop and calling Stop each
    /// rule out a restart, so the three later Play calls add voices 1 to 3, and only the last is
    /// still playing.
    /// </summary>
    [Fact]
    public void TheSameClipPlayedAgainRestartsItsVoiceAndAnythingElseGetsANewOne()
    {
        var world = new World(new Log(console: false));
        var backend = new RecordingBackend(restarts: true);
        world.Audio.Backend = backend;
        var (tick, pop) = (AudioClip.Create("tick", new short[800], 1, 8000), AudioClip.Create("pop", new short[800], 1, 8000));
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = tick;

        source.Play();
        source.Play();
        Assert.Equal(1, Assert.Single(backend.Voices).Restarts);

        source.Clip = pop;
        source.Play();
        source.Loop = true;
        source.Play();
        source.Stop();
        source.Play();
        Assert.Equal([tick, pop, pop, pop], backend.Voices.Select(v => v.Clip));
        Assert.Equal([true, true, true, false], backend.Voices.Select(v => v.Stopped));
    }

    [Fact]
    public void SourcesPlayStopAndFollowVolumeAndAreSilencedWhenDisabled()
    {
        var world = new World(new Log(console: false));
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        var clip = AudioClip.Create("tone", new short[800], 1, 8000);
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.5f;

        source.Play();
        source.PlayOneShot(clip, 0.5f);
        Assert.True(source.IsPlaying);
        // A one-shot takes the source volume times its own scale, 0.5 * 0.5 = 0.25, and does not
        // loop although the source does.
        Assert.Equal([(0.5f, true), (0.25f, false)], backend.Voices.Select(v => (v.Volume, v.Loop)));
        source.Volume = 2f;
        Assert.Equal(1f, source.Volume);
        // The volume of 2 is held at 1 and reaches voices already playing; the one-shot keeps its
        // scale and becomes 1 * 0.5.
        Assert.Equal([1f, 0.5f], backend.Voices.Select(v => v.Volume));

        source.Play();
        Assert.True(backend.Voices[0].Stopped);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop ends the source's main voice only; a one-shot runs on until the source is disabled.
        Assert.False(backend.Voices[1].Stopped);

        source.Play();
        source.Enabled = false;
        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
        source.Play();
        // Three Play calls and one PlayOneShot made four voices; the Play on the disabled source
        // adds none.
        Assert.Equal(4, backend.Voices.Count);
    }

    /// <summary>
    /// 8000 samples at 8000 Hz last 1 s. After 59 steps 0.983 s have passed, and the double step
    /// brings it to 1.017 s, so neither check sits on the exact end, where rounding could decide.
    /// </summary>
    [Fact]
    public void WithoutADeviceAVoicePlaysForItsClipsLengthOfRealTime()
    {
        var world = new World(new Log(console: false));
        var source = world.CreateObject("S").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("tone", new short[8000], 1, 8000);
        source.Play();
        for (var i = 0; i < 59; i++) world.Frame.Step(1 / 60f);
        Assert.True(source.IsPlaying);
        world.Frame.Step(2 / 60f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ContentWavFilesLoadByPath()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-content-").FullName;
        File.WriteAllBytes(Path.Combine(dir, "pop.wav"), Wav(1, 8000, new short[80]));
        var world = new World(new Log(console: false), contentRoot: dir);
        // The path is given relative to the content root and without the extension; 80 samples at
        // 8000 Hz give 0.01 s.
        Assert.Equal(0.01f, world.Resources.Load<AudioClip>("pop").Length, 4);
    }
}
