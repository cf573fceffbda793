/*
 * Runs the start-up access report end to end: `AccessLaunches` plays the app with its own
 * settings, clock, log lines and recorded HTTP requests, and `TestServer` answers on a local
 * address. A test launches, drives frames with `RunUntil` or `RunFor`, then checks the requests,
 * the log lines, the stored settings or the reports the server kept. The stored last access date
 * decides between `install`, `access` and no report, and the platform passed to `Launch` decides
 * the endpoint and the number of retries. `Pellory` is static, so the class joins the collection
 * that keeps its tests from running side by side.
 */
using System.Text;
using System.Text.Json;
using Vantrel.Device;
using Vantrel.Tests.Fixtures;

namespace Vantrel.Tests.Access;

[Collection(PelloryCollection.Name)]
public sealed class AccessorTests
{
    private const string Report = "/client/access";

    [Fact]
    public void First_launch_sends_install_and_the_same_utc_day_sends_nothing_and_the_next_utc_day_sends_access()
    {
        using var server = TestServer.Start();
        using var install = new AccessLaunches(server.BaseAddress);
        // Far east of UTC, the local date turns while the UTC date does not, and the other way round.
        install.Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+14", TimeSpan.FromHours(14), "UTC+14", "UTC+14"));

        install.Launch(DevicePlatform.Android);
        install.RunUntil(() => install.Lines.Contains("SUCCESSFUL: 200"));
        // Only the first four lines are compared, as their order is fixed before any answer
        // arrives. The base address ends in a slash, so the path follows without one.
        Assert.Equal(["INIT", "ACCESSOR", "Did Access Today? False", $"Posting V2 {server.BaseAddress}client/access"], install.Lines[..4]);
        Assert.Equal(install.TodayText, install.Settings.GetString("PREF_LAST_ACCESS_DATE"));

        // 11:00 UTC on the 23rd is 01:00 on the 24th at UTC+14, so a check that used the local
        // date would report again here.
        install.Time.SetUtcNow(new DateTimeOffset(2026, 12, 23, 11, 0, 0, TimeSpan.Zero));
        install.Launch(DevicePlatform.Android);
        // Five seconds of frames give an unwanted report time to appear. The check for no
        // `Posting` line works because `Lines` holds just the latest launch; the first launch did
        // post.
        install.RunFor(5);
        Assert.Contains("Did Access Today? True", install.Lines);
        Assert.DoesNotContain(install.Lines, l => l.StartsWith("Posting", StringComparison.Ordinal));

        // 00:30 UTC on the 24th is 14:30 on the same local date as the launch before, so only the
        // UTC date has turned and a report is due.
        install.Time.SetUtcNow(new DateTimeOffset(2026, 12, 24, 0, 30, 0, TimeSpan.Zero));
        install.Launch(DevicePlatform.Android);
        install.RunUntil(() => install.Lines.Contains("SUCCESSFUL: 200"));

        var reports = server.GetJson("/api/reports").EnumerateArray().Select(r => r.GetProperty("accessType").GetString()).ToList();
        Assert.Equal(["install", "access"], reports);
        Assert.Equal(install.TodayText, install.Settings.GetString("PREF_LAST_ACCESS_DATE"));
    }

    [Fact]
    public void Off_a_device_a_stored_date_becomes_TEST_and_every_start_reports_access_to_the_test_endpoint()
    {
        using var server = TestServer.Start();
        using var desktop = new AccessLaunches(server.BaseAddress);
        // Today's date would keep a device silent, as in the test above. Without a platform it
        // must be replaced by `TEST`, and the report still goes out, as `access` and not
        // `install`, because a date was stored.
        desktop.Settings.SetString("PREF_LAST_ACCESS_DATE", desktop.TodayText);

        desktop.Launch();
        Assert.Equal("TEST", desktop.Settings.GetString("PREF_LAST_ACCESS_DATE"));
        desktop.RunUntil(() => desktop.Lines.Contains("SUCCESSFUL: 200"));

        var sent = Assert.Single(desktop.Http.Requests);
        Assert.Equal(new Uri(server.BaseAddress, Report), sent.Url);
        var report = Assert.Single(server.GetJson("/api/reports").EnumerateArray());
        Assert.Equal("access", report.GetProperty("accessType").GetString());
        Assert.Equal("unknown", report.GetProperty("platform").GetString());
    }

