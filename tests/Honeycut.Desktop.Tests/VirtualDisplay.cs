using System.Diagnostics;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// The X display the window tests use: the session's own when DISPLAY is set, else an Xvfb started for the test run
/// (1280 × 1024, 24 bits) and stopped after it. Without either, <see cref="SkipReason"/> says why the tests skip.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    /// <summary>Finds or starts a display.</summary>
    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
            return;
        }
        for (var n = 90 + Environment.ProcessId % 100; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in (string[])[$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        SkipReason = "Xvfb could not start a display.";
    }

    /// <summary>Gets the display name, or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Gets why window tests cannot run, or null when they can.</summary>
    public string? SkipReason { get; }

    /// <summary>Skips the calling test when there is no display.</summary>
    public void SkipIfMissing() => Skip.If(SkipReason != null, SkipReason);

    /// <summary>Skips the calling test when a tool is not installed.</summary>
    public static void SkipWithout(string tool, string package) =>
        Skip.If(FindOnPath(tool) == null, $"{tool} is not installed (apt-get install {package}).");

    /// <summary>Runs a tool to its end and returns its standard output; throws when it fails.</summary>
    public string Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_xvfb == null) return;
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, tool);
            if (dir.Length > 0 && File.Exists(f)) return f;
        }
        return null;
    }
}
