using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class TrailRendererTests
{
    // The object runs from x = −4 to +4 in one second; the trail keeps the last half second and fades towards its end.
    private static (RenderTestScene Scene, TrailRenderer Trail) Run()
    {
        var s = new RenderTestScene();
        s.Camera.BackgroundColor = Color.Clear;
        var trail = s.World.CreateObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.Width = 1f;
        trail.Color = new Color(1, 0, 0);
        for (var frame = 0; frame <= 60; frame++)
        {
            trail.Transform.Position = new Vector3(-4 + frame * 8 / 60f, 0, 0);
            s.World.Frame.Step(1f / 60f);
        }
        return (s, trail);
    }

    [Fact]
    public void TheTrailFollowsItsObjectAndFadesItsTailOverItsLifetime()
    {
        var (s, trail) = Run();

        var target = s.Render();

        // x = +3.5 is a sixteenth of a second old, x = +1 almost half a second, x = −2 long gone.
        var nearHead = target.GetPixel(85, 50);
        var nearTail = target.GetPixel(60, 50);
        Assert.True(nearHead.A > 0.8f, $"near the head {nearHead}");
        Assert.True(nearTail.A is > 0.05f and < 0.5f, $"near the tail {nearTail}");
        Assert.Equal(0, target.GetPixel(30, 50).A);
        Assert.InRange(trail.PositionCount, 29, 31);
        Assert.Equal(4, trail.GetPosition(trail.PositionCount - 1).X, 3);
    }

    [Fact]
    public void AStillOrNonEmittingTrailEmptiesOnceItsPointsHaveLivedTheirTime()
    {
        var (s, trail) = Run();
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(-4, 3, 0);

        for (var frame = 0; frame < 30; frame++) s.World.Frame.Step(1f / 60f);

        Assert.Equal(0, trail.PositionCount);
        var target = s.Render();
        Assert.All(Enumerable.Range(0, 100), x => Assert.Equal(0f, target.GetPixel(x, 50).A));
    }
}
