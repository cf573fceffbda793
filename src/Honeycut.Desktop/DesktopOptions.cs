using System.Globalization;

namespace Honeycut.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed class DesktopOptions
{
    /// <summary>The text printed for --help and after a bad option.</summary>
    public const string Usage = """
        Usage: Honeycut.Desktop [options]
          --data-dir DIR     keep progress, settings and the log in DIR (default: the user's local data folder/Honeycut)
          --frames N         run N frames, then exit with code 0
          --screenshot FILE  with --frames: write the last frame to FILE as PNG
          --replay FILE      play scripted pointer input from FILE instead of the mouse (lines "FRAME down|move|up X Y")
          --headless         run without a window, drawing nothing on screen
          --scene NAME       open the scene NAME: Game (default) or showcase
          --autoplay FROM-TO play levels FROM to TO by their solution strokes, print one line per level,
                             exit 0 when every level was cleared
          --help             print this text
        """;

    /// <summary>Gets the data folder.</summary>
    public string DataDir { get; private set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Honeycut");

    /// <summary>Gets the number of frames to run, or null to run until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Gets the PNG file the last frame is written to.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Gets the replay file of scripted pointer input.</summary>
    public string? Replay { get; private set; }

    /// <summary>Gets whether the program runs without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Gets the scene to open.</summary>
    public string Scene { get; private set; } = Scenes.GameSceneBuilder.SceneName;

    /// <summary>Gets the levels to play by their solutions, or null to let the player play.</summary>
    public (int First, int Last)? Autoplay { get; private set; }

    /// <summary>Gets whether the usage text was asked for.</summary>
    public bool Help { get; private set; }

    /// <summary>Reads the command line.</summary>
    /// <exception cref="FormatException">An option is unknown, lacks its value or has a bad one.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"The option {a} needs a value.");
            switch (a)
            {
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--frames":
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new FormatException($"--frames needs a whole number above 0, not \"{v}\".");
                    o.Frames = n;
                    break;
                case "--screenshot": o.Screenshot = Path.GetFullPath(Value()); break;
                case "--replay": o.Replay = Path.GetFullPath(Value()); break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--autoplay": o.Autoplay = Honeycut.Autoplay.AutoPlayer.ParseRange(Value()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"Unknown option \"{a}\".");
            }
        }
        if (o.Autoplay != null && o.Replay != null) throw new FormatException("--autoplay and --replay both drive the pointer; give one of them.");
        if (o.Screenshot != null && o.Frames == null) throw new FormatException("--screenshot needs --frames, so that there is a last frame.");
        return o;
    }
}
