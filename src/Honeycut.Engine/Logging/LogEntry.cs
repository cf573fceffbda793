namespace Honeycut.Engine.Logging;

/// <summary>One line of the engine log.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The text, with the exception's description appended when there was one.</param>
/// <param name="Time">When it was written, in UTC.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);
