/*
 * Locates the repository from the test binaries and hands out temporary folders, empty or filled
 * with the shipped content, so tests can write without touching the repository.
 */
namespace Honeycut.Forge.Tests;

/// <summary>Finds the repository's content folder and makes scratch copies of it.</summary>
internal static class Repository
{
    public static string Content { get; } = Find();

    /// <summary>A fresh folder with a copy of the shipped content.</summary>
    public static string CopyContent()
    {
        var target = Scratch();
        foreach (var file in Directory.GetFiles(Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Content, file));
            // GetFiles returns files from nested folders too, and File.Copy does not create a
            // missing target folder.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }

    public static string Scratch()
    {
        var path = Path.Combine(Path.GetTempPath(), "honeycut-forge-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Honeycut.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        // Find runs in the initializer of Content, so a test sees this wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
