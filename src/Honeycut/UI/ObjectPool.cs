using System.Collections;
using Honeycut.Engine;
using Honeycut.Engine.Timing;
using Honeycut.Engine.UI;

namespace Honeycut.UI;

/// <summary>
/// Keeps idle copies of often shown objects (effects, gallery slots) by the resource path of their template, so
/// showing one again reuses a copy. Kept across scene loads.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>The paths made in advance, <see cref="PreparedCount"/> copies each.</summary>
    public static readonly string[] PreparedPaths = ["Effect/Replace", "Effect/Pin", "Prefabs/Gallery Slot"];

    /// <summary>The copies made in advance of each of <see cref="PreparedPaths"/>.</summary>
    public const int PreparedCount = 30;

    /// <summary>The one instance, set when it is created.</summary>
    public static ObjectPool? Instance;

    /// <summary>Per path, the inactive store idle copies wait under.</summary>
    public Dictionary<string, GameObject> poolRoot = [];

    /// <summary>Per path, the idle copies in the order they came back.</summary>
    public Dictionary<string, Queue<GameObject>> poolQueue = [];

    /// <summary>Per path, the template.</summary>
    public Dictionary<string, GameObject> resources = [];

    // Per path, copies made by CopyAhead that no pool has placed yet.
    private readonly Dictionary<string, Queue<GameObject>> _ahead = [];

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Instance = this;
        LiveWorld.Scenes.KeepAcrossLoads(GameObject);
    }

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        foreach (var path in PreparedPaths)
        {
            try
            {
                CreatePool(path, PreparedCount);
            }
            catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or Content.ContentFormatException or InvalidDataException)
            {
                LiveWorld.Log.Warning($"Nothing to pool for \"{path}\": {e.Message}");
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> idle copies of the template at <paramref name="path"/>. Copies made by
    /// <see cref="CopyAhead"/> are taken first and placed over the frames that follow, <see cref="PlacedPerFrame"/> a
    /// frame, so the frame a scene takes over in does not place them all.
    /// </summary>
    public void CreatePool(string path, int count)
    {
        var template = Template(path);
        _ahead.TryGetValue(path, out var ahead);
        for (var i = 0; i < count; i++)
        {
            if (ahead != null && ahead.TryDequeue(out var made))
            {
                _toPlace.Enqueue(made);
                continue;
            }
            var copy = LiveWorld.Instantiate(template);
            copy.AddComponent<ObjectPoolTag>().ResourcePath = path;
            Return(copy);
        }
        if (_toPlace.Count > 0 && _placing is not { IsRunning: true }) _placing = StartRoutine(PlaceOverFrames());
    }

    /// <summary>How many copies made ahead are placed a frame.</summary>
    public const int PlacedPerFrame = 10;

    // Copies made ahead that are the pool's but not placed yet, in the order they are placed.
    private readonly Queue<GameObject> _toPlace = [];
    private Routine? _placing;

    private IEnumerator PlaceOverFrames()
    {
        while (_toPlace.Count > 0)
        {
            yield return null;
            for (var i = 0; i < PlacedPerFrame && _toPlace.TryDequeue(out var copy); i++) Return(LiveWorld.AddCopy(copy));
        }
    }

    /// <summary>
    /// Copies the template at <paramref name="path"/> now, outside the scene, for <see cref="CreatePool"/> to place
    /// instead of copying it then: a scene built behind a splash makes its pools' copies over its frames.
    /// </summary>
    public void CopyAhead(string path)
    {
        var copy = LiveWorld.CopyAhead(Template(path));
        copy.AddComponent<ObjectPoolTag>().ResourcePath = path;
        if (!_ahead.TryGetValue(path, out var ahead)) _ahead[path] = ahead = new Queue<GameObject>();
        ahead.Enqueue(copy);
    }

    /// <summary>Gets an active copy of the template at <paramref name="path"/> under <paramref name="parent"/> (null for the scene root).</summary>
    public GameObject GetPool(string path, Transform? parent)
    {
        var template = Template(path);
        // Asked for before the copies made ahead are all placed: they are placed now, so one of them is taken.
        if (!poolQueue.TryGetValue(path, out var queue) || queue.Count == 0)
            while (_toPlace.TryDequeue(out var waiting)) Return(LiveWorld.AddCopy(waiting));
        if (!poolQueue.TryGetValue(path, out queue) || queue.Count == 0)
        {
            var made = LiveWorld.Instantiate(template, parent);
            made.AddComponent<ObjectPoolTag>().ResourcePath = path;
            return made;
        }
        var copy = queue.Dequeue();
        if (parent != null) copy.Transform.SetParent(parent, false);
        else copy.Transform.SetParent(null, false);
        copy.Transform.LocalScale = template.Transform.LocalScale;
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalEulerAngles = template.Transform.LocalEulerAngles;
        copy.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Shows a pooled effect at <paramref name="position"/> and takes it back after <paramref name="seconds"/>. An
    /// effect whose template cannot be loaded is skipped with a warning: the game goes on without it.
    /// </summary>
    public void Show(string path, System.Numerics.Vector3 position, float seconds)
    {
        GameObject effect;
        try
        {
            effect = GetPool(path, null);
        }
        catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or Content.ContentFormatException or InvalidDataException)
        {
            LiveWorld.Log.Warning($"The effect \"{path}\" cannot be shown: {e.Message}");
            return;
        }
        effect.Transform.Position = position;
        AddPool(effect, seconds);
    }

    /// <summary>
    /// Gives an object back, after <paramref name="time"/> seconds when above 0: at the first frame whose game time
    /// has reached the end of the wait, never in the same frame, as a routine waiting that long would.
    /// </summary>
    public void AddPool(GameObject? obj, float time)
    {
        if (obj == null) return;
        if (time <= 0)
        {
            Return(obj);
            return;
        }
        var clock = LiveWorld.Clock;
        _returns.Add((obj, clock.Time + time, clock.FrameCount + 1));
        if (_returning is not { IsRunning: true }) _returning = StartRoutine(ReturnWhenDue());
    }

    // Objects waiting to come back with the game time and the frame they are due; one routine takes them all back,
    // so showing an effect starts no routine of its own.
    private readonly List<(GameObject Obj, double Time, long Frame)> _returns = [];
    private Routine? _returning;

    private IEnumerator ReturnWhenDue()
    {
        while (true)
        {
            yield return null;
            var clock = LiveWorld.Clock;
            var kept = 0;
            for (var i = 0; i < _returns.Count; i++)
            {
                var (obj, time, frame) = _returns[i];
                if (clock.Time + 1e-9 >= time && clock.FrameCount >= frame)
                {
                    if (!obj.IsDestroyed) Return(obj);
                }
                else _returns[kept++] = _returns[i];
            }
            _returns.RemoveRange(kept, _returns.Count - kept);
        }
    }

    private void Return(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var tag = obj.GetComponent<ObjectPoolTag>();
        if (tag == null)
        {
            LiveWorld.Destroy(obj);
            return;
        }
        obj.SetActive(false);
        if (!poolRoot.TryGetValue(tag.ResourcePath, out var store))
        {
            store = new GameObject(tag.ResourcePath, Transform);
            poolRoot[tag.ResourcePath] = store;
            poolQueue[tag.ResourcePath] = new Queue<GameObject>();
        }
        obj.Transform.SetParent(store.Transform, false);
        poolQueue[tag.ResourcePath].Enqueue(obj);
    }

    private GameObject Template(string path)
    {
        if (!resources.TryGetValue(path, out var template))
            resources[path] = template = LiveWorld.Resources.Load<GameObject>(path);
        return template;
    }
}
