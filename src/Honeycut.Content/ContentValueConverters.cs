using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Honeycut.Content;

/// <summary>
/// Converters for the values of content files, each refusing a value of the wrong kind with a
/// <see cref="ContentValueException"/> that says what was expected and what was found. Points and rectangles are read
/// straight from their arrays of numbers, and a list of points into a list of its exact length, so a stage's points
/// cost no more than the list that keeps them.
/// </summary>
internal static class ContentValueConverters
{
    /// <summary>A finite number that fits a float.</summary>
    public sealed class Number : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            TryFloat(ref reader, out var value) ? value : throw NotAFloat(ref reader, "");

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => throw ReadOnly();
    }

    /// <summary>A whole number that fits an int.</summary>
    public sealed class WholeNumber : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)
                ? value
                : throw new ContentValueException($"must be a whole number, found {Describe(ref reader)}");

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => throw ReadOnly();
    }

    /// <summary>A JSON string.</summary>
    public sealed class Text : JsonConverter<string>
    {
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String
                ? reader.GetString()!
                : throw new ContentValueException($"must be a text, found {Describe(ref reader)}");

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => throw ReadOnly();
    }

    /// <summary>A point, [x, y].</summary>
    public sealed class Point : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> xy = stackalloc float[2];
            ReadNumbers(ref reader, xy);
            return new Vector2(xy[0], xy[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => throw ReadOnly();
    }

    /// <summary>A rectangle, [x, y, width, height].</summary>
    public sealed class Rectangle : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> values = stackalloc float[4];
            ReadNumbers(ref reader, values);
            return new Vector4(values[0], values[1], values[2], values[3]);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) => throw ReadOnly();
    }

    /// <summary>A list of points, [[x, y], …].</summary>
    public sealed class Points : JsonConverter<List<Vector2>>
    {
        public override List<Vector2> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new ContentValueException($"must be an array, found {Describe(ref reader)}");
            }

            Span<float> xy = stackalloc float[2];
            var buffer = ArrayPool<Vector2>.Shared.Rent(256);
            try
            {
                var count = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (count == buffer.Length)
                    {
                        var larger = ArrayPool<Vector2>.Shared.Rent(2 * count);
                        buffer.AsSpan().CopyTo(larger);
                        ArrayPool<Vector2>.Shared.Return(buffer);
                        buffer = larger;
                    }

                    ReadNumbers(ref reader, xy, count);
                    buffer[count++] = new Vector2(xy[0], xy[1]);
                }

                var points = new List<Vector2>(count);
                points.AddRange(buffer.AsSpan(0, count));
                return points;
            }
            finally
            {
                ArrayPool<Vector2>.Shared.Return(buffer);
            }
        }

        public override void Write(Utf8JsonWriter writer, List<Vector2> value, JsonSerializerOptions options) => throw ReadOnly();
    }

    /// <summary>
    /// Reads an array of exactly as many numbers as <paramref name="values"/> holds; <paramref name="entry"/> is its
    /// place in a list of points, or -1 for an array that is a field of its own.
    /// </summary>
    private static void ReadNumbers(ref Utf8JsonReader reader, scoped Span<float> values, int entry = -1)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new ContentValueException($"must be an array of {values.Length} numbers, found {Describe(ref reader)}", Entry(entry));
        }

        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count >= values.Length)
            {
                reader.Skip();
            }
            else if (!TryFloat(ref reader, out values[count]))
            {
                throw NotAFloat(ref reader, Entry(entry) + Entry(count));
            }

            count++;
        }

        if (count != values.Length)
        {
            throw new ContentValueException($"must hold {values.Length} numbers, found {count}", Entry(entry));
        }
    }

    private static string Entry(int index) => index < 0 ? "" : $"[{index}]";

    // The game reads content files and never writes them (the forge writes its own).
    private static NotSupportedException ReadOnly() => new("content files are only read");

    private static bool TryFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var number)
            || !double.IsFinite(number) || Math.Abs(number) > float.MaxValue)
        {
            return false;
        }

        value = (float)number;
        return true;
    }

    private static ContentValueException NotAFloat(ref Utf8JsonReader reader, string entry) =>
        new($"must be a finite number, found {Describe(ref reader)}", entry);

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => $"the text \"{reader.GetString()}\"",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        _ => "nothing",
    };
}
