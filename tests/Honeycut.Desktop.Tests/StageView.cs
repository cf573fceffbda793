using System.Numerics;
using System.Text.Json;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>
/// What the first layer of a stage file should look like on screen: the sheet picture on the piece, the outline
/// drawn along the target and the pins on it, all in world units, read from the built program's content folder.
/// </summary>
public sealed class StageView
{
    /// <summary>The colour of the drawn target outline, before its 0.9 opacity.</summary>
    public static readonly Color OutlineColour = Color.FromHex("#5A3A22");

    /// <summary>The opacity the target outline is drawn with.</summary>
    public const float OutlineOpacity = 0.9f;

    private static readonly Dictionary<string, Texture> Pictures = [];

    private StageView(int number, JsonElement stage)
    {
        Number = number;
        LayerCount = stage.GetProperty("layers").GetArrayLength();
        var layer = stage.GetProperty("layers")[0];
        var piece = layer.GetProperty("piece");
        Position = ReadPoint(piece.GetProperty("position"));
        Outline = [.. piece.GetProperty("outline").EnumerateArray().Select(p => Position + ReadPoint(p))];
        Sheet = ReadSprite(piece.GetProperty("sheet"), Position, Vector2.One);
        Tint = Color.FromHex(piece.GetProperty("color").GetString()!);
        var line = layer.GetProperty("line");
        var scale = ReadPoint(line.GetProperty("scale"));
        Finished = ReadSprite(line.GetProperty("sprite"), Position, scale);
        Target = [.. line.GetProperty("sprite").GetProperty("shape").EnumerateArray().Select(p => Position + ReadPoint(p) * scale)];
        Pins = [.. layer.GetProperty("pins").EnumerateArray().Select(p => Position + ReadPoint(p.GetProperty("position")))];
        Solution = [.. layer.GetProperty("solution").EnumerateArray().Select(s => (
            ReadPoint(s.GetProperty("start")),
            s.GetProperty("pins").EnumerateArray().Select(i => i.GetInt32()).ToArray(),
            ReadPoint(s.GetProperty("end"))))];
        Tutorial = stage.TryGetProperty("tutorial", out var tutorial) ? [.. tutorial.EnumerateArray().Select(ReadPoint)] : [];
    }

    /// <summary>Gets the built program's content folder.</summary>
    public static string ContentDir => Path.Combine(Path.GetDirectoryName(DesktopProgram.AssemblyPath)!, "content");

    /// <summary>Gets the stage number.</summary>
    public int Number { get; }

    /// <summary>Gets the number of layers.</summary>
    public int LayerCount { get; }

    /// <summary>Gets the first layer's piece position.</summary>
    public Vector2 Position { get; }

    /// <summary>Gets the sheet's outline in world units.</summary>
    public IReadOnlyList<Vector2> Outline { get; }

    /// <summary>Gets the target outline in world units.</summary>
    public IReadOnlyList<Vector2> Target { get; }

    /// <summary>Gets the pin centres in world units.</summary>
    public IReadOnlyList<Vector2> Pins { get; }

    /// <summary>Gets the solution strokes: touch-down and lift-off in world units, pins by index.</summary>
    public IReadOnlyList<(Vector2 Start, int[] Pins, Vector2 End)> Solution { get; }

    /// <summary>Gets the points the tutorial hand moves through, in world units; none on stages without one.</summary>
    public IReadOnlyList<Vector2> Tutorial { get; }

    /// <summary>Gets the sheet picture as placed in the world.</summary>
    public PlacedSprite Sheet { get; }

    /// <summary>Gets the finished picture (the line sprite) as placed in the world.</summary>
    public PlacedSprite Finished { get; }

    /// <summary>Gets the sheet's tint.</summary>
    public Color Tint { get; }

    /// <summary>Gets the colour at the centre of the pin picture.</summary>
    public static Color PinCentre
    {
        get
        {
            var pin = Picture("Sprites/Pin.png");
            return pin.GetPixel(pin.Width / 2, pin.Height / 2);
        }
    }

