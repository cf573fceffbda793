using Microsoft.Data.Sqlite;

namespace Honeycut.Desktop.Tests;

/// <summary>The game's stored progress, <c>settings.db</c> in a data folder, read and written as the game lays it out.</summary>
public static class SettingsFile
{
    /// <summary>Creates the store in <paramref name="dataDir"/> holding the given whole-number values.</summary>
    public static void Write(string dataDir, params (string Key, long Value)[] values)
    {
        using var connection = Open(dataDir);
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;";
            create.ExecuteNonQuery();
        }
        foreach (var (key, value) in values)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO settings (key, value) VALUES ($key, $value);";
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$value", value);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>Reads a whole-number value, or null when the key is not stored.</summary>
    public static long? ReadInt(string dataDir, string key)
    {
        using var connection = Open(dataDir);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM settings WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() is long value ? value : null;
    }

    /// <summary>Reads a text value, or null when the key is not stored.</summary>
    public static string? ReadString(string dataDir, string key)
    {
        using var connection = Open(dataDir);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM settings WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() as string;
    }

    private static SqliteConnection Open(string dataDir)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "settings.db"), Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
