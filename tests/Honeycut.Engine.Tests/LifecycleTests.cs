/*
 * Fixes when component hooks run as objects are created, activated, disabled, destroyed or quit,
 * and in which order across a tree. Every Recorder made by Add writes "tag.hook" entries into one
 * shared journal, so a test can compare the order between components. Recorder's On...Do delegates
 * let a test change the world from inside a hook. xUnit makes a new instance of the class for each
 * test, so the world and the journal start empty.
 */
namespace Honeycut.Engine.Tests;

public class LifecycleTests
{
    private readonly World _world = new(new Logging.Log(console: false));
    private readonly List<string> _journal = [];

    /// <summary>
    /// Journal and Tag are set before AddComponent, because on a live object that call runs the
    /// created and enabled hooks at once. A delegate set on the returned recorder is therefore too
    /// late for those two, unless the object is inactive.
    /// </summary>
    private Recorder Add(GameObject go, string tag)
    {
        var r = new Recorder { Journal = _journal, Tag = tag };
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void ComponentOnLiveObjectRunsCreatedAndEnabledAtOnceAndFirstActiveBeforeItsFirstFrame()
    {
        var go = _world.CreateObject("a");
        Add(go, "a");
        Assert.Equal(["a.created", "a.enabled"], _journal);
        _world.Frame.Step(0.016f);
        _world.Frame.Step(0.016f);
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame", "a.late", "a.frame", "a.late"], _journal);
    }

    /// <summary>
    /// Hooks wait until the whole scene is built, then run in passes over all components, parents
    /// before children. A created hook can thus rely on no enabled hook having run, and an enabled
    /// hook on every created one having finished.
    /// </summary>
    [Fact]
    public void BuiltSceneRunsEveryCreatedBeforeAnyEnabledAndFirstActiveLast()
    {
        _world.Scenes.Register("s", scene =>
        {
            Add(scene.CreateObject("events"), "events");
            var save = scene.CreateObject("save");
            Add(save, "save");
            Add(new GameObject("child", save.Transform), "child");
        });
        _world.Scenes.Load("s");
        Assert.Equal(["events.created", "save.created", "child.created", "events.enabled", "save.enabled", "child.enabled"], _journal);
        _world.Frame.Step(0.016f);
        Assert.Equal(["events.first", "save.first", "child.first"], _journal.Skip(6).Take(3));
    }

    [Fact]
    public void ATreeActivatedFromACreatedCallIsBroughtUpInsideItAndTheOuterTreeCarriesOn()
    {
        var other = _world.CreateObject("other");
        other.SetActive(false);
        Add(other, "other");
        Add(new GameObject("otherChild", other.Transform), "otherChild");
        var outer = _world.CreateObject("outer");
        outer.SetActive(false);
        // The outer object is still inactive, so this delegate is in place before the created hook
        // runs.
        Add(outer, "a").OnCreatedDo = _ => other.SetActive(true);
        Add(outer, "b");
        Add(new GameObject("outerChild", outer.Transform), "outerChild");

        outer.SetActive(true);

        // The other tree goes through created and enabled in full while a.created is still
        // running. After that the outer tree goes on with b where it stopped, and its enabled pass
        // still waits for its last created call.
        Assert.Equal(["a.created", "other.created", "otherChild.created", "other.enabled", "otherChild.enabled",
            "b.created", "outerChild.created", "a.enabled", "b.enabled", "outerChild.enabled"], _journal);
    }

    /// <summary>
    /// The created hook runs once, at the first activation. Switching the parent off and on repeats
    /// only disabled and enabled, and the first-active hook waits for the frame that follows.
    /// </summary>
    [Fact]
    public void InactiveChildIsCreatedOnlyWhenItBecomesActive()
    {
        var parent = _world.CreateObject("p");
        var child = new GameObject("c", parent.Transform);
        child.SetActive(false);
        Add(child, "c");
        _world.Frame.Step(0.016f);
        Assert.Empty(_journal);

        child.SetActive(true);
        Assert.Equal(["c.created", "c.enabled"], _journal);
        parent.SetActive(false);
        parent.SetActive(true);
        _world.Frame.Step(0.016f);
        Assert.Equal(["c.created", "c.enabled", "c.disabled", "c.enabled", "c.first", "c.frame", "c.late"], _journal);
    }

    [Fact]
    public void ObjectDeactivatedInsideACallbackIsSkippedForTheRestOfTheFrame()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b");
        Add(a, "a").OnEveryFrameDo = _ => b.SetActive(false);
        Add(b, "b");
        _world.Frame.Step(0.016f);
        // The first four entries come from adding the two components. Both first-active hooks run
        // before any frame hook, so b still gets its own, but neither its frame nor its late step.
        Assert.Equal(["a.first", "b.first", "a.frame", "b.disabled", "a.late"], _journal.Skip(4));
    }

    [Fact]
    public void ComponentAddedDuringTheFrameStartsInTheNextFrame()
    {
        var a = _world.CreateObject("a");
        Recorder? added = null;
        // The ??= makes the object in the first frame only; without it each frame would add
        // another.
        Add(a, "a").OnEveryFrameDo = _ => added ??= Add(_world.CreateObject("n"), "n");
        _world.Frame.Step(0.016f);
        // The new component is created and enabled inside the frame hook but gets no late step,
        // since its first-active hook has not run yet.
        Assert.Equal(["a.first", "a.frame", "n.created", "n.enabled", "a.late"], _journal.Skip(2));
        _journal.Clear();
        _world.Frame.Step(0.016f);
        Assert.Equal(["n.first", "a.frame", "n.frame", "a.late", "n.late"], _journal);
    }

