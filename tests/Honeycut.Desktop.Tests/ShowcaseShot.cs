using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>One run of the showcase scene in a window: its last frame's screenshot, its snapshot picture and its output.</summary>
public sealed class ShowcaseShot
{
    private static readonly Lock Gate = new();
    private static ShowcaseShot? _shot;

    private ShowcaseShot(Texture screen, Texture snapshot, List<string> lines)
    {
        Screen = screen;
        Snapshot = snapshot;
        Lines = lines;
    }

    /// <summary>Gets the screenshot, rows bottom up (screen coordinates).</summary>
    public Texture Screen { get; }

    /// <summary>Gets the 384 × 384 snapshot of the "Result" layer.</summary>
    public Texture Snapshot { get; }

    /// <summary>Gets the program's standard output.</summary>
    public List<string> Lines { get; }

    /// <summary>Runs the showcase once per test run and keeps what it made.</summary>
    public static ShowcaseShot Take(VirtualDisplay display)
    {
        lock (Gate)
        {
            if (_shot != null) return _shot;
            var dir = Directory.CreateTempSubdirectory("honeycut-shot-").FullName;
            var file = Path.Combine(dir, "screen.png");
            using var run = DesktopProgram.Run(display.Display, null, "--scene", "showcase", "--data-dir", dir, "--frames", "45", "--screenshot", file);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            _shot = new ShowcaseShot(Texture.FromPng(File.ReadAllBytes(file)), Texture.FromPng(File.ReadAllBytes(Path.Combine(dir, "snapshot.png"))), run.Lines);
            return _shot;
        }
    }
}
