/*
 * Feeds malformed and oversize bodies to both post endpoints and expects 400 with nothing stored.
 * xUnit creates the fixture once for the class and disposes it after the last case, so the cases
 * share one database. Each check for an empty listing therefore also covers the cases run before
 * it: one body wrongly stored makes later cases fail too.
 */
using System.Net;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Server;

/// <summary>Bodies the server must refuse with 400, storing nothing. One server serves every case.</summary>
public sealed class RefusedRequestTests(RefusedRequestTests.Server server) : IClassFixture<RefusedRequestTests.Server>
{
    public sealed class Server : IDisposable
    {
        public TestServer Instance { get; } = TestServer.Start();

        public void Dispose() => Instance.Dispose();
    }

    /// <summary>
    /// Each body changes one thing in ValidReport by replacing literal text. If that text changes,
    /// Replace finds nothing and the body stays valid, so keep the two in step. The duplicate case
    /// swaps "idfa" for a second "idfv", which keeps the count at seven.
    /// </summary>
    public static TheoryData<string, string> AccessBodies => new()
    {
        { "missing key", AccessEndpointTests.ValidReport.Replace(",\"idfa\":\"\"", "") },
        { "extra key", AccessEndpointTests.ValidReport.Replace("}", ",\"extra\":\"x\"}") },
        { "duplicate key", AccessEndpointTests.ValidReport.Replace(",\"idfa\":\"\"", ",\"idfv\":\"again\"") },
        { "number value", AccessEndpointTests.ValidReport.Replace("\"cc\":\"US\"", "\"cc\":1") },
        { "null value", AccessEndpointTests.ValidReport.Replace("\"idfa\":\"\"", "\"idfa\":null") },
        { "array", $"[{AccessEndpointTests.ValidReport}]" },
        { "not JSON", "cc=US&platform=unknown" },
        { "empty", "" },
    };

    /// <summary>
    /// The 501 events come to about 42 KB, so it is their count that is refused and not their size.
    /// The oversize body holds a single event whose one value already fills 1024 * 1024 bytes.
    /// </summary>
    public static TheoryData<string, string> EventBodies => new()
    {
        { "no events array", """{"event":[]}""" },
        { "events not an array", """{"events":{}}""" },
        { "501 events", EventBatch(501) },
        { "missing name", """{"events":[{"time":"2026-12-23T17:00:00.000Z","parameters":{}}]}""" },
        { "bad time", """{"events":[{"time":"yesterday","name":"Try","parameters":{}}]}""" },
        { "boolean parameter", """{"events":[{"time":"2026-12-23T17:00:00.000Z","name":"Try","parameters":{"a":true}}]}""" },
        { "object parameter", """{"events":[{"time":"2026-12-23T17:00:00.000Z","name":"Try","parameters":{"a":{}}}]}""" },
        { "over 1 MB", "{\"events\":[{\"time\":\"2026-12-23T17:00:00.000Z\",\"name\":\"Try\",\"parameters\":{\"a\":\"" + new string('x', 1024 * 1024) + "\"}}]}" },
        { "not JSON", "{\"events\":[" },
    };

    [Theory]
    [MemberData(nameof(AccessBodies))]
    public async Task An_access_report_that_is_not_exactly_the_seven_string_keys_is_refused(string why, string body)
    {
        HttpResponseMessage response = await server.Instance.PostAsync("/client/access", body);

        // The case's label is the failure message, since the bodies are hard to tell apart.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Empty(server.Instance.GetJson("/api/reports").EnumerateArray());
    }

    [Theory]
    [MemberData(nameof(EventBodies))]
    public async Task A_malformed_or_oversize_event_batch_is_refused(string why, string body)
    {
        HttpResponseMessage response = await server.Instance.PostAsync("/client/events", body);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Empty(server.Instance.GetJson("/api/events").EnumerateArray());
    }

    /// <summary>
    /// Numbers the stages from 000, so 500 events end at "Stage 499"; a count of 0 gives an empty
    /// array.
    /// </summary>
    internal static string EventBatch(int count) =>
        "{\"events\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"time\":\"2026-12-23T17:00:00.000Z\",\"name\":\"Try\",\"parameters\":{{\"Stage\":\"Stage {i:000}\"}}}}")) + "]}";
}
