/*
 * Checks how component look-ups treat switched-off objects when they search down to children, up
 * to parents and across the world. The tests build a small tree under one root, put a marker
 * behaviour on some objects, and compare the default answer with the one that includes inactive
 * objects.
 */
namespace Honeycut.Engine.Tests;

public class LookupTests
{
    private sealed class Marker : Behaviour;

    private readonly World _world = new(new Logging.Log(console: false));

    [Fact]
    public void InactiveObjectsAreFoundOnlyWhenAskedFor()
    {
        var root = _world.CreateObject("root");
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        var deep = new GameObject("deep", hidden.Transform);
        // deep was not switched off itself, but its parent was, so default look-ups must pass over
        // this marker.
        var marker = deep.AddComponent<Marker>();
        var visible = new GameObject("visible", root.Transform).AddComponent<Marker>();

        Assert.Same(visible, root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The order is depth first in child order, so the marker under hidden comes before
        // visible.
        Assert.Equal([marker, visible], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Equal([visible], root.GetComponentsInChildren<Marker>());
        // The search starts at the object itself; deep and hidden both count as inactive, so root
        // answers first.
        Assert.Same(root.Transform, deep.GetComponentInParent<Transform>());
        Assert.Same(deep.Transform, deep.GetComponentInParent<Transform>(includeInactive: true));
        Assert.Same(visible, _world.FindFirstObjectByType<Marker>());

        visible.GameObject.SetActive(false);
        Assert.Null(_world.FindFirstObjectByType<Marker>());
        Assert.Same(marker, _world.FindFirstObjectByType<Marker>(includeInactive: true));
    }

    [Fact]
    public void ParentLookUpSkipsInactiveAncestorsUnlessAsked()
    {
        var root = _world.CreateObject("root");
        var m = root.AddComponent<Marker>();
        var child = new GameObject("c", root.Transform);
        Assert.Same(m, child.GetComponentInParent<Marker>());
        root.SetActive(false);
        Assert.Null(child.GetComponentInParent<Marker>());
        Assert.Same(m, child.GetComponentInParent<Marker>(includeInactive: true));
    }
}
