using System.Buffers.Binary;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Audio;

/// <summary>A sound as 16-bit PCM samples, mono or stereo, interleaved by channel.</summary>
public sealed class AudioClip : IShared
{
    private AudioClip(string name, short[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Gets a name for messages, usually the file it came from.</summary>
    public string Name { get; }

    /// <summary>Gets the samples, channels interleaved.</summary>
    public short[] Samples { get; }

    /// <summary>Gets the number of channels: 1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Gets the samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>Gets the number of sample frames (samples per channel).</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Gets the length in seconds.</summary>
    public float Length => SampleFrames / (float)Frequency;

    /// <summary>Gets or sets a handle the audio backend owns; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Makes a clip from samples made in code.</summary>
    /// <exception cref="ArgumentException">The channels are not 1 or 2, the rate is not positive, or the samples do not fill whole frames.</exception>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentException($"Audio clip \"{name}\": {channels} channels; only mono and stereo are played.", nameof(channels));
        if (frequency <= 0) throw new ArgumentException($"Audio clip \"{name}\": the sample rate must be above 0, not {frequency}.", nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException($"Audio clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Reads a WAV file's bytes: RIFF WAVE, PCM (plain or extensible), 16 bits, mono or stereo.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static AudioClip FromWav(byte[] wav, string name = "")
    {
        ArgumentNullException.ThrowIfNull(wav);
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Audio clip \"{name}\" is not a RIFF WAVE file.");
        int channels = 0, frequency = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > span.Length)
            {
                // A truncated data chunk is read as far as it goes; any other damaged chunk is an error.
                if (!id.SequenceEqual("data"u8)) throw new InvalidDataException($"Audio clip \"{name}\": a chunk runs past the end of the file.");
                size = span.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"Audio clip \"{name}\": the format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // The extensible format names its sample format in the first two bytes of a sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"Audio clip \"{name}\": the data chunk comes before the format chunk.");
                if (format != 1 || bits != 16)
                    throw new InvalidDataException($"Audio clip \"{name}\": format {format} with {bits} bits; only 16-bit PCM is read.");
                var frameBytes = 2 * channels;
                var count = size / frameBytes * channels;
                var samples = new short[count];
                for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 2 * i, 2));
                try
                {
                    return Create(name, samples, channels, frequency);
                }
                catch (ArgumentException e)
                {
                    throw new InvalidDataException(e.Message, e);
                }
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"Audio clip \"{name}\" has no data chunk.");
    }
}
