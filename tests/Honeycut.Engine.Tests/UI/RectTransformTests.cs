/*
 * Checks how a rect's anchors, pivot, size and anchored position turn into screen corners, and how
 * changes to the transform turn back into them. Elements start with point anchors at their
 * parent's centre, and a test then changes the anchors it needs. The results are read straight
 * after a change, without stepping a frame, so they must be up to date on every read.
 */
using System.Numerics;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class RectTransformTests
{
    // 540 × 960 window: 0.5 screen pixels per canvas unit, canvas 1080 × 1920 units.
    private readonly UITestScene _ui = new();
    private readonly Canvas _canvas;

    public RectTransformTests() => _canvas = _ui.AddCanvas();

    [Fact]
    public void StretchedAnchorsFollowTheParentMinusTheSizeDelta()
    {
        var rect = Element(_canvas, "panel", new Vector2(-100, -200), new Vector2(30, 0));
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 1);

        // With stretched anchors the size is the parent's plus SizeDelta: 1080 − 100 = 980 and
        // 1920 − 200 = 1720. On screen that is 490 × 860 pixels, shifted right by 30 units or 15
        // pixels.
        Near(new Vector2(980, 1720), rect.Size);
        Near(new Vector2(25 + 15, 50), rect.WorldRect.Min);
        Near(new Vector2(515 + 15, 910), rect.WorldRect.Max);

        // Setting Size works backwards through the anchors: 1000 − 1080 = −80 and 1000 − 1920 =
        // −920.
        rect.Size = new Vector2(1000, 1000);
        Near(new Vector2(-80, -920), rect.SizeDelta);
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 100f)]
    [InlineData(0.5f, 0.5f, 37.5f, 87.5f)]
    [InlineData(1f, 1f, 25f, 75f)]
    public void ThePivotSitsAtTheAnchoredPositionFromTheAnchor(float pivotX, float pivotY, float minX, float minY)
    {
        var rect = Element(_canvas, "box", new Vector2(50, 50));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(100, 200);

        // The box is 25 pixels wide and its pivot stays at (50, 100). A pivot of 0.5 puts the left
        // edge at 50 − 12.5 = 37.5, while the transform's position is the same in all three cases.
        Near(new Vector2(minX, minY), rect.WorldRect.Min);
        Near(new Vector2(50, 100), new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y));
    }

    [Fact]
    public void NestedElementsTakeTheParentsRectScaleAndRotation()
    {
        var parent = Element(_canvas, "parent", new Vector2(400, 200), new Vector2(100, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = Element(parent, "child", new Vector2(20, 10));
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 1);

        // Parent centre at screen (270 + 50, 480); its top-right corner is local (200, 100), turned 90° and doubled.
        child.GetWorldCorners(out var bl, out var br, out var tr, out var tl);
        // Doubling cancels the half-pixel scale, so the parent's local (200, 100) turns into
        // (−100, 200) pixels from its centre. The child's width of 20 then runs along screen y and
        // its height of 10 along screen x.
        Near(new Vector2(320 - 100, 480 + 200), tr);
        Near(new Vector2(320 - 90, 480 + 200), br);
        Near(new Vector2(320 - 90, 480 + 180), bl);
        Near(new Vector2(320 - 100, 480 + 180), tl);
        Assert.True(child.ContainsScreenPoint(new Vector2(225, 670)));
        Assert.False(child.ContainsScreenPoint(new Vector2(215, 670)));
        Assert.False(child.ContainsScreenPoint(new Vector2(225, 685)));
    }

    [Fact]
    public void ChangingAnchorsOrTheParentSizeKeepsTheAnchoredPosition()
    {
        var parent = Element(_canvas, "parent", new Vector2(400, 400));
        var child = Element(parent, "child", new Vector2(10, 10), new Vector2(5, 7));

        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        Near(new Vector2(5, 7), child.AnchoredPosition);
        // The new anchor is the parent's top-left corner, (−200, 200) from its centre, and adding
        // (5, 7) gives (−195, 207). After the resize below the corner is at (−300, 50), which
        // gives (−295, 57).
        Near(new Vector2(-195, 207), new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));

        parent.SizeDelta = new Vector2(600, 100);
        Near(new Vector2(-295, 57), new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
        Near(new Vector2(5, 7), child.AnchoredPosition);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var rect = Element(_canvas, "hand", new Vector2(10, 10));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;

        rect.Transform.Position = new Vector3(100, 50, 0);

        // Position is in screen pixels, so with the anchor at the bottom-left corner (100, 50)
        // becomes (200, 100) canvas units.
        Near(new Vector2(200, 100), rect.AnchoredPosition);
        rect.AnchoredPosition = new Vector2(0, 0);
        Near(Vector2.Zero, new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y));
    }
}
