/*
 * Runs the bash kill drill on the already built game with the argument 3, then judges it by its
 * exit code and its printed summary.
 */
using System.Diagnostics;

namespace Honeycut.Desktop.Tests;

/// <summary>The kill drill in a short form: the headless autoplay killed at random moments keeps its progress.</summary>
public class KillDrillTests
{
    [SkippableFact]
    public void AKilledAutoplayNeverLosesItsStoredProgress()
    {
        Skip.If(OperatingSystem.IsWindows(), "the drill is a bash script");
        var game = new FileInfo(DesktopProgram.AssemblyPath);
        // The build folder gives the configuration: for root/a/b/bin/Debug/x/game.dll this is
        // Debug, and four folders further up is the root.
        var configuration = game.Directory!.Parent!.Name;
        var root = game.Directory.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var info = new ProcessStartInfo("bash", [Path.Combine(root, "tools", "drills", "kill.sh"), "--no-build", "-c", configuration, "3"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var drill = Process.Start(info)!;
        // Drained in the background, since a full error pipe would block the drill while output is
        // read to its end.
        var errors = drill.StandardError.ReadToEndAsync();
        var output = drill.StandardOutput.ReadToEnd();
        drill.WaitForExit();
        Assert.True(drill.ExitCode == 0, $"exit {drill.ExitCode}:\n{output}\n{errors.Result}");
        Assert.Contains("3 runs", output);
        Assert.Contains("progress never went back", output);
    }
}
