/*
 * Keeps access reports and analytics events in two SQLite tables and reads them back as lists or
 * daily counts. The constructor creates the tables, so the other methods can rely on them. Each
 * public method opens its own connection and disposes it at the end, and the only state held in
 * the object is the connection string. Times are written as UTC text together with a separate day
 * column, which the daily summaries group by. FormatTime and ParseTime share one format and must
 * stay in step.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantrel.TestServer;

/// <summary>The server's SQLite file: access reports and events, and the summaries the page shows.</summary>
internal sealed class ReportStore
{
    /// <summary>
    /// Year first with fixed width, so that sorting the day column as text also sorts it by date.
    /// </summary>
    private const string DayFormat = "yyyy-MM-dd";
    /// <summary>
    /// Milliseconds are the finest part kept; smaller fractions are cut off when a time is stored.
    /// Changing this format would make ParseTime throw on rows already in the file.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly string _connectionString;

    public ReportStore(string path)
    {
        // ReadWriteCreate lets the first run start without a database file. The builder also
        // quotes the path where the connection string needs it.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate }
            .ToString();
        using SqliteConnection connection = Open();
        // The statements can run at each start because existing tables are left alone. For the
        // same reason a column added here does not appear in a database that already has the
        // table. Write-ahead logging lets readers go on while another connection writes.
        Execute(connection, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS reports (
                id INTEGER PRIMARY KEY, received TEXT NOT NULL, day TEXT NOT NULL, cc TEXT NOT NULL,
                platform TEXT NOT NULL, package_name TEXT NOT NULL, cuid TEXT NOT NULL, idfv TEXT NOT NULL,
                idfa TEXT NOT NULL, access_type TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY, time TEXT NOT NULL, day TEXT NOT NULL, name TEXT NOT NULL,
                parameters TEXT NOT NULL);
            """);
    }

    /// <summary>
    /// Writes one row, which SQLite commits by itself. Values are bound as parameters, so quotes in
    /// a report cannot change the statement.
    /// </summary>
    public void AddReport(AccessReport report, DateTimeOffset received)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO reports (received, day, cc, platform, package_name, cuid, idfv, idfa, access_type)
            VALUES ($received, $day, $cc, $platform, $packageName, $cuid, $idfv, $idfa, $accessType)
            """;
        command.Parameters.AddWithValue("$received", FormatTime(received));
        // The day comes from the same UTC instant as the received time, so the two columns agree
        // whatever offset the caller's value has.
        command.Parameters.AddWithValue("$day", FormatDay(received));
        command.Parameters.AddWithValue("$cc", report.Cc);
        command.Parameters.AddWithValue("$platform", report.Platform);
        command.Parameters.AddWithValue("$packageName", report.PackageName);
        command.Parameters.AddWithValue("$cuid", report.Cuid);
        command.Parameters.AddWithValue("$idfv", report.Idfv);
        command.Parameters.AddWithValue("$idfa", report.Idfa);
        command.Parameters.AddWithValue("$accessType", report.AccessType);
        command.ExecuteNonQuery();
    }

    /// <summary>Stores a whole batch or, should anything fail, none of it.</summary>
    public void AddEvents(IReadOnlyList<ClientEvent> events)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand command = connection.CreateCommand();
        // One command serves the whole batch: the four parameters are created once and only their
        // values change for each row.
        command.CommandText = "INSERT INTO events (time, day, name, parameters) VALUES ($time, $day, $name, $parameters)";
        SqliteParameter time = command.Parameters.Add("$time", SqliteType.Text);
        SqliteParameter day = command.Parameters.Add("$day", SqliteType.Text);
        SqliteParameter name = command.Parameters.Add("$name", SqliteType.Text);
        SqliteParameter parameters = command.Parameters.Add("$parameters", SqliteType.Text);
        foreach (ClientEvent clientEvent in events)
        {
            time.Value = FormatTime(clientEvent.Time);
            // Uses the event's own time, not its arrival, so an event sent late is counted on the
            // day it happened.
            day.Value = FormatDay(clientEvent.Time);
            name.Value = clientEvent.Name;
            parameters.Value = clientEvent.ParametersJson;
            command.ExecuteNonQuery();
        }

        // Leaving the method by an exception before this point disposes the transaction
        // uncommitted, which rolls back the rows already inserted. An empty batch commits without
        // adding any.
        transaction.Commit();
    }

    /// <summary>Reports in the order received, or only the newest <paramref name="limit"/> of them, newest first.</summary>
    public List<StoredReport> Reports(int? limit = null)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // Ids grow with each insert, so they give the order of arrival even when two times are
        // equal. With ids 1 to 5 and a limit of 2, the result holds 5 and then 4.
        command.CommandText = limit == null
            ? "SELECT received, cc, platform, package_name, cuid, idfv, idfa, access_type FROM reports ORDER BY id"
            : "SELECT received, cc, platform, package_name, cuid, idfv, idfa, access_type FROM reports ORDER BY id DESC LIMIT $limit";
        // Bound in both cases; the query without a limit has no such placeholder, so the 0 has no
        // effect there.
        command.Parameters.AddWithValue("$limit", limit ?? 0);
        using SqliteDataReader reader = command.ExecuteReader();
        var reports = new List<StoredReport>();
        while (reader.Read())
        {
            // Columns are read by position: 0 is the time and 1 to 7 follow the order of the
            // AccessReport constructor. All seven are strings, so a swapped column in either query
            // would go unnoticed by the compiler.
            var report = new AccessReport(reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7));
            reports.Add(new StoredReport(ParseTime(reader.GetString(0)), report));
        }

        return reports;
    }

    /// <summary>
    /// Returns the events in the order they were stored, which can differ from the order of their
    /// times.
    /// </summary>
    public List<ClientEvent> Events()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT time, name, parameters FROM events ORDER BY id";
        using SqliteDataReader reader = command.ExecuteReader();
        var events = new List<ClientEvent>();
        while (reader.Read())
        {
            events.Add(new ClientEvent(ParseTime(reader.GetString(0)), reader.GetString(1), reader.GetString(2)));
        }

        return events;
    }

    /// <summary>Install and access reports per UTC day of arrival, newest day first.</summary>
    public List<DayAccesses> AccessesPerDay()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // A comparison in SQLite yields 1 or 0, so each SUM counts the matching rows. Types
        // install, access, access on one day give 1 and 2. A report of another type adds to
        // neither count, yet its day is still listed. Days without reports have no row.
        command.CommandText = """
            SELECT day, SUM(access_type = 'install'), SUM(access_type = 'access')
            FROM reports GROUP BY day ORDER BY day DESC
            """;
        using SqliteDataReader reader = command.ExecuteReader();
        var days = new List<DayAccesses>();
        while (reader.Read())
        {
            days.Add(new DayAccesses(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2)));
        }

        return days;
    }

    /// <summary>Events per UTC day of their time and name, newest day first.</summary>
    public List<DayEventCount> EventsPerDay()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // Names are grouped by exact text, and within a day they come in alphabetical order. A
        // name that did not occur on a day has no row for it, so zero counts are not returned.
        command.CommandText = "SELECT day, name, COUNT(*) FROM events GROUP BY day, name ORDER BY day DESC, name";
        using SqliteDataReader reader = command.ExecuteReader();
        var counts = new List<DayEventCount>();
        while (reader.Read())
        {
            counts.Add(new DayEventCount(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
        }

        return counts;
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it. An unusable database file
    /// surfaces as an exception from here.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// For statements without parameters or results; the text may hold several statements, which
    /// run in order.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Converts to UTC before formatting, because the Z in the format is a fixed character and
    /// would otherwise label a local time as UTC.
    /// </summary>
    private static string FormatTime(DateTimeOffset time) =>
        time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the day in UTC as well: 01:00 at +02:00 belongs to the previous day.
    /// </summary>
    private static string FormatDay(DateTimeOffset time) =>
        time.UtcDateTime.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The quoted Z is matched as a plain character and says nothing about the offset, so
    /// AssumeUniversal is needed. Without it the text would be read as the machine's local time.
    /// </summary>
    private static DateTimeOffset ParseTime(string text) =>
        DateTimeOffset.ParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
}
