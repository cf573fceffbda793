/*
 * Steps punch tweens frame by frame and looks at the value after each step: how far it swings, how
 * the swings shrink, and whether it rests exactly on its start outside the punch. The first test
 * drives a plain local variable, the others the rotation and scale of transforms, with delays that
 * decide the frame in which a punch starts. World, clock and stepping helpers are inherited from
 * TweenFixture.
 */
using System.Numerics;
using Honeycut.Engine.Tweening;

namespace Honeycut.Engine.Tests.Tweening;

public class PunchTests : TweenFixture
{
    [Theory]
    [InlineData(0.5f, 10, 1f)]
    [InlineData(0.4f, 10, 1f)]
    [InlineData(1f, 8, 1f)]
    [InlineData(0.3f, 10, 1f)]
    [InlineData(0.5f, 8, 0.5f)]
    [InlineData(0.5f, 10, 0f)]
    [InlineData(0.1f, 1, 1f)]
    public void APunchSwingsWithinItsAmplitudeDecaysAndEndsExactlyOnItsStart(float duration, int vibrato, float elasticity)
    {
        var start = new Vector3(2f, 3f, 4f);
        var punch = new Vector3(0.2f, -0.1f, 0f);
        var value = start;
        Tweens.Punch(() => value, v => value = v, punch, duration, vibrato, elasticity);
        var offsets = new List<float>();
        // The slack keeps a rounding error in the time from adding a frame; the last step taken is
        // the one that reaches the duration, so the value must be back afterwards.
        while (Now < duration - 1e-6)
        {
            World.Frame.Step(Frame60);
            var offset = value - start;
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.2f + 1e-6f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.1f + 1e-6f);
            Assert.Equal(0f, offset.Z);
            // Both axes swing together, in the punch's direction.
            Assert.Equal(offset.X * -0.5f, offset.Y, 1e-5);
            // Stored as a share of the punch, so 1 is the full amplitude and a negative number
            // lies on the far side of the start.
            offsets.Add(offset.X / 0.2f);
        }
        Assert.Equal(start, value);
        // For 0.5 s there are 30 samples, so the first ten are compared with the last ten.
        var third = offsets.Count / 3;
        var early = offsets.Take(third).Max(MathF.Abs);
        var late = offsets.Skip(2 * third).Max(MathF.Abs);
        Assert.True(early > 0.5f, $"first swings reach {early} of the punch");
        Assert.True(late < early, $"late swings ({late}) are smaller than early ones ({early})");
        var deepestBack = -offsets.Min();
        // Without elasticity the value may not cross its start. Otherwise a swing back is asked
        // for from duration * vibrato = 2 upwards, which leaves out the case of 0.1 s with vibrato
        // 1, where the product is 0.1.
        if (elasticity == 0f) Assert.True(deepestBack <= 1e-6f);
        else if (duration * vibrato >= 2) Assert.True(deepestBack > 0.2f * elasticity, $"swings back {deepestBack}");
    }

    [Fact]
    public void PunchRotationSwingsTheLocalEulerAnglesAndReturns()
    {
        var star = World.CreateObject("Star1").Transform;
        star.LocalEulerAngles = new Vector3(0, 0, 30);
        star.DoPunchRotation(new Vector3(0, 0, 10), 0.5f, 10, 1f);
        var widest = 0f;
        while (Now < 0.5 - 1e-6)
        {
            World.Frame.Step(Frame60);
            widest = MathF.Max(widest, MathF.Abs(star.LocalEulerAngles.Z - 30f));
        }
        // Sampling once a frame can miss the peak, so half of the 10 degrees is enough, but more
        // than 10 is not allowed.
        Assert.InRange(widest, 5f, 10f);
        Assert.Equal(new Vector3(0, 0, 30), star.LocalEulerAngles);
    }

    [Fact]
    public void ThreeDelayedStarPunchesStartAtHalfThreeQuartersAndOneSecond()
    {
        var screen = World.CreateObject("endScreen").Transform;
        var title = World.CreateObject("title").Transform;
        title.LocalScale = Vector3.Zero;
        title.DoScale(Vector3.One, 1f).SetEase(Ease.OutBack).SetDelay(0.5f);
        var started = new List<(int Star, double Time)>();
        var stars = new Transform[3];
        float[] delays = [0.5f, 0.75f, 1.0f];
        for (var k = 1; k <= 3; k++)
        {
            var star = new GameObject($"Star{k}", screen).Transform;
            stars[k - 1] = star;
            // The loop has a single k that its lambdas would share, and all of them would record 4
            // once it has ended; the copy gives each its own number.
            var n = k;
            star.DoPunchRotation(new Vector3(0, 0, 10), 0.5f, 10, 1f).SetDelay(delays[k - 1]);
            star.DoPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.5f, 10, 1f).SetDelay(delays[k - 1])
                .OnStart(() => started.Add((n, Now)));
        }

        for (var frame = 1; frame <= 100; frame++)
        {
            World.Frame.Step(Frame60);
            for (var k = 0; k < 3; k++)
            {
                // Outside its punch a star rests exactly on its scale and rotation.
                var inPunch = Now > delays[k] + 1e-6 && Now < delays[k] + 0.5 - 1e-6;
                if (!inPunch)
                {
                    Assert.Equal(Vector3.One, stars[k].LocalScale);
                    Assert.Equal(Vector3.Zero, stars[k].LocalEulerAngles);
                }
            }
            // The title waits 0.5 s, or 30 frames, and grows for 1 s, so it is done at frame 90.
            if (frame < 30) Assert.Equal(Vector3.Zero, title.LocalScale);
            if (frame >= 90) Assert.Equal(Vector3.One, title.LocalScale);
        }
        Assert.Equal([1, 2, 3], started.Select(s => s.Star));
        // Times are turned into frame numbers, 0.5 * 60 = 30 for the first, so small rounding in
        // the clock does not matter.
        Assert.Equal([30, 45, 60], started.Select(s => (int)Math.Round(s.Time * 60)));
        for (var k = 0; k < 3; k++) Assert.InRange(started[k].Time, delays[k], delays[k] + 1e-4);
    }

    [Fact]
    public void DelayedPunchesActivateTheirObjectsWhenTheyStart()
    {
        var activated = new List<long>();
        var backgrounds = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var go = World.CreateObject($"Back{i}");
            go.SetActive(false);
            backgrounds.Add(go);
            World.Tweens.PunchScale(go.Transform, new Vector3(0.075f, 0.075f, 0.075f), 0.5f, 10, 1f)
                .SetDelay(i * 0.2f)
                .OnStart(() => { go.SetActive(true); activated.Add(World.Clock.FrameCount); });
        }
        RunTo(1.0);
        // Delays of 0, 0.2 and 0.4 s give frames 1, 12 and 24: no delay still means the first
        // step, and a delay runs on while its object is inactive.
        Assert.Equal([1L, 12L, 24L], activated);
        Assert.All(backgrounds, go => Assert.Equal(Vector3.One, go.Transform.LocalScale));
    }
}
