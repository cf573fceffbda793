using System.Numerics;
using Clipper2Lib;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Tests.Geometry;

public class ClipperGridTests
{
    // The float point is widened before the product, and halfway between two grid points the nearer even one wins.
    [Theory]
    [InlineData(0.015625f, 1562)]
    [InlineData(-0.015625f, -1562)]
    [InlineData(0.046875f, 4688)]
    [InlineData(0.7f, 70000)]
    [InlineData(3.000005f, 300001)]
    public void PointsRoundToTheNearestGridPointHalvesToEven(float x, long expected)
    {
        Assert.Equal(new Point64(expected, -expected), ClipperGrid.ToPoint(new Vector2(x, -x)));
        Assert.Equal(new Vector2((float)(expected / 100000.0), (float)(-expected / 100000.0)), ClipperGrid.ToVector(new Point64(expected, -expected)));
    }
}
