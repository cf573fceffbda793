namespace Honeycut.Content;

/// <summary>A stage file that cannot be read, naming the file and the field at fault.</summary>
public sealed class StageFormatException : Exception
{
    public StageFormatException(string fileName, string field, string problem, Exception? inner = null)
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
