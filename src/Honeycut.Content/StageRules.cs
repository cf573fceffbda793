using System.Buffers;
using System.Globalization;
using System.Numerics;

namespace Honeycut.Content;

/// <summary>
/// What a stage must be for the game to play it at all: every outline a simple polygon of distinct points that
/// encloses an area, every target running counter-clockwise, every point inside the play area, a positive line scale
/// and pins to cut through, and sizes small enough that no file can make a load or a check run for long. The stage
/// reader applies these rules to every file it reads, so the game and the forge refuse the same stages.
/// </summary>
public static class StageRules
{
    /// <summary>The longest stage file, in bytes (the shipped ones are a few tens of kilobytes).</summary>
    public const int MaxFileLength = 1 << 20;

    /// <summary>The most layers a stage may have.</summary>
    public const int MaxLayers = 16;

    /// <summary>The most points an outline (or the tutorial) may have.</summary>
    public const int MaxPoints = 2048;

    /// <summary>The most pins a layer, a stroke or a pin's prevented list may name.</summary>
    public const int MaxPins = 256;

    /// <summary>The most strokes a layer's solution may have.</summary>
    public const int MaxStrokes = 32;

    /// <summary>The most background sprites a stage may have.</summary>
    public const int MaxBackground = 64;

    /// <summary>The fewest pins a layer needs: a cut runs through pins, and a target has at least three corners.</summary>
    public const int MinPins = 3;

    /// <summary>The half-height of the world the fixed play camera shows.</summary>
    public const float PlayHalfHeight = 8.245796f;

    /// <summary>The half-width of the world the fixed play camera shows at 9:16.</summary>
    public const float PlayHalfWidth = PlayHalfHeight * 9 / 16;

    /// <summary>The least area an outline must enclose, in square world units: far below any shape one can cut.</summary>
    public const double MinArea = 0.01;

    /// <summary>The shortest edge of an outline, in world units; shorter ones have no direction to offset along.</summary>
    public const double MinEdge = 1e-4;

    /// <summary>Checks <paramref name="stage"/>; <paramref name="fileName"/> only names it in the error.</summary>
    /// <exception cref="ContentFormatException">A rule is broken; the error names the first field at fault.</exception>
    public static void Check(StageData stage, string fileName)
    {
        for (var i = 0; i < stage.Layers.Count; i++) CheckLayer(stage.Layers[i], $"layers[{i}]", fileName);
        for (var k = 0; k < stage.Background.Count; k++)
            CheckInPlay(stage.Background[k].Position, fileName, "background", k, ".position");
        for (var k = 0; k < stage.Tutorial.Count; k++) CheckInPlay(stage.Tutorial[k], fileName, "tutorial", k);
    }

    private static void CheckLayer(StageLayerData layer, string field, string fileName)
    {
        var position = layer.Piece.Position;
        CheckInPlay(position, fileName, field + ".piece.position");
        var scale = layer.Line.Scale;
        if (!(scale.X > 0 && scale.Y > 0))
            throw new ContentFormatException(fileName, field + ".line.scale", $"is ({Number(scale.X)}, {Number(scale.Y)}), both must be positive");

        CheckOutline(layer.Piece.Outline, position, Vector2.One, field + ".piece.outline", "piece", fileName);
        if (CheckOutline(layer.Line.Sprite.Shape, position, scale, field + ".line.sprite.shape", "target", fileName) < 0)
            throw new ContentFormatException(fileName, field + ".line.sprite.shape", "the target outline runs clockwise, it must run counter-clockwise");

        if (layer.Pins.Count < MinPins)
            throw new ContentFormatException(fileName, field + ".pins", $"has {layer.Pins.Count} pins, needs at least {MinPins}");
        var pins = field + ".pins";
        for (var k = 0; k < layer.Pins.Count; k++) CheckInPlay(position + layer.Pins[k].Position, fileName, pins, k, ".position");
        var solution = field + ".solution";
        for (var s = 0; s < layer.Solution.Count; s++)
        {
            CheckInPlay(layer.Solution[s].Start, fileName, solution, s, ".start");
            CheckInPlay(layer.Solution[s].End, fileName, solution, s, ".end");
        }
    }

