using System.Collections;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Timing;
using Honeycut.Game.Flow;

namespace Honeycut.Save;

public sealed partial class SaveManager
{
    /// <summary>A stored stage result.</summary>
    /// <param name="Snapshot">The stored picture.</param>
    /// <param name="Percent">The stage score, 0 to 1.</param>
    /// <param name="Stage">The stage number.</param>
    public sealed record SliceData(Texture Snapshot, float Percent, int Stage);

    /// <summary>
    /// At the end of this frame, renders the finished stage (the <see cref="snapshotLayer"/> layers) from the game
    /// camera into a <paramref name="size"/> × <paramref name="size"/> picture, transparent where nothing of them was
    /// drawn, and hands it to <paramref name="callback"/>. The camera's framing, culling mask, clear mode and target
    /// are put back as they were.
    /// </summary>
    /// <param name="size">The picture's edge in pixels.</param>
    /// <param name="callback">Gets the picture; may be null.</param>
    /// <param name="destroy">Free the picture's drawing copy once the callback is done with it.</param>
    public void CreateSnapshot(int size, Action<Texture>? callback, bool destroy)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        StartRoutine(Snapshot(size, callback, destroy));
    }

    private IEnumerator Snapshot(int size, Action<Texture>? callback, bool destroy)
    {
        yield return new WaitForEndOfFrame();
        var framing = GameManager.Instance!.GetCameraController()!;
        var camera = framing.mainCamera!;
        var rendering = LiveWorld.Rendering;
        var target = rendering.GetTemporary(size, size, 24);
        var (oldTarget, oldActive) = (camera.TargetTexture, rendering.ActiveTarget);
        var (oldMask, oldSize, oldClear) = (camera.CullingMask, camera.OrthographicSize, camera.ClearFlags);
        camera.TargetTexture = target;
        rendering.ActiveTarget = target;
        try
        {
            // The framing may fail on a stage without colliders; the camera must still come back as it was.
            try
            {
                framing.SnapshotSize();
                camera.ClearFlags = CameraClearFlags.DepthOnly;
                camera.CullingMask = snapshotLayer;
                rendering.Clear(Color.Clear);
                camera.Render();
            }
            finally
            {
                camera.ClearFlags = oldClear;
                camera.CullingMask = oldMask;
                camera.OrthographicSize = oldSize;
            }
            var picture = new Texture(size, size, "snapshot");
            rendering.ReadPixels(picture, new Rect(0, 0, size, size), 0, 0);
            picture.Apply();
            callback?.Invoke(picture);
            if (destroy) rendering.Release(picture);
        }
        finally
        {
            camera.TargetTexture = oldTarget;
            rendering.ActiveTarget = oldActive;
            rendering.ReleaseTemporary(target);
        }
    }

    /// <summary>
    /// Stores <paramref name="texture"/> as the picture of <paramref name="stageNumber"/> (a base64 PNG), with the
    /// stage number and the current stage's score, replacing an earlier result of that stage.
    /// </summary>
    /// <exception cref="InvalidOperationException">No stage is loaded, so there is no score to store; nothing is written.</exception>
    public void WriteSliceResult(int stageNumber, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var check = GameManager.Instance?.GetSliceCheck()
            ?? throw new InvalidOperationException($"The result of stage {stageNumber} cannot be stored: no stage is loaded to give its score.");
        var score = check.GetSliceScore();
        Store.SetString($"SLICE_SNAPSHOT_{stageNumber}", Convert.ToBase64String(texture.EncodeToPng()));
        Store.SetInt($"SLICE_STAGE_{stageNumber}", stageNumber);
        Store.SetFloat($"SLICE_PERCENT_{stageNumber}", score);
    }

    /// <summary>
    /// Gets the stored result of <paramref name="stageNumber"/>, or null when it has none. A stored picture that
    /// cannot be decoded is logged and replaced by an empty one: the result still counts.
    /// </summary>
    public SliceData? GetSliceResult(int stageNumber)
    {
        var key = SnapshotKey(stageNumber);
        if (!Store.HasKey(key)) return null;
        var percent = Store.GetFloat($"SLICE_PERCENT_{stageNumber}", 0f);
        var number = Store.GetInt($"SLICE_STAGE_{stageNumber}", 0);
        return new SliceData(DecodeSnapshot(key), percent, number);
    }

    /// <summary>Gets the settings key of a stage's stored picture, there exactly when the stage has a result.</summary>
    public static string SnapshotKey(int stageNumber) => $"SLICE_SNAPSHOT_{stageNumber}";

    private Texture DecodeSnapshot(string key)
    {
        try
        {
            return Texture.FromPng(Convert.FromBase64String(Store.GetString(key)), key);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            LiveWorld.Log.Error($"The stored picture \"{key}\" cannot be read ({e.Message}); an empty picture is shown instead");
            return new Texture(2, 2, key);
        }
    }
}
