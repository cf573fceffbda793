using System.Diagnostics;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Platform;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.Storage;
using Honeycut.Engine.Threading;
using Honeycut.Engine.Timing;
using Honeycut.Engine.Tweening;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;

namespace Honeycut.Engine;

/// <summary>
/// One running engine: its scenes, frame, clocks, resources, settings store, log and main-thread queue. Tests make
/// a world each; the desktop host makes one and steps its <see cref="Frame"/> at 60 Hz.
/// </summary>
public sealed partial class World : IShared
{
    private (IEnumerator<object?> Steps, TaskCompletionSource<int> Done)? _release;

    /// <summary>Creates a world with an empty live scene.</summary>
    /// <param name="log">The log; a console-only one when null.</param>
    /// <param name="settings">The settings store; an in-memory one when null.</param>
    /// <param name="contentRoot">The content folder; "content" beside the program when null.</param>
    public World(Log? log = null, ISettingsStore? settings = null, string? contentRoot = null)
    {
        Log = log ?? new Log();
        Settings = settings ?? new MemorySettingsStore(Log);
        Resources = new ResourceRegistry(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Clock = new Clock();
        Scenes = new SceneManager(this);
        Frame = new Frame(this);
        Tweens = new TweenSystem(Log);
        Physics = new PhysicsSystem();
        Rendering = new RenderingSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Resources.AddLoader(new ContentTextureLoader());
        Resources.AddLoader(new WavClipLoader());
        Resources.AddLoader(new VideoClipLoader());
    }

    /// <summary>Gets the engine log.</summary>
    public Log Log { get; }

    /// <summary>Gets the persistent key-value settings store.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>Gets the resource registry.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>Gets the game-time and real-time clocks.</summary>
    public Clock Clock { get; }

    /// <summary>Gets the scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Gets the frame that steps the world.</summary>
    public Frame Frame { get; }

    /// <summary>Gets the queue through which other threads post work to the main thread.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Gets the input of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Gets the window's drawing area.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Gets the tweens: value tweens, punches and sequences, advanced at the frame's tween step.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>Gets the 2D physics: gravity, the layer collision matrix and the fixed-step simulation of rigid bodies.</summary>
    public PhysicsSystem Physics { get; }

    /// <summary>Gets the drawing: cameras' passes, render targets and the backend.</summary>
    public RenderingSystem Rendering { get; }

    /// <summary>Gets the sound output: the backend audio sources play through.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Gets the UI: canvases' draw list, the frame's UI step and pointer hit tests.</summary>
    public UISystem UI { get; }

    /// <summary>Gets or sets what opens web links with the system; without one, links are logged and not opened.</summary>
    public ILinkOpener? LinkOpener { get; set; }

    /// <summary>
    /// Opens <paramref name="url"/> with the system when it is an absolute http or https link; anything else is
    /// refused with a warning.
    /// </summary>
    /// <returns>True when the link was handed to the opener.</returns>
    public bool OpenUrl(string? url)
    {
        if (!WebLink.TryParse(url, out var link))
        {
            Log.Warning($"Refusing to open the link \"{url}\": only absolute http and https links are opened.");
            return false;
        }
        if (LinkOpener == null)
        {
            Log.Warning($"Nothing opens links here; \"{link}\" is not opened.");
            return false;
        }
        LinkOpener.Open(link);
        return true;
    }

    /// <summary>Creates an empty root object in the active scene.</summary>
    public GameObject CreateObject(string name) => Scenes.ActiveScene.CreateObject(name);

    /// <summary>
    /// Deep-copies an object tree (see <see cref="ObjectCloner"/> for what is copied and what is shared) into the
    /// active scene, or as the last child of <paramref name="parent"/>, keeping the original's local position, rotation
    /// and scale. Every created call of the copy runs before any of its enabled calls.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => Instantiate(original, parent, null);

    /// <summary>
    /// Instantiates like <see cref="Instantiate(GameObject, Transform?)"/>, running <paramref name="prepare"/> on the
    /// copy while it is still outside the scene, so its components go live once, already set up.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent, Action<GameObject>? prepare)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate the destroyed object \"{original.Name}\".");
        return AddCopy(ObjectCloner.Clone(original), parent, prepare);
    }

