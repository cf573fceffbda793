using Microsoft.Data.Sqlite;

namespace Honeycut.Engine.Tests.Storage;

/// <summary>A settings file written and read past the store, as another program (or an older game) would.</summary>
public static class StoreFile
{
    /// <summary>Creates the settings table in <paramref name="path"/> holding the given values as they are.</summary>
    public static void Write(string path, string journalMode, params (string Key, object Value)[] values)
    {
        using var connection = Open(path);
        Execute(connection, $"PRAGMA journal_mode={journalMode}; CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
        foreach (var (key, value) in values)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO settings (key, value) VALUES ($key, $value);";
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$value", value);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>Reads the stored value of <paramref name="key"/>, or null.</summary>
    public static object? Read(string path, string key)
    {
        using var connection = Open(path);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM settings WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar();
    }

    /// <summary>Opens a connection of its own to the file.</summary>
    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Runs SQL on a connection.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
