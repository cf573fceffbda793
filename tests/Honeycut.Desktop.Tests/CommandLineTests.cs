/*
 * Runs the built executable as a child process through DesktopProgram.Run and judges it by exit
 * code, output lines and files left behind. Run waits for the process to end and for its output to
 * be read out, so Errors and Lines are complete when the assertions read them. The cases that need
 * a data folder make a fresh temporary one, so no stored state passes between tests. The exit
 * codes keep outcomes apart: 0 for success, 2 for refused input, 3 for no display and 5 for failed
 * standard output.
 */
namespace Honeycut.Desktop.Tests;

/// <summary>The executable's options, run without a window where they allow it.</summary>
public class CommandLineTests
{
    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndFails()
    {
        // A null display makes Start remove both DISPLAY and WAYLAND_DISPLAY, so the result
        // doesn't depend on the machine's desktop session.
        using var run = DesktopProgram.Run(null, null, "--data-dir", Directory.CreateTempSubdirectory("honeycut-cli-").FullName, "--frames", "5");
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Errors);
    }

    /// <summary>
    /// These runs have no display and no --headless, so exit code 2 instead of 3 shows that options
    /// are checked before a display is sought. Level 3 is refused without --debug, and level 0 is
    /// refused even with it.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--level", "3")]
    [InlineData("--debug", "--level", "0")]
    public void BadOptionsAreRefusedWithTheUsage(params string[] args)
    {
        using var run = DesktopProgram.Run(null, null, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Errors);
    }

    [Fact]
    public void AReplayFileClicksTheButtonHeadless()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-cli-").FullName;
        var replay = Path.Combine(dir, "click.txt");
        // The enabled button is at window (150, 710); the press is held for three frames.
        File.WriteAllText(replay, "# press and release on the button\n5 down 150 710\n6 move 151 711\n8 up 151 711\n12 down 150 100\n13 up 150 100\n");
        // The scene argument makes Start pick the showcase assembly.
        using var run = DesktopProgram.Run(null, null, "--headless", "--scene", "showcase", "--data-dir", dir, "--frames", "20", "--replay", replay);
        Assert.True(run.ExitCode == 0, run.Errors);
        // Replay y counts down from the top and the reported screen y counts up from the bottom of
        // the 960-high window: 960 - 710 = 250, and the second press gives 960 - 100 = 860.
        Assert.Contains(run.Lines, l => l.StartsWith("showcase: pointer down screen 150 250 ", StringComparison.Ordinal) && l.EndsWith("over-ui True", StringComparison.Ordinal));
        // Exactly one line is required, so the second press, away from the button, must not count
        // as a click.
        Assert.Single(run.Lines, "showcase: click enabled");
        Assert.Contains(run.Lines, l => l.StartsWith("showcase: pointer up screen 150 860 ", StringComparison.Ordinal));
    }

    [Fact]
    public void ProfileReportsTheFramesItTimedAtExit()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-cli-").FullName;
        using var run = DesktopProgram.Run(null, null, "--headless", "--data-dir", dir, "--frames", "40", "--profile");
        Assert.True(run.ExitCode == 0, run.Errors);
        var line = Assert.Single(run.Lines, l => l.StartsWith("profile: ", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(line,
            @"^profile: frames 40, p50 (\d+\.\d\d) ms, p99 (\d+\.\d\d) ms, max (\d+\.\d\d) ms, gc0 \d+, gc1 \d+, gc2 \d+, allocated \d+\.\d MiB$");
        Assert.True(m.Success, line);
        var (p50, p99, max) = (double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Percentiles can be equal after rounding to two decimals, hence <= between them.
        Assert.True(p50 <= p99 && p99 <= max && max > 0, line);
    }

    /// <summary>
    /// -1e39 lies beyond float's range of about 3.4e38, whereas 1e30 is finite but still refused.
    /// </summary>
    [Theory]
    [InlineData("2 press 10 10")]
    [InlineData("2 move NaN 10")]
    [InlineData("2 move 10 Infinity")]
    [InlineData("2 move -1e39 10")]
    [InlineData("2 move 10 1e30")]
    public void AMalformedReplayFileNamesTheLine(string line)
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-cli-").FullName;
        var replay = Path.Combine(dir, "bad.txt");
        // The valid first line shows that the reported number counts from 1 and points at the bad
        // line.
        File.WriteAllText(replay, $"1 down 10 10\n{line}\n");
        using var run = DesktopProgram.Run(null, null, "--headless", "--scene", "showcase", "--data-dir", dir, "--frames", "5", "--replay", replay);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Errors);
    }

    [Fact]
    public void HeadlessScreenshotDrawsTheCamerasOnTheCpu()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-cli-").FullName;
        var file = Path.Combine(dir, "headless.png");
        using var run = DesktopProgram.Run(null, null, "--headless", "--scene", "showcase", "--data-dir", dir, "--frames", "3", "--screenshot", file);
        Assert.True(run.ExitCode == 0, run.Errors);
        var shot = Honeycut.Engine.Rendering.Texture.FromPng(File.ReadAllBytes(file));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        WindowPixelTests.AssertColour(new Honeycut.Engine.Rendering.Color(1, 1, 0), shot.GetPixel(78, 720), 2, "sprite");
    }

    [Fact]
    public void ADataFolderTooLongForTheStoreIsRefusedNamingTheFolder()
    {
        // Each added name has 240 characters, below the usual 255 limit for one name, so it is the
        // whole path that is too long.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("honeycut-cli-").FullName, new string('x', 240), new string('y', 240));
        using var run = DesktopProgram.Run(null, null, "--headless", "--data-dir", dir, "--frames", "3");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("data folder's path is too long", run.Errors);
        // The refusal must come before the folder is created.
        Assert.False(Directory.Exists(dir));
    }

    [SkippableFact]
    public void AutoplayIntoAFullConsoleEndsWithOneErrorAndItsOwnCode()
    {
        Skip.IfNot(File.Exists("/dev/full") && File.Exists("/bin/sh"), "no /dev/full here");
        var dir = Directory.CreateTempSubdirectory("honeycut-cli-").FullName;
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        // After -c, sh takes the first argument as $0 and the rest as $@, so paths need no quoting
        // in the script. Writes to /dev/full fail as on a full disk, and exec replaces the shell,
        // so the exit code is the program's own.
        foreach (var a in new[] { "-c", "exec dotnet \"$0\" \"$@\" > /dev/full", DesktopProgram.AssemblyPath, "--headless", "--autoplay", "1", "--data-dir", dir })
            info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Standard error is drained before waiting, because a full pipe would block the child and
        // it would never exit.
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        Assert.Equal(5, process.ExitCode);
        Assert.Contains("cannot write to standard output", errors);
        Assert.DoesNotContain("Unhandled exception", errors);
    }
}
