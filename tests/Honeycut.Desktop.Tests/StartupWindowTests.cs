namespace Honeycut.Desktop.Tests;

/// <summary>What the window does before its first frame.</summary>
[Collection(WindowCollection.Name)]
public class StartupWindowTests(VirtualDisplay display)
{
    // The compiler's collections and compiling would otherwise land in the splash's first frames.
    [SkippableFact]
    public void TheFirstFrameComesAfterTheCodeIsCompiledAhead()
    {
        GameWindow.SkipUnlessUsable(display);
        var dir = Directory.CreateTempSubdirectory("honeycut-startup-").FullName;
        using var run = DesktopProgram.Run(display.Display, null, [.. GameWindow.ProbeArguments, "--data-dir", dir, "--frames", "1"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var compiled = run.Lines.FindIndex(l => l.Contains("[info] Compiled ahead in ", StringComparison.Ordinal));
        var firstFrame = run.Lines.FindIndex(l => l == "probe: frame 1");
        Assert.True(compiled >= 0 && firstFrame > compiled, string.Join("\n", run.Lines));
    }
}
