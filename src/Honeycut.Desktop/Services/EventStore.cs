using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Honeycut.Engine.Logging;
using Microsoft.Data.Sqlite;
using Vantrel.Analytics;

namespace Honeycut.Desktop.Services;

/// <summary>
/// The durable local store of analytics events: one SQLite file, one row per event with its time, name and
/// parameters as JSON. Events are handed to a thread of the store's own, which writes them and, when an upload
/// endpoint is configured, posts them in batches, deleting a batch only once the server has accepted it; failed
/// uploads are retried. Disposing writes what is pending and tries to upload it within <see cref="ExitWait"/>;
/// what is left stays in the file for the next run.
/// </summary>
public sealed class EventStore : IDisposable
{
    private readonly string _path;
    private readonly AnalyticsConfig _config;
    private readonly TimeProvider _time;
    private readonly Log _log;
    private readonly HttpClient? _http;
    private readonly Thread _thread;
    private readonly TaskCompletionSource<bool> _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // The store thread's own: the ids and JSON body of the oldest stored batch, reused from batch to batch. The batch
    // is read again only after a write to the file or an accepted upload, so a failing upload retries the same body.
    private readonly List<long> _batchIds = [];
    private readonly ArrayBufferWriter<byte> _batchBody;
    private readonly Utf8JsonWriter _batchJson;
    private bool _batchRead;

    // Everything below is shared with the store's thread and guarded by the gate.
    private readonly object _gate = new();
    private List<(string Time, string Name, string Parameters)> _queued = [];
    private bool _closing;
    private bool _stopped;
    private long _exitBy;

    /// <summary>Opens or creates the store at <paramref name="path"/> on a thread of its own.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="config">Where and how events are uploaded.</param>
    /// <param name="time">The clock events are stamped with.</param>
    /// <param name="log">Where failures are reported.</param>
    /// <param name="http">The HTTP stack uploads go through; the system's own when null.</param>
    public EventStore(string path, AnalyticsConfig config, TimeProvider time, Log log, HttpMessageHandler? http = null)
    {
        _path = System.IO.Path.GetFullPath(path);
        _config = config;
        _time = time;
        _log = log;
        _batchBody = new ArrayBufferWriter<byte>();
        _batchJson = new Utf8JsonWriter(_batchBody);
        if (config.UploadEndpoint.Length > 0)
            _http = new HttpClient(http ?? new HttpClientHandler()) { Timeout = TimeSpan.FromSeconds(config.TimeoutSeconds) };
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics event store" };
        _thread.Start();
    }

    /// <summary>Gets the database file's full path.</summary>
    public string Path => _path;

    /// <summary>Completes with whether the file could be opened; until it is, events are kept in memory.</summary>
    public Task<bool> Opened => _opened.Task;