    [Fact]
    public void A_server_answering_500_gets_four_requests_three_seconds_apart_and_the_next_launch_sends_install_again()
    {
        using var server = TestServer.Start("--fail-rate", "1", "--status", "500");
        using var desktop = new AccessLaunches(server.BaseAddress);

        desktop.Launch();
        desktop.RunUntil(() => desktop.Http.Answered == 4);
        // Ten more seconds, over three times the retry gap, would bring out a fifth request if
        // there were one.
        desktop.RunFor(10);

        var times = desktop.Http.Requests.Select(r => r.GameTime).ToList();
        Assert.Equal(4, times.Count);
        // Four request times give three gaps. Retries happen on a frame, so each gap may exceed 3
        // seconds by up to 1.5/60 = 0.025 seconds but may not fall short.
        foreach (var (earlier, later) in times.Zip(times.Skip(1)))
            Assert.InRange(later - earlier, 3.0, 3.0 + 1.5 / 60);
        // Four answers but three of these lines: the error is logged for the failures that lead to
        // a retry, not for the last one.
        Assert.Equal(3, desktop.Lines.Count(l => l == "ERROR: 500"));
        Assert.DoesNotContain(desktop.Lines, l => l.StartsWith("SUCCESSFUL", StringComparison.Ordinal));
        Assert.False(desktop.Settings.HasKey("PREF_LAST_ACCESS_DATE"));
        // The server's output can lag behind its answers, so it is polled for up to ten seconds
        // and shown in full if the count never reaches four.
        Assert.True(SpinWait.SpinUntil(() => CountLines(server.Output, "answered 500") == 4, TimeSpan.FromSeconds(10)), server.Output);

        desktop.Launch();
        desktop.RunUntil(() => desktop.Http.Requests.Count == 5);
        // Index 4 is the first request of the second launch. The failed launch stored no date, so
        // the app still counts as newly installed.
        Assert.Equal("install", Field(desktop.Http.Requests[4].Body, "accessType"));
    }

    /// <summary>
    /// One request and ten retries make 11. The server does not serve the `/production` prefix and
    /// answers 404, which keeps the retries going; as with the 500s, the last failure adds no error
    /// line, hence ten.
    /// </summary>
    [Fact]
    public void On_a_device_the_report_goes_to_the_production_endpoint_and_is_retried_ten_times()
    {
        using var server = TestServer.Start();
        using var phone = new AccessLaunches(server.BaseAddress, productionPath: "/production");

        phone.Launch(DevicePlatform.IOS);
        phone.RunUntil(() => phone.Http.Answered == 11);
        phone.RunFor(10);

        Assert.Equal(11, phone.Http.Requests.Count);
        Assert.All(phone.Http.Requests, r => Assert.Equal(new Uri(server.BaseAddress, "/production/client/access"), r.Url));
        Assert.Equal(10, phone.Lines.Count(l => l == "ERROR: 404"));
        Assert.Equal("ios", Field(phone.Http.Requests[0].Body, "platform"));
    }

