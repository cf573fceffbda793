using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Vantrel.Tests.Fixtures;

/// <summary>
/// The publisher's test server running as its own process on a free loopback port, with a database file of its
/// own that is deleted on <see cref="Dispose"/>.
/// </summary>
public sealed class TestServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly string _folder;
    private readonly StringBuilder _output;

    private TestServer(Process process, string folder, StringBuilder output, Uri baseAddress)
    {
        _process = process;
        _folder = folder;
        _output = output;
        BaseAddress = baseAddress;
        Client = new HttpClient { BaseAddress = baseAddress };
    }

    /// <summary>The server's address, for example http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>A client whose relative addresses go to the server.</summary>
    public HttpClient Client { get; }

    /// <summary>The server's built assembly, for starting it with a command line of one's own.</summary>
    public static string AssemblyPath => typeof(TestServer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "TestServerPath").Value!;

    /// <summary>Everything the server has printed so far, one line per request it answered.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the server and returns once it listens. <paramref name="extraArgs"/> go on its command line after
    /// the address and database, for example "--fail-rate", "1".
    /// </summary>
    public static TestServer Start(params string[] extraArgs)
    {
        string dll = AssemblyPath;
        if (!File.Exists(dll))
        {
            throw new InvalidOperationException($"The test server is not built: {dll} is missing.");
        }

        string folder = Directory.CreateTempSubdirectory("vantrel-server-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        // Port 0: the system picks a free port and the server prints the address it got.
        foreach (string arg in (string[])[dll, "--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder, "server.db"), .. extraArgs])
        {
            start.ArgumentList.Add(arg);
        }

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(e.Data);
            }

            const string prefix = "Listening on ";
            if (e.Data.StartsWith(prefix, StringComparison.Ordinal))
            {
                listening.TrySetResult(new Uri(e.Data[prefix.Length..].Split(' ')[0]));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.Exited += (_, _) =>
        {
            // Waiting again lets the output readers reach the end, so the message holds what the server said.
            process.WaitForExit();
            string said;
            lock (output)
            {
                said = output.ToString();
            }
            listening.TrySetException(new InvalidOperationException($"The test server exited at start with code {process.ExitCode}:\n{said}"));
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Uri baseAddress;
        try
        {
            baseAddress = listening.Task.WaitAsync(StartLimit).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The test server did not start within {StartLimit.TotalSeconds} s:\n{output}");
        }

        return new TestServer(process, folder, output, baseAddress);
    }

    /// <summary>GETs <paramref name="path"/> ("/api/reports", "/api/events") and returns its JSON.</summary>
    public JsonElement GetJson(string path)
    {
        string text = Client.GetStringAsync(path).GetAwaiter().GetResult();
        using JsonDocument document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }

    /// <summary>POSTs <paramref name="json"/> as application/json.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string json) =>
        Client.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    public void Dispose()
    {
        Client.Dispose();
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
