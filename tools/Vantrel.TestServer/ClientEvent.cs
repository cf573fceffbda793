/*
 * Reads posted batches of analytics events into records, accepting a batch whole or not at all.
 * ParseBatch checks the size and the outer shape, then passes each array item to ParseEvent and
 * stops at the first one refused. Both methods signal refusal by returning null with the reason in
 * error. The records hold UTC times and own their strings, so they outlive the JSON document they
 * were read from.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantrel.TestServer;

/// <summary>One analytics event: when it happened, its name and its parameters as a JSON object text.</summary>
internal sealed record ClientEvent(DateTimeOffset Time, string Name, string ParametersJson)
{
    /// <summary>
    /// Inclusive, unlike the access report's limit: a body of exactly 1048576 bytes is still
    /// accepted.
    /// </summary>
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxBatch = 500;

    /// <summary>
    /// Reads a batch {"events":[{"time","name","parameters"}, …]}: at most <see cref="MaxBatch"/> events, the time
    /// in ISO 8601, a non-empty name, and parameters whose values are strings or numbers. Returns the reason when
    /// the body is anything else.
    /// </summary>
    public static List<ClientEvent>? ParseBatch(ReadOnlyMemory<byte> body, out string error)
    {
        if (body.Length > MaxBodyBytes)
        {
            error = $"body must be at most {MaxBodyBytes} bytes";
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // Other properties beside "events" are ignored.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out JsonElement events)
                || events.ValueKind != JsonValueKind.Array)
            {
                error = "body must be an object with an \"events\" array";
                return null;
            }

            // Checked before any event is parsed, so an oversized batch is refused without work.
            // An empty array passes and gives an empty list.
            if (events.GetArrayLength() > MaxBatch)
            {
                error = $"at most {MaxBatch} events per batch";
                return null;
            }

            var batch = new List<ClientEvent>(events.GetArrayLength());
            foreach (JsonElement item in events.EnumerateArray())
            {
                ClientEvent? clientEvent = ParseEvent(item, out error);
                if (clientEvent == null)
                {
                    // The count of events accepted so far is the zero-based index of the failing
                    // one: if the third is bad, the message starts with "event 2:".
                    error = $"event {batch.Count}: {error}";
                    return null;
                }

                batch.Add(clientEvent);
            }

            error = "";
            return batch;
        }
        catch (JsonException e)
        {
            error = $"body is not JSON: {e.Message}";
            return null;
        }
    }

    private static ClientEvent? ParseEvent(JsonElement item, out string error)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            error = "must be an object";
            return null;
        }

        // A time without an offset is taken as UTC rather than the server's local time. The
        // invariant culture keeps parsing the same on differently configured machines.
        if (!item.TryGetProperty("time", out JsonElement time) || time.ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(time.GetString(), CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out DateTimeOffset when))
        {
            error = "\"time\" must be an ISO 8601 text";
            return null;
        }

        if (!item.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(name.GetString()))
        {
            error = "\"name\" must be a non-empty string";
            return null;
        }

        // Parameters are optional, and an event without them stores an empty object, so the text
        // can be parsed as JSON later in either case.
        string parameters = "{}";
        if (item.TryGetProperty("parameters", out JsonElement values))
        {
            if (values.ValueKind != JsonValueKind.Object)
            {
                error = "\"parameters\" must be an object";
                return null;
            }

            foreach (JsonProperty value in values.EnumerateObject())
            {
                // Refuses nested objects, arrays, true, false and null; one such value refuses the
                // event and with it the batch.
                if (value.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
                {
                    error = $"parameter \"{value.Name}\" must be a string or a number";
                    return null;
                }
            }

            // Keeps the object's text as sent, so number spelling and key order survive. The
            // string is a copy and stays valid after the document is disposed.
            parameters = values.GetRawText();
        }

        error = "";
        // Normalises the offset: 10:00 at +02:00 becomes 08:00 UTC, which can also move an event
        // to another day.
        return new ClientEvent(when.ToUniversalTime(), name.GetString()!, parameters);
    }
}
