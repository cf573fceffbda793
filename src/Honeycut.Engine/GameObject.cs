using Honeycut.Engine.Scenes;

namespace Honeycut.Engine;

/// <summary>
/// A scene object: a name, an active flag, a render layer, a <see cref="Transform"/> and a list of components.
/// </summary>
/// <remarks>
/// An object created with <c>new GameObject(name)</c> is a template: it belongs to no scene and no hook runs on it
/// until it is attached to a live scene (<see cref="Scene.Add"/>, <see cref="Transform.SetParent(Transform?, bool)"/>
/// under a live object) or instantiated with <see cref="World.Instantiate(GameObject, Transform?)"/>.
/// </remarks>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates a template object outside any scene.</summary>
    /// <param name="name">The object's name.</param>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.OwnerObject = this;
        _components.Add(Transform);
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>, in the parent's scene.</summary>
    /// <param name="name">The object's name.</param>
    /// <param name="parent">The parent transform.</param>
    public GameObject(string name, Transform parent) : this(name)
    {
        Transform.SetParent(parent, false);
    }

    /// <summary>Gets or sets the object's name.</summary>
    public string Name { get; set; }

    /// <summary>Gets the object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>Gets or sets the render (and physics) layer index; see <see cref="RenderLayer"/>.</summary>
    public int Layer { get; set; }

    /// <summary>Gets the scene the object lives in, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Gets the world of the object's scene, or null for a template.</summary>
    public World? World => Scene?.World;

    /// <summary>Gets whether the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Gets the object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Gets whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Gets the components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the object's own active flag, running the enable, disable and create hooks of the tree below it.</summary>
    /// <param name="value">The new flag.</param>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Lifecycle.RefreshTree(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    /// <typeparam name="T">The component type.</typeparam>
    /// <returns>The new component.</returns>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches an unattached component; its hooks run at once when the object is live and active.</summary>
    /// <param name="component">The component.</param>
    public void AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        if (component.OwnerObject != null) throw new InvalidOperationException($"{component} is already attached.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.OwnerObject = this;
        _components.Add(component);
        Lifecycle.RefreshComponent(component);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void ReserveComponents(int count) => _components.EnsureCapacity(count);

    internal void AttachClonedComponent(Component component)
    {
        component.OwnerObject = this;
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Gets the first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>Gets the first component of type <typeparamref name="T"/> on this object, or throws naming the object.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Name}\" has no {typeof(T).Name}.");

    /// <summary>Gets every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>Gets the first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    /// <param name="includeInactive">Whether inactive objects are searched too.</param>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Gets the first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    /// <param name="includeInactive">Whether inactive objects are searched too.</param>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Gets every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    /// <param name="includeInactive">Whether inactive objects are searched too.</param>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) Collect(this, includeInactive, list);
        return list;
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in go._components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in go.Transform.Children)
            if (includeInactive || child.GameObject._activeSelf) Collect(child.GameObject, includeInactive, into);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
