using System.Text.Json;

namespace Honeycut.Content;

/// <summary>
/// A content value of the wrong kind, thrown by <see cref="ContentValueConverters"/>: the serializer adds the path of the
/// value's field, <see cref="Entry"/> names the entry inside it (a point, a coordinate), if any.
/// </summary>
internal sealed class ContentValueException(string problem, string entry = "") : JsonException(problem)
{
    /// <summary>What is wrong with the value, worded like the reader's other errors.</summary>
    public string Problem { get; } = problem;

    /// <summary>The entry at fault within the field's array ("[3][0]"), or "" for the field itself.</summary>
    public string Entry { get; } = entry;
}