    /// <summary>Reads a table dressing, "Place/NAME", as it fills the view.</summary>
    public static PlacedSprite Dressing(string name)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "Place", name + ".json")));
        return ReadSprite(json.RootElement, ReadPoint(json.RootElement.GetProperty("position")), Vector2.One);
    }

    /// <summary>Reads stage <paramref name="number"/>.</summary>
    public static StageView Load(int number)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "Stage", $"{number}.json")));
        return new StageView(number, json.RootElement.Clone());
    }

    /// <summary>Gets a content picture, read once.</summary>
    public static Texture Picture(string path)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(path, out var t))
                Pictures[path] = t = Texture.FromPng(File.ReadAllBytes(Path.Combine(ContentDir, path)), path);
            return t;
        }
    }

    /// <summary>
    /// Asserts that <paramref name="shot"/> shows this stage's first layer as it starts: every pin's centre at its
    /// place, the outline colour along the target between the pins, and the tinted sheet picture elsewhere on the piece.
    /// </summary>
    public void AssertShown(Texture shot)
    {
        var pin = PinCentre;
        for (var k = 0; k < Pins.Count; k++)
            AssertNear(pin, At(shot, Pins[k], 0), 16, $"stage {Number}: pin {k}");

        var outline = Along(Target, closed: true, 0.1f).Where(p => Pins.All(q => Vector2.Distance(p, q) > 0.26f)).ToList();
        Assert.True(outline.Count >= 5, $"stage {Number}: too few outline samples");
        var offOutline = outline.Where(p => GameWindow.Distance(Blend(OutlineColour, SheetColour(p), OutlineOpacity), At(shot, p, 0)) > 20).ToList();
        Assert.True(offOutline.Count <= outline.Count / 20,
            $"stage {Number}: {offOutline.Count} of {outline.Count} points on the target lack the outline colour, e.g. at {string.Join(", ", offOutline.Take(5))}");

        var sheet = Grid(0.5f).Where(p => Inside(Outline, p) && DistanceToPath(Outline, true, p) > 0.4f
                                          && DistanceToPath(Target, true, p) > 0.4f && Pins.All(q => Vector2.Distance(p, q) > 0.4f)).ToList();
        Assert.True(sheet.Count >= 20, $"stage {Number}: too few sheet samples");
        var offSheet = sheet.Where(p => GameWindow.Distance(SheetColour(p), At(shot, p, 2)) > 12).ToList();
        Assert.True(offSheet.Count <= sheet.Count / 20,
            $"stage {Number}: {offSheet.Count} of {sheet.Count} points of the piece do not show the sheet picture, e.g. at {string.Join(", ", offSheet.Take(5))}");
    }

    /// <summary>Gets the sheet picture's tinted colour at world point <paramref name="world"/>, averaged like a screen sample.</summary>
    public Color SheetColour(Vector2 world)
    {
        var c = Sheet.ColourAt(world, 2);
        return new Color(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, 1);
    }

    /// <summary>Gets the screenshot's colour at world point <paramref name="world"/>, averaged over a square of 2r + 1 pixels.</summary>
    public static Color At(Texture shot, Vector2 world, int r)
    {
        var (x, y) = GameWindow.ToScreen(world);
        return Average(shot, x, y, r);
    }

    /// <summary>Gets the average colour of the square of 2r + 1 pixels around (x, y), clipped to the picture.</summary>
    public static Color Average(Texture t, int x, int y, int r)
    {
        float red = 0, green = 0, blue = 0, alpha = 0;
        var n = 0;
        for (var j = Math.Max(0, y - r); j <= Math.Min(t.Height - 1, y + r); j++)
            for (var i = Math.Max(0, x - r); i <= Math.Min(t.Width - 1, x + r); i++)
            {
                var c = t.GetPixel(i, j);
                (red, green, blue, alpha, n) = (red + c.R, green + c.G, blue + c.B, alpha + c.A, n + 1);
            }
        return n == 0 ? default : new Color(red / n, green / n, blue / n, alpha / n);
    }

    /// <summary>Mixes <paramref name="top"/> at <paramref name="opacity"/> over <paramref name="under"/>.</summary>
    public static Color Blend(Color top, Color under, float opacity) =>
        new(top.R * opacity + under.R * (1 - opacity), top.G * opacity + under.G * (1 - opacity), top.B * opacity + under.B * (1 - opacity), 1);

    /// <summary>Asserts that two colours differ by at most <paramref name="tolerance"/> 255ths in red, green and blue.</summary>
    public static void AssertNear(Color expected, Color actual, int tolerance, string what) =>
        Assert.True(GameWindow.Distance(expected, actual) <= tolerance, $"{what}: expected {expected.ToBytes()}, got {actual.ToBytes()}.");

    /// <summary>Gets points every <paramref name="step"/> along a polyline, or around a polygon when <paramref name="closed"/>.</summary>
    public static IEnumerable<Vector2> Along(IReadOnlyList<Vector2> path, bool closed, float step)
    {
        var segments = closed ? path.Count : path.Count - 1;
        for (var i = 0; i < segments; i++)
        {
            var (a, b) = (path[i], path[(i + 1) % path.Count]);
            var n = Math.Max(1, (int)(Vector2.Distance(a, b) / step));
            for (var k = 0; k < n; k++) yield return Vector2.Lerp(a, b, k / (float)n);
        }
    }

    /// <summary>Gets the distance from <paramref name="p"/> to the nearest segment of a polyline or polygon.</summary>
    public static float DistanceToPath(IReadOnlyList<Vector2> path, bool closed, Vector2 p)
    {
        var best = float.MaxValue;
        var segments = closed ? path.Count : path.Count - 1;
        for (var i = 0; i < segments; i++)
        {
            var (a, b) = (path[i], path[(i + 1) % path.Count]);
            var ab = b - a;
            var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Gets whether <paramref name="p"/> lies inside a simple polygon.</summary>
    public static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Gets the world points of a grid over the camera's view.</summary>
    public static IEnumerable<Vector2> Grid(float spacing)
    {
        for (var y = -8f; y <= 8f; y += spacing)
            for (var x = -4.5f; x <= 4.5f; x += spacing)
                yield return new Vector2(x, y);
    }

    private static Vector2 ReadPoint(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    private static PlacedSprite ReadSprite(JsonElement e, Vector2 position, Vector2 scale)
    {
        var rect = e.GetProperty("rect");
        return new PlacedSprite(Picture(e.GetProperty("texture").GetString()!), new Vector2(rect[0].GetSingle(), rect[1].GetSingle()),
            ReadPoint(e.GetProperty("pivot")), e.GetProperty("pixelsPerUnit").GetSingle(), position, scale);
    }
}
