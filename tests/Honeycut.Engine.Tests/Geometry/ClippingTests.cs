/*
 * Checks that reusing one Clipper64 per thread gives the same results as making a new one for each
 * call. Ring and Circle build the integer paths in Shapes, which are run through both Clipping and
 * plain Clipper2 calls. The order of the calls matters, because each one has to start from what
 * the one before left in the kept clipper.
 */
using Clipper2Lib;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Tests.Geometry;

public class ClippingTests
{
    /// <summary>
    /// Takes x and y in turn: 0, 0, 60, 0, 30, 90 makes a triangle of three points.
    /// </summary>
    private static Path64 Ring(params long[] xy) => new(Enumerable.Range(0, xy.Length / 2).Select(i => new Point64(xy[2 * i], xy[2 * i + 1])));

    private static Path64 Circle(int points, long radius) =>
        new(Enumerable.Range(0, points).Select(i => new Point64(Math.Round(Math.Cos(i * 2 * Math.PI / points) * radius), Math.Round(Math.Sin(i * 2 * Math.PI / points) * radius))));

    // Large and small, self-crossing, holed and touching shapes, so that each call finds the kept clipper's pools
    // left by a larger or different one.
    private static readonly Paths64[] Shapes =
    [
        [Circle(200, 100000)],
        [Ring(0, 0, 100, 100, 100, 0, 0, 100)],
        [Ring(0, 0, 100, 0, 100, 100, 0, 100), Ring(20, 20, 20, 80, 80, 80, 80, 20)],
        [Ring(0, 0, 50, 0, 50, 50, 0, 50), Ring(50, 50, 100, 50, 100, 100, 50, 100)],
        [Circle(64, 300000), Circle(31, 120000)],
        [Ring(0, 0, 60, 0, 30, 90)],
    ];

    /// <summary>
    /// The results are compared path by path and point by point, so a different start point or path
    /// order also fails, not only a different area.
    /// </summary>
    [Fact]
    public void KeptClipperGivesWhatANewOneGivesCallAfterCall()
    {
        // The second round makes the large circle follow the small triangle, an order the first
        // round does not reach.
        foreach (var rule in new[] { FillRule.EvenOdd, FillRule.NonZero })
            for (var round = 0; round < 2; round++)
                foreach (var shape in Shapes)
                    Assert.Equal(Clipper.Union(shape, rule), Clipping.Union(shape, rule));

        foreach (var type in new[] { ClipType.Intersection, ClipType.Difference, ClipType.Xor })
            for (var i = 0; i < Shapes.Length; i++)
            {
                var subject = Shapes[i];
                // The clip is the next shape in the list, and the last shape is paired with the
                // first.
                var clip = Shapes[(i + 1) % Shapes.Length];
                var fresh = new Clipper64();
                fresh.AddClip(clip);
                fresh.AddSubject(subject);
                var expected = new Paths64();
                fresh.Execute(type, FillRule.EvenOdd, expected);

                // Clips and subjects are added in the same order as on the fresh clipper, so the
                // only difference is the earlier use.
                var kept = Clipping.Cleared();
                kept.AddClip(clip);
                kept.AddSubject(subject);
                var actual = new Paths64();
                kept.Execute(type, FillRule.EvenOdd, actual);
                Assert.Equal(expected, actual);
            }
    }

    [Fact]
    public void EachThreadHasItsOwnClipper()
    {
        Clipper64? other = null;
        var thread = new Thread(() => other = Clipping.Cleared());
        thread.Start();
        // The join makes sure the other thread has stored its clipper before it is read.
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(other, Clipping.Cleared());
    }
}
