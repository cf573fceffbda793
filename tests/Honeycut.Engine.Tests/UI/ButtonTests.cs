/*
 * Drives a Button through simulated mouse and touch input and counts the clicks its listeners
 * receive. The constructor builds a canvas with one image button in the middle and a counting
 * listener; tests then move the pointer, step frames and compare the count. They cover which press
 * and release pairs count as a click, what blocks one, how child graphics pass a hit up, and how
 * the listener list behaves when changed, copied or failing.
 */
using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.UI;
using static Honeycut.Engine.Tests.UI.UITestScene;

namespace Honeycut.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Screen pixels, at the centre of a 540 by 960 screen. The canvas scale is 0.5 there, so the
    /// 200-unit button spans 100 pixels: x 220 to 320 and y 430 to 530.
    /// </summary>
    private static readonly Vector2 Inside = new(270, 480);
    private static readonly Vector2 Outside = new(100, 100);
    private readonly UITestScene _ui = new();
    private readonly Canvas _canvas;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _canvas = _ui.AddCanvas();
        _button = Add<Image>(_canvas, "next", new Vector2(200, 200)).GameObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
        _ui.Step();
    }

    [Fact]
    public void AClickFiresOnceOnTheReleaseOverTheButton()
    {
        _ui.Pointer.MousePosition = Inside;
        _ui.Pointer.MouseDown = true;
        // Holding for several frames must not click; only the release does.
        _ui.Step(3);
        Assert.Equal(0, _clicks);

        _ui.Pointer.MouseDown = false;
        _ui.Step();
        Assert.Equal(1, _clicks);
        _ui.Step(3);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 1)]
    public void OnlyAPressAndAReleaseBothOverTheButtonClick(bool pressInside, bool releaseInside, int clicks)
    {
        _ui.Click(pressInside ? Inside : Outside, releaseInside ? Inside : Outside);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void DraggingOffAndBackBeforeTheReleaseStillClicks()
    {
        _ui.Pointer.MousePosition = Inside;
        _ui.Pointer.MouseDown = true;
        _ui.Step();
        // Leaving the button while held doesn't drop the press; where the pointer is at release
        // decides.
        _ui.Pointer.MousePosition = Outside;
        _ui.Step();
        _ui.Pointer.MousePosition = Inside;
        _ui.Step();
        _ui.Pointer.MouseDown = false;
        _ui.Step();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ADisabledButtonNeverClicksNorPassesThePressBehindIt()
    {
        var behindClicks = 0;
        // The second button sits on the parent and lies behind the first, so a press that slipped
        // through would raise behindClicks.
        var behind = _button.GameObject.Transform.Parent!.GameObject.AddComponent<Image>().GameObject.AddComponent<Button>();
        behind.OnClick.AddListener(() => behindClicks++);
        _ui.Step();

        _button.Interactable = false;
        _ui.Click(Inside);
        Assert.Equal(0, _clicks);
        Assert.Equal(0, behindClicks);

        _button.Interactable = true;
        // The button's own flag is on again here, so it is the group on the parent that blocks the
        // click and turns IsInteractable false.
        _canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        _ui.Click(Inside);
        Assert.Equal(0, _clicks);
        Assert.False(_button.IsInteractable());
    }

    [Fact]
    public void ABecomingDisabledWhileHeldDoesNotClick()
    {
        _ui.Pointer.MousePosition = Inside;
        _ui.Pointer.MouseDown = true;
        _ui.Step();
        // Disabled between press and release, so the state must be checked at release as well.
        _button.Interactable = false;
        _ui.Pointer.MouseDown = false;
        _ui.Step();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void AnElementDrawnOverTheButtonTakesThePress()
    {
        // Added after the button, so it is drawn on top. It has no Button of its own, yet still
        // takes the press.
        Add<Image>(_canvas, "cover", new Vector2(400, 400));
        _ui.Click(Inside);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void AHitOnAChildGraphicClicksTheButtonAbove()
    {
        // The icon sits 150 units up, which is 75 pixels, while the button reaches only 50 pixels
        // from its centre. The hit can therefore come only from the child.
        Add<Image>(_button, "icon", new Vector2(50, 50), new Vector2(0, 150));
        _ui.Click(new Vector2(270, 480 + 75));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void RemovedListenersAreNotCalledAndListenersMayChangeTheListWhileCalled()
    {
        var order = new List<string>();
        // A named function, because RemoveListener must be given a delegate equal to the one
        // added.
        void Second() => order.Add("second");
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(() =>
        {
            order.Add("first");
            // Changes made during a call apply from the next click: "second" still runs now though
            // removed, and "replacement" waits.
            _button.OnClick.RemoveAllListeners();
            _button.OnClick.AddListener(() => order.Add("replacement"));
        });
        _button.OnClick.AddListener(Second);

        _ui.Click(Inside);
        Assert.Equal(["first", "second"], order);
        _ui.Click(Inside);
        Assert.Equal(["first", "second", "replacement"], order);
        Assert.Equal(0, _clicks);

        _button.OnClick.AddListener(Second);
        _button.OnClick.RemoveListener(Second);
        // Only the replacement is left, as adding and removing Second cancel out.
        Assert.Equal(1, _button.OnClick.ListenerCount);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        _button.OnClick.RemoveAllListeners();
        // Registered first, so the counting listener is reached only if the exception is
        // contained.
        _button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _button.OnClick.AddListener(() => _clicks++);
        _ui.Click(Inside);
        Assert.Equal(1, _clicks);
        Assert.Contains(_ui.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void FingersClickOnEndedButNotWhenCanceledOrLost()
    {
        // Plays one frame with a single touch, or with none when the phase is null, as if the
        // finger had vanished.
        void Frame(TouchPhase? phase, int finger = 2)
        {
            _ui.Pointer.Touches.Clear();
            if (phase is { } p) _ui.Pointer.Touches.Add(new Touch(finger, Inside, p));
            _ui.Step();
        }

        Frame(TouchPhase.Began);
        Frame(TouchPhase.Stationary);
        Frame(TouchPhase.Ended);
        Frame(null);
        Assert.Equal(1, _clicks);

        Frame(TouchPhase.Began);
        Frame(TouchPhase.Canceled);
        // Finger 4 disappears without an Ended phase, which drops its press; a later Ended with
        // the same id must not click.
        Frame(TouchPhase.Began, 4);
        Frame(null);
        Frame(TouchPhase.Ended, 4);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AnInstantiatedButtonHasItsOwnListenersAndClicksOnItsOwn()
    {
        var template = new GameObject("Gallery Slot");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        template.AddComponent<Image>();
        template.AddComponent<Button>().OnClick.AddListener(() => _clicks += 10);

        var copy = _ui.World.Instantiate(template, _canvas.Transform).GetComponent<Button>()!;
        // 400 units down is 200 pixels, so the copy is centred on y = 280, clear of the fixture's
        // button.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
        _ui.Step();
        _ui.Click(new Vector2(270, 280));
        Assert.Equal(10, _clicks);

        copy.OnClick.RemoveAllListeners();
        // Clearing the copy's listeners must leave the template's one in place, so the two lists
        // can't be shared.
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.ListenerCount);
        _ui.Click(new Vector2(270, 280));
        Assert.Equal(10, _clicks);
    }
}