    [Fact]
    public void A_server_that_never_answers_counts_as_status_0_while_the_frames_go_on()
    {
        using var server = TestServer.Start("--delay", "60000");
        using var desktop = new AccessLaunches(server.BaseAddress, timeoutSeconds: 0.3);

        desktop.Launch();
        var framesWhileWaiting = 0L;
        var started = desktop.World.Clock.FrameCount;
        // Free-running frames: nothing waits for the request, so many frames pass before it times out.
        while (!desktop.Lines.Contains("ERROR: 0") && desktop.World.Clock.FrameCount - started < 10_000_000)
        {
            // Tiny steps let many frames fit into the 0.3 second timeout. The ceiling of
            // 10,000,000 frames ends the loop if the error never comes, and the assertion below
            // then fails instead of the test hanging.
            desktop.World.Frame.Step(1 / 6000f);
            framesWhileWaiting++;
        }

        Assert.Contains("ERROR: 0", desktop.Lines);
        Assert.True(framesWhileWaiting > 10, $"{framesWhileWaiting} frames ran while the request was open");
    }

    /// <summary>
    /// Both cases answer with the id `ad-42`; with tracking off the id must be withheld and sent as
    /// an empty string, though it is known.
    /// </summary>
    [Theory]
    [InlineData(true, "ad-42")]
    [InlineData(false, "")]
    public void The_report_waits_for_the_advertising_id_and_sends_it_only_with_tracking_on(bool tracking, string idfa)
    {
        using var server = TestServer.Start();
        using var phone = new AccessLaunches(server.BaseAddress);
        var advertisingId = new FakeAdvertisingId(refuses: false);

        phone.Launch(DevicePlatform.Android, advertisingId);
        phone.RunFor(1);
        // A second of frames has passed and nothing was sent: the report is held until the
        // advertising id request is answered.
        Assert.Empty(phone.Http.Requests);
        advertisingId.Answer("ad-42", tracking);
        phone.RunUntil(() => phone.Lines.Contains("SUCCESSFUL: 200"));

        var report = Assert.Single(server.GetJson("/api/reports").EnumerateArray());
        Assert.Equal(idfa, report.GetProperty("idfa").GetString());
        Assert.Equal("device-1", report.GetProperty("idfv").GetString());
        Assert.Equal(Pellory.CustomUserID, report.GetProperty("cuid").GetString());
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(tracking ? 1 : 0, phone.Settings.GetInt("PREF_TRACKING_ENABLED", -1));
    }

    [Fact]
    public void A_platform_without_advertising_ids_reports_at_once_with_an_empty_idfa_and_tracking_stored_off()
    {
        using var server = TestServer.Start();
        using var desktop = new AccessLaunches(server.BaseAddress);
        // Stored as on beforehand, so the 0 read at the end proves that the launch overwrote it.
        desktop.Settings.SetInt("PREF_TRACKING_ENABLED", 1);

        desktop.Launch();

        // No frame is run after `Launch`, so the request must already be made during the launch
        // itself.
        var sent = Assert.Single(desktop.Http.Requests);
        Assert.Equal("", Field(sent.Body, "idfa"));
        Assert.Equal(0, desktop.Settings.GetInt("PREF_TRACKING_ENABLED", -1));
    }

    [Fact]
    public void The_body_is_compact_json_with_the_keys_in_order_sent_as_application_json()
    {
        using var server = TestServer.Start();
        using var desktop = new AccessLaunches(server.BaseAddress);

        desktop.Launch();

        var sent = Assert.Single(desktop.Http.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("application/json", sent.ContentType);
        var cuid = desktop.Settings.GetString("PREF_IDCU");
        // Comparing the whole text pins key order and the absence of spaces, which a parsed
        // comparison would miss. The `cuid` is read back from the settings because it depends on
        // the launch time.
        Assert.Equal(
            $$"""{"cc":"DE","platform":"unknown","packageName":"com.vantrel.honeycut","cuid":"{{cuid}}","idfv":"device-1","idfa":"","accessType":"install"}""",
            Encoding.UTF8.GetString(sent.Body));
    }

    /// <summary>
    /// `GetProperty` throws when the key is absent, so a missing field fails the test and is not
    /// taken for a null value.
    /// </summary>
    private static string? Field(byte[] body, string key) => JsonDocument.Parse(body).RootElement.GetProperty(key).GetString();

    private static int CountLines(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));
}
