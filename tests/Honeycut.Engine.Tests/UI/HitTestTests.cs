/*
 * Checks which graphic lies under a pointer and whether the UI claims that pointer. The
 * constructor puts a 100 × 100 pixel panel at the centre of a 540 × 960 screen. Most checks go
 * through OverAt, which moves the mouse, steps a frame and asks the UI; the last test also casts
 * at points directly and adds touches.
 */
using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class HitTestTests
{
    private readonly UITestScene _ui = new();
    private readonly Canvas _canvas;
    private readonly Image _panel;

    public HitTestTests()
    {
        _canvas = _ui.AddCanvas();
        // Screen x 220…320, y 430…530.
        _panel = Add<Image>(_canvas, "panel", new Vector2(200, 200));
    }

    /// <summary>
    /// The step matters: the scripted position reaches the world's input when a frame polls it.
    /// With no touches present, id 0 stands for the mouse.
    /// </summary>
    private bool OverAt(float x, float y)
    {
        _ui.Pointer.MousePosition = new Vector2(x, y);
        _ui.Step();
        return _ui.World.UI.IsPointerOverUI(0);
    }

    /// <summary>
    /// The points lie one pixel inside or outside an edge, apart from the first, which is the
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(270, 480, true)]
    [InlineData(221, 529, true)]
    [InlineData(219, 480, false)]
    [InlineData(270, 531, false)]
    public void TheMouseIsOverARaycastTargetInsideItsRect(float x, float y, bool over) =>
        Assert.Equal(over, OverAt(x, y));

    [Fact]
    public void InactiveDisabledAndNonTargetGraphicsAreNotHit()
    {
        _panel.GameObject.SetActive(false);
        Assert.False(OverAt(270, 480));
        _panel.GameObject.SetActive(true);
        _panel.Enabled = false;
        Assert.False(OverAt(270, 480));
        _panel.Enabled = true;
        _panel.RaycastTarget = false;
        Assert.False(OverAt(270, 480));
    }

    [Fact]
    public void TextsAreNotHitUnlessMadeRaycastTargets()
    {
        _panel.RaycastTarget = false;
        var text = Add<Text>(_canvas, "label", new Vector2(200, 200));
        text.Value = "Good!";
        Assert.False(OverAt(270, 480));
        text.RaycastTarget = true;
        Assert.True(OverAt(270, 480));
    }

    [Fact]
    public void ACanvasGroupThatDoesNotBlockRaycastsLetsPointersThrough()
    {
        var group = _canvas.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.False(OverAt(270, 480));
        group.BlocksRaycasts = true;
        // A group that is invisible and not interactable still stops pointers; BlocksRaycasts
        // alone decided the result above.
        group.Alpha = 0f;
        group.Interactable = false;
        Assert.True(OverAt(270, 480));
    }

    [Fact]
    public void TheTopMostGraphicIsHitAndFingersAreTestedByTheirId()
    {
        var top = _ui.AddCanvas("top", 1);
        var cover = Add<Image>(top, "cover", new Vector2(50, 50));
        var child = Add<Image>(_panel, "child", new Vector2(50, 50), new Vector2(0, 60));

        // The cover spans y 467.5 to 492.5 and wins by its canvas's higher order. The child spans
        // 497.5 to 522.5 and wins over its parent. At (300, 480) just the panel is left.
        Assert.Same(cover, _ui.World.UI.Raycast(new Vector2(270, 480)));
        Assert.Same(child, _ui.World.UI.Raycast(new Vector2(270, 510)));
        Assert.Same(_panel, _ui.World.UI.Raycast(new Vector2(300, 480)));

        _ui.Pointer.MousePosition = new Vector2(10, 10);
        _ui.Pointer.Touches.Add(new Touch(3, new Vector2(270, 480), TouchPhase.Began));
        _ui.Pointer.Touches.Add(new Touch(0, new Vector2(10, 900), TouchPhase.Stationary));
        _ui.Step();
        Assert.True(_ui.World.UI.IsPointerOverUI(3));
        // A finger with id 0 exists but rests on empty screen, while id 5 matches no touch; both
        // give false, whereas a negative id throws.
        Assert.False(_ui.World.UI.IsPointerOverUI(0));
        Assert.False(_ui.World.UI.IsPointerOverUI(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => _ui.World.UI.IsPointerOverUI(-1));
    }
}
