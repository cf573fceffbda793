/*
 * Checks where a grid layout group puts the children of its element once a frame has been stepped.
 * The 1080 × 1920 screen makes one canvas unit one pixel, so cell sizes and spacings can be read
 * directly as screen distances.
 */
using System.Numerics;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class GridLayoutTests
{
    [Fact]
    public void ActiveChildrenFillRowsFromTheTopLeftInChildOrder()
    {
        var ui = new UITestScene(1080, 1920);
        var canvas = ui.AddCanvas();
        // Content spans screen x 340…740, y 810…1110.
        var content = Element(canvas, "content", new Vector2(400, 300));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Columns = 3;
        var slots = new RectTransform[6];
        // The odd size and far-off position must be overwritten by the grid.
        for (var i = 0; i < slots.Length; i++) slots[i] = Element(content, $"slot{i}", new Vector2(7, 7), new Vector2(999, 999));
        slots[1].GameObject.SetActive(false);
        // A different pivot must not shift the element: its rect still has to fill its cell.
        slots[5].Pivot = Vector2.Zero;
        slots[3].Transform.SetAsLastSibling();

        ui.Step();

        // Order after the move: 0, (1 hidden), 2, 4, 5, 3.
        Near(new Vector2(340, 1060), slots[0].WorldRect.Min);
        // A column step is 100 + 10 = 110 and a row step 50 + 20 = 70. The first cell's bottom is
        // 1110 − 50 = 1060.
        Near(new Vector2(340 + 110, 1060), slots[2].WorldRect.Min);
        Near(new Vector2(340 + 220, 1060), slots[4].WorldRect.Min);
        Near(new Vector2(340, 1060 - 70), slots[5].WorldRect.Min);
        Near(new Vector2(340 + 110, 1060 - 70), slots[3].WorldRect.Min);
        Near(new Vector2(100, 50), slots[3].Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.Columns = 0);
    }
}
