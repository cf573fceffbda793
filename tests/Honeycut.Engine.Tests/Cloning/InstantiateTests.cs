/*
 * Checks what a copy of an object tree shares with its original and what it gets for itself.
 * Holder and Wiring carry one field for each kind of value the copier must handle, and Build wires
 * a Holder tree with references that point both into the tree and out of it. The tests copy such a
 * tree through Instantiate, InstantiateWithout or the CopyAhead and AddCopy pair, then compare
 * references by identity. CreatedCalls records when a component goes live, which shows whether a
 * template or a waiting copy has stayed out of the world.
 */
using System.Numerics;
using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Tests.Cloning;

public class InstantiateTests
{
    private readonly World _world = new(new Logging.Log(console: false));

    /// <summary>
    /// IShared makes the copier keep the reference, so original and copy hold the same instance.
    /// </summary>
    public sealed class Asset : IShared
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// IRuntimeOnly makes the copier leave the reference out, so the copy's field is null.
    /// </summary>
    public sealed class Handle : IRuntimeOnly;

    /// <summary>
    /// A plain class without a marker is copied by value, and the references inside it are remapped
    /// as well.
    /// </summary>
    public sealed class Record
    {
        public Holder? Owner;
        public float Percent;
    }

    public sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Transform? ChildTransform;
        public Holder? Sibling;
        public GameObject? Outside;
        public Record[] Records = [];
        public List<GameObject> Objects = [];
        public List<Vector2> Points = [];
        public Asset? Shared;
        public Handle? Live;
        public Dictionary<GameObject, int> Scores = [];
        /// <summary>
        /// The copy does not take over the original's value and shows the initial -1 instead, even
        /// when the original holds 42.
        /// </summary>
        [DoNotClone] public int NativeId = -1;
        public List<string> CreatedCalls = [];

