/*
 * Checks that ThreadClipper's union matches Clipper2's own after earlier use, and that two threads
 * get different clipper objects.
 */
using Clipper2Lib;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class ThreadClipperTests
{
    private static Path64 Ring(params long[] xy) => new(Enumerable.Range(0, xy.Length / 2).Select(i => new Point64(xy[2 * i], xy[2 * i + 1])));

    [Fact]
    public void TheKeptClipperGivesWhatANewOneGivesAfterALargerCall()
    {
        var circle = new Path64(Enumerable.Range(0, 200).Select(i => new Point64(Math.Round(Math.Cos(i * Math.PI / 100) * 1e6), Math.Round(Math.Sin(i * Math.PI / 100) * 1e6))));
        Paths64 bowTie = [Ring(0, 0, 100, 100, 100, 0, 0, 100)];
        // The result is ignored: this 200-point call only gives the clipper state that could leak
        // into the four-point bow tie.
        ThreadClipper.Union([circle], FillRule.EvenOdd);
        Assert.Equal(Clipper.Union(bowTie, FillRule.EvenOdd), ThreadClipper.Union(bowTie, FillRule.EvenOdd));
    }

    [Fact]
    public void EachThreadHasItsOwnClipper()
    {
        Clipper64? other = null;
        var thread = new Thread(() => other = ThreadClipper.Cleared());
        thread.Start();
        // Waiting here ensures that the other thread has set its clipper before it is read.
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(other, ThreadClipper.Cleared());
    }
}
