namespace Honeycut.Engine;

/// <summary>
/// Brings components in line with their object's state: created once when first live and active, enabled or
/// disabled as their enabled-and-active state changes, destroyed with their object.
/// </summary>
internal static class Lifecycle
{
    public static bool IsLive(GameObject go) => go.Scene is { IsLive: true } && go.ActiveInHierarchy;

    public static void RefreshTree(GameObject root) => RefreshTrees([root]);

    /// <summary>Every created call of the trees runs before any enabled call of them.</summary>
    public static void RefreshTrees(IReadOnlyList<GameObject> roots)
    {
        var objects = new List<GameObject>();
        foreach (var root in roots)
            if (root.Scene is { IsLive: true } && !root.IsDestroyed) CollectTree(root, objects);
        if (objects.Count == 0) return;
        var components = new List<Component>();

        foreach (var go in objects)
        {
            if (!IsLive(go)) continue;
            components.Clear();
            components.AddRange(go.Components);
            foreach (var c in components)
                if (!c.Created && IsLive(go)) c.DriveCreated();
        }

        foreach (var go in objects)
        {
            components.Clear();
            components.AddRange(go.Components);
            foreach (var c in components) Sync(c);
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
        foreach (var child in go.Transform.Children) CollectTree(child.GameObject, into);
    }
}
