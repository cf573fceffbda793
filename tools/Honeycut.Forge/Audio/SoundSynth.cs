/*
 * Builds every effect from arithmetic alone: each maker fills its own float buffer, shapes it with
 * decaying envelopes and hands it to Normalise as the last step. The two slice sounds start from
 * seeded noise that goes through BandPass, and their pitched parts are added only afterwards so
 * the filter cannot weaken them. All gathers the four buffers by name, and Wav turns any one
 * buffer into the bytes of a complete file. No state is kept between calls, so the makers can run
 * in any order.
 */
namespace Honeycut.Forge.Audio;

/// <summary>Synthesizes the game's sound effects as 44.1 kHz 16-bit mono WAV files.</summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Every call synthesizes all four buffers again, so keep the result when it is needed more
    /// than once.
    /// </summary>
    public static IReadOnlyDictionary<string, float[]> All() => new Dictionary<string, float[]>
    {
        ["SLICE_CANDY"] = SliceCandy(),
        ["SLICE_PAPER"] = SlicePaper(),
        ["PIN_CHECK"] = PinCheck(),
        ["GAME_CLEAR"] = GameClear(),
    };

    /// <summary>A brittle crack: a sharp noise burst, then a few short crackles, all through a bright band-pass.</summary>
    public static float[] SliceCandy()
    {
        var samples = new float[(int)(SampleRate * 0.35)];
        // The fixed seed gives the same noise on each run, which keeps the generated sound
        // repeatable.
        var random = new Random(101);
        var crackles = new[] { 0.0, 0.045, 0.085, 0.14, 0.2 };
        var strength = new[] { 1.0, 0.55, 0.7, 0.35, 0.2 };
        for (var k = 0; k < crackles.Length; k++)
        {
            var start = (int)(crackles[k] * SampleRate);
            // A crackle lasts 0.06 s, by which time its envelope has fallen to exp(-5.4), about
            // 0.005, so the cut is inaudible. The second crackle starts at 0.045 s, before the
            // first has ended, which is why samples are added rather than assigned.
            for (var i = 0; i < SampleRate * 0.06 && start + i < samples.Length; i++)
            {
                var t = i / (double)SampleRate;
                samples[start + i] += (float)(((random.NextDouble() * 2) - 1) * Math.Exp(-t * 90) * strength[k]);
            }
        }

        BandPass(samples, 2600, 1.2);
        // The 180 Hz thump is added after the filter, because a band centred on 2600 Hz would
        // remove most of it.
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SampleRate;
            samples[i] += (float)(Math.Sin(2 * Math.PI * 180 * t) * Math.Exp(-t * 40) * 0.25);
        }

        return Normalise(samples, 0.9f);
    }

    /// <summary>A paper snip: two quick swishes of filtered noise with a small click at the blade's close.</summary>
    public static float[] SlicePaper()
    {
        var samples = new float[(int)(SampleRate * 0.3)];
        var random = new Random(202);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SampleRate;
            // Two bell curves shape the noise: the first peaks at 0.07 s with strength 1, the
            // second at 0.16 s with strength 0.7. The divisors 0.035 and 0.03 set their widths in
            // seconds.
            var swish = Math.Exp(-Math.Pow((t - 0.07) / 0.035, 2)) + (0.7 * Math.Exp(-Math.Pow((t - 0.16) / 0.03, 2)));
            samples[i] = (float)(((random.NextDouble() * 2) - 1) * swish);
        }

        BandPass(samples, 5200, 0.8);
        foreach (var click in new[] { 0.1, 0.185 })
        {
            var start = (int)(click * SampleRate);
            // 600 samples are about 13.6 ms, enough for exp(-400t) to fall to roughly 0.004 before
            // the click is cut off.
            for (var i = 0; i < 600 && start + i < samples.Length; i++)
            {
                var t = i / (double)SampleRate;
                samples[start + i] += (float)(Math.Sin(2 * Math.PI * 3100 * t) * Math.Exp(-t * 400) * 0.6);
            }
        }

        return Normalise(samples, 0.85f);
    }

    /// <summary>A light tick: a short high sine blip with a softer overtone.</summary>
    public static float[] PinCheck()
    {
        var samples = new float[(int)(SampleRate * 0.09)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SampleRate;
            // The gain climbs from 0 to 1 over 2 ms, about 88 samples, so the tick does not begin
            // with a jump.
            var attack = Math.Min(1, t / 0.002);
            samples[i] = (float)(attack * Math.Exp(-t * 60) * ((Math.Sin(2 * Math.PI * 1760 * t) * 0.8) + (Math.Sin(2 * Math.PI * 3520 * t) * 0.25)));
        }

        return Normalise(samples, 0.6f);
    }

    /// <summary>A short bright jingle: a rising major arpeggio ending on a held chord, with a bell-like timbre.</summary>
    public static float[] GameClear()
    {
        var samples = new float[(int)(SampleRate * 1.3)];
        // Times are in seconds. The last three notes share the start 0.3 and form the held chord,
        // which ends at 1.25 s, inside the 1.3 s buffer; a longer note would be cut short by the
        // bounds check below.
        var notes = new (double Start, double Frequency, double Length)[]
        {
            (0.0, 523.25, 0.3), (0.1, 659.25, 0.3), (0.2, 783.99, 0.3), (0.3, 1046.5, 0.95), (0.3, 783.99, 0.95), (0.3, 659.25, 0.95),
        };
        foreach (var (start, frequency, length) in notes)
        {
            var first = (int)(start * SampleRate);
            for (var i = 0; i < length * SampleRate && first + i < samples.Length; i++)
            {
                var t = i / (double)SampleRate;
                // Three factors multiply: a 5 ms rise, a slow decay, and a release that falls
                // linearly to 0 over the note's last 50 ms. The loop keeps t below length, so the
                // release factor stays positive.
                var envelope = Math.Min(1, t / 0.005) * Math.Exp(-t * 3.2) * Math.Min(1, (length - t) / 0.05);
                var tone = Math.Sin(2 * Math.PI * frequency * t) + (0.3 * Math.Sin(2 * Math.PI * frequency * 2 * t)) + (0.12 * Math.Sin(2 * Math.PI * frequency * 3.01 * t));
                samples[first + i] += (float)(tone * envelope * 0.3);
            }
        }

        return Normalise(samples, 0.85f);
    }

    /// <summary>
    /// Expects samples in -1 to 1. The result is a 44-byte header followed by two bytes per sample,
    /// in the little-endian order that BinaryWriter uses.
    /// </summary>
    public static byte[] Wav(float[] samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file: 36 remaining header bytes plus
        // the data, so 100 samples give 236.
        writer.Write(36 + (samples.Length * 2));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            // Clamping before the cast makes an overdriven sample saturate; the bare cast could
            // wrap it to the opposite sign.
            writer.Write((short)Math.Clamp((int)Math.Round(s * 32767), -32768, 32767));
        }

        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A two-pole resonant band-pass (biquad, constant peak gain).</summary>
    private static void BandPass(float[] samples, double centre, double q)
    {
        // The centre is in Hz and becomes radians per sample. A larger q makes alpha smaller and
        // the band narrower.
        var w = 2 * Math.PI * centre / SampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            // The coefficient for x1 is zero in this filter, so x1 is kept only to become the next
            // x2. Filtering in place works because the unfiltered inputs are held in x1 and x2.
            var y = (b0 * x) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            samples[i] = (float)y;
        }
    }

    /// <summary>
    /// Changes the caller's array and returns that same array. An empty array makes Max throw.
    /// </summary>
    private static float[] Normalise(float[] samples, float peak)
    {
        var max = samples.Max(Math.Abs);
        // A silent buffer is left alone, which avoids dividing by zero.
        if (max > 0)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= peak / max;
            }
        }

        // Short fades so no clip starts or ends with a click.
        var fade = Math.Min(64, samples.Length / 4);
        // Here i counts back from the end: the last sample is multiplied by 0 and, with a fade of
        // 64, the 64th from the end by 63/64.
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        return samples;
    }
}
