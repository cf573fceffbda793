/*
 * Exercises the SQLite-backed event store from outside: a test opens a store in a fresh folder,
 * adds events, then reads the database file, a server or the log to see what became of them. The
 * store writes and uploads on its own thread, so disposing it is the step that settles the
 * outcome, and final rows and server contents are read only after that. Where a test has to watch
 * progress while the store is open, it polls with a thirty-second deadline, so that a stall ends
 * in a failed assertion and not in a hang.
 */
using System.Net;
using System.Text.Json;
using Honeycut.Desktop.Services;
using Honeycut.Engine.Logging;
using Microsoft.Data.Sqlite;
using Vantrel.Analytics;
using Vantrel.Tests.Fixtures;

namespace Honeycut.Desktop.Tests.Services;

public sealed class EventStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so neither the folder nor the log is shared, and
    /// a log check sees only its own test's entries.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("honeycut-events-").FullName;
    private readonly Log _log = new(console: false);

    private string File => Path.Combine(_folder, "events.db");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// ExitWait is set by the object initializer, after the constructor has returned, so the
    /// constructor runs without the value given here.
    /// </summary>
    private EventStore Open(string endpoint = "", int batchSize = 50, double retrySeconds = 5, double exitSeconds = 30) =>
        new(File, new AnalyticsConfig { UploadEndpoint = endpoint, BatchSize = batchSize, RetrySeconds = retrySeconds }, TimeProvider.System, _log)
        {
            ExitWait = TimeSpan.FromSeconds(exitSeconds),
        };

    /// <summary>
    /// The number goes into both parameters, so order and values can be checked: i = 2 gives "Stage
    /// 002" and 0.002. The range starts at first, so (3, 2) adds stages 003 and 004.
    /// </summary>
    private static void AddTries(EventStore store, int first, int count)
    {
        for (var i = first; i < first + count; i++)
            store.Add("Try", [AnalyticsParameter.Of("Stage", $"Stage {i:000}"), AnalyticsParameter.Of("value", i / 1000.0)]);
    }

    private List<(string Time, string Name, string Parameters)> Rows()
    {
        // Pooling is off so that closing the connection really releases the file; a pooled handle
        // could keep Dispose from deleting the folder on Windows.
        using var connection = new SqliteConnection($"Data Source={File};Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT time, name, parameters FROM events ORDER BY id;";
        using var reader = select.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return rows;
    }

    /// <summary>
    /// Needs a Stage string on every event the server holds: one without it, such as activate_app,
    /// would make GetProperty throw.
    /// </summary>
    private static List<string> Stages(TestServer server) =>
        [.. server.GetJson("/api/events").EnumerateArray().Select(e => e.GetProperty("parameters").GetProperty("Stage").GetString()!)];

    [Fact]
    public async Task EventsAreRowsOfTimeNameAndParametersWrittenWhileTheFileIsLockedWithoutAnyLost()
    {
        // Lets one store finish opening the database and close again before another connection
        // locks the file.
        using (var first = Open()) await first.Opened;
        using (var blocker = new SqliteConnection($"Data Source={File};Pooling=False"))
        {
            blocker.Open();
            using var exclusive = blocker.CreateCommand();
            exclusive.CommandText = "BEGIN EXCLUSIVE;";
            exclusive.ExecuteNonQuery();

            // A locked file makes no caller wait: the store's own thread keeps the events and writes them later.
            using var store = Open(retrySeconds: 0.05);
            AddTries(store, 1, 3);
            store.Add("activate_app", []);
            // The lock has to go before the block ends. The store is declared last and so disposed
            // first, and its waiting events can be written only once the file is free.
            exclusive.CommandText = "ROLLBACK;";
            exclusive.ExecuteNonQuery();
        }

        var rows = Rows();
        Assert.Equal(["Try", "Try", "Try", "activate_app"], rows.Select(r => r.Name));
        // The second row is i = 2, and 2 / 1000.0 is stored as the JSON number 0.002, not as text.
        Assert.Equal("""{"Stage":"Stage 002","value":0.002}""", rows[1].Parameters);
        Assert.Equal("{}", rows[3].Parameters);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", rows[0].Time);
    }

    [Fact]
    public void StoredEventsAreUploadedInBatchesInOrderAndDeletedOnceAccepted()
    {
        using var server = TestServer.Start();
        // Five events with at most two to a batch need at least three uploads. Leaving the using
        // block disposes the store, which sends what is left before the checks run.
        using (var store = Open(new Uri(server.BaseAddress, "/client/events").ToString(), batchSize: 2)) AddTries(store, 1, 5);

        Assert.Equal(["Stage 001", "Stage 002", "Stage 003", "Stage 004", "Stage 005"], Stages(server));
        Assert.Equal(0.003, server.GetJson("/api/events")[2].GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Empty(Rows());
    }

    [Fact]
    public void UploadsRefusedByTheServerAreRetriedUntilEachBatchIsAcceptedOnce()
    {
        using var server = TestServer.Start("--fail-rate", "0.5");
        using (var store = Open(new Uri(server.BaseAddress, "/client/events").ToString(), batchSize: 2, retrySeconds: 0.05))
        {
            AddTries(store, 1, 6);
            // An exit does not wait for a failing server, so the run lasts until the server holds every event.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (server.GetJson("/api/events").GetArrayLength() < 6 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        }

        // Comparing the whole list catches a lost event as well as one that was accepted twice.
        Assert.Equal(["Stage 001", "Stage 002", "Stage 003", "Stage 004", "Stage 005", "Stage 006"], Stages(server));
        Assert.Empty(Rows());
        Assert.True(_log.Contains(LogLevel.Warning, "HTTP 500"));
    }

    /// <summary>Refuses every upload until told to accept; keeps the stages of each accepted batch.</summary>
    private sealed class RefusingServer : HttpMessageHandler
    {
        /// <summary>
        /// Volatile because the test's thread sets it while the store's uploads read it.
        /// </summary>
        public volatile bool Accepting;
        /// <summary>
        /// Starts at zero and is released once per refused request, so a Wait blocks until an
        /// upload has really been turned away.
        /// </summary>
        public readonly SemaphoreSlim Refused = new(0);
        public readonly List<List<string>> Accepted = [];

        /// <summary>
        /// Both the asynchronous and the synchronous path end in Send, so the answer is the same
        /// whichever one the client uses.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
            Task.FromResult(Send(request, cancel));

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancel)
        {
            if (!Accepting)
            {
                Refused.Release();
                return new HttpResponseMessage(HttpStatusCode.InternalServerError);
            }
            using var body = JsonDocument.Parse(request.Content!.ReadAsStream(cancel));
            lock (Accepted)
                Accepted.Add([.. body.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("parameters").GetProperty("Stage").GetString()!)]);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }

    [Fact]
    public void ARetriedUploadTakesInEventsStoredWhileItWasRefused()
    {
        var server = new RefusingServer();
        // The address is never contacted: the handler passed to the store answers the requests in
        // its place.
        var config = new AnalyticsConfig { UploadEndpoint = "http://127.0.0.1:1/client/events", BatchSize = 3, RetrySeconds = 0.05 };
        using (var store = new EventStore(File, config, TimeProvider.System, _log, server))
        {
            AddTries(store, 1, 2);
            // Stages 003 and 004 may be added only after a refusal, otherwise the first upload
            // could already hold them and no retry would be tested.
            Assert.True(server.Refused.Wait(TimeSpan.FromSeconds(30)));
            AddTries(store, 3, 2);
            // All four events must be in the file before the server accepts; a retry that came
            // earlier could go out with fewer than three.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (Rows().Count < 4 && DateTime.UtcNow < deadline) Thread.Sleep(20);
            server.Accepting = true;
            while (Rows().Count > 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        }

        // The batch refused with two events is read again once more are stored, so it goes out full.
        Assert.Equal([["Stage 001", "Stage 002", "Stage 003"], ["Stage 004"]], server.Accepted);
        Assert.Empty(Rows());
    }

    [Fact]
    public void EventsTheServerNeverAcceptsStayInTheFileForTheNextRun()
    {
        // The store is disposed before the server, so during its half-second exit wait it still
        // meets a server that answers with errors.
        using (var failing = TestServer.Start("--fail-rate", "1"))
        using (var store = Open(new Uri(failing.BaseAddress, "/client/events").ToString(), exitSeconds: 0.5))
            AddTries(store, 1, 3);
        Assert.Equal(3, Rows().Count);

        using var server = TestServer.Start();
        // Opening and closing a store without adding anything is enough to send the three events
        // left behind by the last one.
        using (Open(new Uri(server.BaseAddress, "/client/events").ToString())) { }

        Assert.Equal(["Stage 001", "Stage 002", "Stage 003"], Stages(server));
        Assert.Empty(Rows());
    }

    [Fact]
    public void AnExitDoesNotWaitForAFailingServerAndKeepsWhatItHolds()
    {
        using var failing = TestServer.Start("--fail-rate", "1");
        // Both waits are ten minutes, so a disposal that sat out either of them would hold up the
        // test for that long.
        var store = Open(new Uri(failing.BaseAddress, "/client/events").ToString(), retrySeconds: 600, exitSeconds: 600);
        AddTries(store, 1, 2);
        // The warning shows that an upload has failed, so the third event arrives while the store
        // is waiting to retry.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!_log.Contains(LogLevel.Warning, "HTTP 500") && DateTime.UtcNow < deadline) Thread.Sleep(20);
        AddTries(store, 3, 1);

        // Returns at once instead of waiting out the ten-minute retry delay or exit wait.
        store.Dispose();

        Assert.Equal(3, Rows().Count);
    }

    [Fact]
    public void TheAnalyticsCheckCompletesOnAWorkerThreadAvailableOnlyWithAnOpenStore()
    {
        using var store = Open();
        // A directory stands where the database file should be, so this store cannot open.
        Directory.CreateDirectory(Path.Combine(_folder, "not-a-file"));
        using var broken = new EventStore(Path.Combine(_folder, "not-a-file"), new AnalyticsConfig(), TimeProvider.System, _log);

        var statuses = new[] { store, broken }.Select(s =>
        {
            // Waiting on Result blocks this thread, so a callback queued back to it would never
            // run, and one called inline would report this thread's id and fail the check below.
            var done = new TaskCompletionSource<(int Status, int Thread)>();
            new LocalAnalytics(s, _log).CheckDependencies(status => done.SetResult((status, Environment.CurrentManagedThreadId)));
            return done.Task.Result;
        }).ToList();

        Assert.Equal([0, LocalAnalytics.StoreUnavailable], statuses.Select(s => s.Status));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, statuses.Select(s => s.Thread));
        Assert.True(_log.Contains(LogLevel.Error, "cannot be opened"));
    }
}
