using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Fixtures;

/// <summary>
/// Reads the expected geometry of a test class from its data file under Golden/, copied beside the tests. Points are
/// written as [x, y]; every field must be there and nothing else may be, so that a mistyped case fails instead of
/// reading as a default. A missing or broken file fails the test with the file's name and the field at fault.
/// </summary>
public static class Golden
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters =
        {
            new JsonStringEnumConverter(allowIntegerValues: false),
            new PairConverter<Point2D>((x, y) => new Point2D(x, y)),
            new PairConverter<Vector2>((x, y) => new Vector2((float)x, (float)y)),
        },
    };

    /// <summary>The cases in <c>Golden/{name}</c> beside the test assembly.</summary>
    public static T Load<T>(string name) => Read<T>(Path.Combine(AppContext.BaseDirectory, "Golden", name));

    /// <summary>The cases in the file at <paramref name="path"/>.</summary>
    public static T Read<T>(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The golden file {path} is missing.", path);
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException($"The golden file {path} holds no cases.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The golden file {path} is broken at {e.Path}: {e.Message}", e);
        }
    }
}
