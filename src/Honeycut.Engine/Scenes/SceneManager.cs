namespace Honeycut.Engine.Scenes;

/// <summary>
/// Builds scenes by name from registered scene builders and switches between them. Objects kept across loads live in
/// a scene of their own that is never replaced.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Func<Scene, IEnumerator<object?>>> _builders = new(StringComparer.Ordinal);
    private SceneLoad? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "Untitled", true);
        KeptScene = new Scene(world, "Kept", true);
    }

    /// <summary>Gets the current scene, where new objects go.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Gets the scene of the objects kept across loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>Gets the active scene, the kept scene and a scene that is built or being built but not yet active.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return KeptScene;
            if ((_pending?.Built ?? _pending?.Building) is { } waiting) yield return waiting;
        }
    }

    /// <summary>Registers the code that builds the scene called <paramref name="name"/> in one go.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = scene => BuildAtOnce(scene, build);

    /// <summary>
    /// Registers the code that builds the scene called <paramref name="name"/> in steps: an asynchronous load runs one
    /// step per frame, so heavy work such as decoding pictures is spread over frames; <see cref="Load"/> runs them all.
    /// </summary>
    public void Register(string name, Func<Scene, IEnumerator<object?>> build) => _builders[name] = build;

    /// <summary>Builds the named scene and switches to it at once, destroying the current scene's objects.</summary>
    public Scene Load(string name)
    {
        var scene = Build(name);
        Switch(scene);
        return scene;
    }

    /// <summary>Starts loading the named scene; see <see cref="SceneLoad"/> for when it switches.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"There is no scene called \"{name}\".", nameof(name));
        if (_pending != null) throw new InvalidOperationException($"The scene \"{_pending.SceneName}\" is still loading.");
        _pending = new SceneLoad(name);
        return _pending;
    }

    /// <summary>Moves a root object into the kept scene, so scene loads do not destroy it.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == KeptScene) return;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRootInternal(root);
        Lifecycle.SetScene(root, KeptScene);
        Lifecycle.RefreshTree(root);
    }

    /// <summary>Runs at the start of every frame: runs a build step of a pending scene, or switches to a built one whose activation is allowed.</summary>
    internal void Advance(long frame)
    {
        var load = _pending;
        if (load == null) return;
        if (load.Built == null)
        {
            if (load.Building == null)
            {
                load.Building = new Scene(_world, load.SceneName, false) { IsBuiltOverFrames = true };
                load.Steps = _builders[load.SceneName](load.Building);
            }
            if (load.Steps!.MoveNext()) return;
            load.Steps.Dispose();
            load.Built = load.Building;
            load.BuiltFrame = frame;
            load.Progress = 0.9f;
            return;
        }
        if (!load.AllowSceneActivation || frame <= load.BuiltFrame) return;
        _pending = null;
        Switch(load.Built);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private Scene Build(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"There is no scene called \"{name}\".", nameof(name));
        var scene = new Scene(_world, name, false);
        using var steps = build(scene);
        while (steps.MoveNext()) { }
        return scene;
    }

    private static IEnumerator<object?> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }

    private void Switch(Scene scene)
    {
        var old = ActiveScene;
        ActiveScene = scene;
        old.DestroyAll();
        scene.IsLive = true;
        Lifecycle.RefreshTrees(scene.RootObjects.ToArray());
    }
}
