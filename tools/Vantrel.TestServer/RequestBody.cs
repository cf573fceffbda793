namespace Vantrel.TestServer;

/// <summary>Reads a request body without holding more of it than a limit.</summary>
internal static class RequestBody
{
    /// <summary>
    /// The body, cut off after <paramref name="maxBytes"/> bytes: the parsers refuse a body that reaches its limit,
    /// so the rest of an oversize one need not be read.
    /// </summary>
    public static async Task<ReadOnlyMemory<byte>> ReadAsync(HttpRequest request, int maxBytes)
    {
        var buffer = new byte[(int)Math.Min(request.ContentLength ?? 16 * 1024, maxBytes)];
        int length = 0;
        while (length < maxBytes)
        {
            if (length == buffer.Length)
            {
                Array.Resize(ref buffer, Math.Min(maxBytes, Math.Max(buffer.Length * 2, 1024)));
            }

            int read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted);
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        return buffer.AsMemory(0, length);
    }
}
