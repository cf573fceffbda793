/*
 * Compares RingStrips with the plain KitGeometry.PointInRing over a grid of points. One instance
 * takes a large, a small and a middling ring in turn through Of, and Contains must then answer for
 * the latest ring alone.
 */
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class RingStripsTests
{
    /// <summary>A star of many spikes: many strips, each holding edges a smaller ring's strips must not keep.</summary>
    private static List<Point2D> Star(int points) =>
        [.. Enumerable.Range(0, points).Select(i =>
        {
            var r = i % 2 == 0 ? 1.9 : 0.7;
            var a = i * 2 * Math.PI / points;
            return new Point2D(r * Math.Cos(a), r * Math.Sin(a));
        })];

    [Fact]
    public void OneInstanceAnswersAsThePlainTestForEachRingItSorts()
    {
        var strips = new RingStrips();
        List<Point2D> square = [new(-1.2, -0.9), new(1.3, -0.9), new(1.3, 1.1), new(-1.2, 1.1)];
        foreach (var ring in new[] { Star(200), square, Star(36) })
        {
            strips.Of(ring);
            for (var x = -2.0; x <= 2.0; x += 0.0625)
                for (var y = -2.0; y <= 2.0; y += 0.0625)
                {
                    // The offsets keep the points off the square's edges and off y = 0, where a
                    // star has a tip, so rounding on a boundary can't decide the answer.
                    var p = new Point2D(x + 0.01, y + 0.02);
                    Assert.Equal(KitGeometry.PointInRing(ring, p), strips.Contains(p));
                }
        }
    }
}
