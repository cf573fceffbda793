using System.Text.Json.Serialization;

namespace Vantrel;

/// <summary>The JSON shapes of the access report, written and read without reflection; compact output.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(AccessData))]
[JsonSerializable(typeof(AccessConfig))]
internal sealed partial class AccessJsonContext : JsonSerializerContext;
