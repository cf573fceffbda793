namespace Honeycut.Content;

/// <summary>
/// A content file that cannot be used, naming the file and the field at fault: a stage file, or the stage's
/// pictures, a sprite description or an effect's frame list that the game loads beside it.
/// </summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string fileName, string field, string problem, Exception? inner = null)
        : base($"{fileName}: {field}: {problem}", inner)
    {
        FileName = fileName;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, as given to the reader.</summary>
    public string FileName { get; }

    /// <summary>The field path, for example "layers[1].pins[4].preventPin[0]"; "(file)" for the file as a whole.</summary>
    public string Field { get; }

    /// <summary>What is wrong with the field.</summary>
    public string Problem { get; }
}
