/*
 * Evaluates the easing curves directly, without a world or a tween: at chosen points against known
 * values, at both ends for each member of the enum, and in a fine sweep for the overshoot of
 * OutBack.
 */
using Honeycut.Engine.Tweening;

namespace Honeycut.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The InOut curves are probed off the middle, where their two halves meet. InOutQuad gives 2 *
    /// 0.25² = 0.125 at 0.25 and, mirrored, 1 - 0.125 = 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    public void CurvesPassThroughTheirKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Read from the enum, so an ease added there is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress past the end holds the final value and does not follow the curve further.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Continuous near the ends: no curve jumps on its first or last step.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    [Fact]
    public void OutBackOvershootsByAboutATenth()
    {
        var peak = 0f;
        for (var i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, peak, 2);
    }
}
