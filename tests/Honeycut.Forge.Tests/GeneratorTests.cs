/*
 * Checks that Generate gives the same files and bytes in two fresh scratch folders and that both
 * match the repository's content folder, so a change to the generator's output needs the content
 * regenerated too. Files supplies the path lists, which are compared before the bytes are read. A
 * second test writes the contact sheet from the shipped content and decodes it.
 */
namespace Honeycut.Forge.Tests;

public class GeneratorTests
{
    [Fact]
    public void GeneratingTwiceGivesTheShippedBytes()
    {
        var first = Repository.Scratch();
        var second = Repository.Scratch();

        ForgeCommands.Generate(first);
        ForgeCommands.Generate(second);

        var files = Files(first);
        Assert.Equal(files, Files(second));
        // The publisher's configuration under config/ is written by hand, not by the forge.
        Assert.Equal(files, Files(Repository.Content).Where(f => f != Path.Combine("Stage", "README.md") && !f.StartsWith("config" + Path.DirectorySeparatorChar, StringComparison.Ordinal)));
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(first, file));
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, file))), $"{file} differs between two runs");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Repository.Content, file))), $"{file} differs from the shipped content: run the forge's generate");
        }
    }

    [Fact]
    public void ContactSheetIsWritten()
    {
        var file = Path.Combine(Repository.Scratch(), "sheet.png");

        Output.ContactSheet.Write(Repository.Content, file);

        using var bitmap = SkiaSharp.SKBitmap.Decode(file);
        Assert.True(bitmap.Width > 1000 && bitmap.Height > 1000);
    }

    /// <summary>
    /// Relative paths in ordinal order make lists from different roots equal whatever order the
    /// file system returns.
    /// </summary>
    private static List<string> Files(string root) =>
        [.. Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal)];
}
