using System.Diagnostics;

namespace Honeycut.Desktop.Tests;

/// <summary>One run of the built executable, with its standard output collected line by line.</summary>
public sealed class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly StringWriter _errors = new();
    private bool _ended;

    private DesktopProgram(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            lock (_lines)
            {
                if (e.Data != null) _lines.Add(e.Data);
                else _ended = true;
                Monitor.PulseAll(_lines);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_errors) _errors.WriteLine(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Gets the path of the built program's assembly, beside the test assembly's configuration.</summary>
    public static string AssemblyPath => BuiltAssembly("src", "Honeycut.Desktop");

    /// <summary>Gets the path of the showcase sample's assembly: the same program with the showcase scene added.</summary>
    public static string ShowcasePath => BuiltAssembly("samples", "Honeycut.Showcase");

    private static string BuiltAssembly(string folder, string project)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = dir.Parent!.Name; // bin/<configuration>/<framework>/
        var framework = dir.Name;
        var root = dir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Honeycut.sln"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        return Path.Combine(root.FullName, folder, project, "bin", configuration, framework, project + ".dll");
    }

    /// <summary>Gets the exit code once the program has ended.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Gets what the program wrote to standard error.</summary>
    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>Gets a copy of the standard output lines so far.</summary>
    public List<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    /// <summary>Starts the program.</summary>
    /// <param name="display">The X display, or null to run with DISPLAY unset.</param>
    /// <param name="environment">More environment variables; a null value removes one.</param>
    /// <param name="args">The command line.</param>
    public static DesktopProgram Start(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The showcase scene is the sample's alone; the player's build does not know it.
        info.ArgumentList.Add(OpensShowcase(args) ? ShowcasePath : AssemblyPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) info.Environment["DISPLAY"] = display;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        return new DesktopProgram(Process.Start(info) ?? throw new InvalidOperationException("Cannot start the program."));
    }

    private static bool OpensShowcase(string[] args) =>
        args.Zip(args.Skip(1)).Any(pair => pair is ("--scene", "showcase"));

    /// <summary>Runs the program to its end and returns it.</summary>
    public static DesktopProgram Run(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var p = Start(display, environment, args);
        p.WaitForExit(TimeSpan.FromSeconds(120));
        return p;
    }

    /// <summary>Waits for the program to end, killing it after <paramref name="timeout"/>.</summary>
    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {timeout.TotalSeconds} s. Output:\n{string.Join('\n', Lines)}\n{Errors}");
        }
        _process.WaitForExit();
    }

    /// <summary>Waits until a standard output line satisfies <paramref name="match"/> and returns it.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout) => WaitForLineAfter(-1, match, timeout).Line;

    /// <summary>
    /// Waits until a standard output line after line number <paramref name="after"/> satisfies <paramref name="match"/>;
    /// returns it and its number. The wait ends as soon as the line is printed, so a slow machine only makes it longer.
    /// </summary>
    public (string Line, int Index) WaitForLineAfter(int after, Func<string, bool> match, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            for (var i = after + 1; ; i++)
            {
                while (i >= _lines.Count)
                {
                    var left = until - DateTime.UtcNow;
                    if (_ended || left <= TimeSpan.Zero)
                        throw new TimeoutException($"No matching line. Output:\n{string.Join('\n', _lines.TakeLast(200))}\n{Errors}");
                    Monitor.Wait(_lines, left);
                }
                if (match(_lines[i])) return (_lines[i], i);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
