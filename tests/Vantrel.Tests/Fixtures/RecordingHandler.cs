using Honeycut.Engine.Timing;

namespace Vantrel.Tests.Fixtures;

/// <summary>The system's HTTP stack, recording each request sent: its game time, body and content type.</summary>
public sealed class RecordingHandler(Func<Clock> clock) : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly List<Sent> _sent = [];
    private int _answered;

    public sealed record Sent(double GameTime, string Method, Uri? Url, string? ContentType, byte[] Body);

    public IReadOnlyList<Sent> Requests
    {
        get { lock (_sent) return [.. _sent]; }
    }

    public int Answered => Volatile.Read(ref _answered);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The game time is read before any await, while the caller's frame is still running.
        var time = clock().Time;
        var body = request.Content == null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken);
        lock (_sent) _sent.Add(new Sent(time, request.Method.Method, request.RequestUri, request.Content?.Headers.ContentType?.ToString(), body));
        try
        {
            return await base.SendAsync(request, cancellationToken);
        }
        finally
        {
            Interlocked.Increment(ref _answered);
        }
    }
}
