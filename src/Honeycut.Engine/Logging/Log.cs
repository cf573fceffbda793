using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Logging;

/// <summary>
/// The engine log: info, warning and error lines to the console, to an optional file, and to a short in-memory
/// history that tests read. Safe to write from any thread.
/// </summary>
public sealed class Log : IShared, IDisposable
{
    private const int HistoryLimit = 2000;
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _history = new();
    private bool _console;
    private StreamWriter? _file;

    /// <summary>Creates a log.</summary>
    /// <param name="filePath">A file to append lines to, or null for none; a file that cannot be opened is skipped with a console line.</param>
    /// <param name="console">Whether lines go to the console.</param>
    public Log(string? filePath = null, bool console = true)
    {
        _console = console;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] Cannot open the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Raised after every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>Gets the number of error lines written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Gets the number of warning lines written so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Gets a copy of the most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _history.ToArray(); }
    }

    /// <summary>Writes an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line with the exception that caused it.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}: {exception}");

    /// <summary>Gets whether a line of the given level containing <paramref name="text"/> was written.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
            foreach (var e in _history)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Writes a line.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        var line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}";
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            _history.Enqueue(entry);
            if (_history.Count > HistoryLimit) _history.Dequeue();
            // A console that cannot take more (a full disk behind a redirect, a closed pipe) is given up, not fatal.
            try { if (_console) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line); }
            catch (IOException) { _console = false; }
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
        Logged?.Invoke(entry);
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
