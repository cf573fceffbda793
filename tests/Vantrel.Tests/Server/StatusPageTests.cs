/*
 * Posts a few reports and events, then checks the HTML of the status page for exact table rows and
 * for encoded client text.
 */
using System.Globalization;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Server;

public sealed class StatusPageTests
{
    [Fact]
    public async Task The_page_counts_installs_accesses_and_events_per_day_and_encodes_what_clients_sent()
    {
        using TestServer server = TestServer.Start();
        // Same report with the other access type, so the two counts can be told apart.
        string access = AccessEndpointTests.ValidReport.Replace("\"install\"", "\"access\"");
        await server.PostAsync("/client/access", AccessEndpointTests.ValidReport);
        await server.PostAsync("/client/access", AccessEndpointTests.ValidReport);
        await server.PostAsync("/client/access", access.Replace("\"US\"", "\"<script>alert(1)</script>\""));
        // The first two events lie 1 ms apart across midnight UTC, so a page that grouped by
        // another time zone's day would give different counts.
        await server.PostAsync("/client/events", """
            {"events":[
              {"time":"2026-12-22T23:59:59.999Z","name":"Try","parameters":{}},
              {"time":"2026-12-23T00:00:00.000Z","name":"Try","parameters":{}},
              {"time":"2026-12-23T08:00:00.000Z","name":"Try","parameters":{}},
              {"time":"2026-12-23T09:00:00.000Z","name":"<b>Clear</b>","parameters":{}}
            ]}
            """);

        string page = await server.Client.GetStringAsync("/");

        // Reports carry no time of their own, so they are expected under the current UTC day,
        // while events count under the day they state.
        string today = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Contains($"<tr><td>{today}</td><td>2</td><td>1</td></tr>", page);
        Assert.Contains("<tr><td>2026-12-22</td><td>Try</td><td>1</td></tr>", page);
        Assert.Contains("<tr><td>2026-12-23</td><td>Try</td><td>2</td></tr>", page);
        Assert.Contains("<td>&lt;b&gt;Clear&lt;/b&gt;</td><td>1</td>", page);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
        // This holds for the whole page, so the page cannot use a bare script tag of its own.
        Assert.DoesNotContain("<script>", page);
    }
}