    /// <summary>Gets or sets how long <see cref="Dispose"/> keeps uploading what is pending.</summary>
    public TimeSpan ExitWait { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Hands an event to the store's thread, stamped with the current UTC time; never waits for the disk.</summary>
    public void Add(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var time = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var json = ParametersJson(parameters);
        lock (_gate)
        {
            if (_closing || _stopped) return;
            _queued.Add((time, name, json));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes what is pending, uploads what it can within <see cref="ExitWait"/> and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            _exitBy = Stopwatch.GetTimestamp() + (long)(ExitWait.TotalSeconds * Stopwatch.Frequency);
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        _http?.Dispose();
    }

    private void Run()
    {
        SqliteConnection connection;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false, DefaultTimeout = 1 }.ToString());
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Error($"The analytics event store {_path} cannot be opened ({e.Message}); no events are kept in this run");
            lock (_gate)
            {
                _stopped = true;
                _queued.Clear();
            }
            _opened.SetResult(false);
            return;
        }
        _opened.SetResult(true);
        using (connection) Loop(connection);
    }

    private void Loop(SqliteConnection connection)
    {
        // Stopwatch times: when queued events are written next (later after a failed write) and when the oldest
        // stored batch is posted next (never while nothing is stored, later after a failed upload).
        var writeDue = 0L;
        var uploadDue = _http != null ? 0L : long.MaxValue;
        var writeFailing = false;
        var uploadFailing = false;
        var retry = (long)(_config.RetrySeconds * Stopwatch.Frequency);
        while (true)
        {
            List<(string Time, string Name, string Parameters)> batch = [];
            bool closing;
            lock (_gate)
            {
                while (true)
                {
                    // An exit does not wait out the retry delay of a failing upload: what is stored is sent next run.
                    if (_closing && uploadFailing) uploadDue = long.MaxValue;
                    if (_closing && _queued.Count == 0 && uploadDue == long.MaxValue) break;
                    var due = Math.Min(_queued.Count > 0 ? writeDue : long.MaxValue, uploadDue);
                    if (_closing) due = Math.Min(due, _exitBy);
                    if (Stopwatch.GetTimestamp() >= due) break;
                    Monitor.Wait(_gate, due == long.MaxValue ? Timeout.Infinite : WaitMilliseconds(due));
                }
                closing = _closing;
                if (closing && _queued.Count == 0 && uploadDue == long.MaxValue) return;
                if (_queued.Count > 0 && Stopwatch.GetTimestamp() >= writeDue)
                {
                    batch = _queued;
                    _queued = [];
                }
            }
            if (batch.Count > 0)
            {
                var failure = Write(connection, batch);
                if (failure == null)
                {
                    _batchRead = false;
                    if (writeFailing) _log.Info($"The analytics event store {_path} can be written again; the kept events are in it");
                    writeFailing = false;
                    if (_http != null && !uploadFailing) uploadDue = 0;
                }
                else
                {
                    lock (_gate)
                    {
                        batch.AddRange(_queued);
                        _queued = batch;
                    }
                    if (!writeFailing) _log.Error($"Cannot write to the analytics event store {_path} ({failure}); events are kept in memory and written again later");
                    writeFailing = true;
                    writeDue = Stopwatch.GetTimestamp() + retry;
                }
            }
            if (closing && Stopwatch.GetTimestamp() >= _exitBy)
            {
                lock (_gate)
                    if (_queued.Count > 0) _log.Error($"{_queued.Count} analytics events could not be written to {_path} before the exit and are lost");
                return;
            }
            if (Stopwatch.GetTimestamp() < uploadDue) continue;

            switch (Upload(connection, closing))
            {
                case UploadOutcome.Nothing:
                    uploadDue = long.MaxValue;
                    break;
                case UploadOutcome.Failed:
                    uploadFailing = true;
                    uploadDue = Stopwatch.GetTimestamp() + retry;
                    break;
                case UploadOutcome.Accepted:
                    if (uploadFailing) _log.Info($"Analytics events reach {_config.UploadEndpoint} again");
                    uploadFailing = false;
                    break;
            }
        }
    }


    private enum UploadOutcome { Nothing, Accepted, Failed }

    // Returns null once the batch is in the file, else what went wrong.
    private static string? Write(SqliteConnection connection, List<(string Time, string Name, string Parameters)> batch)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO events (time, name, parameters) VALUES ($time, $name, $parameters);";
            var time = insert.Parameters.AddWithValue("$time", "");
            var name = insert.Parameters.AddWithValue("$name", "");
            var parameters = insert.Parameters.AddWithValue("$parameters", "");
            foreach (var e in batch)
            {
                time.Value = e.Time;
                name.Value = e.Name;
                parameters.Value = e.Parameters;
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    // Posts the oldest batch and deletes it once the server has accepted it.
    private UploadOutcome Upload(SqliteConnection connection, bool closing)
    {
        var ids = _batchIds;
        try
        {
            if (!_batchRead) ReadBatch(connection, ids);
            _batchRead = true;
        }
        catch (SqliteException e)
        {
            _log.Error($"Cannot read the analytics event store {_path} ({e.Message}); the upload is tried again later");
            return UploadOutcome.Failed;
        }
        if (ids.Count == 0) return UploadOutcome.Nothing;
        var body = _batchBody.WrittenMemory;

        string? failure;
        try
        {
            var content = new ReadOnlyMemoryContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var request = new HttpRequestMessage(HttpMethod.Post, _config.UploadEndpoint) { Content = content };
            using var cancel = closing ? new CancellationTokenSource(TimeSpan.FromMilliseconds(Math.Max(1, WaitMilliseconds(_exitBy)))) : null;
            using var response = _http!.Send(request, cancel?.Token ?? CancellationToken.None);
            failure = response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            failure = e.Message;
        }
        if (failure != null)
        {
            _log.Warning($"Could not upload {ids.Count} analytics events to {_config.UploadEndpoint} ({failure}); they are kept and sent again later");
            return UploadOutcome.Failed;
        }
        _batchRead = false;
        try
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM events WHERE id BETWEEN $first AND $last;";
            delete.Parameters.AddWithValue("$first", ids[0]);
            delete.Parameters.AddWithValue("$last", ids[^1]);
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"Cannot delete uploaded events from the analytics event store {_path} ({e.Message}); they may be sent twice");
        }
        return UploadOutcome.Accepted;
    }

    // Reads the oldest stored batch into the reused ids and body.
    private void ReadBatch(SqliteConnection connection, List<long> ids)
    {
        ids.Clear();
        _batchBody.ResetWrittenCount();
        var json = _batchJson;
        json.Reset();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT id, time, name, parameters FROM events ORDER BY id LIMIT $limit;";
        select.Parameters.AddWithValue("$limit", _config.BatchSize);
        using var reader = select.ExecuteReader();
        json.WriteStartObject();
        json.WriteStartArray("events");
        while (reader.Read())
        {
            ids.Add(reader.GetInt64(0));
            json.WriteStartObject();
            json.WriteString("time", reader.GetString(1));
            json.WriteString("name", reader.GetString(2));
            json.WritePropertyName("parameters");
            json.WriteRawValue(reader.GetString(3));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
    }

    private static string ParametersJson(IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var p in parameters)
            {
                if (p.IsNumber) json.WriteNumber(p.Name, p.Number);
                else json.WriteString(p.Name, p.Text);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static int WaitMilliseconds(long until) =>
        (int)Math.Clamp(Math.Ceiling(Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until).TotalMilliseconds), 0, int.MaxValue);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
