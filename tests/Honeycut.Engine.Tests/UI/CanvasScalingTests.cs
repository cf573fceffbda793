/*
 * Checks that a canvas scales its 1080 by 1920 reference area to fit inside screens of any shape,
 * and that its elements follow when the window is resized. Sizes are compared both in canvas units
 * and in screen pixels.
 */
using System.Numerics;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1280 by 720 that is
    /// min(1.185, 0.375) = 0.375, and the spare width shows up as more units: 1280 / 0.375 =
    /// 3413.333.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920f)]
    [InlineData(1000, 1000, 0.5208333f, 1920f, 1920f)]
    [InlineData(2160, 3000, 1.5625f, 1382.4f, 1920f)]
    public void TheReferenceAreaFitsTheScreenWhole(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        var ui = new UITestScene(width, height);
        var canvas = ui.AddCanvas();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(scale, canvas.Transform.LocalScale.X, 4);
        Near(new Vector2(unitsWide, unitsHigh), canvas.RectTransform.Size, 0.01f);
        var screen = canvas.RectTransform.WorldRect;
        Near(Vector2.Zero, screen.Min, 0.01f);
        Near(new Vector2(width, height), screen.Max, 0.01f);
    }

    [Fact]
    public void AResizedWindowRefitsTheCanvasAndItsAnchoredElementsOnTheNextFrame()
    {
        var ui = new UITestScene();
        var canvas = ui.AddCanvas();
        var full = Element(canvas, "full", Vector2.Zero);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        var corner = Element(canvas, "corner", new Vector2(100, 100));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        // Offsets are in canvas units: at scale 0.5 they are 10 and 20 pixels, at 0.375 they are
        // 7.5 and 15.
        corner.AnchoredPosition = new Vector2(-20, -40);
        ui.Step();
        Near(new Vector2(540 - 10, 960 - 20), corner.WorldRect.Max);

        ui.World.Screen.Width = 1280;
        ui.World.Screen.Height = 720;
        ui.Step();

        Near(Vector2.Zero, full.WorldRect.Min, 0.01f);
        Near(new Vector2(1280, 720), full.WorldRect.Max, 0.01f);
        Near(new Vector2(1280 - 20 * 0.375f, 720 - 40 * 0.375f), corner.WorldRect.Max);
        Near(new Vector2(-20, -40), corner.AnchoredPosition);
    }
}
