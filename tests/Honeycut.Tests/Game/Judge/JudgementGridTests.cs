using System.Numerics;
using Clipper2Lib;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Judge;

namespace Honeycut.Tests.Game.Judge;

public class JudgementGridTests
{
    // Each float point with its grid coordinate multiplied in single precision, then in double precision. Near a grid
    // step the two fall on either side of it: the drawn outline and the judged outlines are float points and take the
    // first, a piece's rings in the border process are the kit's double points and take the second.
    public static TheoryData<float, long, long> Truncations => new()
    {
        { -0.000019f, -1, -1 },
        { 0.000019f, 1, 1 },
        { 1.5f, 150000, 150000 },
        { -2.000009f, -200000, -200000 },
        { 0.7f, 70000, 69999 },
        { 2.675f, 267500, 267499 },
        { -0.29f, -29000, -28999 },
        { 0.00003f, 3, 2 },
        { 12.34567f, 1234567, 1234566 },
    };

    [Theory]
    [MemberData(nameof(Truncations))]
    public void PointsAreTruncatedTowardZeroInTheirOwnPrecision(float x, long single, long widened)
    {
        Assert.Equal(new Point64(single, -single), JudgementGrid.ToPoint(new Vector2(x, -x)));
        Assert.Equal(new Point64(widened, -widened), JudgementGrid.ToPoint(new Point2D(x, -x)));
        // What each site computed before the grid was one type.
        Assert.Equal(single, (long)(x * 100000f));
        Assert.Equal(widened, (long)(x * 100000.0));
    }

    [Fact]
    public void GridPointsBecomeFloatsBeforeTheyAreDivided()
    {
        // 2^24 + 1 has no float: it becomes 2^24 first, where a division in double would keep its last digit.
        Assert.Equal(new Vector2(167.77216f, -0.00001f), JudgementGrid.ToVector(new Point64(16777217, -1)));
        Assert.Equal([new Vector2(1.5f, 0), new Vector2(0, -2)], JudgementGrid.ToVectors(JudgementGrid.ToPath([new(1.5f, 0), new(0, -2)])));
    }
}