    /// <summary>
    /// Unlike a component added during a frame hook, one enabled during the first-active pass is
    /// still picked up by that pass, and so takes part in the same frame.
    /// </summary>
    [Fact]
    public void ComponentEnabledByAnotherFirstActiveStartsInTheSameStep()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b");
        var rb = Add(b, "b");
        rb.Enabled = false;
        Add(a, "a").OnFirstActiveDo = _ => rb.Enabled = true;
        _journal.Clear();
        _world.Frame.Step(0.016f);
        Assert.Equal(["a.first", "b.enabled", "b.first", "a.frame", "b.frame", "a.late", "b.late"], _journal);
    }

    [Fact]
    public void DisabledComponentGetsNoStepsAndNoFirstActiveUntilEnabled()
    {
        var r = Add(_world.CreateObject("a"), "a");
        r.Enabled = false;
        _world.Frame.Step(0.016f);
        // The frame adds nothing here: the first-active hook is held back as well, and runs in the
        // first frame after the component is enabled again.
        Assert.Equal(["a.created", "a.enabled", "a.disabled"], _journal);
        r.Enabled = true;
        _world.Frame.Step(0.016f);
        Assert.Equal(["a.enabled", "a.first", "a.frame", "a.late"], _journal.Skip(3));
    }

    /// <summary>
    /// Each object is disabled and destroyed before its children are. The hidden child was never
    /// active and so never created, which is why it leaves no entry, and the later frame adds none
    /// either.
    /// </summary>
    [Fact]
    public void DestroyDisablesThenDestroysChildrenTooAndOnlyCreatedComponentsGetDestroyed()
    {
        var parent = _world.CreateObject("p");
        Add(parent, "p");
        var child = new GameObject("c", parent.Transform);
        Add(child, "c");
        var hidden = new GameObject("h", parent.Transform);
        hidden.SetActive(false);
        Add(hidden, "h");
        _journal.Clear();

        _world.Destroy(parent);
        Assert.Equal(["p.disabled", "p.destroyed", "c.disabled", "c.destroyed"], _journal);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, _world.Scenes.ActiveScene.RootObjects);
        _world.Frame.Step(0.016f);
        Assert.Equal(4, _journal.Count);
    }

    [Fact]
    public void DestroyingAComponentAloneKeepsItsObject()
    {
        var go = _world.CreateObject("a");
        var r = Add(go, "a");
        _world.Destroy(r);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
        // An object cannot lose its Transform alone, so this throws instead of removing it.
        Assert.Throws<InvalidOperationException>(() => _world.Destroy(go.Transform));
    }

    [Fact]
    public void DelayedDestroyHappensAtTheEndOfTheFrameThatReachesItInGameTime()
    {
        var go = _world.CreateObject("a");
        Add(go, "a");
        _world.Destroy(go, 2f);
        // 2 s at 60 steps a second are 120 steps: after 119 the object must still be there, and
        // the next one removes it.
        for (var i = 0; i < 119; i++) _world.Frame.Step(1f / 60f);
        Assert.False(go.IsDestroyed);
        _world.Frame.Step(1f / 60f);
        Assert.True(go.IsDestroyed);
        // Being the last entry shows that the object got its frame and late steps before it was
        // destroyed.
        Assert.Equal("a.destroyed", _journal[^1]);
    }

    [Fact]
    public void TemplatesRunNoHooksUntilAttachedToALiveScene()
    {
        var template = new GameObject("t");
        Add(template, "t");
        _world.Frame.Step(0.016f);
        Assert.Empty(_journal);
        // Adding the template to a live scene runs created and enabled at once, just as adding a
        // component to a live object does.
        _world.Scenes.ActiveScene.Add(template);
        Assert.Equal(["t.created", "t.enabled"], _journal);
    }

    /// <summary>
    /// The second component is disabled after it was added, so it has been created but hears
    /// neither the loss nor the return of focus.
    /// </summary>
    [Fact]
    public void FocusReachesEnabledComponentsOnly()
    {
        Add(_world.CreateObject("a"), "a");
        Add(_world.CreateObject("b"), "b").Enabled = false;
        _journal.Clear();
        _world.SendAppFocus(false);
        _world.SendAppFocus(true);
        Assert.Equal(["a.blur", "a.focus"], _journal);
    }

    [Fact]
    public void QuitReachesEveryLiveComponentEvenInactiveOnesAndAFailingOneStopsNoOther()
    {
        Add(_world.CreateObject("a"), "a");
        var hidden = _world.CreateObject("hidden");
        Add(hidden, "hidden");
        // The object was live before this, so its component has been created; being inactive later
        // does not keep it from the quit call.
        hidden.SetActive(false);
        var gone = _world.CreateObject("gone");
        Add(gone, "gone");
        Add(_world.CreateObject("bad"), "bad").OnAppQuitDo = _ => throw new InvalidOperationException("boom");
        _world.Frame.Step(0.016f);
        _world.Destroy(gone);
        _world.Frame.Step(0.016f);
        _journal.Clear();
        _world.Quit();
        // The bad entry is there because the recorder writes to the journal before it runs its
        // delegate. The destroyed object has no entry.
        Assert.Equal(["a.quit", "hidden.quit", "bad.quit"], _journal);
        Assert.Equal(1, _world.Log.ErrorCount);
    }

    /// <summary>
    /// The failing component comes first in the frame order, so the entry of the good one shows
    /// that the step went on past the exception.
    /// </summary>
    [Fact]
    public void ExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        Add(_world.CreateObject("bad"), "bad").OnEveryFrameDo = _ => throw new InvalidOperationException("boom");
        Add(_world.CreateObject("good"), "good");
        _world.Frame.Step(0.016f);
        Assert.Contains("good.frame", _journal);
        Assert.Equal(1, _world.Log.ErrorCount);
    }
}
