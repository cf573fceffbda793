/*
 * Checks keyframe clips that drive a child's visibility, alpha and position and the animated
 * object's own scale. The constructor builds a button with a hidden "Content" child and adds an
 * opening and a closing clip to the button's animation. A test plays a clip by name, which applies
 * its state at time 0 immediately, then steps frames of a chosen length and compares the values
 * with the keys.
 */
using System.Numerics;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class UIAnimationTests
{
    private readonly UITestScene _ui = new();
    private readonly UIAnimation _animation;
    private readonly GameObject _content;
    private readonly CanvasGroup _group;

    public UIAnimationTests()
    {
        var canvas = _ui.AddCanvas();
        var button = Add<Image>(canvas, "Setting", new Vector2(100, 100));
        _animation = button.GameObject.AddComponent<UIAnimation>();
        _content = Element(button, "Content", new Vector2(300, 400)).GameObject;
        _group = _content.AddComponent<CanvasGroup>();
        _content.SetActive(false);
        // Targets are paths from the animated object, with the empty path meaning the object
        // itself. The scale track has a single key at 0.25, and its value holds before that time
        // too, so it shows as soon as the clip is played.
        _animation.AddClip(new UIAnimationClip("Setting Open")
            .SetActive("Content", 0f, true)
            .Alpha("Content", 0f, 0f)
            .Alpha("Content", 0.5f, 1f)
            .Position("Content", 0f, new Vector2(0, -100))
            .Position("Content", 0.5f, new Vector2(0, 0))
            .Scale("", 0.25f, new Vector3(1.2f, 1.2f, 1)));
        _animation.AddClip(new UIAnimationClip("Setting Close")
            .Alpha("Content", 0f, 1f)
            .Alpha("Content", 0.3f, 0f)
            .SetActive("Content", 0.3f, false));
        _ui.Step();
    }

    [Fact]
    public void AClipShowsAtOnceThenAnimatesByGameTimeToItsEnd()
    {
        _animation.Play("Setting Open");
        Assert.True(_content.ActiveSelf);
        Assert.Equal(0f, _group.Alpha);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), _animation.Transform.LocalScale);

        _ui.Step(2, 0.1f);
        // At 0.2 of 0.5 seconds the blend is linear: alpha is 0.4 and y is −100 + 40 = −60.
        Assert.Equal(0.4f, _group.Alpha, 4);
        Near(new Vector2(0, -60), _content.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(_animation.IsPlaying);

        // Time runs to 0.6, past the last key, so the end values must hold exactly and the clip
        // must stop.
        _ui.Step(4, 0.1f);
        Assert.Equal(1f, _group.Alpha);
        Near(Vector2.Zero, _content.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(_animation.IsPlaying);
    }

    [Fact]
    public void AHideKeyTakesEffectAtItsTimeAndAnotherPlayReplacesTheClip()
    {
        _animation.Play("Setting Open");
        _ui.Step(1, 0.1f);
        _animation.Play("Setting Close");
        Assert.Equal("Setting Close", _animation.PlayingClip);
        // The opening clip had brought alpha to about 0.2; the closing clip's first key replaces
        // that at once instead of blending from it.
        Assert.Equal(1f, _group.Alpha);

        _ui.Step(2, 0.1f);
        Assert.True(_content.ActiveSelf);
        // At 0.2 of 0.3 seconds, a third of the fade is left. The next step reaches 0.35, past the
        // key that hides the content, and that key must still take effect.
        Assert.Equal(1f / 3f, _group.Alpha, 4);
        _ui.Step(1, 0.15f);
        Assert.False(_content.ActiveSelf);
        Assert.Equal(0f, _group.Alpha, 4);
        Assert.False(_animation.IsPlaying);
    }

    [Fact]
    public void AnUnknownClipNameIsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => _animation.Play("Setting Spin"));
        Assert.Contains("Setting Spin", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new UIAnimationClip("x").Alpha("", -1f, 0f));
    }
}
