using Clipper2Lib;
using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Simulation;

/// <summary>
/// Plays strokes on one layer the way the game does: the finger walks from the touch-down point through the listed
/// pins to the lift-off point and takes every pin it comes within the pick-up radius of (the block rule included);
/// the sheet is cut along touch-down → taken pins → lift-off, the piece covering most of the target stays.
/// </summary>
internal sealed class CutSimulator
{
    public const double PinRadius = 0.5;

    /// <summary>How far outside the current piece a stroke must start and end.</summary>
    public const double OffSheet = 0.5;

    /// <summary>
    /// Finger speeds a stroke must work at, in world units per frame: the autoplayer's first, then slower ones a
    /// player may drag at.
    /// </summary>
    private static readonly double[] FingerSteps = [0.12, 0.06, 0.02];

    /// <summary>How much nearer or farther a pin may seem to the finger after the game's rounding.</summary>
    private const double ReachMargin = 0.01;

    private const double SlitHalfWidth = 0.0002;

    private readonly IReadOnlyList<Vec> _pins;
    private readonly IReadOnlyList<IReadOnlyList<int>> _preventPin;
    private readonly bool[] _removed;
    private int _lastPin = -1;

    public CutSimulator(IReadOnlyList<Vec> sheet, IReadOnlyList<Vec> target, IReadOnlyList<Vec> pins, IReadOnlyList<IReadOnlyList<int>> preventPin)
    {
        Piece = sheet.ToList();
        Target = target;
        Check = Poly.CheckOutline(target);
        TargetArea = Poly.Area(target);
        _pins = pins;
        _preventPin = preventPin;
        _removed = new bool[pins.Count];
    }

    private CutSimulator(CutSimulator other)
    {
        Piece = other.Piece;
        Target = other.Target;
        Check = other.Check;
        TargetArea = other.TargetArea;
        _pins = other._pins;
        _preventPin = other._preventPin;
        _removed = (bool[])other._removed.Clone();
        _lastPin = other._lastPin;
    }

    public List<Vec> Piece { get; private set; }

    public IReadOnlyList<Vec> Target { get; }

    public List<Vec> Check { get; }

    public double TargetArea { get; }

    public bool IsRemoved(int pin) => _removed[pin];

    public CutSimulator Clone() => new(this);

    /// <summary>Fraction of the target area still in the piece.</summary>
    public double KeptFraction => Poly.Area(Poly.Intersect(Piece, Target)) / TargetArea;

    /// <summary>Area of the piece outside the check outline; 0 once the layer is complete.</summary>
    public double OutsideArea => Poly.Area(Poly.Difference(Piece, Check));

    /// <summary>Plays one stroke; returns null when it went as listed, else what went wrong.</summary>
    public string? Play(Stroke stroke)
    {
        if (Poly.DistanceToArea(Piece, stroke.Start) < OffSheet)
        {
            return $"touch-down point ({stroke.Start.X:0.###}, {stroke.Start.Y:0.###}) is not off the sheet";
        }

        if (Poly.DistanceToArea(Piece, stroke.End) < OffSheet)
        {
            return $"lift-off point ({stroke.End.X:0.###}, {stroke.End.Y:0.###}) is not off the sheet";
        }

        foreach (var pin in stroke.Pins)
        {
            if (_removed[pin])
            {
                return $"pin {pin} was already removed by an earlier stroke";
            }
        }

        var taken = WalkFinger(stroke, FingerSteps[0], PinRadius);
        if (!taken.SequenceEqual(stroke.Pins))
        {
            return $"the finger takes pins [{string.Join(", ", taken)}], the stroke lists [{string.Join(", ", stroke.Pins)}]";
        }

        // A slower finger, or a pin a hair nearer or farther after rounding, must take the same pins.
        foreach (var step in FingerSteps)
        {
            foreach (var reach in new[] { PinRadius - ReachMargin, PinRadius, PinRadius + ReachMargin })
            {
                var other = WalkFinger(stroke, step, reach);
                if (!other.SequenceEqual(stroke.Pins))
                {
                    return $"at {step} per frame with a reach of {reach} the finger takes pins [{string.Join(", ", other)}], the stroke lists [{string.Join(", ", stroke.Pins)}]";
                }
            }
        }

        if (taken.Count > 0)
        {
            _lastPin = taken[^1];
        }

        var path = new List<Vec> { stroke.Start };
        path.AddRange(taken.Select(i => _pins[i]));
        if ((stroke.End - path[^1]).Length > 0.01)
        {
            path.Add(stroke.End);
        }

        var pieces = Cut(Piece, path);
        if (pieces.Count < 2)
        {
            return "the stroke cuts nothing";
        }

        Piece = pieces.OrderByDescending(p => Poly.Area(Poly.Intersect(p, Target))).First();
        foreach (var pin in taken)
        {
            _removed[pin] = true;
        }

        return null;
    }

    /// <summary>
    /// The pins the game takes: the finger moves like the autoplayer, <paramref name="step"/> per frame, and every
    /// frame each pin in turn (by index, the order they were enabled) takes itself when the finger is within
    /// <paramref name="reach"/> and it is not blocked by the pin taken last.
    /// </summary>
    private List<int> WalkFinger(Stroke stroke, double step, double reach)
    {
        var check = new bool[_pins.Count];
        var taken = new List<int>();
        var lastPin = _lastPin;
        foreach (var finger in Track(stroke, step))
        {
            for (var i = 0; i < _pins.Count; i++)
            {
                if (!_removed[i] && !check[i] && (_pins[i] - finger).Length < reach && !Blocked(i, lastPin, check))
                {
                    check[i] = true;
                    lastPin = i;
                    taken.Add(i);
                }
            }
        }

        return taken;
    }

    /// <summary>The finger positions frame by frame, as the autoplayer moves it: straight between the points, each point held one frame.</summary>
    private IEnumerable<Vec> Track(Stroke stroke, double step)
    {
        var points = new List<Vec> { stroke.Start };
        points.AddRange(stroke.Pins.Select(i => _pins[i]));
        points.Add(stroke.End);
        yield return stroke.Start;
        for (var s = 1; s < points.Count; s++)
        {
            var a = points[s - 1];
            var b = points[s];
            var steps = Math.Max(1, (int)Math.Ceiling((b - a).Length / step));
            for (var k = 1; k <= steps; k++)
            {
                yield return a + ((b - a) * ((double)k / steps));
            }

            yield return b;
        }
    }

    private bool Blocked(int pin, int lastPin, bool[] check) =>
        lastPin >= 0 && !_removed[lastPin] && check[lastPin] && _preventPin[pin].Contains(lastPin);

    /// <summary>Splits a polygon along an open polyline by taking a hair-thin slit out of it.</summary>
    public static List<List<Vec>> Cut(IReadOnlyList<Vec> piece, IReadOnlyList<Vec> polyline)
    {
        var slit = Clipper.InflatePaths(new Paths64 { Poly.To64(polyline) }, SlitHalfWidth * Poly.Scale, JoinType.Miter, EndType.Butt, 4);
        var result = Clipper.Difference(new Paths64 { Poly.To64(piece) }, slit, FillRule.NonZero);
        return result.Select(Poly.FromClipper).Where(p => Poly.Area(p) > 1e-5 && Poly.SignedArea(p) > 0).ToList();
    }
}
