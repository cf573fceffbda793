/*
 * Turns the body of a daily access report into a typed record, or into a reason for refusing it.
 * Parse checks size, JSON syntax, object shape and keys in that order and stops at the first
 * problem. It returns null with a filled error on refusal, and a record with an empty error on
 * success, so callers test the result for null.
 */
using System.Text.Json;

namespace Vantrel.TestServer;

/// <summary>One daily access report as the game posts it.</summary>
internal sealed record AccessReport(
    string Cc, string Platform, string PackageName, string Cuid, string Idfv, string Idfa, string AccessType)
{
    /// <summary>Bodies of this many bytes or more are refused.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>
    /// Names are compared by exact case, and the list serves both to refuse unknown keys and to
    /// find missing ones. A key added here must also be passed to the constructor call in Parse.
    /// </summary>
    private static readonly string[] Keys = ["cc", "platform", "packageName", "cuid", "idfv", "idfa", "accessType"];

    /// <summary>
    /// Reads a report: a JSON object with exactly the seven keys, each a string. Returns the reason when the body
    /// is anything else.
    /// </summary>
    public static AccessReport? Parse(ReadOnlyMemory<byte> body, out string error)
    {
        // The limit itself is already too long: 4095 bytes pass, 4096 do not.
        if (body.Length >= MaxBodyBytes)
        {
            error = $"body must be under {MaxBodyBytes} bytes";
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "body must be a JSON object";
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty property in root.EnumerateObject())
            {
                // A repeated key is refused with the same message as an unknown one, so no value
                // can silently replace an earlier one.
                if (Array.IndexOf(Keys, property.Name) < 0 || values.ContainsKey(property.Name))
                {
                    error = $"unexpected key \"{property.Name}\"";
                    return null;
                }

                // JSON null is refused here as well, which is why GetString below cannot return
                // null. Empty strings are accepted.
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"\"{property.Name}\" must be a string";
                    return null;
                }

                values[property.Name] = property.Value.GetString()!;
            }

            // Extra and repeated keys are already ruled out, so finding none missing proves that
            // the lookups below succeed. Only the first missing key, in the order of Keys, is
            // named.
            string? missing = Array.Find(Keys, key => !values.ContainsKey(key));
            if (missing != null)
            {
                error = $"missing key \"{missing}\"";
                return null;
            }

            error = "";
            return new AccessReport(values["cc"], values["platform"], values["packageName"], values["cuid"],
                values["idfv"], values["idfa"], values["accessType"]);
        }
        catch (JsonException e)
        {
            error = $"body is not JSON: {e.Message}";
            return null;
        }
    }
}
