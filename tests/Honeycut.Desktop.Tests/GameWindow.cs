using System.Globalization;
using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// The game's window on the test display, driven like a player would: xdotool for the mouse and keys, ImageMagick's
/// import for pictures of what the window shows. Positions are world units through the game camera (centred on the
/// origin, half-height 8.245796, 540 × 960 window). The program runs with --probe: every input step waits until the
/// game has printed that it saw the event, so a loaded machine makes a test slower, never wrong.
/// </summary>
public sealed class GameWindow
{
    /// <summary>Window pixels per world unit.</summary>
    public const double PixelsPerUnit = 960 / (2 * 8.245796);

    /// <summary>How many frames each step of a drag is held: a steady finger, whatever the machine's speed.</summary>
    public const int FramesPerDragStep = 3;

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly VirtualDisplay _display;
    private readonly DesktopProgram _app;
    private readonly string _id;
    private readonly string _shots;
    private int _seen = -1;
    private (int X, int Y)? _mouse;

    private GameWindow(VirtualDisplay display, DesktopProgram app, string id, string shots)
    {
        _display = display;
        _app = app;
        _id = id;
        _shots = shots;
    }

    /// <summary>The arguments that make the program print what a window test follows.</summary>
    public static readonly string[] ProbeArguments = ["--probe"];

    /// <summary>Gets the window pixel, from the upper-left corner, that shows world point <paramref name="world"/>.</summary>
    public static (int X, int Y) ToWindow(Vector2 world) =>
        ((int)Math.Round(270 + PixelsPerUnit * world.X), (int)Math.Round(480 - PixelsPerUnit * world.Y));

    /// <summary>Gets the window pixel, from the upper-left corner, of a point of the UI given from the canvas centre, y up (half a pixel per canvas unit).</summary>
    public static (int X, int Y) CanvasToWindow(Vector2 canvas) =>
        ((int)Math.Round(270 + canvas.X / 2), (int)Math.Round(480 - canvas.Y / 2));

    /// <summary>Gets the screenshot pixel, rows from the bottom, that shows world point <paramref name="world"/>.</summary>
    public static (int X, int Y) ToScreen(Vector2 world) =>
        ((int)Math.Floor(270 + PixelsPerUnit * world.X), (int)Math.Floor(480 + PixelsPerUnit * world.Y));

    /// <summary>Skips the calling test unless there is a display, xdotool and ImageMagick's import.</summary>
    public static void SkipUnlessUsable(VirtualDisplay display)
    {
        display.SkipIfMissing();
        VirtualDisplay.SkipWithout("xdotool", "xdotool");
        VirtualDisplay.SkipWithout("import", "imagemagick");
    }

