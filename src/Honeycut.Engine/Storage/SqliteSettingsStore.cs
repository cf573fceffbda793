using Honeycut.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Honeycut.Engine.Storage;

/// <summary>
/// The settings store in one SQLite file (write-ahead log). Every value is read into memory when the store opens and
/// every write goes straight to the file. A file that cannot be opened or fails its integrity check is logged, kept
/// aside under a new name (never deleted) and replaced by a fresh one; if even that fails the store runs in memory.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly MemorySettingsStore _cache = new();
    private readonly Log _log;
    private SqliteConnection? _connection;

    /// <summary>Opens or creates the store at <paramref name="path"/>.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where failures are reported.</param>
    public SqliteSettingsStore(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        try
        {
            Open();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Close();
            var aside = SetAside();
            _log.Error($"The settings store {Path} could not be read ({e.Message}); " +
                       (aside != null ? $"it was kept as {aside} and a fresh store is used" : "a fresh store is used"));
            try
            {
                Open();
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                Close();
                _log.Error($"The settings store {Path} cannot be created ({again.Message}); settings are kept in memory only");
            }
        }
    }

    /// <summary>Gets the database file's full path.</summary>
    public string Path { get; }

    /// <summary>Gets whether values reach the file; false when the store fell back to memory.</summary>
    public bool IsPersistent => _connection != null;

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
        Write(key, (long)value);
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        _cache.SetFloat(key, value);
        Write(key, (double)value);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        _cache.SetString(key, value);
        Write(key, value ?? "");
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        _cache.DeleteKey(key);
        Execute("DELETE FROM settings WHERE key = $key", key, null);
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => Close();

    private void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        _connection.Open();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check;";
            var result = cmd.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check says {result}");
        }
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;";
            cmd.ExecuteNonQuery();
        }
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, value FROM settings;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(1)) continue;
                var value = reader.GetValue(1);
                if (value is long or double or string) _cache.Load(reader.GetString(0), value);
            }
        }
    }

    private void Write(string key, object value) =>
        Execute("INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", key, value);

    private void Execute(string sql, string key, object? value)
    {
        if (_connection == null) return;
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$key", key);
            if (value != null) cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"Could not write \"{key}\" to the settings store {Path} ({e.Message}); the value is kept for this run only");
        }
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private string? SetAside()
    {
        if (!File.Exists(Path)) return null;
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(Path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
            return aside;
        }
        catch (IOException e)
        {
            _log.Error($"Could not keep the damaged settings store {Path} aside: {e.Message}");
            return null;
        }
    }
}
