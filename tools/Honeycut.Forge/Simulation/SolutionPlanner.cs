using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Simulation;

/// <summary>
/// Finds strokes that cut a layer out: each stroke runs from off the sheet through a run of consecutive pins and off
/// the sheet again. A stroke starts where the previous one ended, coming in along the outline past the previous
/// stroke's last pin, so no wedge of material is left between two strokes; the last stroke leaves past the first pin.
/// Every candidate is played on the simulator and kept only when it cuts as planned and spares the target.
/// </summary>
internal static class SolutionPlanner
{
    /// <summary>How much of the area inside the pins' own polygon a stroke may cut away.</summary>
    private const double MaxLossPerStroke = 0.006;
    private const double PassInset = 0.003;
    private const double ConeMargin = 20;


    public static List<Stroke> Plan(CutSimulator start, IReadOnlyList<Vec> pins, CameraBounds camera, bool straight = false)
    {
        var turns = Poly.Turns(pins);
        var starts = Enumerable.Range(0, pins.Count).Where(i => turns[i] > -1).OrderByDescending(i => turns[i]).ThenBy(i => i).Take(12);
        foreach (var f0 in starts)
        {
            var dOut = (pins[Next(f0, pins.Count)] - pins[f0]).Unit;
            foreach (var leadIn in Cone(-dOut, turns[f0], clockwiseFirst: true))
            {
                var plan = TryFrom(start, pins, turns, camera, f0, leadIn, straight);
                if (plan != null)
                {
                    return plan;
                }
            }

        }

        throw new InvalidOperationException("no solution found");
    }

    private static List<Stroke>? TryFrom(CutSimulator start, IReadOnlyList<Vec> pins, double[] turns, CameraBounds camera, int f0, Vec firstLeadIn, bool straight)
    {
        var n = pins.Count;
        var sim = start.Clone();
        var pinPolygon = pins.ToList();
        var pinArea = Poly.Area(pinPolygon);
        var strokes = new List<Stroke>();
        var first = f0;
        var previousEnd = -1;
        while (true)
        {
            var remaining = (f0 - first + n) % n;
            remaining = remaining == 0 ? n : remaining;
            CutSimulator? accepted = null;
            Stroke? acceptedStroke = null;
            var acceptedLast = -1;
            var maxRun = previousEnd < 0 ? remaining - 1 : remaining;
            for (var run = maxRun; run >= 1 && accepted == null; run--)
            {
                var last = (first + run - 1) % n;
                var isLast = run == remaining;
                if (!isLast && turns[last] < -1)
                {
                    continue;
                }

                var runPins = Enumerable.Range(0, run).Select(k => (first + k) % n).ToList();
                if (straight && runPins.Skip(1).SkipLast(1).Any(i => Math.Abs(turns[i]) > 1))
                {
                    continue;
                }

                foreach (var (leadInOrigin, leadInDirection) in LeadIns(pins, turns, first, previousEnd, firstLeadIn))
                {
                    foreach (var (leadOutOrigin, leadOutDirection) in LeadOuts(pins, turns, last, isLast, f0))
                    {
                        var s = Place(sim, leadInOrigin, leadInDirection, camera);
                        var e = Place(sim, leadOutOrigin, leadOutDirection, camera);
                        if (s == null || e == null)
                        {
                            continue;
                        }

                        var stroke = new Stroke(s.Value, runPins, e.Value);
                        var trial = sim.Clone();
                        if (trial.Play(stroke) == null && Poly.Area(Poly.Intersect(trial.Piece, pinPolygon)) >= pinArea * (1 - MaxLossPerStroke))
                        {
                            accepted = trial;
                            acceptedStroke = stroke;
                            acceptedLast = last;
                            break;
                        }
                    }

                    if (accepted != null)
                    {
                        break;
                    }
                }
            }

            if (accepted == null || acceptedStroke == null)
            {
                return null;
            }

            sim = accepted;
            strokes.Add(acceptedStroke);
            if (acceptedLast == Prev(f0, n))
            {
                break;
            }

            previousEnd = acceptedLast;
            first = Next(acceptedLast, n);
        }

        return sim.OutsideArea < 1e-4 && sim.KeptFraction >= 0.955 ? strokes : null;
    }

    private static IEnumerable<(Vec Origin, Vec Direction)> LeadIns(IReadOnlyList<Vec> pins, double[] turns, int first, int previousEnd, Vec firstLeadIn)
    {
        if (previousEnd < 0)
        {
            yield return (pins[first], firstLeadIn);
            yield break;
        }

        var pass = pins[previousEnd] + (Inward(pins, previousEnd) * PassInset);
        yield return (pass, (pass - pins[first]).Unit);
    }

    private static IEnumerable<(Vec Origin, Vec Direction)> LeadOuts(IReadOnlyList<Vec> pins, double[] turns, int last, bool isLast, int f0)
    {
        if (isLast)
        {
            var pass = pins[f0] + (Inward(pins, f0) * PassInset);
            yield return (pass, (pass - pins[last]).Unit);
            yield break;
        }

        var dIn = (pins[last] - pins[Prev(last, pins.Count)]).Unit;
        foreach (var direction in Cone(dIn, turns[last], clockwiseFirst: false))
        {
            yield return (pins[last], direction);
        }
    }

    /// <summary>
    /// Directions around <paramref name="axis"/> that leave a corner of turn <paramref name="turn"/> degrees on its
    /// outside: up to the turn one way and up to 180 − turn the other way, keeping a margin from both edges.
    /// </summary>
    private static IEnumerable<Vec> Cone(Vec axis, double turn, bool clockwiseFirst)
    {
        var toward = Math.Max(0, turn - ConeMargin);
        var away = Math.Max(0, 180 - turn - ConeMargin);
        var sign = clockwiseFirst ? 1 : -1;
        yield return axis;
        foreach (var step in new[] { 20.0, 40, 60, 90, 120, 150 })
        {
            if (step <= away)
            {
                yield return axis.Rotate(sign * step * Math.PI / 180);
            }

            if (step <= toward)
            {
                yield return axis.Rotate(-sign * step * Math.PI / 180);
            }
        }
    }

    private static Vec Inward(IReadOnlyList<Vec> pins, int i)
    {
        var u = (pins[i] - pins[Prev(i, pins.Count)]).Unit.Right;
        var v = (pins[Next(i, pins.Count)] - pins[i]).Unit.Right;
        return -(u + v).Unit;
    }

    /// <summary>The first point along the ray that is clear of the piece and inside the camera, or null.</summary>
    private static Vec? Place(CutSimulator sim, Vec origin, Vec direction, CameraBounds camera)
    {
        for (var t = 0.3; t < 14; t += 0.05)
        {
            var q = (origin + (direction * t)).Round();
            if (!camera.Contains(q))
            {
                return null;
            }

            if (Poly.DistanceToArea(sim.Piece, q) >= CutSimulator.OffSheet + 0.15)
            {
                return q;
            }
        }

        return null;
    }

    private static int Next(int i, int n) => (i + 1) % n;

    private static int Prev(int i, int n) => (i + n - 1) % n;
}
