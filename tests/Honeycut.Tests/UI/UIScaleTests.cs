/*
 * Checks how UICanvasScale and UITextScale turn percentages of the screen into anchors and font
 * sizes. Element builds a bare world with a canvas and one child, to which a test adds the
 * component and its settings. The components apply these while a frame runs, so each test steps
 * the world before reading the anchors or the size.
 */
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.UI;
using Honeycut.UI;

namespace Honeycut.Tests.UI;

public class UIScaleTests
{
    private static (World World, RectTransform Rect, GameObject Element) Element(int width, int height)
    {
        var world = new World(new Log(console: false));
        world.Screen.Width = width;
        world.Screen.Height = height;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = world.CreateObject("Element");
        element.Transform.SetParent(canvas.Transform, false);
        return (world, element.AddComponent<RectTransform>(), element);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-6f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// With the ratio on, the height is multiplied by width / height and the rectangle lowered by a
    /// quarter of the result. In the first case 1 × 1080/1920 = 0.5625, a quarter is 0.140625, so Y
    /// runs from -0.140625 to 0.421875. With it off, the percentages are just divided by 100.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true, 0f, 0f, 100f, 100f, 0f, -0.140625f, 1f, 0.421875f)]
    [InlineData(1080, 1920, false, 0f, 0f, 100f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(1920, 1080, true, 10f, 50f, 80f, 20f, 0.1f, 0.4111111f, 0.9f, 0.7666667f)]
    [InlineData(1080, 1920, false, 25f, 10f, 50f, 30f, 0.25f, 0.1f, 0.75f, 0.4f)]
    public void CanvasScaleSetsTheAnchorsFromThePercentRectangle(
        int width, int height, bool ratio, float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var (world, rect, element) = Element(width, height);
        var scale = element.AddComponent<UICanvasScale>();
        scale.screenRatioScale = ratio;
        scale.rect = new Rect(x, y, w, h);

        world.Frame.Step(1f / 60f);

        Assert.Same(rect, scale.rectTransform);
        AssertNear(new Vector2(minX, minY), rect.AnchorMin);
        AssertNear(new Vector2(maxX, maxY), rect.AnchorMax);
    }

    [Fact]
    public void CanvasScaleFollowsTheScreenOnTheNextFrame()
    {
        var (world, rect, element) = Element(1080, 1920);
        element.AddComponent<UICanvasScale>().screenRatioScale = true;
        world.Frame.Step(1f / 60f);
        // Only the screen changes between the two steps, so new anchors prove that the component
        // reads its size again.
        world.Screen.Width = 1920;
        world.Screen.Height = 1080;
        world.Frame.Step(1f / 60f);
        // Height 100 × 16/9, lowered by a quarter of it.
        AssertNear(new Vector2(0, -0.4444444f), rect.AnchorMin);
        AssertNear(new Vector2(1, 1.3333333f), rect.AnchorMax);
    }

    /// <summary>
    /// The ratio is a percentage of the height with the fraction cut off: 3.5 % of 1919 is 67.165,
    /// giving 67.
    /// </summary>
    [Theory]
    [InlineData(10f, 1920, 192)]
    [InlineData(10f, 1334, 133)]
    [InlineData(3.5f, 1919, 67)]
    public void TextScaleSetsAWholeFontSizeFromTheScreenHeight(float ratio, int height, int size)
    {
        var (world, rect, element) = Element(1080, height);
        var text = element.AddComponent<Text>();
        var scale = element.AddComponent<UITextScale>();
        scale.ratio = ratio;
        scale.rect = new Rect(10, 20, 30, 40);

        world.Frame.Step(1f / 60f);

        Assert.Equal(size, text.FontSize);
        AssertNear(new Vector2(0.1f, 0.2f), rect.AnchorMin);
        AssertNear(new Vector2(0.4f, 0.6f), rect.AnchorMax);
        world.Screen.Height = 960;
        world.Frame.Step(1f / 60f);
        // 9.6 is one percent of 960; a ratio of 3.5 gives 33.6 and must end as 33, which rounding
        // would miss.
        Assert.Equal((int)(ratio * 9.6f), text.FontSize);
    }
}
