using System.Diagnostics;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.Rendering;

/// <summary>
/// The world's drawing: at the render step of every frame each enabled camera records a <see cref="RenderPass"/> of
/// the visible renderers; passes of cameras with a target texture are drawn into it by the <see cref="Backend"/>
/// at once, the others wait in <see cref="ScreenPasses"/> for the window. Also the active render target, temporary
/// targets and read-back.
/// </summary>
public sealed class RenderingSystem
{
    private readonly World _world;
    private readonly List<Camera> _cameras = [];
    private readonly List<(Renderer Renderer, int Order)> _renderers = [];
    private readonly List<RenderPass> _screenPasses = [];
    private readonly List<RenderPass> _passPool = [];
    private readonly RenderPass _offscreenPass = new();
    private readonly List<RenderTexture> _freeTemporaries = [];
    private readonly Comparison<(Renderer Renderer, int Order)> _byDrawingOrder = static (a, b) =>
        a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : a.Order.CompareTo(b.Order);
    private readonly List<Camera> _frameCameras = [];
    private readonly Queue<Upload> _uploads = new();
    private IRenderBackend _backend = new SoftwareRenderBackend();
    private readonly List<(int Width, int Height)> _reserved = [];

    internal RenderingSystem(World world) => _world = world;

    /// <summary>Gets or sets what draws into render textures: the CPU rasteriser unless the window puts its own.</summary>
    public IRenderBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var (width, height) in _reserved) _backend.Reserve(width, height);
        }
    }

    /// <summary>
    /// Has the backend, and any backend put later, make the storage of copies of pictures of these sizes ahead
    /// (<see cref="IRenderBackend.Reserve"/>), so that the pictures a load copies first find it made: called before
    /// the window's backend is put, the storage is made as it is, before the first frame.
    /// </summary>
    public void ReserveAhead(IEnumerable<(int Width, int Height)> sizes)
    {
        foreach (var (width, height) in sizes)
        {
            _reserved.Add((width, height));
            _backend.Reserve(width, height);
        }
    }

    /// <summary>Gets the passes the last frame recorded for the screen, in camera depth order, first drawn first.</summary>
    public IReadOnlyList<RenderPass> ScreenPasses => _screenPasses;

    /// <summary>Gets or sets the target that <see cref="Clear"/> and <see cref="ReadPixels"/> work on; null is the screen.</summary>
    public RenderTexture? ActiveTarget { get; set; }

    /// <summary>Gets the main camera: the enabled camera of lowest depth, the first in hierarchy order among equals.</summary>
    public Camera? MainCamera
    {
        get
        {
            CollectCameras();
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.Depth < best.Depth) best = c;
            return best;
        }
    }

    /// <summary>Gets a render target of the given size, reusing one handed back with <see cref="ReleaseTemporary"/>; its contents are undefined.</summary>
    public RenderTexture GetTemporary(int width, int height, int depthBits = 24)
    {
        for (var i = 0; i < _freeTemporaries.Count; i++)
        {
            var t = _freeTemporaries[i];
            if (t.Width != width || t.Height != height || t.DepthBits != depthBits) continue;
            _freeTemporaries.RemoveAt(i);
            return t;
        }
        return new RenderTexture(width, height, depthBits);
    }

    /// <summary>Hands a temporary target back for reuse.</summary>
    public void ReleaseTemporary(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(ActiveTarget, target)) ActiveTarget = null;
        if (!_freeTemporaries.Contains(target)) _freeTemporaries.Add(target);
    }

    /// <summary>Clears the colour and depth of the <see cref="ActiveTarget"/>; with the screen active there is nothing to clear between frames.</summary>
    public void Clear(Color color)
    {
        if (ActiveTarget != null) _backend.Clear(ActiveTarget, color);
    }

    /// <summary>Copies pixels of the <see cref="ActiveTarget"/> into a texture; see <see cref="RenderTexture.ReadPixels"/>.</summary>
    /// <exception cref="InvalidOperationException">No render texture is active.</exception>
    public void ReadPixels(Texture into, Rect source, int destX, int destY)
    {
        var target = ActiveTarget ?? throw new InvalidOperationException("Reading pixels needs an active render texture; the screen cannot be read back.");
        target.ReadPixels(into, source, destX, destY);
    }

    /// <summary>The time the render step of a frame spends at most on textures queued by <see cref="UploadAhead(IEnumerable{Texture})"/>; at least one part of one goes each frame.</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>Gets the number of uploads queued (textures by <see cref="UploadAhead(IEnumerable{Texture})"/>, bands of rows) and not yet handed to the backend.</summary>
    public int PendingUploads => _uploads.Count;

    /// <summary>
    /// Queues textures for the backend to copy ahead of their first draw (<see cref="IRenderBackend.Prepare"/>, a
    /// large one in parts), in order, at the start of the render step of the next frames, within
    /// <see cref="UploadBudget"/> each, so that the frame that first shows many pictures does not wait for all of
    /// their copies.
    /// </summary>
    public void UploadAhead(IEnumerable<Texture> textures)
    {
        foreach (var t in textures) _uploads.Enqueue(new Upload(t, null));
    }

    /// <summary>Queues one texture as <see cref="UploadAhead(IEnumerable{Texture})"/> does, and calls <paramref name="copied"/> once the backend's copy of it is whole.</summary>
    internal void UploadAhead(Texture texture, Action copied) => _uploads.Enqueue(new Upload(texture, copied));

    /// <summary>Gets whether the backend takes pictures in bands of rows (<see cref="IRenderBackend.TakesRows"/>).</summary>
    internal bool TakesRows => _backend.TakesRows;

    /// <summary>
    /// Queues a band of a texture's rows, from row <paramref name="y"/> up, for the backend's copy
    /// (<see cref="IRenderBackend.PrepareRows"/>), in turn with the uploads queued before it, and calls
    /// <paramref name="copied"/> once it is copied, when <paramref name="pixels"/> may be reused.
    /// </summary>
    internal void UploadRows(Texture texture, int y, int rows, byte[] pixels, Action copied) =>
        _uploads.Enqueue(new Upload(texture, copied, pixels, y, rows));

    /// <summary>Calls <paramref name="action"/> once the uploads queued before it are done.</summary>
    internal void AfterUploads(Action action) => _uploads.Enqueue(new Upload(null, action));

    /// <summary>Frees the backend's copy of a texture that will not be drawn again.</summary>
    public void Release(Texture texture) => _backend.Release(texture);

    /// <summary>Gets the enabled cameras in hierarchy order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            CollectCameras();
            return _cameras;
        }
    }

    /// <summary>Records and draws every enabled camera; called at the render step of each frame.</summary>
    internal void RenderFrame()
    {
        UploadQueued();
        Collect();
        foreach (var p in _screenPasses) _passPool.Add(p);
        _screenPasses.Clear();
        _frameCameras.Clear();
        // Insertion by depth keeps hierarchy order among cameras of equal depth.
        foreach (var c in _cameras)
        {
            var at = _frameCameras.Count;
            while (at > 0 && _frameCameras[at - 1].Depth > c.Depth) at--;
            _frameCameras.Insert(at, c);
        }
        foreach (var camera in _frameCameras)
        {
            if (camera.TargetTexture != null)
            {
                DrawInto(camera, camera.TargetTexture);
                continue;
            }
            var pass = _passPool.Count > 0 ? _passPool[^1] : new RenderPass();
            if (_passPool.Count > 0) _passPool.RemoveAt(_passPool.Count - 1);
            Record(camera, pass, _world.Screen.Width, _world.Screen.Height);
            _screenPasses.Add(pass);
        }
    }

    private void UploadQueued()
    {
        if (_uploads.Count == 0) return;
        var started = Stopwatch.GetTimestamp();

        do
        {
            var upload = _uploads.Peek();
            if (upload.Rows != null) _backend.PrepareRows(upload.Texture!, upload.Y, upload.Count, upload.Rows);
            else if (upload.Texture != null && !_backend.Prepare(upload.Texture)) continue;
            _uploads.Dequeue();
            upload.Done?.Invoke();
        }
        while (_uploads.Count > 0 && Stopwatch.GetElapsedTime(started) < UploadBudget);
    }

    /// <summary>Draws one camera into <paramref name="target"/> now, clearing first as its clear flags say.</summary>
    internal void RenderCamera(Camera camera, RenderTexture target)
    {
        Collect();
        DrawInto(camera, target);
    }

    private void DrawInto(Camera camera, RenderTexture target)
    {
        Record(camera, _offscreenPass, target.Width, target.Height);
        if (camera.ClearFlags == CameraClearFlags.SolidColor) _backend.Clear(target, camera.BackgroundColor);
        _backend.Draw(_offscreenPass, target);
    }

    private void Record(Camera camera, RenderPass pass, int width, int height)
    {
        pass.Begin(camera, width, height);
        var mask = camera.CullingMask;
        foreach (var (renderer, _) in _renderers)
        {
            if ((mask & (1 << renderer.GameObject.Layer)) == 0) continue;
            pass.Renderers.Add(renderer);
            renderer.Record(pass);
        }
        pass.End();
    }

    // One walk over the scenes finds the enabled cameras and renderers, the latter in drawing order.
    private void Collect()
    {
        _cameras.Clear();
        _renderers.Clear();
        WalkRoots(_world.Scenes.ActiveScene.RootObjects, true);
        WalkRoots(_world.Scenes.KeptScene.RootObjects, true);
        _renderers.Sort(_byDrawingOrder);
    }

    // Finding the cameras, as the game does every frame, needs neither the renderers nor their sorting.
    private void CollectCameras()
    {
        _cameras.Clear();
        WalkRoots(_world.Scenes.ActiveScene.RootObjects, false);
        WalkRoots(_world.Scenes.KeptScene.RootObjects, false);
    }

    private void WalkRoots(IReadOnlyList<GameObject> roots, bool renderers)
    {
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], renderers);
    }

    private void Walk(GameObject go, bool renderers)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Renderer { Enabled: true, IsDestroyed: false } r when renderers:
                    _renderers.Add((r, _renderers.Count));
                    break;
                case Camera { Enabled: true, IsDestroyed: false } c:
                    _cameras.Add(c);
                    break;
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, renderers);
    }

    // A texture to copy whole (in parts), a band of its rows, or, with neither, only a call in turn.
    private readonly record struct Upload(Texture? Texture, Action? Done, byte[]? Rows = null, int Y = 0, int Count = 0);
}