    /// <summary>Waits for the one game window on the display; pictures of it go to <paramref name="shots"/>.</summary>
    public static GameWindow Find(VirtualDisplay display, DesktopProgram app, string shots)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            // Windows of earlier tests may still be closing; the new one is the only one once they are gone. A window
            // that goes away while the search looks at it fails the search, which is then tried again.
            string[] found;
            try
            {
                found = display.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Honeycut$")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
            catch (InvalidOperationException e) when (e.Message.Contains("BadWindow", StringComparison.Ordinal) && DateTime.UtcNow < until)
            {
                Thread.Sleep(200);
                continue;
            }
            if (found.Length == 1)
            {
                var window = new GameWindow(display, app, found[0], shots);
                window.WaitForSceneAfterSplash();
                return window;
            }
            if (DateTime.UtcNow > until) throw new TimeoutException($"{found.Length} game windows are open. Output:\n{string.Join('\n', app.Lines)}\n{app.Errors}");
            Thread.Sleep(200);
        }
    }

    /// <summary>
    /// Takes pictures until two in a row are the same, so that effects and tweens have ended; returns the last, which
    /// is kept as <paramref name="name"/>.png.
    /// </summary>
    public Texture CaptureSettled(string name)
    {
        var previous = Capture(name);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            Thread.Sleep(250);
            var next = Capture(name);
            if (DifferingPixels(previous, next, 3) == 0) return next;
            if (DateTime.UtcNow > until) throw new TimeoutException("The window's picture keeps changing.");
            previous = next;
        }
    }

    /// <summary>Takes one picture of the window, rows bottom up, and keeps it as <paramref name="name"/>.png.</summary>
    public Texture Capture(string name)
    {
        var file = Path.Combine(_shots, name + ".png");
        _display.Tool("import", "-window", _id, "PNG32:" + file);
        var shot = Texture.FromPng(File.ReadAllBytes(file), file);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>Gives the game window the input focus.</summary>
    public void Focus() => _display.Tool("xdotool", "windowfocus", _id);

    /// <summary>
    /// Presses and releases a key, each change seen by the game before the next; the frame that saw the press has ended
    /// on return. The game names the key <paramref name="probeName"/>, or the key's name in capitals when that is null.
    /// </summary>
    public void PressKey(string key, string? probeName = null)
    {
        var name = probeName ?? key.ToUpperInvariant();
        _display.Tool("xdotool", "windowfocus", _id);
        _display.Tool("xdotool", "keydown", key);
        WaitForProbe(l => l.EndsWith($" key {name} down", StringComparison.Ordinal));
        _display.Tool("xdotool", "keyup", key);
        WaitForProbe(l => l.EndsWith($" key {name} up", StringComparison.Ordinal));
    }

    /// <summary>Moves the pointer to world point <paramref name="world"/> and returns the frame that first saw it there.</summary>
    public long MoveTo(Vector2 world)
    {
        var (x, y) = ToWindow(world);
        return MoveToPixel(x, y);
    }

    /// <summary>Moves the pointer to window pixel (<paramref name="x"/>, <paramref name="y"/>), rows from the top, and returns the frame that first saw it there.</summary>
    public long MoveToPixel(int x, int y)
    {
        if (_mouse == (x, y)) return LastFrame();
        _display.Tool("xdotool", "mousemove", "--window", _id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        _mouse = (x, y);
        // The game reports screen rows from the bottom.
        var seen = WaitForProbe(l => l.Contains(string.Create(CultureInfo.InvariantCulture, $" mouse {x} {960 - y} "), StringComparison.Ordinal));
        return FrameOf(seen);
    }

    /// <summary>Presses mouse button 0 where the pointer is, and waits until the game has seen it.</summary>
    public void Press()
    {
        _display.Tool("xdotool", "mousedown", "1");
        WaitForProbe(l => l.Contains(" mouse ", StringComparison.Ordinal) && l.EndsWith(" down", StringComparison.Ordinal));
    }

    /// <summary>Presses and releases mouse button 0 where the pointer is at once, as a touchpad's tap comes, without waiting.</summary>
    public void Tap() => _display.Tool("xdotool", "click", "1");

    /// <summary>Releases mouse button 0 where the pointer is, and waits until the game has seen it.</summary>
    public void Release()
    {
        _display.Tool("xdotool", "mouseup", "1");
        WaitForProbe(l => l.Contains(" mouse ", StringComparison.Ordinal) && l.EndsWith(" up", StringComparison.Ordinal));
    }

    /// <summary>
    /// Drags in steps of at most <paramref name="step"/> world units from <paramref name="from"/> to
    /// <paramref name="to"/>, each step held <see cref="FramesPerDragStep"/> frames; <paramref name="reached"/> is called
    /// after each step with where it went.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, float step, Action<Vector2>? reached = null)
    {
        var n = Math.Max(1, (int)Math.Ceiling(Vector2.Distance(from, to) / step));
        for (var i = 1; i <= n; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)n);
            WaitForFrame(MoveTo(p) + FramesPerDragStep - 1);
            reached?.Invoke(p);
        }
    }

    /// <summary>The frames the splash takes to fade away over the game once the game has taken over (0.66 s).</summary>
    public const int SplashFadeFrames = 40;

    /// <summary>
    /// Waits until the scene the program opened is active: the game once its splash has handed over and faded away
    /// (the fading splash still takes the pointer), or the scene asked for. Lines printed meanwhile stay unread, so
    /// a wait for the texts the game first showed still finds them.
    /// </summary>
    private void WaitForSceneAfterSplash()
    {
        var scene = WaitForProbe(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && l.Contains(" scene ", StringComparison.Ordinal) && !l.EndsWith(" scene Splash", StringComparison.Ordinal));
        if (!_app.Lines.Any(l => l.EndsWith(" scene Splash", StringComparison.Ordinal))) return;
        var faded = FrameOf(scene) + SplashFadeFrames;
        _app.WaitForLineAfter(_seen, l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && FrameOf(l) >= faded, Wait);
    }

    /// <summary>Waits until the game has finished frame <paramref name="frame"/>.</summary>
    public void WaitForFrame(long frame) => WaitForProbe(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && FrameOf(l) >= frame);

    /// <summary>Waits until the game starts playing the sound <paramref name="name"/> and returns the line.</summary>
    public string WaitForSound(string name) => WaitForProbe(l => l.StartsWith("probe: ", StringComparison.Ordinal) && l.EndsWith($" sound {name}", StringComparison.Ordinal));

    /// <summary>Waits until the texts on screen, in drawing order, satisfy <paramref name="match"/>; returns the frame that drew them.</summary>
    public long WaitForTexts(Func<string[], bool> match) =>
        FrameOf(WaitForProbe(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && l.Contains(" texts ", StringComparison.Ordinal)
                                  && match(l[(l.IndexOf(" texts ", StringComparison.Ordinal) + 7)..].Split('|'))));

    /// <summary>Lets <paramref name="frames"/> more frames pass and returns the texts on screen after them, in drawing order.</summary>
    public string[] TextsAfter(int frames)
    {
        WaitForFrame(LastFrame() + frames);
        var line = _app.Lines.Take(_seen + 1).Last(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && l.Contains(" texts ", StringComparison.Ordinal));
        return line[(line.IndexOf(" texts ", StringComparison.Ordinal) + 7)..].Split('|');
    }

    /// <summary>Clicks mouse button 0 at window pixel (<paramref name="x"/>, <paramref name="y"/>), each step seen by the game.</summary>
    public void Click(int x, int y)
    {
        MoveToPixel(x, y);
        Press();
        Release();
    }

    /// <summary>Gets the sounds the game started so far, in order, with the frame each started in.</summary>
    public List<(long Frame, string Name)> Sounds() =>
        _app.Lines.Where(l => l.StartsWith("probe: frame ", StringComparison.Ordinal) && l.Contains(" sound ", StringComparison.Ordinal))
            .Select(l => (FrameOf(l), l[(l.LastIndexOf(' ') + 1)..])).ToList();

    private string WaitForProbe(Func<string, bool> match)
    {
        var (line, index) = _app.WaitForLineAfter(_seen, match, Wait);
        _seen = index;
        return line;
    }

    private long LastFrame() =>
        _app.Lines.Take(_seen + 1).LastOrDefault(l => l.StartsWith("probe: frame ", StringComparison.Ordinal)) is { } l ? FrameOf(l) : 0;

    // "probe: frame N …"
    private static long FrameOf(string line) => long.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture);

    /// <summary>Counts the pixels whose channels differ by more than <paramref name="tolerance"/> of 255.</summary>
    public static int DifferingPixels(Texture a, Texture b, int tolerance)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (Distance(a.GetPixel(x, y), b.GetPixel(x, y)) > tolerance) n++;
        return n;
    }

    /// <summary>Gets the largest difference of the red, green and blue channels, in 255ths.</summary>
    public static int Distance(Color a, Color b)
    {
        var (p, q) = (a.ToBytes(), b.ToBytes());
        return Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
    }
}
