using System.Globalization;
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Audio;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Showcase;

/// <summary>
/// Writes what the showcase scene sees to standard output, one "showcase: …" line each: "ready" on the first frame,
/// pointer 0 going down, moving while held and going up (screen pixels, world units through the main camera, and
/// whether the pointer is over the UI), button clicks, "banded picture shown" once the picture it reads ahead (in
/// bands of rows, for the window) is in the cache and shown, and at frame 30 a 384 × 384 snapshot of the "Result" layer,
/// written as snapshot.png in the data folder, with whether the camera's settings came back unchanged.
/// </summary>
public sealed class ShowcaseProbe : Behaviour
{
    /// <summary>The frame at which the snapshot is taken.</summary>
    public const int SnapshotFrame = 30;

    private Vector2 _last;
    private int _frames;

    /// <summary>Gets or sets the renderer that shows <see cref="ShowcaseScene.BandedPicture"/>, read ahead from the first frame, once it is in the cache.</summary>
    public SpriteRenderer? Banded { get; set; }

    /// <summary>Gets or sets the folder the snapshot is written to; none when null.</summary>
    public string? OutputFolder { get; set; }

    /// <summary>Writes one line.</summary>
    public static void Report(string line) => Console.Out.WriteLine("showcase: " + line);

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        GetComponent<AudioSource>()?.Play();
        if (Banded != null) _ = LiveWorld.ReadAndUploadTexturesAhead([ShowcaseScene.BandedPicture]);
        Report("ready");
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        var world = LiveWorld;
        var input = world.Input;
        var p = input.MousePosition;
        if (input.GetMouseButtonDown(0)) Pointer("down", p);
        else if (input.GetMouseButtonUp(0)) Pointer("up", p);
        else if (input.GetMouseButton(0) && p != _last) Pointer("drag", p);
        _last = p;
        if (Banded is { Sprite: null } banded && world.Resources.IsLoaded<Texture>(ShowcaseScene.BandedPicture))
        {
            banded.Sprite = ShowcaseScene.PictureSprite(world.Resources.Load<Texture>(ShowcaseScene.BandedPicture));
            Report("banded picture shown");
        }
        if (++_frames == SnapshotFrame) StartRoutine(Snapshot());
    }

    private void Pointer(string kind, Vector2 screen)
    {
        var world = LiveWorld;
        var w = world.Rendering.MainCamera?.ScreenToWorldPoint(new Vector3(screen, 10)) ?? Vector3.Zero;
        Report(string.Create(CultureInfo.InvariantCulture,
            $"pointer {kind} screen {screen.X:0.#} {screen.Y:0.#} world {w.X:0.###} {w.Y:0.###} over-ui {world.UI.IsPointerOverUI(0)}"));
    }

    // The game's snapshot sequence: at the end of the frame, draw only the "Result" layer over transparent black.
    private System.Collections.IEnumerator Snapshot()
    {
        yield return new Engine.Timing.WaitForEndOfFrame();
        var rendering = LiveWorld.Rendering;
        var camera = rendering.MainCamera!;
        var before = (camera.CullingMask, camera.OrthographicSize, camera.ClearFlags, camera.BackgroundColor, camera.Transform.Position);
        var target = rendering.GetTemporary(384, 384);
        camera.TargetTexture = target;
        rendering.ActiveTarget = target;
        var mask = camera.CullingMask;
        var size = camera.OrthographicSize;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = RenderLayer.GetMask("Result");
        rendering.Clear(Color.Clear);
        camera.Render();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.CullingMask = mask;
        camera.OrthographicSize = size;
        camera.TargetTexture = null;
        rendering.ActiveTarget = null;
        // Read back frames later, as the game does, over screens drawn in between.
        for (var i = 0; i < Save.SaveManager.ReadBackFrames; i++) yield return null;
        var picture = new Texture(384, 384, "snapshot");
        target.ReadPixels(picture, new Rect(0, 0, 384, 384), 0, 0);
        picture.Apply();
        rendering.ReleaseTemporary(target);
        var after = (camera.CullingMask, camera.OrthographicSize, camera.ClearFlags, camera.BackgroundColor, camera.Transform.Position);
        if (OutputFolder != null) File.WriteAllBytes(Path.Combine(OutputFolder, "snapshot.png"), picture.EncodeToPng());
        Report($"snapshot 384x384 unchanged {before == after}");
    }
}
