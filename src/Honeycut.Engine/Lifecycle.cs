namespace Honeycut.Engine;

/// <summary>
/// Brings components in line with their object's state: created once when first live and active, enabled or
/// disabled as their enabled-and-active state changes, destroyed with their object.
/// </summary>
internal static class Lifecycle
{
    public static bool IsLive(GameObject go) => go.Scene is { IsLive: true } && go.ActiveInHierarchy;

    // Scratch lists, taken and given back around each refresh so that a hook refreshing other trees (an enabled call
    // activating an object, say) gets lists of its own and a refresh allocates nothing once warm; one set per
    // thread, as worlds on different threads (tests) refresh at the same time.
    [ThreadStatic] private static Stack<List<GameObject>>? t_objectLists;
    [ThreadStatic] private static Stack<List<Component>>? t_componentLists;

    private static Stack<List<GameObject>> ObjectLists => t_objectLists ??= new();

    private static Stack<List<Component>> ComponentLists => t_componentLists ??= new();

    public static void RefreshTree(GameObject root)
    {
        var objects = ObjectLists.Count > 0 ? ObjectLists.Pop() : [];
        try
        {
            if (root.Scene is { IsLive: true } && !root.IsDestroyed) CollectTree(root, objects);
            Refresh(objects);
        }
        finally
        {
            objects.Clear();
            ObjectLists.Push(objects);
        }
    }

    /// <summary>Every created call of the trees runs before any enabled call of them.</summary>
    public static void RefreshTrees(IReadOnlyList<GameObject> roots)
    {
        var objects = ObjectLists.Count > 0 ? ObjectLists.Pop() : [];
        try
        {
            for (var i = 0; i < roots.Count; i++)
                if (roots[i].Scene is { IsLive: true } && !roots[i].IsDestroyed) CollectTree(roots[i], objects);
            Refresh(objects);
        }
        finally
        {
            objects.Clear();
            ObjectLists.Push(objects);
        }
    }

    private static void Refresh(List<GameObject> objects)
    {
        if (objects.Count == 0) return;
        var components = ComponentLists.Count > 0 ? ComponentLists.Pop() : [];
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!IsLive(go)) continue;
                components.Clear();
                components.AddRange(go.Components);
                for (var k = 0; k < components.Count; k++)
                    if (!components[k].Created && IsLive(go)) components[k].DriveCreated();
            }

            for (var i = 0; i < objects.Count; i++)
            {
                components.Clear();
                components.AddRange(objects[i].Components);
                for (var k = 0; k < components.Count; k++) Sync(components[k]);
            }
        }
        finally
        {
            components.Clear();
            ComponentLists.Push(components);
        }
    }

    public static void RefreshComponent(Component c)
    {
        var go = c.OwnerObject;
        if (go == null || c.Destroyed) return;
        if (!c.Created && IsLive(go)) c.DriveCreated();
        Sync(c);
    }

    private static void Sync(Component c)
    {
        var go = c.OwnerObject;
        if (go == null || c.Destroyed) return;
        var live = IsLive(go);
        var want = live && c.Created && c.EnabledSelf;
        if (want && !c.EnabledActive)
        {
            c.DriveEnabled();
            if (!c.Started && c.EnabledActive) c.RegisteredWorld?.Frame.QueueFirstActive(c);
        }
        else if (!want && c.EnabledActive) c.DriveDisabled();
        if (!live) c.DeactivatedInHierarchy();
    }

    public static void SetScene(GameObject root, Scenes.Scene? scene)
    {
        root.Scene = scene;
        foreach (var child in root.Transform.Children) SetScene(child.GameObject, scene);
    }

    public static void Destroy(GameObject root)
    {
        if (root.IsDestroyed) return;
        var objects = new List<GameObject>();
        CollectTree(root, objects);
        foreach (var go in objects) go.IsDestroyed = true;
        foreach (var go in objects)
            foreach (var c in go.Components.ToArray())
            {
                c.DriveDestroyed();
                c.DeactivatedInHierarchy();
            }
        root.Transform.DetachForDestroy();
    }

    public static void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform is destroyed with its object, not alone.");
        if (c.Destroyed) return;
        c.DriveDestroyed();
        c.DeactivatedInHierarchy();
        c.OwnerObject?.RemoveComponent(c);
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i].GameObject, into);
    }
}