    /// <summary>
    /// Instantiates like <see cref="Instantiate(GameObject, Transform?)"/>, leaving out the objects below
    /// <paramref name="original"/> that <paramref name="leaveOut"/> picks, and everything below them: a copy that would
    /// lose them at once is spared copying them. References to them stay references to the originals.
    /// </summary>
    public GameObject InstantiateWithout(GameObject original, Predicate<GameObject> leaveOut)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(leaveOut);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate the destroyed object \"{original.Name}\".");
        return AddCopy(ObjectCloner.Clone(original, leaveOut));
    }

    /// <summary>
    /// Copies <paramref name="template"/> now, outside every scene, for <see cref="AddCopy"/> to place later: the copying
    /// is paid for where this is called (a frame behind a splash, say) instead of in the frame that needs the copy.
    /// </summary>
    public GameObject CopyAhead(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object \"{template.Name}\".");
        return ObjectCloner.Clone(template);
    }

    /// <summary>
    /// Places a copy made by <see cref="CopyAhead"/> as <see cref="Instantiate(GameObject, Transform?, Action{GameObject}?)"/>
    /// places a fresh one: into the active scene or under <paramref name="parent"/>, <paramref name="prepare"/> run first.
    /// </summary>
    public GameObject AddCopy(GameObject copy, Transform? parent = null, Action<GameObject>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.Scene != null || copy.Transform.Parent != null) throw new InvalidOperationException($"\"{copy.Name}\" is already placed.");
        prepare?.Invoke(copy);
        if (parent != null) copy.Transform.SetParent(parent, false);
        else Scenes.ActiveScene.Add(copy);
        return copy;
    }

    /// <summary>
    /// Copies <paramref name="template"/> once and drops the copy, which never joins a scene, so that the code that
    /// copies its kinds of objects is made and compiled now rather than in the frame that first instantiates it.
    /// </summary>
    public void PrepareInstantiate(GameObject template)
    {
        _ = CopyAhead(template);
    }

    /// <summary>Instantiates the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = IndexOf(original);
        var copy = Instantiate(original.GameObject, parent);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys an object and its children at once.</summary>
    public void Destroy(GameObject? go)
    {
        if (go != null) Lifecycle.Destroy(go);
    }

    /// <summary>Destroys an object at the end of the first frame whose game time is <paramref name="seconds"/> later.</summary>
    public void Destroy(GameObject? go, float seconds)
    {
        if (go == null) return;
        if (seconds <= 0) Destroy(go);
        else Frame.DestroyLater(go, Clock.Time + seconds);
    }

    /// <summary>Destroys one component; a transform cannot be destroyed alone.</summary>
    public void Destroy(Component? component)
    {
        if (component != null) Lifecycle.Destroy(component);
    }

    /// <summary>Gets the first component of type <typeparamref name="T"/> in the active and kept scenes, depth first.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.KeptScene })
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// Releases the loaded pictures that nothing uses any more: textures, sprites and video clips in the resource
    /// cache whose pictures no object of a loaded scene (a scene waiting for activation included) and no cached
    /// template uses leave the cache, and the drawing backend frees its copies. A later load reads them again.
    /// </summary>
    /// <returns>The number of assets released.</returns>
    public int ReleaseUnusedAssets()
    {
        var released = 0;
        using var steps = ReleaseUnused(Timeout.InfiniteTimeSpan, count => released = count).GetEnumerator();
        while (steps.MoveNext()) { }
        return released;
    }

    /// <summary>
    /// Releases what <see cref="ReleaseUnusedAssets"/> releases, over frames, for a frame that must not wait for the
    /// whole search: from the start of the next frame the objects are searched a part each frame, within
    /// <see cref="ReleaseBudget"/>, and the unused pictures are released in the frame after the search. A picture
    /// that an object already searched takes up meanwhile may be released; the object keeps working, as after any
    /// release. A call while a release is under way returns the task of that one.
    /// </summary>
    /// <returns>A task that ends with the number of assets released.</returns>
    public Task<int> ReleaseUnusedAssetsOverFrames()
    {
        if (_release is { } running) return running.Done.Task;
        var done = new TaskCompletionSource<int>();
        _release = (ReleaseUnused(ReleaseBudget, done.SetResult).GetEnumerator(), done);
        return done.Task;
    }

    /// <summary>The time a frame spends at most on the search of <see cref="ReleaseUnusedAssetsOverFrames"/>; at least one object's components are searched each frame.</summary>
    public static readonly TimeSpan ReleaseBudget = TimeSpan.FromMilliseconds(2);

    // Runs a step of the release under way, if any; at the start of each frame.
    internal void AdvanceRelease()
    {
        if (_release is not { } release || release.Steps.MoveNext()) return;
        release.Steps.Dispose();
        _release = null;
    }

    // Finds the pictures in use, yielding whenever a part of the search has taken the budget, then releases the
    // others in a step of its own and hands their number to `released`.
    private IEnumerable<object?> ReleaseUnused(TimeSpan budget, Action<int> released)
    {
        var components = new List<Component>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) components.AddRange(root.GetComponentsInChildren<Component>(includeInactive: true));
        foreach (var (_, asset) in Resources.Cached)
            if (asset is GameObject template) components.AddRange(template.GetComponentsInChildren<Component>(includeInactive: true));
        var use = new AssetUse();
        var started = Stopwatch.GetTimestamp();
        foreach (var c in components)
        {
            use.Add(c);
            if (budget == Timeout.InfiniteTimeSpan || Stopwatch.GetElapsedTime(started) < budget) continue;
            yield return null;
            started = Stopwatch.GetTimestamp();
        }
        if (budget != Timeout.InfiniteTimeSpan) yield return null;
        var unused = Resources.Cached.Where(e => use.IsUnused(e.Value)).ToList();
        foreach (var (key, asset) in unused)
        {
            Resources.Evict(key);
            var texture = asset switch
            {
                Texture t => t,
                Sprite s => s.Texture,
                VideoClip v => v.Strip,
                _ => null,
            };
            if (texture != null) Rendering.Release(texture);
        }
        released(unused.Count);
    }

    /// <summary>Tells every enabled and active component that the application gained or lost focus.</summary>
    public void SendAppFocus(bool focused) => Frame.SendAppFocus(focused);

    /// <summary>Tells every live component that the application is ending, so work in flight can be finished and kept.</summary>
    public void Quit() => Frame.SendAppQuit();

    private static int IndexOf(Component c)
    {
        var list = c.GameObject.Components;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        throw new InvalidOperationException($"{c} is not on its object.");
    }
}
