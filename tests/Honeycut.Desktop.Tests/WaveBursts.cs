using System.Buffers.Binary;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// The separate sounds in a 16-bit WAV file as the audio device recorded it: stretches of 10 ms windows whose peak
/// reaches a level, joined across quiet gaps shorter than 60 ms, so that one sound with short pauses stays one burst.
/// </summary>
public static class WaveBursts
{
    /// <summary>The peak, of 32767, at which a window counts as sounding.</summary>
    public const int Level = 1000;

    private const double Window = 0.01;
    private const int JoinedGap = 6;

    /// <summary>Reads <paramref name="file"/> and returns its bursts in order, as start and length in seconds from the recording's start.</summary>
    public static List<(double Start, double Length)> Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var span = bytes.AsSpan();
        var fmt = span.IndexOf("fmt "u8);
        Assert.True(fmt > 0, $"{file} has no format chunk.");
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(fmt + 10)..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(span[(fmt + 12)..]);
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(span[(fmt + 22)..]));
        // The header's sizes may not be final when the device closed late, so the samples are read to the end.
        var data = span.IndexOf("data"u8) + 8;
        Assert.True(data > 8, $"{file} has no data chunk.");
        var frames = (bytes.Length - data) / 2 / channels;
        var perWindow = (int)(rate * Window);

        var bursts = new List<(double, double)>();
        int start = -1, last = -1;
        for (var w = 0; (w + 1) * perWindow <= frames; w++)
        {
            var peak = 0;
            for (var i = w * perWindow * channels; i < (w + 1) * perWindow * channels; i++)
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(span[(data + 2 * i)..])));
            if (peak < Level) continue;
            if (start >= 0 && w - last > JoinedGap)
            {
                bursts.Add((start * Window, (last + 1 - start) * Window));
                start = -1;
            }
            if (start < 0) start = w;
            last = w;
        }
        if (start >= 0) bursts.Add((start * Window, (last + 1 - start) * Window));
        return bursts;
    }
}
