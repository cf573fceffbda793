using Microsoft.Data.Sqlite;

namespace Honeycut.Desktop.Tests;

/// <summary>The game's local analytics store, <c>events.db</c> in a data folder, read as the game lays it out.</summary>
public static class EventsFile
{
    /// <summary>Gets the parameters (JSON) of every stored event named <paramref name="name"/>, oldest first.</summary>
    public static List<string> Parameters(string dataDir, string name)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "events.db")};Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT parameters FROM events WHERE name = $name ORDER BY id";
        query.Parameters.AddWithValue("$name", name);
        var found = new List<string>();
        using var reader = query.ExecuteReader();
        while (reader.Read()) found.Add(reader.GetString(0));
        return found;
    }
}
