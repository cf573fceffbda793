/*
 * Starts servers with fault options on their command line and checks how posts are answered and
 * what gets stored. The first three tests go through TestServer.Start, which needs a server that
 * comes up and listens. The last one runs the built assembly directly, because there the process
 * is expected to end by itself.
 */
using System.Diagnostics;
using System.Net;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Server;

/// <summary>The options that make the server fail or answer slowly, for trying the clients' retries.</summary>
public sealed class FaultOptionTests
{
    [Fact]
    public async Task A_fail_rate_of_one_answers_every_post_with_the_status_and_stores_nothing()
    {
        using TestServer server = TestServer.Start("--fail-rate", "1", "--status", "503");

        HttpResponseMessage access = await server.PostAsync("/client/access", AccessEndpointTests.ValidReport);
        HttpResponseMessage events = await server.PostAsync("/client/events", RefusedRequestTests.EventBatch(1));
        // The page and the JSON listings are GETs, which must keep working while posts fail; the
        // checks below depend on that.
        HttpResponseMessage page = await server.Client.GetAsync("/");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, access.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, events.StatusCode);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Empty(server.GetJson("/api/reports").EnumerateArray());
        Assert.Empty(server.GetJson("/api/events").EnumerateArray());
    }

    [Fact]
    public async Task A_fail_rate_of_a_quarter_fails_every_fourth_post_with_500_by_default()
    {
        using TestServer server = TestServer.Start("--fail-rate", "0.25");

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++)
        {
            statuses.Add((await server.PostAsync("/client/access", AccessEndpointTests.ValidReport)).StatusCode);
        }

        // Failures are expected at fixed places, not at random: a rate of 0.25 fails posts 4 and
        // 8, leaving 6 of the 8 stored.
        HttpStatusCode ok = HttpStatusCode.OK, failed = HttpStatusCode.InternalServerError;
        Assert.Equal([ok, ok, ok, failed, ok, ok, ok, failed], statuses);
        Assert.Equal(6, server.GetJson("/api/reports").GetArrayLength());
    }

    [Fact]
    public async Task A_delay_longer_than_the_clients_time_out_leaves_the_post_unanswered()
    {
        using TestServer server = TestServer.Start("--delay", "30000");
        // HttpClient accepts a new Timeout only before its first request, so this must come before
        // the post.
        server.Client.Timeout = TimeSpan.FromMilliseconds(300);

        await Assert.ThrowsAsync<TaskCanceledException>(() => server.PostAsync("/client/access", AccessEndpointTests.ValidReport));
    }

    [Theory]
    [InlineData("--fail-rate", "1.5")]
    [InlineData("--status", "abc")]
    [InlineData("--delay", "-1")]
    [InlineData("--colour", "red")]
    public void A_bad_option_stops_the_server_with_a_message_naming_it(string option, string value)
    {
        using Process process = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { TestServer.AssemblyPath, option, value },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // Reading to the end comes before the wait, since a process blocked on a full error pipe
        // would not exit.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.NotEqual(0, process.ExitCode);
        // The message must name the option itself, so each case passes only for its own mistake.
        Assert.Contains(option, error);
    }
}
