using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Honeycut.Content;

/// <summary>
/// Reads a content file's bytes and hands them to the serializer's generated code, turning what goes wrong into a
/// <see cref="ContentFormatException"/> that names the file and the field at fault.
/// </summary>
internal static class ContentJson
{
    /// <summary>Reads the UTF-8 text of a content file; <c>fileName</c> only names it in errors.</summary>
    public delegate T Parser<T>(ReadOnlySpan<byte> utf8, string fileName);

    /// <summary>Reads the file at <paramref name="path"/> and parses its bytes; <paramref name="kind"/> ("a stage file") words the length error.</summary>
    /// <exception cref="ContentFormatException">The file is missing or too long, or <paramref name="parse"/> refuses it.</exception>
    public static T ReadFile<T>(string path, string kind, Parser<T> parse)
    {
        byte[] buffer;
        int length;
        try
        {
            using var file = File.OpenHandle(path);
            var fileLength = RandomAccess.GetLength(file);
            if (fileLength > StageRules.MaxFileLength)
            {
                throw new ContentFormatException(path, "(file)", $"is {fileLength} bytes long, {kind} may have at most {StageRules.MaxFileLength}");
            }

            // The bytes are only parsed, so a pooled buffer serves every file read.
            buffer = ArrayPool<byte>.Shared.Rent((int)fileLength);
            length = 0;
            for (int read; length < buffer.Length && (read = RandomAccess.Read(file, buffer.AsSpan(length), length)) > 0;)
            {
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException(path, "(file)", "cannot be read: " + e.Message, e);
        }

        try
        {
            return parse(buffer.AsSpan(0, length), path);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads <paramref name="utf8"/> as <paramref name="contract"/>'s type; <paramref name="kind"/> words the length error.</summary>
    /// <exception cref="ContentFormatException">The text is too long, is not JSON, or a value is of the wrong kind.</exception>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8, string fileName, string kind, JsonTypeInfo<T> contract)
    {
        if (utf8.Length > StageRules.MaxFileLength)
        {
            throw new ContentFormatException(fileName, "(file)", $"has {utf8.Length} bytes, {kind} may have at most {StageRules.MaxFileLength}");
        }

        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        T? file;
        try
        {
            file = JsonSerializer.Deserialize(utf8, contract);
        }
        catch (JsonException e)
        {
            throw Explain(e, utf8, fileName, contract);
        }

        return file ?? throw new ContentFormatException(fileName, "(root)", "must be an object, found nothing");
    }

    /// <summary>Words a serializer error like the reader's own: bad JSON as such, a value of the wrong kind by its field.</summary>
    private static ContentFormatException Explain(JsonException e, ReadOnlySpan<byte> utf8, string fileName, JsonTypeInfo root)
    {
        // The serializer stops at the first wrong value even before a syntax error further on; the syntax comes first.
        if (SyntaxError(utf8) is { } syntax)
        {
            return new ContentFormatException(fileName, "(file)", $"is not valid JSON (line {syntax.LineNumber + 1}): {syntax.Message}", syntax);
        }

        var path = e.Path is { Length: > 1 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : "";
        if (e is ContentValueException value)
        {
            var field = path + value.Entry;
            return new ContentFormatException(fileName, field.Length == 0 ? "(root)" : field, value.Problem, e);
        }

        return new ContentFormatException(fileName, path.Length == 0 ? "(root)" : path, Mismatch(utf8, path, root), e);
    }

    private static JsonException? SyntaxError(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
            }

            return null;
        }
        catch (JsonException e)
        {
            return e;
        }
    }

    /// <summary>
    /// "must be an object, found …" for the value at <paramref name="path"/>, a value the serializer could not take
    /// (an object or array where the other, or a plain value, belongs): what belongs there is read off the file's
    /// generated contract, what is there off the file.
    /// </summary>
    private static string Mismatch(ReadOnlySpan<byte> utf8, string path, JsonTypeInfo root)
    {
        using var document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var element = document.RootElement;
        JsonTypeInfo? contract = root;
        foreach (var segment in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var bracket = segment.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? segment : segment[..bracket];
            element = element.GetProperty(name);
            var property = contract?.Properties.FirstOrDefault(p => p.Name == name);
            contract = property is null ? null : ContentJsonContext.Default.GetTypeInfo(property.PropertyType);
            for (; bracket >= 0; bracket = segment.IndexOf('[', bracket + 1))
            {
                element = element[int.Parse(segment.AsSpan(bracket + 1, segment.IndexOf(']', bracket) - bracket - 1), CultureInfo.InvariantCulture)];
                contract = contract?.ElementType is { } type ? ContentJsonContext.Default.GetTypeInfo(type) : null;
            }
        }

        var expected = contract?.Kind switch
        {
            JsonTypeInfoKind.Object => "an object",
            JsonTypeInfoKind.Enumerable => "an array",
            _ => "a value of another kind",
        };
        return $"must be {expected}, found {Describe(element)}";
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "nothing",
    };
}
