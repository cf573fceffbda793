using Honeycut.Forge.Geometry;
using Honeycut.Forge.Simulation;

namespace Honeycut.Forge.Tests.Simulation;

public class CutSimulatorTests
{
    private static readonly List<Vec> Sheet = Shapes.Rect(-3, -3, 3, 3);
    private static readonly List<Vec> Target = Shapes.Rect(-1, -1, 1, 1);

    /// <summary>Pins at the corners of the target and halfway along each side, counter-clockwise from (−1, −1).</summary>
    private static readonly List<Vec> Pins =
        [new(-1, -1), new(0, -1), new(1, -1), new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0)];

    private static CutSimulator Simulator(params int[][] prevent) =>
        new(Sheet, Target, Pins, Enumerable.Range(0, Pins.Count).Select(i => (IReadOnlyList<int>)(i < prevent.Length ? prevent[i] : [])).ToList());

    [Fact]
    public void CheckOutlineOfSquarePushesCornersAlongBisectors()
    {
        var check = Poly.CheckOutline(Shapes.Polygon((0, 0), (2, 0), (2, 2), (0, 2)));

        Assert.Contains(check, p => Math.Abs(p.X + 0.530) < 0.001 && Math.Abs(p.Y + 0.530) < 0.001);
        Assert.Equal(3.06 * 3.06, Poly.Area(check), 1);
    }

    [Fact]
    public void StrokeAlongOneSideCutsOffTheStripBeyondIt()
    {
        var sim = Simulator();

        Assert.Null(sim.Play(new Stroke(new(-4, -1), [0, 1, 2], new(4, -1))));

        Assert.Equal(6 * 4, Poly.Area(sim.Piece), 2);
        Assert.Equal(1, sim.KeptFraction, 3);
        Assert.True(sim.IsRemoved(1));
    }

    [Fact]
    public void FourStraightStrokesCompleteTheLayer()
    {
        var sim = Simulator();
        Assert.Null(sim.Play(new Stroke(new(-4, -1), [0, 1, 2], new(4, -1))));
        Assert.Null(sim.Play(new Stroke(new(1, -4), [3, 4], new(1, 4))));
        Assert.Null(sim.Play(new Stroke(new(4, 1), [5, 6], new(-4, 1))));

        Assert.True(sim.OutsideArea > 1);
        Assert.Null(sim.Play(new Stroke(new(-1, 4), [7], new(-1, -4))));
        Assert.Equal(0, sim.OutsideArea, 4);
        Assert.Equal(1, sim.KeptFraction, 3);
    }

    [Fact]
    public void StrokeThatStartsOnTheSheetIsRefused()
    {
        var error = Simulator().Play(new Stroke(new(-2.8, -1), [0, 1, 2], new(4, -1)));

        Assert.Contains("touch-down point", error);
    }

    [Fact]
    public void FingerPassingAnUnlistedPinIsReported()
    {
        // Going straight from pin 0 to pin 2 passes pin 1 on the way.
        var error = Simulator().Play(new Stroke(new(-4, -1), [0, 2], new(4, -1)));

        Assert.Contains("takes pins [0, 1, 2]", error);
    }

    [Fact]
    public void BlockedPinIsNotTakenRightAfterTheBlockingPin()
    {
        // Pin 1 may not follow pin 0, so the finger passes it and the stroke cuts 0 → 2 directly.
        var sim = Simulator([], [0]);

        var error = sim.Play(new Stroke(new(-4, -1), [0, 2], new(4, -1)));

        Assert.Null(error);
        Assert.False(sim.IsRemoved(1));
    }

    [Fact]
    public void PinsReachedInOneFrameAreTakenInIndexOrderNotNearestFirst()
    {
        // Leaving pin 2 for pin 3, the finger's first frame step reaches both 3 and 1; 3 is nearer, but the game
        // looks at pin 1 first, takes it, and pin 1 then blocks pin 3 for the rest of the stroke.
        List<Vec> pins = [new(1, 1), new(-0.65, -0.56), new(-1, -1), new(-0.4, -1)];
        var sim = new CutSimulator(Sheet, Target, pins, [[], [3], [], [1]]);

        var error = sim.Play(new Stroke(new(-4, -1), [2, 3], new(4, -1)));

        Assert.Equal("the finger takes pins [2, 1], the stroke lists [2, 3]", error);
    }
}
