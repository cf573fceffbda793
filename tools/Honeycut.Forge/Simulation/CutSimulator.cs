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

    private const double FingerStep = 0.02;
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

        var taken = WalkFinger(stroke);
        if (!taken.SequenceEqual(stroke.Pins))
        {
            return $"the finger takes pins [{string.Join(", ", taken)}], the stroke lists [{string.Join(", ", stroke.Pins)}]";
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

    private List<int> WalkFinger(Stroke stroke)
    {
        var track = new List<Vec> { stroke.Start };
        track.AddRange(stroke.Pins.Select(i => _pins[i]));
        track.Add(stroke.End);
        var check = new bool[_pins.Count];
        var taken = new List<int>();
        for (var s = 1; s < track.Count; s++)
        {
            var a = track[s - 1];
            var b = track[s];
            var steps = Math.Max(1, (int)Math.Ceiling((b - a).Length / FingerStep));
            for (var k = 1; k <= steps; k++)
            {
                var finger = a + ((b - a) * ((double)k / steps));
                while (true)
                {
                    var best = -1;
                    var bestDistance = PinRadius;
                    for (var i = 0; i < _pins.Count; i++)
                    {
                        var d = (_pins[i] - finger).Length;
                        if (!_removed[i] && !check[i] && d < bestDistance && !Blocked(i, check))
                        {
                            best = i;
                            bestDistance = d;
                        }
                    }

                    if (best < 0)
                    {
                        break;
                    }

                    check[best] = true;
                    _lastPin = best;
                    taken.Add(best);
                }
            }
        }

        return taken;
    }

    private bool Blocked(int pin, bool[] check) =>
        _lastPin >= 0 && !_removed[_lastPin] && check[_lastPin] && _preventPin[pin].Contains(_lastPin);

    /// <summary>Splits a polygon along an open polyline by taking a hair-thin slit out of it.</summary>
    public static List<List<Vec>> Cut(IReadOnlyList<Vec> piece, IReadOnlyList<Vec> polyline)
    {
        var slit = Clipper.InflatePaths(new Paths64 { Poly.To64(polyline) }, SlitHalfWidth * Poly.Scale, JoinType.Miter, EndType.Butt, 4);
        var result = Clipper.Difference(new Paths64 { Poly.To64(piece) }, slit, FillRule.NonZero);
        return result.Select(Poly.FromClipper).Where(p => Poly.Area(p) > 1e-5 && Poly.SignedArea(p) > 0).ToList();
    }
}
