/*
 * Checks the draw list that the UI system builds from a tree of canvases: which elements yield an
 * item, in what order, and with what quad, UV, colour and text size. The constructor makes one
 * canvas in a 540 × 960 scene, so a canvas unit is half a pixel and the canvas centre lies at
 * (270, 480). A test hangs elements under that canvas, changes their properties and calls Draw,
 * which builds a fresh list from the current state. Frames are stepped just where pointer input or
 * a settled scene matters.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world, its log and the
    /// canvas are not shared between tests.
    /// </summary>
    private readonly UITestScene _ui = new();
    private readonly Canvas _canvas;

    public DrawListTests() => _canvas = _ui.AddCanvas();

    /// <summary>
    /// Cuts the middle half out of a 200 × 100 texture: x 50 to 150 gives u 0.25 to 0.75, and the
    /// full height gives v 0 to 1. The UV checks rely on the cut not starting at u 0.
    /// </summary>
    private static Sprite AtlasSprite()
    {
        var texture = new Texture(200, 100);
        return new Sprite(texture, new Rect(50, 0, 100, 100), new Vector2(50, 50), 100);
    }

    /// <summary>
    /// The second case sets 1.5 and reads back 1, so the fill is clamped when stored. For 0.5, the
    /// 200-pixel quad keeps 100 pixels, from x 170 to 270, and the UV width drops from 0.5 to 0.25.
    /// Cutting both by the same share keeps the picture from being squeezed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void AFilledImageCutsItsQuadAndItsUvAtTheFillAmount(float set, float kept)
    {
        var image = Add<Image>(_canvas, "bar", new Vector2(400, 100));
        image.Sprite = AtlasSprite();
        image.Type = ImageType.Filled;
        image.FillAmount = set;

        Assert.Equal(kept, image.FillAmount);
        var item = Assert.Single(_ui.Draw());
        Assert.Equal(UIDrawKind.Quad, item.Kind);
        Assert.Same(image.Sprite.Texture, item.Texture);
        // The bar spans screen x 170…370 (400 units at 0.5 px), y 455…505; the sprite is u 0.25…0.75 of its atlas.
        Near(new Vector2(170, 455), item.BottomLeft);
        Near(new Vector2(170 + 200 * kept, 455), item.BottomRight);
        Near(new Vector2(170 + 200 * kept, 505), item.TopRight);
        Near(new Vector2(170, 505), item.TopLeft);
        Assert.Equal(new Rect(0.25f, 0, 0.5f * kept, 1), item.Uv);
    }

    [Fact]
    public void ASimpleImageIgnoresTheFillAndAnEmptyFillDrawsNothing()
    {
        var image = Add<Image>(_canvas, "bar", new Vector2(400, 100));
        // The negative fill is clamped to 0, yet the image still draws whole, because its type has
        // not been set to Filled. With no sprite the item has a null texture and the full 0 to 1
        // UV.
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
        var whole = Assert.Single(_ui.Draw());
        Assert.Null(whole.Texture);
        Assert.Equal(new Rect(0, 0, 1, 1), whole.Uv);
        Near(new Vector2(370, 505), whole.TopRight);

        image.Type = ImageType.Filled;
        Assert.Empty(_ui.Draw());
    }

    [Fact]
    public void AGraphicWithoutARectTransformIsSkippedWithOneWarning()
    {
        new GameObject("bare", _canvas.Transform).AddComponent<Image>();
        Assert.Empty(_ui.Draw());
        // The second build meets the same bare object again; the single warning expected below
        // shows that it is not logged anew on every build.
        Assert.Empty(_ui.Draw());
        Assert.Single(_ui.Log.Entries, e => e.Level == Logging.LogLevel.Warning && e.Message.Contains("bare"));
    }

    [Fact]
    public void CanvasGroupAlphasMultiplyThroughNestedGroups()
    {
        var outer = Element(_canvas, "outer", new Vector2(500, 500));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Element(outer, "inner", new Vector2(300, 300));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        var image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 0, 0.8f);
        var text = Add<Text>(inner, "label", new Vector2(100, 50));
        text.Value = "Perfect!";
        text.Color = Color.White;

        var items = _ui.Draw();
        Assert.Equal(2, items.Count);
        // The image's own alpha is multiplied by both groups: 0.8 × 0.5 × 0.4 = 0.16. Green stays
        // at 0.5, so groups fade alpha and leave the colour alone. The white text ends at 0.2.
        Assert.Equal(0.8f * 0.5f * 0.4f, items[0].Color.A, 5);
        Assert.Equal(0.5f, items[0].Color.G, 5);
        Assert.Equal(0.5f * 0.4f, items[1].Color.A, 5);

        // A group alpha of 0 removes the items under it from the list instead of leaving
        // transparent ones. Disabling the group then drops its factor altogether, so the text is
        // back to the outer group's 0.5.
        innerGroup.Alpha = 0f;
        Assert.Empty(_ui.Draw());
        innerGroup.Enabled = false;
        Assert.Equal(0.5f, _ui.Draw()[1].Color.A, 5);
    }

    [Fact]
    public void ItemsComeByCanvasOrderThenParentsBeforeChildrenInSiblingOrder()
    {
        var names = new List<string>();
        Image Tagged(Component parent, string name)
        {
            // Items carry no names: each image is told apart by its red channel.
            var image = Add<Image>(parent, name, new Vector2(10, 10));
            // The index is taken before the name is added, so it points at this image's own name:
            // the third image gets red 0.02, which Order turns back into index 2. Rounding there
            // absorbs the float error. Hidden images use up an index too.
            image.Color = new Color(names.Count / 100f, 0, 0);
            names.Add(name);
            return image;
        }
        string[] Order() => [.. _ui.Draw().Select(item => names[(int)MathF.Round(item.Color.R * 100)])];

        var top = _ui.AddCanvas("top", sortingOrder: 5);
        Tagged(top, "over");
        var back = Tagged(_canvas, "back");
        Tagged(back, "back child");
        var front = Tagged(_canvas, "front");
        Tagged(_canvas, "hidden").GameObject.SetActive(false);
        Tagged(_canvas, "off").Enabled = false;
        var lower = _ui.AddCanvas("lower", sortingOrder: -1);
        Tagged(lower, "under");
        var sameOrder = _ui.AddCanvas("same", sortingOrder: 0);
        Tagged(sameOrder, "later root");

        Assert.Equal(["under", "back", "back child", "front", "later root", "over"], Order());

        // Moves one thing at each level: a sibling within a canvas, a root canvas among those of
        // equal sorting order, and a canvas by its sorting order. "back child" still follows
        // "back", since a subtree stays together.
        front.Transform.SetAsFirstSibling();
        sameOrder.Transform.SetAsFirstSibling();
        top.SortingOrder = -2;
        Assert.Equal(["over", "under", "later root", "front", "back", "back child"], Order());
    }

    [Fact]
    public void TextsCarryTheirStringSizeInPixelsAlignmentAndQuad()
    {
        var text = Add<Text>(_canvas, "title", new Vector2(600, 200), new Vector2(0, 400));
        text.Value = "Excellent!";
        text.FontSize = 96;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        text.Color = new Color(1, 1, 0);

        var item = Assert.Single(_ui.Draw());
        Assert.Equal(UIDrawKind.Text, item.Kind);
        Assert.Equal("Excellent!", item.Text);
        // Font size goes from canvas units to pixels and takes the element's scale: 96 × 0.5 × 1.5
        // = 72. The quad scales alike, 600 × 200 units becoming 450 × 150 pixels around (270,
        // 680), hence the half sizes 225 and 75 below.
        Assert.Equal(96 * 0.5f * 1.5f, item.FontSize, 4);
        Assert.Equal(TextAlignment.MiddleCenter, item.Alignment);
        Assert.Equal(new Color(1, 1, 0), item.Color);
        Near(new Vector2(270 - 225, 680 - 75), item.BottomLeft);
        Near(new Vector2(270 + 225, 680 + 75), item.TopRight);

        text.Value = "";
        Assert.Empty(_ui.Draw());
    }

    [Fact]
    public void RawImagesDrawTheirTextureWithTheirUvRect()
    {
        var raw = Add<RawImage>(_canvas, "snapshot", new Vector2(384, 384));
        raw.Texture = new Texture(384, 384);
        raw.UvRect = new Rect(0.1f, 0.2f, 0.5f, 0.5f);
        raw.Color = new Color(1, 1, 1, 0.5f);

        var item = Assert.Single(_ui.Draw());
        Assert.Same(raw.Texture, item.Texture);
        Assert.Equal(raw.UvRect, item.Uv);
        Assert.Equal(0.5f, item.Color.A);
    }

    [Fact]
    public void ButtonsTintTheirGraphicWhileDisabledAndWhilePressed()
    {
        var image = Add<Image>(_canvas, "restart", new Vector2(200, 200));
        image.Color = new Color(0.5f, 1, 1);
        var button = image.GameObject.AddComponent<Button>();
        _ui.Step();
        Assert.Equal(new Color(0.5f, 1, 1), _ui.Draw()[0].Color);

        // This is the centre of the button, and the step is needed for the press to be polled and
        // reach it.
        _ui.Pointer.MousePosition = new Vector2(270, 480);
        _ui.Pointer.MouseDown = true;
        _ui.Step();
        Assert.Equal(new Color(0.5f * 0.78f, 0.78f, 0.78f), _ui.Draw()[0].Color);

        _ui.Pointer.MouseDown = false;
        _ui.Step();
        button.Interactable = false;
        // The disabled tint multiplies alpha by 0.5 besides darkening the colour by 0.78. No step
        // comes between the change and the draw, so the tint must follow Interactable at once.
        Assert.Equal(new Color(0.5f * 0.78f, 0.78f, 0.78f, 0.5f), _ui.Draw()[0].Color);
    }

    [Fact]
    public void ASteadyFrameBuildsItsDrawListWithoutAllocating()
    {
        for (var i = 0; i < 20; i++)
        {
            var image = Add<Image>(_canvas, $"i{i}", new Vector2(10, 10), new Vector2(i * 12, 0));
            image.GameObject.AddComponent<Button>();
            Add<Text>(image, "t", new Vector2(10, 10)).Value = "x";
        }
        _canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var list = new UIDrawList();
        // The step and the first build let one-time work, such as growing the list's storage,
        // happen before the measurement. The same list must be reused afterwards, as a new one
        // would allocate again.
        _ui.Step();
        _ui.World.UI.BuildDrawList(list);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _ui.World.UI.BuildDrawList(list);
        _ui.World.UI.IsPointerOverUI(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Twenty images and twenty texts. A count of 40 after two builds also shows that a build
        // replaces the list's contents instead of appending to them.
        Assert.Equal(40, list.Items.Count);
        Assert.Equal(0, allocated);
    }
}
