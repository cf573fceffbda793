/*
 * Posts event batches to a server started for each test and checks both the reply and what the
 * listing then returns. One test follows parameter values and times through storage, the other
 * sends the largest batch allowed.
 */
using System.Net;
using System.Text.Json;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Server;

public sealed class EventsEndpointTests
{
    [Fact]
    public async Task A_batch_is_accepted_and_listed_with_its_string_and_number_parameters()
    {
        using TestServer server = TestServer.Start();
        const string batch = """
            {"events":[
              {"time":"2026-12-23T17:00:00.000Z","name":"Try","parameters":{"Stage":"Stage 007","Retention":"Day 3"}},
              {"time":"2026-12-23T17:00:05.250Z","name":"ad_impression","parameters":{"ad_placement":"IS","value":0.0012,"currency":"USD"}}
            ]}
            """;

        HttpResponseMessage response = await server.PostAsync("/client/events", batch);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(2, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("accepted").GetInt32());
        JsonElement[] events = server.GetJson("/api/events").EnumerateArray().ToArray();
        // Compared as a sequence, so the listing must keep the order of the batch.
        Assert.Equal(["Try", "ad_impression"], events.Select(e => e.GetProperty("name").GetString()));
        // The 250 ms must survive storage; a time cut to whole seconds would fail here.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 17, 0, 5, 250, TimeSpan.Zero), events[1].GetProperty("time").GetDateTimeOffset());
        Assert.Equal("Stage 007", events[0].GetProperty("parameters").GetProperty("Stage").GetString());
        // GetDouble throws on a JSON string, so the number must come back as a number and not as
        // text.
        Assert.Equal(0.0012, events[1].GetProperty("parameters").GetProperty("value").GetDouble());
    }

    [Fact]
    public async Task A_batch_of_500_events_is_accepted_whole()
    {
        using TestServer server = TestServer.Start();

        // Exactly at the limit: RefusedRequestTests sends 501 and expects a refusal.
        HttpResponseMessage response = await server.PostAsync("/client/events", RefusedRequestTests.EventBatch(500));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(500, server.GetJson("/api/events").GetArrayLength());
    }
}