    /// <summary>
    /// Refuses outlines that leave the play area, repeat a point, touch or cross themselves, or enclose no area, once
    /// placed in the world at <paramref name="position"/> and <paramref name="scale"/>.
    /// </summary>
    /// <returns>The signed area of the outline in the world: positive when it runs counter-clockwise.</returns>
    private static double CheckOutline(IReadOnlyList<Vector2> local, Vector2 position, Vector2 scale, string field, string name, string fileName)
    {
        var n = local.Count;
        // The world points only live through the check, so a pooled buffer holds them.
        var buffer = ArrayPool<Vector2>.Shared.Rent(n);
        try
        {
            var points = buffer.AsSpan(0, n);
            for (var k = 0; k < n; k++) points[k] = position + local[k] * scale;
            for (var k = 0; k < n; k++)
            {
                CheckInPlay(points[k], fileName, field, k);
                if (Vector2.Distance(points[k], points[(k + n - 1) % n]) < MinEdge)
                    throw new ContentFormatException(fileName, $"{field}[{k}]", $"repeats the point before it, ({Number(points[k].X)}, {Number(points[k].Y)})");
            }

            if (FirstCrossing(points) is var (a, b))
                throw new ContentFormatException(fileName, field, $"the {name} outline crosses itself (edges {a} and {b})");
            var area = SignedArea(points);
            if (Math.Abs(area) < MinArea)
                throw new ContentFormatException(fileName, field, $"the {name} outline encloses no area: its points are repeated or on one line");
            return area;
        }
        finally
        {
            ArrayPool<Vector2>.Shared.Return(buffer);
        }
    }

    /// <summary>Refuses a point outside the play area; the field is "field[index]suffix", put together only for the error.</summary>
    private static void CheckInPlay(Vector2 p, string fileName, string field, int index = -1, string suffix = "")
    {
        if (!(Math.Abs(p.X) <= PlayHalfWidth && Math.Abs(p.Y) <= PlayHalfHeight))
            throw new ContentFormatException(fileName, index < 0 ? field + suffix : $"{field}[{index}]{suffix}",
                $"lies at ({Number(p.X)}, {Number(p.Y)}) in the world, outside the play area |x| <= {Number(PlayHalfWidth)}, |y| <= {Number(PlayHalfHeight)}");
    }

    /// <summary>The first pair of edges that are not neighbours and touch or cross, or none for a simple outline.</summary>
    private static (int, int)? FirstCrossing(ReadOnlySpan<Vector2> p)
    {
        var n = p.Length;
        for (var i = 0; i < n; i++)
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue;
                if (SegmentsTouch(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return (i, j);
            }
        return null;
    }

    private static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Quick rejection by bounding boxes keeps the pairwise test cheap on long outlines.
        if (Math.Max(a.X, b.X) < Math.Min(c.X, d.X) || Math.Max(c.X, d.X) < Math.Min(a.X, b.X)
            || Math.Max(a.Y, b.Y) < Math.Min(c.Y, d.Y) || Math.Max(c.Y, d.Y) < Math.Min(a.Y, b.Y))
            return false;
        var d1 = Turn(a, b, c);
        var d2 = Turn(a, b, d);
        var d3 = Turn(c, d, a);
        var d4 = Turn(c, d, b);
        if (d1 * d2 < 0 && d3 * d4 < 0) return true;
        // Collinear touching: an end of one segment on the other.
        const double eps = 1e-12;
        return (Math.Abs(d1) < eps && OnSegment(a, b, c)) || (Math.Abs(d2) < eps && OnSegment(a, b, d))
            || (Math.Abs(d3) < eps && OnSegment(c, d, a)) || (Math.Abs(d4) < eps && OnSegment(c, d, b));
    }

    /// <summary>Twice the signed area of the triangle o, a, b: positive when b lies left of o → a.</summary>
    private static double Turn(Vector2 o, Vector2 a, Vector2 b) =>
        ((double)a.X - o.X) * ((double)b.Y - o.Y) - ((double)a.Y - o.Y) * ((double)b.X - o.X);

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 q) =>
        q.X >= Math.Min(a.X, b.X) && q.X <= Math.Max(a.X, b.X) && q.Y >= Math.Min(a.Y, b.Y) && q.Y <= Math.Max(a.Y, b.Y);

    private static double SignedArea(ReadOnlySpan<Vector2> p)
    {
        double sum = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) sum += (double)p[j].X * p[i].Y - (double)p[j].Y * p[i].X;
        return sum / 2;
    }

    private static string Number(float v) => v.ToString("G5", CultureInfo.InvariantCulture);
}
