namespace Honeycut.Engine;

/// <summary>
/// The base of everything attached to a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// <para>The engine calls the hooks below through internal driver methods that guard the state, so no hook runs twice
/// where it must run once and none runs after destruction. For one component the order is:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time the object is active in the hierarchy of a live scene. For an
/// object that is already live and active when the component is added, at once.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes enabled and active in the hierarchy.</item>
/// <item><see cref="OnFirstActive"/>: once, at the first-active step of the first frame that finds the component
/// enabled and active, before its first <see cref="OnEveryFrame"/>.</item>
/// <item><see cref="OnEveryFrame"/> and <see cref="OnLateStep"/>: every frame while enabled and active, from the
/// frame after <see cref="OnFirstActive"/> ran or the same frame when it ran at that frame's first-active step.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being enabled and active (deactivation, disabling, destruction).</item>
/// <item><see cref="OnDestroyed"/>: once, when destroyed, if <see cref="OnCreated"/> ran.</item>
/// </list>
/// <para>When a tree becomes active (a scene is built, a tree is instantiated or attached, an object is activated),
/// every <see cref="OnCreated"/> of the tree runs first, then every <see cref="OnEnabled"/>. First-active calls always
/// wait for the next first-active step, so a manager that loads its state when created is ready for the others.</para>
/// <para>Components added, enabled or activated while the frame iterates are not stepped until their first-active
/// step has run: a component added during the every-frame step gets its first-active call in the next frame. One
/// disabled or destroyed during iteration is skipped from that moment on.</para>
/// </remarks>
public abstract class Component
{
    internal GameObject? OwnerObject;
    internal bool Created;
    internal bool EnabledActive;
    internal bool Started;
    internal bool Destroyed;
    internal bool PendingStart;
    internal int EveryFrameSlot = -1;
    internal int LateStepSlot = -1;
    internal World? RegisteredWorld;

    /// <summary>Gets the object this component is attached to.</summary>
    public GameObject GameObject => OwnerObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>Gets the transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Gets the world the object lives in, or null while it is a template outside any scene.</summary>
    public World? World => OwnerObject?.Scene?.World;

    /// <summary>Gets the world the object lives in; throws when it is a template outside any scene.</summary>
    protected World LiveWorld => World ?? throw new InvalidOperationException($"{GetType().Name} on \"{OwnerObject?.Name}\" is not in a scene.");

    /// <summary>Gets whether the component was destroyed, on its own or with its object.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Gets the name of the object this component is attached to.</summary>
    public string Name => GameObject.Name;

    /// <summary>Gets whether the component's own enabled flag is set; only behaviours can be disabled.</summary>
    internal virtual bool EnabledSelf => true;

    /// <summary>Gets the first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Gets the first component of type <typeparamref name="T"/> on the object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Gets the first component of type <typeparamref name="T"/> on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Gets every component of type <typeparamref name="T"/> on the object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs once, the first time the object is active in a live scene.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Runs each time the component becomes enabled and active in the hierarchy.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Runs each time the component stops being enabled and active in the hierarchy.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Runs once, before the component's first every-frame step.</summary>
    protected virtual void OnFirstActive() { }

    /// <summary>Runs every frame while the component is enabled and active.</summary>
    protected virtual void OnEveryFrame() { }

    /// <summary>Runs every frame after the every-frame step, routines and tweens, while enabled and active.</summary>
    protected virtual void OnLateStep() { }

    /// <summary>Runs when the application gains or loses focus, for enabled and active components.</summary>
    /// <param name="focused">True when the application gained focus.</param>
    protected virtual void OnAppFocus(bool focused) { }

    /// <summary>Runs once when the application is about to end, for every created component not yet destroyed.</summary>
    protected virtual void OnAppQuit() { }

    /// <summary>Runs once when the component or its object is destroyed, if it was created.</summary>
    protected virtual void OnDestroyed() { }

    internal void DriveCreated()
    {
        if (Created || Destroyed) return;
        Created = true;
        OnCreated();
    }

    internal void DriveEnabled()
    {
        if (EnabledActive || Destroyed || !Created) return;
        EnabledActive = true;
        RegisteredWorld = World;
        RegisteredWorld?.Frame.Register(this);
        OnEnabled();
    }

    internal void DriveDisabled()
    {
        if (!EnabledActive) return;
        EnabledActive = false;
        RegisteredWorld?.Frame.Unregister(this);
        RegisteredWorld = null;
        OnDisabled();
    }

    internal void DriveFirstActive()
    {
        if (Started || Destroyed || !EnabledActive) return;
        Started = true;
        OnFirstActive();
    }

    internal void DriveEveryFrame()
    {
        if (Started && EnabledActive && !Destroyed) OnEveryFrame();
    }

    internal void DriveLateStep()
    {
        if (Started && EnabledActive && !Destroyed) OnLateStep();
    }

    internal void DriveAppFocus(bool focused)
    {
        if (EnabledActive && !Destroyed) OnAppFocus(focused);
    }

    internal void DriveAppQuit()
    {
        if (Created && !Destroyed) OnAppQuit();
    }

    internal void DriveDestroyed()
    {
        if (Destroyed) return;
        DriveDisabled();
        Destroyed = true;
        if (Created) OnDestroyed();
    }

    /// <summary>Called when the object stops being active in the hierarchy, after <see cref="OnDisabled"/>.</summary>
    internal virtual void DeactivatedInHierarchy() { }

    /// <inheritdoc />
    public override string ToString() => $"{OwnerObject?.Name} ({GetType().Name})";
}
