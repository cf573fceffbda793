/*
 * Checks scrolling of a grid taller than its viewport, by wheel and by drag, and how a drag is
 * kept apart from a click on a button inside. Build makes the whole tree, steps one frame so that
 * the grid and the scroll range are settled, and returns the parts along with a list that records
 * which items were clicked. The tests then script the pointer and step frames; at this screen size
 * a pixel is one canvas unit.
 */
using System.Numerics;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400 × 300 viewport in the middle of a 1080 × 1920 screen (y 810…1110) over a grid of 100-high rows, 2 a row.
    private static (UITestScene Ui, ScrollRect Scroll, RectTransform Content, List<int> Clicks) Build(int items)
    {
        var ui = new UITestScene(1080, 1920);
        var canvas = ui.AddCanvas();
        var viewport = Element(canvas, "viewport", new Vector2(400, 300));
        viewport.GameObject.AddComponent<Image>().Color = Engine.Rendering.Color.Clear;
        var content = Element(viewport, "content", Vector2.Zero);
        // The content stretches across the viewport's width and hangs from its top edge, so
        // raising it by the offset brings lower rows into view and its anchored Y equals the
        // offset.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.Columns = 2;
        grid.CellSize = new Vector2(150, 100);
        grid.FitHeight = true;
        var clicks = new List<int>();
        for (var i = 0; i < items; i++)
        {
            // The lambda needs its own copy: the loop variable is shared by all the handlers,
            // which would otherwise record its final value.
            var n = i;
            var item = Add<Image>(content, $"item{i}", Vector2.One);
            item.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(n));
        }
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        ui.Step();
        return (ui, scroll, content, clicks);
    }

    [Fact]
    public void TheWheelScrollsWithinTheContentAndAShrinkingContentPullsTheOffsetBack()
    {
        var (ui, scroll, content, _) = Build(10);
        // Ten items in two columns make five rows of 100. With 300 visible, 200 is left to scroll.
        Assert.Equal(500f, content.Size.Y);
        Assert.Equal(200f, scroll.MaxOffset);
        ui.Pointer.MousePosition = new Vector2(540, 960);

        ui.Pointer.MouseScroll = -1;
        ui.Step();
        // One notch moves 150 units. The wheel value stays set between frames, so the next step
        // scrolls again and is stopped at 200 instead of reaching 300.
        Assert.Equal(150f, scroll.Offset);
        ui.Step();
        Assert.Equal(200f, scroll.Offset);
        ui.Pointer.MouseScroll = 1;
        ui.Step();
        Assert.Equal(50f, scroll.Offset);

        // The wheel away from the viewport scrolls nothing.
        ui.Pointer.MousePosition = new Vector2(100, 100);
        ui.Step();
        Assert.Equal(50f, scroll.Offset);

        ui.Pointer.MouseScroll = -2;
        ui.Pointer.MousePosition = new Vector2(540, 960);
        ui.Step();
        ui.Pointer.MouseScroll = 0;
        // Five items are left, which make three rows and exactly fill the viewport. The range
        // shrinks to 0 and the offset has to follow without any scrolling.
        for (var i = 9; i >= 5; i--) content.Transform.Children[i].GameObject.SetActive(false);
        ui.Step();
        Assert.Equal(300f, content.Size.Y);
        Assert.Equal(0f, scroll.Offset);
    }

    [Fact]
    public void ADraggedPressScrollsWithThePointerAndClicksNothingWhileAShortPressStillClicks()
    {
        var (ui, scroll, content, clicks) = Build(10);
        // Item 0 is the upper-left cell: screen x 340…490, y 1010…1110.
        ui.Click(new Vector2(400, 1050), new Vector2(405, 1055));
        // A press that wanders 5 pixels each way still counts as a click and does not scroll.
        Assert.Equal([0], clicks);
        Assert.Equal(0f, scroll.Offset);

        ui.Pointer.MousePosition = new Vector2(400, 1050);
        ui.Pointer.MouseDown = true;
        ui.Step();
        ui.Pointer.MousePosition = new Vector2(400, 1090);
        ui.Step();
        Assert.Equal(40f, scroll.Offset);
        ui.Pointer.MousePosition = new Vector2(400, 1400);
        ui.Step();
        Assert.Equal(200f, scroll.Offset);
        // Past the end the content stops, and the way back moves it at once: 150 pixels down from the stop.
        ui.Pointer.MousePosition = new Vector2(400, 1250);
        ui.Step();
        ui.Pointer.MouseDown = false;
        ui.Step();
        Assert.Equal(50f, scroll.Offset);
        Assert.Equal(50f, content.AnchoredPosition.Y);
        // The release over a button clicks nothing after a drag.
        Assert.Equal([0], clicks);
    }
}
