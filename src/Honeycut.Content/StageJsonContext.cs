using System.Text.Json;
using System.Text.Json.Serialization;

namespace Honeycut.Content;

/// <summary>The serializer's generated reading code for stage files, with the stage values' own converters.</summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    Converters = [
        typeof(StageValueConverters.Number),
        typeof(StageValueConverters.WholeNumber),
        typeof(StageValueConverters.Text),
        typeof(StageValueConverters.Point),
        typeof(StageValueConverters.Rectangle),
        typeof(StageValueConverters.Points),
    ])]
[JsonSerializable(typeof(StageFile))]
internal sealed partial class StageJsonContext : JsonSerializerContext;
