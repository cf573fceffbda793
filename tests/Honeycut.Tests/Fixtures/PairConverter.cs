/*
 * Turns a two-number JSON array into a value through the delegate it is given, so one converter
 * serves any point type. Read moves the reader token by token, calling Number once per coordinate,
 * and ends on the closing bracket, where System.Text.Json expects a converter to stop.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Honeycut.Tests.Fixtures;

/// <summary>Reads a point of a golden file, written as exactly two numbers [x, y].</summary>
public sealed class PairConverter<T>(Func<double, double, T> create) : JsonConverter<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A point is written as [x, y].");
        var x = Number(ref reader);
        var y = Number(ref reader);
        // With [1, 2, 3] the third number is the token found here, so it is refused, not skipped.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException("A point has two numbers, [x, y].");
        return create(x, y);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Golden files are written by hand.");

    private static double Number(ref Utf8JsonReader reader)
    {
        // Advances before it checks; for [1] the second call lands on the closing bracket and
        // throws.
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException("A point has two numbers, [x, y].");
        return reader.GetDouble();
    }
}
