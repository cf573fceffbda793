using System.Globalization;
using Honeycut.Engine.Timing;
using Honeycut.Engine.UI;

namespace Honeycut.Desktop.Probing;

/// <summary>
/// Prints the texts the UI drew in a frame whenever they change, in drawing order, so that a test can follow which
/// screen shows what: "probe: frame N texts Level 1|Perfect!". Texts too small to draw or fully transparent are left out.
/// </summary>
/// <param name="clock">The world's clock, for the frame number.</param>
/// <param name="print">Where the lines go.</param>
public sealed class TextProbe(Clock clock, Action<string> print)
{
    private readonly List<string> _shown = [];
    private readonly List<string> _drawn = [];

    /// <summary>Reads the texts of a drawn frame and prints them if they differ from the last frame's.</summary>
    public void Check(UIDrawList list)
    {
        _drawn.Clear();
        foreach (var item in list.Items)
            if (item is { Kind: UIDrawKind.Text, Text.Length: > 0, FontSize: >= 1 } && item.Color.A > 0) _drawn.Add(item.Text);
        if (_drawn.SequenceEqual(_shown)) return;
        _shown.Clear();
        _shown.AddRange(_drawn);
        print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {clock.FrameCount} texts {string.Join('|', _shown)}"));
    }
}
