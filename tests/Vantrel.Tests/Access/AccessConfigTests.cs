/*
 * Checks how `AccessConfig.Load` turns a JSON file into endpoints, a path and a timeout, and how
 * it refuses bad input. One test reads the repository's own `config/access.json`, found by
 * `RepositoryContent`, while the others write their JSON to a new temporary folder. `Url` joins an
 * endpoint and the configured path, so the shipped test endpoint must yield the full local
 * address. Refusal means a `FormatException`, for a missing file as well as for bad content.
 */
namespace Vantrel.Tests.Access;

public sealed class AccessConfigTests
{
    private const string Good = """{"applicationId":"com.vantrel.honeycut","productionEndpoint":"https://access.vantrel.example","testEndpoint":"http://127.0.0.1:5080","path":"/client/access","timeoutSeconds":10}""";

    [Fact]
    public void The_shipped_configuration_reports_to_the_local_test_server()
    {
        var config = AccessConfig.Load(Path.Combine(RepositoryContent(), "config", "access.json"));

        Assert.Equal("com.vantrel.honeycut", config.ApplicationId);
        Assert.Equal("http://127.0.0.1:5080/client/access", config.Url(config.TestEndpoint));
        Assert.StartsWith("https://", config.Url(config.ProductionEndpoint));
    }

    /// <summary>
    /// After the unfinished JSON, which can only be reported by file name, each case spoils one
    /// setting: missing, empty, plain `http` for production, a path without its leading slash, a
    /// timeout of zero. The message must contain that setting's name.
    /// </summary>
    [Theory]
    [InlineData("{", "access.json")]
    [InlineData("""{"applicationId":"x"}""", "productionEndpoint")]
    [InlineData("""{"applicationId":"","productionEndpoint":"https://a.example","testEndpoint":"http://b","path":"/p","timeoutSeconds":1}""", "applicationId")]
    [InlineData("""{"applicationId":"x","productionEndpoint":"http://a.example","testEndpoint":"http://b","path":"/p","timeoutSeconds":1}""", "productionEndpoint")]
    [InlineData("""{"applicationId":"x","productionEndpoint":"https://a.example","testEndpoint":"http://b","path":"p","timeoutSeconds":1}""", "path")]
    [InlineData("""{"applicationId":"x","productionEndpoint":"https://a.example","testEndpoint":"http://b","path":"/p","timeoutSeconds":0}""", "timeoutSeconds")]
    public void A_bad_file_is_refused_naming_what_is_wrong(string json, string named)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("vantrel-config-").FullName, "access.json");
        File.WriteAllText(file, json);

        var e = Assert.Throws<FormatException>(() => AccessConfig.Load(file));

        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_good_file_loads_and_a_missing_one_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-config-").FullName;
        File.WriteAllText(Path.Combine(folder, "access.json"), Good);

        Assert.Equal(10, AccessConfig.Load(Path.Combine(folder, "access.json")).TimeoutSeconds);
        Assert.Throws<FormatException>(() => AccessConfig.Load(Path.Combine(folder, "missing.json")));
    }

    private static string RepositoryContent()
    {
        // Climbs from the test output folder until a folder holds `Honeycut.sln`; `Parent` is null
        // above the root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Honeycut.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
