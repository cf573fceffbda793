/*
 * Sends install reports to a freshly started server and reads them back through its JSON listing,
 * covering the accepted case and the body size limit. The valid report kept here is also the base
 * from which other test classes build their own bodies.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Server;

public sealed class AccessEndpointTests
{
    internal const string ValidReport =
        """{"cc":"US","platform":"unknown","packageName":"com.vantrel.honeycut","cuid":"0123456789abcdef0123456789abcdef","idfv":"device-1","idfa":"","accessType":"install"}""";

    [Fact]
    public async Task A_valid_report_is_answered_ok_and_stored_with_every_value()
    {
        using TestServer server = TestServer.Start();

        HttpResponseMessage response = await server.PostAsync("/client/access", ValidReport);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("ok").GetBoolean());
        JsonElement stored = Assert.Single(server.GetJson("/api/reports").EnumerateArray());
        JsonObject expected = JsonNode.Parse(ValidReport)!.AsObject();
        // The loop runs over the keys that were sent, so a key the server adds to its listing does
        // not fail the test.
        foreach ((string key, JsonNode? value) in expected)
        {
            Assert.Equal(value!.GetValue<string>(), stored.GetProperty(key).GetString());
        }
    }

    [Fact]
    public async Task A_body_just_under_4_KB_is_accepted_and_one_of_4_KB_is_refused()
    {
        using TestServer server = TestServer.Start();

        HttpResponseMessage under = await server.PostAsync("/client/access", ReportOfSize(4095));
        HttpResponseMessage at = await server.PostAsync("/client/access", ReportOfSize(4096));

        Assert.Equal(HttpStatusCode.OK, under.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, at.StatusCode);
        // One stored report shows that the refused body left nothing behind.
        Assert.Single(server.GetJson("/api/reports").EnumerateArray());
    }

    /// <summary>A valid report padded through its "idfv" to exactly <paramref name="bytes"/> bytes of UTF-8.</summary>
    private static string ReportOfSize(int bytes)
    {
        // The text is pure ASCII, so characters equal bytes. Emptying "idfv" leaves 154 of them,
        // and a size of 4095 therefore adds 3941 letters; a size below 154 would throw.
        string padded = ValidReport.Replace("\"device-1\"", "\"\"");
        return padded.Replace("\"idfv\":\"\"", $"\"idfv\":\"{new string('x', bytes - padded.Length)}\"");
    }
}
