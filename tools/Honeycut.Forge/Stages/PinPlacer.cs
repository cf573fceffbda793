using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Stages;

/// <summary>Places pins on a target outline: one at every corner, and evenly between corners no more than the spacing apart.</summary>
internal static class PinPlacer
{
    public const double CornerTurn = 20;
    public const double MaxGap = 1.0;
    public const double MinGap = 0.52;

    /// <summary>Non-neighbouring pins closer than this block each other, so a stroke cannot jump across a gap.</summary>
    public const double BlockDistance = 1.5;

    public static List<Vec> Place(IReadOnlyList<Vec> target, double spacing)
    {
        var turns = Poly.Turns(target);
        var perimeter = Poly.Perimeter(target);
        var arc = new double[target.Count];
        for (var i = 1; i < target.Count; i++)
        {
            arc[i] = arc[i - 1] + (target[i] - target[i - 1]).Length;
        }

        var corners = Enumerable.Range(0, target.Count).Where(i => Math.Abs(turns[i]) > CornerTurn || IsRoundedCorner(target, turns, arc, perimeter, i)).Select(i => arc[i]).ToList();
        if (corners.Count == 0)
        {
            corners.Add(0);
        }

        var positions = new List<double>();
        for (var c = 0; c < corners.Count; c++)
        {
            var from = corners[c];
            var to = c + 1 < corners.Count ? corners[c + 1] : corners[0] + perimeter;
            var count = Math.Max(1, (int)Math.Ceiling(((to - from) / spacing) - 0.15));
            while ((to - from) / (count + 1) >= MinGap && MaxChordDeviation(target, from, to, count) > ChordTolerance)
            {
                count++;
            }

            for (var k = 0; k < count; k++)
            {
                positions.Add(from + ((to - from) * k / count));
            }
        }

        return positions.Select(s => Poly.PointAt(target, s).Round()).ToList();
    }

    /// <summary>
    /// A vertex in the middle of a tight bend made of several small turns (a rounded corner) also gets a pin, so the
    /// cut from pin to pin does not shave the bend off.
    /// </summary>
    private static bool IsRoundedCorner(IReadOnlyList<Vec> target, double[] turns, double[] arc, double perimeter, int i)
    {
        const double window = 0.2;
        double sum = 0;
        for (var j = 0; j < target.Count; j++)
        {
            var d = Math.Abs(arc[j] - arc[i]);
            d = Math.Min(d, perimeter - d);
            if (d <= window)
            {
                if (Math.Abs(turns[j]) > Math.Abs(turns[i]) + 1e-9 || (Math.Abs(turns[j]) == Math.Abs(turns[i]) && j < i && d > 0))
                {
                    return false;
                }

                sum += turns[j];
            }
        }

        return Math.Abs(sum) > 45;
    }

    /// <summary>How far the straight cut between two pins may stray from the outline; keeps a pin-by-pin cut above three stars.</summary>
    public const double ChordTolerance = 0.03;

    private static double MaxChordDeviation(IReadOnlyList<Vec> target, double from, double to, int count)
    {
        var worst = 0.0;
        for (var k = 0; k < count; k++)
        {
            var s0 = from + ((to - from) * k / count);
            var s1 = from + ((to - from) * (k + 1) / count);
            var a = Poly.PointAt(target, s0);
            var b = Poly.PointAt(target, s1);
            for (var j = 1; j < 8; j++)
            {
                var q = Poly.PointAt(target, s0 + ((s1 - s0) * j / 8));
                worst = Math.Max(worst, Poly.DistanceToSegment(q, a, b));
            }
        }

        return worst;
    }

    /// <summary>For each pin, the pins right after which it may not be taken: close pins that are not its neighbours.</summary>
    public static List<List<int>> PreventLists(IReadOnlyList<Vec> pins)
    {
        var n = pins.Count;
        var lists = new List<List<int>>(n);
        for (var i = 0; i < n; i++)
        {
            var list = new List<int>();
            for (var j = 0; j < n; j++)
            {
                var apart = Math.Min((i - j + n) % n, (j - i + n) % n);
                if (apart >= 2 && (pins[i] - pins[j]).Length < BlockDistance)
                {
                    list.Add(j);
                }
            }

            lists.Add(list);
        }

        return lists;
    }
}
