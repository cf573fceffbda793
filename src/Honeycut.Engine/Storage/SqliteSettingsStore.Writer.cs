using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Honeycut.Engine.Storage;

public sealed partial class SqliteSettingsStore
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(1);

    private const string Upsert = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";

    // A value of each kind and a deletion, so the rehearsal runs every statement and binding a write can use.
    private static readonly Dictionary<string, object?> Rehearsal = new(StringComparer.Ordinal)
    {
        ["rehearsal.int"] = 0L, ["rehearsal.float"] = 0.0, ["rehearsal.text"] = "", ["rehearsal.utf8"] = new Utf8Text([0x30]),
        ["rehearsal.deleted"] = null,
    };

    // Shared by the main thread and the writer; everything below is guarded by it.
    private readonly object _gate = new();

    // Changes handed over and not yet written, latest value by key: writing them in one transaction leaves the file
    // as writing every change in order would.
    private Dictionary<string, object?> _queued = new(StringComparer.Ordinal);
    private long _handed;
    private long _written;
    private bool _closing;
    private long _exitBy;
    private volatile bool _stopped;

    private void WriteLoop(SqliteConnection connection)
    {
        using (connection)
        {
            var schemaReady = false;
            // A rehearsal as soon as the store opens, rolled back: the schema is made and the write path's first run
            // (its compilation, SQLite's first statements) is over before the first frame's commit waits for a write.
            // A failure here is met again, and reported, by the first real write.
            TryWrite(connection, Rehearsal, ref schemaReady, keep: false);
            string? trouble = null;
            var retry = FirstRetry;
            while (true)
            {
                Dictionary<string, object?> batch;
                long upTo;
                lock (_gate)
                {
                    while (_queued.Count == 0 && !_closing) Monitor.Wait(_gate);
                    if (_queued.Count == 0) break;
                    batch = _queued;
                    _queued = new(StringComparer.Ordinal);
                    upTo = _handed;
                }

                var failure = TryWrite(connection, batch, ref schemaReady, keep: true);
                lock (_gate)
                {
                    if (failure == null)
                    {
                        _written = upTo;
                        Monitor.PulseAll(_gate);
                        if (trouble != null) _log.Info($"The settings store {Path} can be written again; the kept changes are in it");
                        trouble = null;
                        retry = FirstRetry;
                        continue;
                    }

                    // What was set meanwhile is newer than what just failed.
                    foreach (var (key, value) in batch) _queued.TryAdd(key, value);
                    if (failure.SqliteErrorCode is SqliteReadOnly or SqliteCorrupt or SqliteNotADatabase)
                    {
                        _log.Error(failure.SqliteErrorCode == SqliteReadOnly
                            ? $"The settings store {Path} has become read-only ({failure.Message}); progress made from now on will not be kept"
                            : $"The settings store {Path} is damaged ({failure.Message}); it is left as it is and progress made from now on will not be kept");
                        break;
                    }
                    if (trouble == null)
                    {
                        if (failure.SqliteErrorCode is SqliteBusy or SqliteLocked)
                            _log.Warning($"The settings store {Path} is locked by another program; changes are kept and written once it is free");
                        else
                            _log.Error($"Could not write to the settings store {Path} ({failure.Message}); changes are kept and retried");
                    }
                    trouble = failure.Message;
                    if (_closing && Stopwatch.GetTimestamp() >= _exitBy)
                    {
                        _log.Error($"The settings store {Path} could not be written before the exit ({trouble}); these changes are lost: {string.Join(", ", _queued.Keys)}");
                        break;
                    }
                    WaitToRetry(retry);
                    retry = retry * 2 < LongestRetry ? retry * 2 : LongestRetry;
                }
            }
            lock (_gate)
            {
                _stopped = true;
                _queued.Clear();
                Monitor.PulseAll(_gate);
            }
        }
    }

    // Waits out the retry delay, cut short when the store starts closing. Called holding the gate.
    private void WaitToRetry(TimeSpan delay)
    {
        var closing = _closing;
        var until = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
        while (_closing == closing)
        {
            var now = Stopwatch.GetTimestamp();
            if (now >= until) return;
            WaitOnGate(now, until);
        }
    }

    // Monitor waits in whole milliseconds: rounding up keeps the last fraction from turning into a spin.
    private void WaitOnGate(long now, long until) =>
        Monitor.Wait(_gate, (int)Math.Ceiling(Stopwatch.GetElapsedTime(now, until).TotalMilliseconds));

    // Writes the batch in one transaction, or with keep false runs it and rolls it back.
    private static SqliteException? TryWrite(SqliteConnection connection, Dictionary<string, object?> batch, ref bool schemaReady, bool keep)
    {
        try
        {
            if (!schemaReady)
            {
                // Normal syncing in write-ahead mode: a commit is safe from a killed process without waiting on the disk.
                Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                                    "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
                schemaReady = true;
            }
            // The transaction takes the write lock up front (waiting out another writer as every command does), so
            // the statements inside it run without waiting.
            using var transaction = connection.BeginTransaction();
            using var upsert = connection.CreateCommand();
            upsert.CommandText = Upsert;
            var upsertKey = upsert.Parameters.AddWithValue("$key", "");
            // No declared type: each value is bound as the kind it is (integer, real or text).
            var upsertValue = upsert.Parameters.AddWithValue("$value", "");
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM settings WHERE key = $key;";
            var deleteKey = delete.Parameters.AddWithValue("$key", "");
            sqlite3_stmt? upsertText = null;
            try
            {
                foreach (var (key, value) in batch)
                {
                    if (value == null)
                    {
                        deleteKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                    else if (value is string text)
                    {
                        upsertText ??= Prepare(connection, Upsert);
                        UpsertText(connection, upsertText, key, text);
                    }
                    else if (value is Utf8Text utf8)
                    {
                        upsertText ??= Prepare(connection, Upsert);
                        UpsertText(connection, upsertText, key, utf8.Bytes);
                    }
                    else
                    {
                        upsertKey.Value = key;
                        upsertValue.Value = value;
                        upsert.ExecuteNonQuery();
                    }
                }
            }
            finally
            {
                upsertText?.Dispose();
            }
            if (keep) transaction.Commit();
            else transaction.Rollback();
            return null;
        }
        catch (SqliteException e)
        {
            // The schema is made again before the next try, in case the failure was its loss.
            schemaReady = false;
            return e;
        }
    }

    // A text goes to SQLite as the string's own UTF-16 characters, which SQLite converts as it copies them: a
    // command's parameter would first copy the whole text into a UTF-8 array (a result picture is about 150 KB).
    private static void UpsertText(SqliteConnection connection, sqlite3_stmt statement, string key, string text)
    {
        Check(connection, raw.sqlite3_reset(statement));
        Check(connection, raw.sqlite3_bind_text16(statement, 1, key.AsSpan()));
        Check(connection, raw.sqlite3_bind_text16(statement, 2, text.AsSpan()));
        Check(connection, raw.sqlite3_step(statement));
    }

    // A text held as UTF-8 goes to SQLite as its bytes, which SQLite copies as they are (never empty here: an empty span may bind a null).
    private static void UpsertText(SqliteConnection connection, sqlite3_stmt statement, string key, byte[] utf8)
    {
        Check(connection, raw.sqlite3_reset(statement));
        Check(connection, raw.sqlite3_bind_text16(statement, 1, key.AsSpan()));
        Check(connection, raw.sqlite3_bind_text(statement, 2, utf8.AsSpan()));
        Check(connection, raw.sqlite3_step(statement));
    }

    private static sqlite3_stmt Prepare(SqliteConnection connection, string sql)
    {
        Check(connection, raw.sqlite3_prepare_v2(connection.Handle, sql, out var statement));
        return statement;
    }

    private static void Check(SqliteConnection connection, int result) => SqliteException.ThrowExceptionForRC(result, connection.Handle);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
