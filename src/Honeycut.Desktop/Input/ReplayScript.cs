using System.Globalization;

namespace Honeycut.Desktop.Input;

/// <summary>
/// Reads a replay file: one event a line, "FRAME KIND X Y", where FRAME is the frame number (1 for the first frame)
/// from which the event holds, KIND is down (pointer 0 pressed at X Y), move (pointer moves to X Y) or up (released
/// at X Y), and X Y are window pixels from the upper-left corner. Blank lines and lines starting with '#' are skipped;
/// frames must not decrease; X and Y must be finite and within <see cref="MaxCoordinate"/>.
/// </summary>
public static class ReplayScript
{
    /// <summary>The largest distance from the window's corner, in pixels either way, that a position may have.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Parses the text of a replay file.</summary>
    /// <exception cref="FormatException">A line is malformed; the message names the line.</exception>
    public static List<ReplayEvent> Parse(string text, string fileName)
    {
        var events = new List<ReplayEvent>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4
                || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1
                || parts[1] is not ("down" or "move" or "up")
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                throw new FormatException($"{fileName} line {lineNo}: expected \"FRAME down|move|up X Y\", got \"{line}\".");
            if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > MaxCoordinate || Math.Abs(y) > MaxCoordinate)
                throw new FormatException($"{fileName} line {lineNo}: X and Y must be window pixels within ±{MaxCoordinate}, not \"{parts[2]} {parts[3]}\".");
            if (events.Count > 0 && frame < events[^1].Frame)
                throw new FormatException($"{fileName} line {lineNo}: frame {frame} comes after frame {events[^1].Frame}.");
            events.Add(new ReplayEvent(frame, parts[1], x, y));
        }
        return events;
    }
}
