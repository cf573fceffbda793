/*
 * Compares two routes to a text's pixel size: the queue filled by PrepareTexts while the canvas is
 * outside the scene, and the draw list built after it is added. The order matters, since the queue
 * has to be filled and emptied before the root goes live.
 */
using System.Numerics;
using Honeycut.Engine.UI;

namespace Honeycut.Engine.Tests.UI;

/// <summary>The texts of a canvas not live yet, queued for the window at the sizes the draw list draws them at.</summary>
public class PrepareTextsTests
{
    /// <summary>
    /// The canvas scale is the smaller of width / 1080 and height / 1920: 0.5 for the first window,
    /// and 0.375 for the second, where height is the limit.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheQueuedSizesAreThoseOfTheDrawListOnceTheCanvasIsLive(int width, int height)
    {
        var ui = new UITestScene(width, height);
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        _ = canvas.RectTransform;
        Label(root.Transform, "Play", 56, Vector3.One);
        var popup = new GameObject("Popup", root.Transform);
        popup.AddComponent<RectTransform>();
        popup.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);
        Label(popup.Transform, "Next", 40, Vector3.One);
        // The empty text and the one scaled to zero must not be queued, but the inactive one must
        // be, so that it is ready when shown.
        Label(root.Transform, "", 40, Vector3.One);
        Label(root.Transform, "Folded", 40, Vector3.Zero);
        var hidden = Label(root.Transform, "Hidden", 30, Vector3.One);
        hidden.GameObject.SetActive(false);

        ui.World.UI.PrepareTexts(canvas);
        var queued = new List<(string, float)>();
        while (ui.World.UI.TryTakeTextToPrepare(out var text, out var size)) queued.Add((text, size));
        Assert.False(ui.World.UI.HasTextsToPrepare);

        ui.World.Scenes.ActiveScene.Add(root);
        var list = new UIDrawList();
        ui.World.UI.BuildDrawList(list);
        // A text folded to no size is in the list but draws nothing.
        var drawn = list.Items.Where(i => i.Kind == UIDrawKind.Text && i.FontSize >= 1).Select(i => (i.Text!, i.FontSize)).ToList();

        Assert.Equal(["Play", "Next", "Hidden"], queued.Select(q => q.Item1));
        Assert.Equal(["Play", "Next"], drawn.Select(d => d.Item1));
        // Matching by index works because "Hidden" comes last in the queue, so the drawn texts
        // line up with its start.
        for (var i = 0; i < drawn.Count; i++) Assert.Equal(drawn[i].Item2, queued[i].Item2, 3);
        Assert.Equal(30 * MathF.Min(width / 1080f, height / 1920f), queued[2].Item2, 3);
    }

    private static Text Label(Transform parent, string value, float size, Vector3 scale)
    {
        var go = new GameObject(value, parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
        go.Transform.LocalScale = scale;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }
}
