/*
 * Checks the tween shortcuts on components and transforms, such as DoColor, DoFade and
 * DoSizeDelta. Each entry from Cases adds a component to a fresh object, starts a one-second tween
 * and hands back a closure that reads the live value. Two theories run the same entries: one to
 * the end of the tween, one with the component destroyed halfway. The last test runs several
 * shortcuts at once to show that they don't mix up their objects.
 */
using System.Numerics;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Tweening;
using Honeycut.Engine.UI;

namespace Honeycut.Engine.Tests.Tweening;

public class ShortcutTests : TweenFixture
{
    /// <summary>
    /// Midpoint between a zero colour and (1, 0.5, 2, 1). The blue end of 2 also shows that values
    /// above 1 pass through unclamped.
    /// </summary>
    private static readonly Color Half = new(0.5f, 0.25f, 1f, 0.5f);

    /// <summary>A shortcut: adds its component to an object, starts the tween (linear, 1 s) and reads the tweened value.</summary>
    public sealed record Case(string Name, Func<GameObject, (Component Target, Tweener Tween, Func<object> Read)> Start, object Halfway, object End)
    {
        /// <summary>
        /// Keeps the case readable when printed; the record's generated text would list its
        /// members, delegates included.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() =>
    [
        new("sprite colour", go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.Color = new Color(0, 0, 0, 0);
            return (r, r.DoColor(new Color(1, 0.5f, 2, 1), 1f), () => r.Color);
        }, Half, new Color(1, 0.5f, 2, 1)),
        new("sprite alpha", go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.Color = new Color(0.2f, 0.3f, 0.4f, 0f);
            // The whole colour is read back, not just alpha, so a fade that disturbed red, green
            // or blue would fail.
            return (r, r.DoFade(1f, 1f), () => r.Color);
        }, new Color(0.2f, 0.3f, 0.4f, 0.5f), new Color(0.2f, 0.3f, 0.4f, 1f)),
        new("camera size", go =>
        {
            var c = go.AddComponent<Camera>();
            c.OrthographicSize = 5f;
            return (c, c.DoOrthoSize(8f, 1f), () => c.OrthographicSize);
        }, 6.5f, 8f),
        new("image colour", go =>
        {
            var i = go.AddComponent<Image>();
            i.Color = new Color(0, 0, 0, 0);
            return (i, i.DoColor(new Color(1, 0.5f, 2, 1), 1f), () => i.Color);
        }, Half, new Color(1, 0.5f, 2, 1)),
        new("raw image alpha", go =>
        {
            var i = go.AddComponent<RawImage>();
            i.Color = new Color(1, 1, 1, 1);
            return (i, i.DoFade(0f, 1f), () => i.Color.A);
        }, 0.5f, 0f),
        new("text alpha", go =>
        {
            var t = go.AddComponent<Text>();
            t.Color = new Color(1, 0, 0, 0);
            return (t, t.DoFade(1f, 1f), () => t.Color);
        }, new Color(1, 0, 0, 0.5f), new Color(1, 0, 0, 1)),
        new("canvas group alpha", go =>
        {
            var g = go.AddComponent<CanvasGroup>();
            // Alpha isn't set first: the expected 0.5 on the way to 0 holds only if a new group
            // starts at 1.
            return (g, g.DoFade(0f, 1f), () => g.Alpha);
        }, 0.5f, 0f),
        new("image fill", go =>
        {
            var i = go.AddComponent<Image>();
            i.FillAmount = 0f;
            return (i, i.DoFillAmount(0.8f, 1f), () => i.FillAmount);
        }, 0.4f, 0.8f),
        new("rect size", go =>
        {
            var r = go.AddComponent<RectTransform>();
            r.SizeDelta = new Vector2(100, 100);
            return (r, r.DoSizeDelta(new Vector2(300, 200), 1f), () => r.SizeDelta);
        }, new Vector2(200, 150), new Vector2(300, 200)),
        new("rect anchored position", go =>
        {
            var r = go.AddComponent<RectTransform>();
            // Starts from the new component's own position, so a halfway value of (-20, 40)
            // requires that to be zero.
            return (r, r.DoAnchorPos(new Vector2(-40, 80), 1f), () => r.AnchoredPosition);
        }, new Vector2(-20, 40), new Vector2(-40, 80)),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void AShortcutTweensItsValueToTheEnd(Case c)
    {
        var (_, tween, read) = c.Start(World.CreateObject(c.Name));
        // Replaces the default ease, which would already be at 75% of the way at half time.
        tween.SetEase(Ease.Linear);
        // Steps of 0.25 are exact in binary, so time lands on 0.5 exactly and the values can be
        // compared without a tolerance.
        RunTo(0.5, 0.25f);
        Assert.Equal(c.Halfway, read());
        RunTo(1.0, 0.25f);
        Assert.Equal(c.End, read());
        Assert.False(tween.IsActive);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AShortcutStopsWhenItsComponentIsDestroyed(Case c)
    {
        var (target, tween, read) = c.Start(World.CreateObject(c.Name));
        tween.SetEase(Ease.Linear);
        RunTo(0.5, 0.25f);
        World.Destroy(target);
        // Runs well past the one-second end, so a tween that was still alive would have moved the
        // value on from halfway.
        RunTo(2.0, 0.25f);
        Assert.Equal(c.Halfway, read());
        Assert.False(tween.IsActive);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void ShortcutsOfOneKindRunningTogetherEachMoveTheirOwnObject()
    {
        // The shortcuts share their accessors; each tween reads and writes only the object it was made for.
        var a = World.CreateObject("a").Transform;
        var b = World.CreateObject("b").Transform;
        var fadeA = a.GameObject.AddComponent<SpriteRenderer>();
        var fadeB = b.GameObject.AddComponent<SpriteRenderer>();
        // Nothing sets a's scale or the sprites' alpha, so these tweens start from the defaults of
        // 1. Halfway, a is at 1.5 (1 to 2), b at 4 (3 to 5), and the alphas at 0.5 (1 to 0) and
        // 0.75 (1 to 0.5).
        a.DoScale(new Vector3(2), 1f).SetEase(Ease.Linear);
        b.LocalScale = new Vector3(3);
        b.DoScale(new Vector3(5), 1f).SetEase(Ease.Linear);
        fadeA.DoFade(0f, 1f).SetEase(Ease.Linear);
        fadeB.DoFade(0.5f, 1f).SetEase(Ease.Linear);
        RunTo(0.5, 0.25f);
        Assert.Equal((new Vector3(1.5f), new Vector3(4), 0.5f, 0.75f), (a.LocalScale, b.LocalScale, fadeA.Color.A, fadeB.Color.A));
        RunTo(1.0, 0.25f);
        Assert.Equal((new Vector3(2), new Vector3(5), 0f, 0.5f), (a.LocalScale, b.LocalScale, fadeA.Color.A, fadeB.Color.A));
    }
}
