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
          --scene NAME       open the scene NAME: Game (default; it opens behind the publisher's splash),
                             or showcase in the showcase sample (samples/Honeycut.Showcase)
          --autoplay FROM-TO play levels FROM to TO by their solution strokes, print one line per level,
                             exit 0 when every level was cleared
          --probe            print a line for every frame, every change of the mouse and keys, every
                             sound played, every change of the texts on screen and of the active
                             scene, so that a test can follow the game
          --profile          time every frame's update and draw; print at exit "profile: frames N,
                             p50 X ms, p99 Y ms, max Z ms, gc0 A, gc1 B, gc2 C, allocated M MiB"
          --debug            developer keys on: A and D step to the previous and next level,
                             1 to 6 choose the cut controller (shown in the top left corner)
          --level N          with --debug: open level N instead of the stored one
          --ads-fail N       with --debug: the next N ad loads fail, to watch the retries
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

    /// <summary>Gets whether frames, input changes and sounds are printed for a test to follow.</summary>
    public bool Probe { get; private set; }

    /// <summary>Gets whether frame times are measured and reported at exit.</summary>
    public bool Profile { get; private set; }

    /// <summary>Gets whether the developer keys are on.</summary>
    public bool Debug { get; private set; }

    /// <summary>Gets the level to open instead of the stored one (with <see cref="Debug"/> only).</summary>
    public int? Level { get; private set; }

    /// <summary>Gets how many ad loads fail on purpose first (with <see cref="Debug"/> only).</summary>
    public int AdsFail { get; private set; }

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
                case "--data-dir": o.DataDir = FullPath(a, Value()); break;
                case "--frames": o.Frames = Count(a, Value()); break;
                case "--level": o.Level = Count(a, Value()); break;
                case "--ads-fail": o.AdsFail = Count(a, Value()); break;
                case "--probe": o.Probe = true; break;
                case "--debug": o.Debug = true; break;
                case "--profile": o.Profile = true; break;
                case "--screenshot": o.Screenshot = FullPath(a, Value()); break;
                case "--replay": o.Replay = FullPath(a, Value()); break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--autoplay": o.Autoplay = Honeycut.Autoplay.AutoPlayer.ParseRange(Value()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"Unknown option \"{a}\".");
            }
        }
        if (o.Autoplay != null && o.Replay != null) throw new FormatException("--autoplay and --replay both drive the pointer; give one of them.");
        if (o.Screenshot != null && o.Frames == null) throw new FormatException("--screenshot needs --frames, so that there is a last frame.");
        if (o.Level != null && !o.Debug) throw new FormatException("--level is a developer option; it needs --debug.");
        if (o.AdsFail > 0 && !o.Debug) throw new FormatException("--ads-fail is a developer option; it needs --debug.");
        return o;
    }

    private static int Count(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} needs a whole number above 0, not \"{value}\".");

    private static string FullPath(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException($"{option} needs a path, not an empty text.");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{option} \"{value}\" is not a usable path: {e.Message}");
        }
    }
}
