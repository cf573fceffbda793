using System.Text.Json;

namespace Honeycut.Content;

/// <summary>
/// A stage value of the wrong kind, thrown by <see cref="StageValueConverters"/>: the serializer adds the path of the
/// value's field, <see cref="Index"/> names the entry inside it (a point's coordinate), if any.
/// </summary>
internal sealed class StageValueException(string problem, int index = -1) : JsonException(problem)
{
    /// <summary>What is wrong with the value, worded like the reader's other errors.</summary>
    public string Problem { get; } = problem;

    /// <summary>The entry at fault within the field's array, or -1 for the field itself.</summary>
    public int Index { get; } = index;
}
