/*
 * Tests that Golden turns a bad data file into an error naming the file and the place at fault.
 * Broken texts are written to a temporary file and read with Read; the missing file goes through
 * Load, which looks in the Golden folder beside the test assembly.
 */
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Fixtures;

public class GoldenTests
{
    /// <summary>
    /// No parameter has a default, so leaving out any of the three fields is an error.
    /// </summary>
    public sealed record Case(string Name, IReadOnlyList<Point2D> Path, ComplexSliceType Mode);

    /// <summary>
    /// The last value is the JSON path expected in the message: a missing field is reported at the
    /// object that lacks it, $, and a surplus third number at its point, $.path[1].
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "not JSON", """{ "name": "a", """, "$" },
        { "a field missing", """{ "name": "a", "path": [[0, 1]] }""", "$" },
        { "a field no case has", """{ "name": "a", "path": [], "mode": "Regular", "pieces": 2 }""", "$.pieces" },
        { "a null list", """{ "name": "a", "path": null, "mode": "Regular" }""", "$.path" },
        { "a point of three numbers", """{ "name": "a", "path": [[0, 1], [2, 3, 4]], "mode": "Regular" }""", "$.path[1]" },
        { "a point that is no pair", """{ "name": "a", "path": [5], "mode": "Regular" }""", "$.path[0]" },
        { "a mode by number", """{ "name": "a", "path": [], "mode": 1 }""", "$.mode" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileFailsNamingTheFileAndTheField(string name, string json, string field)
    {
        var path = Path.Combine(Path.GetTempPath(), $"honeycut-golden-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => Golden.Read<Case>(path));
            Assert.True(error.Message.Contains(path) && error.Message.Contains($"broken at {field}"), $"{name}: {error.Message}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AMissingFileFailsNamingIt()
    {
        var error = Assert.Throws<FileNotFoundException>(() => Golden.Load<Case>("NoSuchCases.json"));
        Assert.Contains(Path.Combine("Golden", "NoSuchCases.json"), error.Message);
    }
}
