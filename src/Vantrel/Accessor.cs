using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Honeycut.Engine;
using Honeycut.Engine.Timing;
using Vantrel.Device;

namespace Vantrel;

/// <summary>
/// Sends the daily access report: once per UTC day, "install" until one report has succeeded and "access" after,
/// retrying a failed request every 3 s of game time up to a budget per run.
/// </summary>
internal sealed class Accessor
{
    internal const string LastAccessDateKey = "PREF_LAST_ACCESS_DATE";
    internal const float RetryWaitSeconds = 3f;

    private readonly int RETRY_THRESHOLD;
    private readonly string URL;
    private bool isInstall;
    private int retryCount;
    private byte[] bodyBuffer = [];

    private readonly World _world;
    private readonly PelloryServices _services;
    private readonly Identifier _identifier;
    private readonly HttpClient _client;
    private PelloryRoutines? _routines;

    public Accessor(World world, PelloryServices services, Identifier identifier)
    {
        _world = world;
        _services = services;
        _identifier = identifier;
        world.Log.Info("[PELLORY] ACCESSOR");
        var onDevice = services.Device.Platform is DevicePlatform.Android or DevicePlatform.IOS;
        RETRY_THRESHOLD = onDevice ? 10 : 3;
        URL = services.Config.Url(onDevice ? services.Config.ProductionEndpoint : services.Config.TestEndpoint);
        // Off a device every start reports again, as "access".
        if (!onDevice && world.Settings.HasKey(LastAccessDateKey)) world.Settings.SetString(LastAccessDateKey, "TEST");
        _client = services.Http == null ? new HttpClient() : new HttpClient(services.Http, disposeHandler: false);
        _client.Timeout = TimeSpan.FromSeconds(services.Config.TimeoutSeconds);
    }

    public string CountryCode => _services.Device.RegionCode;

    public string Platform => _services.Device.Platform switch
    {
        DevicePlatform.Android => "android",
        DevicePlatform.IOS => "ios",
        _ => "unknown",
    };

    public void Access()
    {
        _world.Log.Info($"[PELLORY] Did Access Today? {(DidAccessToday() ? "True" : "False")}");
        if (!DidAccessToday()) CreateFormAndPostV2();
    }

    public bool DidAccessToday()
    {
        var last = _world.Settings.GetString(LastAccessDateKey, "new");
        isInstall = last == "new";
        return Today() == last;
    }

    public void CreateFormAndPostV2()
    {
        _world.Log.Info($"[PELLORY] Posting V2 {URL}");
        var data = new AccessData
        {
            CountryCode = CountryCode,
            Platform = Platform,
            PackageName = _services.Config.ApplicationId,
            CustomUserId = _identifier.CustomUser,
            ForVendor = _identifier.ForVendor,
            ForAdvertising = _identifier.TrackingEnabled ? _identifier.ForAdvertising : "",
            AccessType = isInstall ? "install" : "access",
        };
        bodyBuffer = JsonSerializer.SerializeToUtf8Bytes(data, AccessJsonContext.Default.AccessData);
        PostAccessV2();
    }

    public void PostAccessV2()
    {
        var request = new HttpRequestMessage(HttpMethod.Post, URL) { Content = new ByteArrayContent(bodyBuffer) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // The answer arrives on a pool thread; the frame picks it up at its start and runs the completion as a routine.
        _client.SendAsync(request).ContinueWith(
            sent => _world.MainThread.Post(() => (_routines ??= PelloryRoutines.Create(_world)).StartRoutine(onWebRequestComplete(request, sent))),
            TaskScheduler.Default);
    }

    internal IEnumerator onWebRequestComplete(HttpRequestMessage request, Task<HttpResponseMessage> sent)
    {
        // A transport error (refused, unresolved, timed out) has no answer and counts as status 0.
        var response = sent.IsCompletedSuccessfully ? sent.Result : null;
        _ = sent.Exception; // read, so a failed send is not reported again as an unobserved fault
        var status = response == null ? 0 : (int)response.StatusCode;
        var failed = response == null || status >= 400;
        if (failed && retryCount < RETRY_THRESHOLD)
        {
            retryCount++;
            _world.Log.Error($"[PELLORY] ERROR: {status}");
            yield return new WaitForSeconds(RetryWaitSeconds);
            PostAccessV2();
            Release(request, response);
            yield break;
        }
        if (!failed)
        {
            _world.Log.Info($"[PELLORY] SUCCESSFUL: {status}");
            _world.Settings.SetString(LastAccessDateKey, Today());
            bodyBuffer = [];
        }
        Release(request, response);
    }

    // Both sides render the date the same way, so only equality matters.
    private string Today() => _services.Time.GetUtcNow().UtcDateTime.ToString("d", CultureInfo.CurrentCulture);

    private static void Release(HttpRequestMessage request, HttpResponseMessage? response)
    {
        response?.Dispose();
        request.Dispose();
    }
}
