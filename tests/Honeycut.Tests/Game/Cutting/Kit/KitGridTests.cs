using Clipper2Lib;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class KitGridTests
{
    // Halfway between two grid points the kit's grid rounds to the even one, where the clipper's own conversion
    // from a double rounds away from zero.
    [Theory]
    [InlineData(0.0078125, 7812)]
    [InlineData(-0.0078125, -7812)]
    [InlineData(0.0234375, 23438)]
    [InlineData(-3.0000005, -3000000)]
    [InlineData(2.5e-7, 0)]
    [InlineData(1.2345674, 1234567)]
    public void PointsRoundToTheNearestGridPointHalvesToEven(double x, long expected)
    {
        var point = KitGrid.ToPoint(new Point2D(x, -x));
        Assert.Equal(new Point64(expected, -expected), point);
        // The fold test rounded first and then gave the clipper doubles; the loop cut gave it longs.
        Assert.Equal(new Point64(Math.Round(x * 1e6), Math.Round(-x * 1e6)), point);
        Assert.Equal(new Point2D(expected / 1e6, -expected / 1e6), KitGrid.ToPoint2D(point));
    }
}
