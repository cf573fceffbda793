/*
 * Runs a small web server that accepts access reports and event batches, stores them in SQLite and
 * shows them as a page and as JSON. Options and database are prepared first, and a failure there
 * ends the process with its own exit code before any port is opened. POST requests pass through a
 * middleware that can delay or fail them, then reach a handler that parses the body and stores it.
 * The GET routes bypass the delay and the faults and read from the same store.
 */
using System.Text.Json;
using Vantrel.TestServer;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Vantrel.TestServer: {e.Message}");
    Console.Error.WriteLine(ServerOptions.Usage);
    // Exit code 2 means bad arguments, 1 a database that cannot be opened, and 0 a normal
    // shutdown.
    return 2;
}

ReportStore store;
try
{
    // The constructor opens the database and creates the tables, so an unusable path shows up here
    // and not at the first request.
    store = new ReportStore(options.DatabasePath);
}
catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Vantrel.TestServer: cannot open the database {options.DatabasePath}: {e.Message}");
    return 1;
}

WebApplicationBuilder builder = WebApplication.CreateBuilder();
builder.WebHost.UseUrls(options.Urls);
// Only problems from the framework; the server prints one line per request itself.
builder.Logging.SetMinimumLevel(LogLevel.Warning);
WebApplication app = builder.Build();

var faults = new FaultInjector(options.FailRate);
TimeProvider clock = TimeProvider.System;

// Every POST may be held back and may be answered with the configured error instead of being stored.
app.Use(async (context, next) =>
{
    // Only POSTs count towards the fail rate, so looking at the page or the JSON does not shift
    // which request fails next.
    if (!HttpMethods.IsPost(context.Request.Method))
    {
        await next(context);
        return;
    }

    if (options.DelayMilliseconds > 0)
    {
        // A client that disconnects during the delay cancels it, so that request never reaches the
        // fault counter.
        await Task.Delay(options.DelayMilliseconds, context.RequestAborted);
    }

    // Returning without calling next keeps the handler from running, so a request failed on
    // purpose leaves nothing in the database.
    if (faults.NextFails())
    {
        Console.WriteLine($"{context.Request.Path}: answered {options.FailStatus} on purpose");
        context.Response.StatusCode = options.FailStatus;
        return;
    }

    await next(context);
});

app.MapPost("/client/access", async (HttpRequest request) =>
{
    // The limit passed is the shortest length that Parse refuses, 4096 bytes.
    ReadOnlyMemory<byte> body = await RequestBody.ReadAsync(request, AccessReport.MaxBodyBytes);
    AccessReport? report = AccessReport.Parse(body, out string error);
    if (report == null)
    {
        Console.WriteLine($"/client/access: refused: {error}");
        return Results.BadRequest(new { error });
    }

    // A report carries no time of its own, so the server's clock decides its time and day.
    store.AddReport(report, clock.GetUtcNow());
    Console.WriteLine($"/client/access: {report.AccessType} from {report.Cuid} ({report.Platform}, {report.Cc})");
    return Results.Json(new { ok = true });
});

app.MapPost("/client/events", async (HttpRequest request) =>
{
    // One more than the maximum, because ParseBatch accepts a body of exactly the maximum and
    // refuses the next byte.
    ReadOnlyMemory<byte> body = await RequestBody.ReadAsync(request, ClientEvent.MaxBodyBytes + 1);
    List<ClientEvent>? batch = ClientEvent.ParseBatch(body, out string error);
    if (batch == null)
    {
        Console.WriteLine($"/client/events: refused: {error}");
        return Results.BadRequest(new { error });
    }

    store.AddEvents(batch);
    Console.WriteLine($"/client/events: accepted {batch.Count}");
    return Results.Json(new { accepted = batch.Count });
});

app.MapGet("/", () => Results.Content(StatusPage.Render(store), "text/html; charset=utf-8"));

app.MapGet("/api/reports", () => Results.Json(store.Reports().Select(s => new
{
    received = s.Received,
    cc = s.Report.Cc,
    platform = s.Report.Platform,
    packageName = s.Report.PackageName,
    cuid = s.Report.Cuid,
    idfv = s.Report.Idfv,
    idfa = s.Report.Idfa,
    accessType = s.Report.AccessType,
})));

// Parameters are stored as text; parsing them again makes them appear as a nested object instead
// of an escaped string.
app.MapGet("/api/events", () => Results.Json(store.Events().Select(e => new
{
    time = e.Time,
    name = e.Name,
    parameters = JsonDocument.Parse(e.ParametersJson).RootElement,
})));

// Starting and waiting are separate steps because app.Urls shows the real port only once the
// server has bound it.
await app.StartAsync();
// Tests wait for this line and read the bound address from it (they ask for port 0).
Console.WriteLine($"Listening on {string.Join(" ", app.Urls)} with database {Path.GetFullPath(options.DatabasePath)}");
await app.WaitForShutdownAsync();
return 0;

