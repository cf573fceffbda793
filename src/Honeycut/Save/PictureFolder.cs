using System.Globalization;

namespace Honeycut.Save;

/// <summary>
/// A folder of saved pictures, named "Honeycut-Level-N-YYYY-MM-DD.png"; when that name is taken, "-2", "-3" and so on
/// are added, so that no file is ever replaced.
/// </summary>
/// <param name="folder">The folder; made when the first picture is saved.</param>
/// <param name="time">Gives today's date, local time.</param>
public sealed class PictureFolder(string folder, TimeProvider time) : IPictureFolder
{
    /// <summary>Gets the folder.</summary>
    public string Folder => folder;

    /// <summary>The "Honeycut" folder in the user's pictures folder, or in <paramref name="dataDir"/> where the system has no pictures folder.</summary>
    public static PictureFolder ForUser(string dataDir, TimeProvider time)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        var root = string.IsNullOrEmpty(pictures) || !Directory.Exists(pictures) ? dataDir : pictures;
        return new PictureFolder(Path.Combine(root, "Honeycut"), time);
    }

    /// <inheritdoc />
    public string Save(int level, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        Directory.CreateDirectory(folder);
        var date = time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var name = string.Create(CultureInfo.InvariantCulture, $"Honeycut-Level-{level}-{date}");
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"{name}.png" : string.Create(CultureInfo.InvariantCulture, $"{name}-{n}.png"));
            try
            {
                // CreateNew fails on an existing file, so a file made meanwhile by another program is not replaced either.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(png);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
            }
        }
    }
}