        /// <summary>
        /// The entry goes into a list that is itself cloned, so a copy of a live Holder starts with
        /// the original's entries and adds its own.
        /// </summary>
        protected override void OnCreated() => CreatedCalls.Add("created");
    }

    public struct Link
    {
        public GameObject? Target;
        public int Weight;
    }

    /// <summary>Fields that a field copier must write as well: read-only ones, structs holding references, delegates and inherited private ones.</summary>
    public class Base : Behaviour
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so a copier
        /// that works by reflection has to visit each base type to find this one.
        /// </summary>
        private readonly List<int> _inherited = [7];

        public List<int> Inherited => _inherited;
    }

    public sealed class Wiring : Base
    {
        public readonly List<Vector2> Fixed = [new(3, 4)];
        public Link Link;
        public Action? Notify;
        public int Calls;

        public void Count() => Calls++;
    }

    [Fact]
    public void ReadOnlyFieldsStructsWithReferencesAndDelegatesAreCopiedAndRemapped()
    {
        var root = _world.CreateObject("root");
        var child = new GameObject("child", root.Transform);
        var wiring = root.AddComponent<Wiring>();
        wiring.Link = new Link { Target = child, Weight = 5 };
        // The delegate's target is the original component, so copying the reference as it stands
        // would make the copy call back into the original.
        wiring.Notify = wiring.Count;

        var copy = _world.Instantiate(root);
        var w = copy.GetComponent<Wiring>()!;

        Assert.NotSame(wiring.Fixed, w.Fixed);
        Assert.Equal([new Vector2(3, 4)], w.Fixed);
        Assert.NotSame(wiring.Inherited, w.Inherited);
        Assert.Equal([7], w.Inherited);
        Assert.Same(copy.Transform.Find("child")!.GameObject, w.Link.Target);
        Assert.Equal(5, w.Link.Weight);
        w.Notify!();
        // Calling the copy's delegate raises only the copy's counter: 0 on the original, 1 on the
        // copy.
        Assert.Equal((0, 1), (wiring.Calls, w.Calls));
    }

    /// <summary>
    /// PrepareInstantiate may do work ahead of the first copy, but none of it may show: no scene
    /// root, nothing to be found by type, no created call, and the template's own references
    /// unchanged even after a frame has run.
    /// </summary>
    [Fact]
    public void APreparedTemplateIsCopiedOutsideEverySceneAndStaysAsItWas()
    {
        var template = new GameObject("template");
        var child = new GameObject("child", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Child = child;
        holder.Points = [new Vector2(1, 2)];

        _world.PrepareInstantiate(template);
        _world.Frame.Step(1 / 60f);

        Assert.Empty(_world.Scenes.ActiveScene.RootObjects);
        Assert.Empty(_world.Scenes.KeptScene.RootObjects);
        Assert.Null(_world.FindFirstObjectByType<Holder>(includeInactive: true));
        Assert.Same(child, holder.Child);
        Assert.Equal([new Vector2(1, 2)], holder.Points);
        Assert.Empty(holder.CreatedCalls);
        var copy = _world.Instantiate(template).GetComponent<Holder>()!;
        // The template was never live and its list is empty, so the copy holds just its own entry.
        Assert.Equal(["created"], copy.CreatedCalls);
        Assert.NotSame(child, copy.Child);
    }

    /// <summary>
    /// CopyAhead makes the copy and remaps its references at once, while AddCopy only brings it
    /// into the world. Between the two calls a frame may pass without any hook running.
    /// </summary>
    [Fact]
    public void ACopyMadeAheadStaysOutOfTheWorldUntilPlacedThenGoesLiveOnceAsAFreshCopyWould()
    {
        var template = new GameObject("template");
        var child = new GameObject("child", template.Transform);
        template.AddComponent<Holder>().Child = child;
        var parent = _world.CreateObject("parent");

        var ahead = _world.CopyAhead(template);
        _world.Frame.Step(1 / 60f);
        Assert.Null(_world.FindFirstObjectByType<Holder>(includeInactive: true));
        var holder = ahead.GetComponent<Holder>()!;
        Assert.Empty(holder.CreatedCalls);
        Assert.NotSame(child, holder.Child);
        Assert.Same(ahead.Transform.Children[0].GameObject, holder.Child);

        var prepared = new List<string>();
        // AddCopy returns the object it was given rather than another copy, and calls the delegate
        // once, with the root of the copy and not with its child.
        Assert.Same(ahead, _world.AddCopy(ahead, parent.Transform, c => prepared.Add(c.Name)));
        Assert.Equal(["template"], prepared);
        Assert.Same(parent.Transform, ahead.Transform.Parent);
        Assert.Equal(["created"], holder.CreatedCalls);
        // A copy can be placed once. The second call throws and must not run the created hook
        // again.
        Assert.Throws<InvalidOperationException>(() => _world.AddCopy(ahead));
        Assert.Equal(["created"], holder.CreatedCalls);
    }

    /// <summary>
    /// The root is live, so each AddComponent runs OnCreated at once and both Holders already have
    /// one journal entry when Build returns. The fields are set after that.
    /// </summary>
    private (GameObject Root, Holder Holder, GameObject Child, GameObject Outside) Build()
    {
        var outside = _world.CreateObject("outside");
        var root = _world.CreateObject("root");
        var child = new GameObject("child", root.Transform);
        var other = child.AddComponent<Holder>();
        var holder = root.AddComponent<Holder>();
        holder.Child = child;
        holder.ChildTransform = child.Transform;
        holder.Sibling = other;
        holder.Outside = outside;
        // This reference into the tree sits inside a plain object in an array, so the copier has
        // to follow both to remap it.
        holder.Records = [new Record { Owner = other, Percent = 0.25f }];
        // One list mixes an object inside the tree with one outside, so remapping must be decided
        // for each element.
        holder.Objects = [child, outside];
        holder.Points = [new Vector2(1, 2)];
        holder.Shared = new Asset();
        holder.Live = new Handle();
        holder.Scores = new Dictionary<GameObject, int> { [child] = 3 };
        // Any value other than the initial -1 would do; it shows that the copy does not take it
        // over.
        holder.NativeId = 42;
        return (root, holder, child, outside);
    }

    [Fact]
    public void ReferencesIntoTheTreeAreRemappedAndOthersKept()
    {
        var (root, holder, child, outside) = Build();
        var copy = _world.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("child")!.GameObject;

        Assert.Same(copiedChild, h.Child);
        Assert.Same(copiedChild.Transform, h.ChildTransform);
        Assert.Same(copiedChild.GetComponent<Holder>(), h.Sibling);
        Assert.Same(copiedChild.GetComponent<Holder>(), h.Records[0].Owner);
        Assert.Equal([copiedChild, outside], h.Objects);
        Assert.Same(outside, h.Outside);
        Assert.Same(holder.Shared, h.Shared);
        Assert.Null(h.Live);
        Assert.Equal(-1, h.NativeId);
        // The key is an object of the tree, so the entry must be filed under the copied child; a
        // lookup with that child would fail if the key had been left alone.
        Assert.Equal(3, h.Scores[copiedChild]);
        Assert.NotSame(child, copiedChild);
    }

    /// <summary>
    /// Changes are made on both sides in turn, since a shared array, list or record would show in
    /// either direction. The original's change to 0.9 leaves the copy at 0.25, and the copy's
    /// change to 0.1 then leaves the original at 0.9.
    /// </summary>
    [Fact]
    public void CopyAndOriginalShareNoMutableState()
    {
        var (root, holder, _, _) = Build();
        var copy = _world.Instantiate(root).GetComponent<Holder>()!;

        holder.Records[0].Percent = 0.9f;
        holder.Points.Add(Vector2.One);
        holder.Objects.Clear();
        Assert.Equal(0.25f, copy.Records[0].Percent);
        Assert.Single(copy.Points);
        Assert.Equal(2, copy.Objects.Count);

        copy.Records[0].Percent = 0.1f;
        copy.Points[0] = Vector2.Zero;
        Assert.Equal(0.9f, holder.Records[0].Percent);
        Assert.Equal(new Vector2(1, 2), holder.Points[0]);
    }

    [Fact]
    public void CopyKeepsLocalValuesActiveFlagsAndOrderAndRunsItsOwnLifeCycle()
    {
        var (root, _, child, _) = Build();
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        var parent = _world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        var copy = _world.Instantiate(root, parent.Transform);
        // The local position is kept and read under the new parent: (1, 2, 0) below (10, 0, 0)
        // gives (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), copy.Transform.Position);
        Assert.Equal(["child", "hidden"], copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.Equal(30f, copy.Transform.Find("child")!.LocalEulerAngles.Z, 3);
        // The journal list is copied from the original, then the copy's own creation is added to it alone.
        Assert.Equal(["created", "created"], copy.GetComponent<Holder>()!.CreatedCalls);
        Assert.Equal(["created"], root.GetComponent<Holder>()!.CreatedCalls);
    }

    /// <summary>
    /// The map from originals to copies must belong to one call. If entries stayed behind, the
    /// second copy could point into the first; copying a copy checks the same for a tree that came
    /// from a copy itself.
    /// </summary>
    [Fact]
    public void CopiesMadeInTurnEachMapIntoThemselves()
    {
        var (root, _, _, _) = Build();
        var first = _world.Instantiate(root);
        var second = _world.Instantiate(root);
        var fromFirst = _world.Instantiate(first);

        foreach (var copy in new[] { first, second, fromFirst })
        {
            var copiedChild = copy.Transform.Find("child")!.GameObject;
            Assert.Same(copiedChild, copy.GetComponent<Holder>()!.Child);
            Assert.Same(copiedChild.GetComponent<Holder>(), copy.GetComponent<Holder>()!.Records[0].Owner);
        }
    }

    [Fact]
    public void ACopyWithoutSomeObjectsLeavesThemAndWhatIsBelowThemOutAndKeepsReferencesToThem()
    {
        var (root, _, child, _) = Build();
        var kept = new GameObject("kept", root.Transform);
        var left = new GameObject("left", kept.Transform);
        // This Holder would appear in the component list further down if anything below the object
        // left out were copied.
        new GameObject("below left", left.Transform).AddComponent<Holder>();
        kept.AddComponent<Holder>().Child = left;
        var asked = new List<string>();

        var copy = _world.InstantiateWithout(root, o =>
        {
            asked.Add(o.Name);
            return o.Name == "left";
        });

        // Asked about each object below the original it meets, never about the original or below one left out.
        Assert.Equal(["child", "kept", "left"], asked);
        var copiedKept = copy.Transform.Find("kept")!;
        Assert.Empty(copiedKept.Children);
        // The object left out has no copy to map to, so the reference still points to the one in
        // the original tree.
        Assert.Same(left, copiedKept.GameObject.GetComponent<Holder>()!.Child);
        Assert.Same(copy.Transform.Find("child")!.GameObject, copy.GetComponent<Holder>()!.Child);
        Assert.NotSame(child, copy.GetComponent<Holder>()!.Child);
        Assert.Equal(["root", "child", "kept"], copy.GetComponentsInChildren<Holder>(includeInactive: true).Select(h => h.GameObject.Name));
        // The next copy on the thread leaves nothing out.
        Assert.NotNull(_world.Instantiate(root).Transform.Find("kept")!.Find("left"));
    }

    /// <summary>
    /// Passing a component copies its whole object with the children, and returns the matching
    /// component on the copy.
    /// </summary>
    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var (_, holder, _, _) = Build();
        var copy = _world.Instantiate(holder);
        Assert.NotSame(holder, copy);
        Assert.Same(copy.GameObject.Transform.Find("child")!.GameObject, copy.Child);
    }
}
