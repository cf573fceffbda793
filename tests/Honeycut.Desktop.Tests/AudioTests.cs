/*
 * Runs the showcase scene in the real program and judges its sound from outside, by the wave file
 * OpenAL Soft writes, the log and the error output. Each test gives its run a new data folder and
 * steers OpenAL Soft through environment variables, two of them also through a configuration file.
 * The tests need the virtual display and are skipped without it.
 */
using System.Buffers.Binary;

namespace Honeycut.Desktop.Tests;

/// <summary>Sound through the real audio device: OpenAL Soft's wave driver records what the program played.</summary>
[Collection(WindowCollection.Name)]
public class AudioTests(VirtualDisplay display)
{
    [SkippableFact]
    public void ThePlayedToneShowsUpInTheRecordedWave()
    {
        display.SkipIfMissing();
        var dir = Directory.CreateTempSubdirectory("honeycut-audio-").FullName;
        var wav = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\n[wave]\nfile={wav}\n");
        using var run = DesktopProgram.Run(display.Display, new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = null },
            "--scene", "showcase", "--data-dir", dir, "--frames", "60");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(File.Exists(wav), "OpenAL wrote no wave file: " + string.Join('\n', run.Lines));

        // The header's sizes may not be final when the device closes late, so the samples are read to the end.
        var bytes = File.ReadAllBytes(wav);
        // Finds the chunk that holds the samples by its four-letter id; IndexOf gives -1 if it is
        // absent.
        var data = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(data > 0);
        var peak = 0;
        // Skips 8 bytes, the id and the four-byte size after it, then reads two bytes per int16
        // sample. The sample is widened to int because Math.Abs throws for -32768 as a short.
        for (var i = data + 8; i + 1 < bytes.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i, 2))));
        // The showcase's tone has an amplitude of 12000 of 32767 before the device's mixing.
        Assert.InRange(peak, 2000, 32767);
    }

    [SkippableFact]
    public void WithoutAnAudioDeviceTheProgramLogsItOnceAndRunsSilently()
    {
        display.SkipIfMissing();
        var dir = Directory.CreateTempSubdirectory("honeycut-audio-").FullName;
        var conf = Path.Combine(dir, "alsoft.conf");
        // A driver list naming no real driver leaves OpenAL without a device.
        File.WriteAllText(conf, "[general]\ndrivers=none\n");
        using var run = DesktopProgram.Run(display.Display, new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "none" },
            "--scene", "showcase", "--data-dir", dir, "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("showcase: ready", run.Lines);
        // Fails on no such line as well as on a repeated one.
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "honeycut.log")), l => l.Contains("No audio device", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void WithoutASoundCardTheSoundLibraryPrintsNothingWhileTheDeviceIsProbed()
    {
        display.SkipIfMissing();
        var cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
        // The test needs a machine without a card. A missing or empty list counts as none, as does
        // a text saying "no soundcards".
        Skip.If(cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.Ordinal), "this machine has a sound card");
        var dir = Directory.CreateTempSubdirectory("honeycut-audio-").FullName;
        using var run = DesktopProgram.Run(display.Display, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "alsa" },
            "--scene", "showcase", "--data-dir", dir, "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("ALSA lib", run.Errors);
        Assert.Contains("No audio device", run.Errors);
    }
}
