namespace Honeycut.Desktop.Input;

/// <summary>One scripted pointer event.</summary>
/// <param name="Frame">The frame (1 for the first) from which the event holds.</param>
/// <param name="Kind">"down", "move" or "up".</param>
/// <param name="X">The x in window pixels from the left edge.</param>
/// <param name="Y">The y in window pixels from the top edge, as window tools count.</param>
public readonly record struct ReplayEvent(long Frame, string Kind, float X, float Y);
