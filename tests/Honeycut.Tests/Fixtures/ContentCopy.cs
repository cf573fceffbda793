using System.Text.Json.Nodes;

namespace Honeycut.Tests.Fixtures;

/// <summary>Scratch copies of the repository's content folder with one stage file changed.</summary>
public static class ContentCopy
{
    public static string Original { get; } = Find();

    /// <summary>A fresh copy of the content folder in which <c>Stage/{stage}.json</c> has been passed through <paramref name="change"/>.</summary>
    public static string WithStage(int stage, Action<JsonObject> change)
    {
        var target = Path.Combine(Path.GetTempPath(), "honeycut-tests", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Original, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Original, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var path = Path.Combine(target, "Stage", $"{stage}.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(json);
        File.WriteAllText(path, json.ToJsonString());
        return target;
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Honeycut.sln"))) return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
