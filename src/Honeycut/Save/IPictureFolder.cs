namespace Honeycut.Save;

/// <summary>Where the player's saved pictures of results go.</summary>
public interface IPictureFolder
{
    /// <summary>Writes <paramref name="png"/> as a new file named after <paramref name="level"/> and today's date; never replaces a file.</summary>
    /// <returns>The full path of the file written.</returns>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    string Save(int level, byte[] png);
}
