using System.Text.Json;
using System.Text.Json.Serialization;

namespace Honeycut.Content;

/// <summary>
/// The serializer's generated reading code for the content files (stages, sprite descriptions, frame lists), with the
/// content values' own converters.
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    Converters = [
        typeof(ContentValueConverters.Number),
        typeof(ContentValueConverters.WholeNumber),
        typeof(ContentValueConverters.Text),
        typeof(ContentValueConverters.Point),
        typeof(ContentValueConverters.Rectangle),
        typeof(ContentValueConverters.Points),
    ])]
[JsonSerializable(typeof(StageFile))]
[JsonSerializable(typeof(StageFile.Sprite))]
[JsonSerializable(typeof(FrameListFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
