using Honeycut.Engine.Cloning;

namespace Honeycut.Engine.Scenes;

/// <summary>
/// A named set of root objects. While a scene is being built or waits for its activation it is not live: its objects
/// exist but no hook runs on them.
/// </summary>
public sealed class Scene : IShared
{
    private readonly List<GameObject> _roots = [];

    internal Scene(World world, string name, bool live)
    {
        World = world;
        Name = name;
        IsLive = live;
    }

    /// <summary>Gets the scene's name.</summary>
    public string Name { get; }

    /// <summary>Gets the world the scene belongs to.</summary>
    public World World { get; }

    /// <summary>Gets whether the scene's objects receive their hooks.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>
    /// Gets whether the scene is being built one step per frame (an asynchronous load), so that work started on other
    /// threads in one step has frames to finish in before a later one; a load at once runs every step in a row.
    /// </summary>
    public bool IsBuiltOverFrames { get; internal set; }

    /// <summary>Gets the root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates an empty root object in this scene.</summary>
    public GameObject CreateObject(string name)
    {
        var go = new GameObject(name);
        Add(go);
        return go;
    }

    /// <summary>Makes a template tree a root of this scene; its hooks run at once when the scene is live.</summary>
    public void Add(GameObject root)
    {
        if (root.Transform.Parent != null || root.Scene != null)
            throw new InvalidOperationException($"\"{root.Name}\" already belongs to a scene.");
        AddRootInternal(root);
        Lifecycle.SetScene(root, this);
        Lifecycle.RefreshTree(root);
    }

    internal void AddRootInternal(GameObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndex(GameObject root) => _roots.IndexOf(root);

    internal void MoveRoot(GameObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) Lifecycle.Destroy(root);
        _roots.Clear();
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
