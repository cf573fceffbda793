using System.Diagnostics;
using Honeycut.Engine.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Honeycut.Engine.Storage;

/// <summary>
/// The settings store in one SQLite file (write-ahead log). Every value is read into memory when the store opens.
/// The values set during a frame go to the file in one transaction, written by a thread of the store's own when the
/// frame ends (<see cref="Commit"/>): the frame waits a few milliseconds at most, and a killed process loses nothing
/// set before its last finished frame. Changes that cannot be written yet (the file is locked by another program, the
/// disk is full) are kept, retried in order and written when the store is disposed.
/// <para>
/// Only a file that SQLite reports as corrupt or not a database is kept aside under a new name (never deleted) and
/// replaced by a fresh one. Any other file that cannot be used (read-only, locked, unreadable, on a full disk, on a
/// path too long) is left untouched and read where it can be; the store then runs in memory and says so once.
/// </para>
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // How long the end of a frame waits for its changes to reach the file before leaving them to the writer.
    private static readonly long FrameWait = Stopwatch.Frequency * 4 / 1000;

    private readonly MemorySettingsStore _cache;
    private readonly Log _log;
    private readonly Action<SqliteConnection> _prepare;
    private readonly Thread? _writer;

    // Changes made since the last commit, by key; null stands for a deletion. Main thread only.
    private readonly Dictionary<string, object?> _pending = new(StringComparer.Ordinal);

    /// <summary>Opens or creates the store at <paramref name="path"/>.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where failures and values of the wrong kind are reported.</param>
    public SqliteSettingsStore(string path, Log log)
        : this(path, log, static _ => { })
    {
    }

    /// <summary>Opens the store, running <paramref name="prepare"/> on the connection it writes through.</summary>
    internal SqliteSettingsStore(string path, Log log, Action<SqliteConnection> prepare)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _cache = new MemorySettingsStore(log);
        _prepare = prepare;
        Path = System.IO.Path.GetFullPath(path);
        var connection = Open();
        if (connection == null) return;
        _writer = new Thread(() => WriteLoop(connection)) { IsBackground = true, Name = "Settings store writer" };
        _writer.Start();
    }

    /// <summary>Gets the database file's full path.</summary>
    public string Path { get; }

    /// <summary>Gets whether changes reach the file; false when the store runs in memory.</summary>
    public bool IsPersistent => _writer != null && !_stopped;

    /// <summary>Gets or sets how long <see cref="Dispose"/> keeps retrying changes that could not be written yet.</summary>
    internal TimeSpan ExitWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    /// <inheritdoc />
    public bool HasKey(string key) => _cache.HasKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        _cache.SetInt(key, value);
        Keep(key, (long)value);
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        _cache.SetFloat(key, value);
        Keep(key, (double)value);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        _cache.SetString(key, value);
        Keep(key, value ?? "");
    }

    /// <inheritdoc />
    public void SetUtf8String(string key, byte[] utf8)
    {
        _cache.SetUtf8String(key, utf8);
        // The bytes go to the file as they are, with no string made of them.
        Keep(key, utf8.Length == 0 ? "" : new Utf8Text(utf8));
    }

    /// <inheritdoc />
    public bool TryGetUtf8String(string key, out ReadOnlyMemory<byte> utf8) => _cache.TryGetUtf8String(key, out utf8);

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        _cache.DeleteKey(key);
        Keep(key, null);
    }

    /// <inheritdoc />
    public void Commit()
    {
        if (_pending.Count == 0) return;
        lock (_gate)
        {
            if (!_stopped)
            {
                foreach (var (key, value) in _pending) _queued[key] = value;
                var handed = ++_handed;
                Monitor.PulseAll(_gate);
                var until = Stopwatch.GetTimestamp() + FrameWait;
                while (_written < handed && !_stopped)
                {
                    var now = Stopwatch.GetTimestamp();
                    if (now >= until) break;
                    WaitOnGate(now, until);
                }
            }
        }
        _pending.Clear();
    }

    /// <summary>Writes what is still kept, retrying for <see cref="ExitWait"/> at most, and closes the file.</summary>
    public void Dispose()
    {
        if (_writer == null || !_writer.IsAlive) return;
        Commit();
        lock (_gate)
        {
            _closing = true;
            _exitBy = Stopwatch.GetTimestamp() + (long)(ExitWait.TotalSeconds * Stopwatch.Frequency);
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
    }

    private void Keep(string key, object? value)
    {
        if (_writer != null) _pending[key] = value;
    }

    // Returns the connection to write through, or null when the store runs in memory.
    private SqliteConnection? Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var connection = Connect(Path, SqliteOpenMode.ReadWriteCreate);
            try
            {
                _prepare(connection);
                ReadAll(connection);
                if (raw.sqlite3_db_readonly(connection.Handle, "main") != 1) return connection;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            connection.Dispose();
            _log.Error($"The settings store {Path} is read-only; progress is read from it but will not be kept");
            return null;
        }
        catch (Exception e) when (IsDamage(e))
        {
            return Replace(e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            _log.Error($"The settings store {Path} is locked by another program ({e.Message}); it is left untouched and progress is kept in memory for this run only");
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            ReadWithoutWriting(e);
            return null;
        }
    }

    // A file that cannot be opened for writing is read as it is where possible. Without write access to its folder
    // SQLite cannot make the side files of the write-ahead log; an immutable open reads the file without them.
    private void ReadWithoutWriting(Exception reason)
    {
        var immutable = "file:" + UriPath(Path) + "?immutable=1";
        foreach (var source in new[] { Path, immutable })
        {
            try
            {
                using var connection = Connect(source, SqliteOpenMode.ReadOnly);
                ReadAll(connection);
                _log.Error($"The settings store {Path} cannot be written ({reason.Message}); progress is read from it but will not be kept");
                return;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                // Try the next way; the reason reported is the first failure's.
            }
        }
        _log.Error($"The settings store {Path} cannot be opened ({reason.Message}); it is left untouched and progress is kept in memory for this run only");
    }

    private SqliteConnection? Replace(Exception damage)
    {
        string aside;
        try
        {
            aside = SetAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The settings store {Path} is damaged ({damage.Message}) and cannot be kept aside ({e.Message}); it is left as it is and progress is kept in memory for this run only");
            return null;
        }
        try
        {
            var connection = Connect(Path, SqliteOpenMode.ReadWriteCreate);
            _prepare(connection);
            _log.Error($"The settings store {Path} is damaged ({damage.Message}); it was kept as {aside} and a fresh store is used");
            return connection;
        }
        catch (SqliteException e)
        {
            _log.Error($"The settings store {Path} is damaged ({damage.Message}); it was kept as {aside}, but a fresh store cannot be created ({e.Message}); progress is kept in memory for this run only");
            return null;
        }
    }

    private void ReadAll(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check;") as string;
        if (check != "ok") throw new InvalidDataException($"its integrity check says {check}");
        if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings';") is not > 0L) return;
        var found = new List<(string Key, object Value)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, value FROM settings;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                if (!reader.IsDBNull(1)) found.Add((reader.GetString(0), reader.GetValue(1)));
        }
        // Only a complete read counts: a file that fails half-way leaves nothing behind.
        foreach (var (key, value) in found) _cache.Load(key, value);
    }

    private string SetAside()
    {
        var stamp = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 1; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
        return aside;
    }

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static SqliteConnection Connect(string source, SqliteOpenMode mode)
    {
        // Each command retries a locked file for one second at most (the library's own busy loop).
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // SQLite's file URIs: '/'-separated, with the characters that start a query or a fragment escaped.
    private static string UriPath(string path)
    {
        var p = path.Replace('\\', '/').Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23");
        return p.StartsWith('/') ? p : "/" + p;
    }
}
