/*
 * Checks how a Camera converts between world units and pixels, which camera counts as the main
 * one, and that rendering needs a target. The scene's camera shows 10 × 10 units on 100 × 100
 * pixels, so a unit is ten pixels and the world's origin lies at (50, 50).
 */
using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(0, 0, 50, 50)]
    [InlineData(-5, -5, 0, 0)]
    [InlineData(5, 5, 100, 100)]
    [InlineData(2.5f, -1, 75, 40)]
    public void WorldAndScreenPointsConvertBothWays(float wx, float wy, float sx, float sy)
    {
        var s = new RenderTestScene();
        var screen = s.Camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        // Z carries the distance from the camera, so handing 10 back below lands on the plane Z =
        // 0.
        Assert.Equal(10, screen.Z, 3);
        var world = s.Camera.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(new Vector3(wx, wy, 0), world, new ApproxVector());
    }

    [Fact]
    public void WideScreensShowMoreSidewaysAndTheCameraPositionShifts()
    {
        var s = new RenderTestScene();
        s.World.Screen.Width = 200;
        s.Camera.Transform.Position = new Vector3(1, 2, -10);
        Assert.Equal(2f, s.Camera.Aspect);
        // Doubling the width leaves the half height at 5 and makes the half width 10; the far
        // corner is the camera's position plus both.
        var p = s.Camera.ScreenToWorldPoint(new Vector3(200, 100, 0));
        Assert.Equal(1 + 10, p.X, 3);
        Assert.Equal(2 + 5, p.Y, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Camera.OrthographicSize = 0);
    }

    [Fact]
    public void MainCameraIsTheEnabledOneOfLowestDepth()
    {
        var s = new RenderTestScene();
        var second = s.World.CreateObject("Other").AddComponent<Camera>();
        second.Depth = -1;
        Assert.Same(second, s.World.Rendering.MainCamera);
        second.Enabled = false;
        Assert.Same(s.Camera, s.World.Rendering.MainCamera);
    }

    [Fact]
    public void RenderWithoutTargetIsRefused()
    {
        var s = new RenderTestScene();
        var e = Assert.Throws<InvalidOperationException>(() => s.Camera.Render());
        Assert.Contains("Main Camera", e.Message);
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Nearly equal vectors could hash differently, so a constant keeps the hash consistent
        /// with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
