namespace Honeycut.Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress.</summary>
    Info,

    /// <summary>Something unexpected that the program handled.</summary>
    Warning,

    /// <summary>A failure the program recovered from.</summary>
    Error,
}
