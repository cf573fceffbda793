using System.Buffers;
using System.Buffers.Text;
using System.Collections;
using Honeycut.Engine.Geometry;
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

    private readonly Dictionary<int, PendingResult> pendingResults = [];
    private readonly List<int> finished = [];
    // Snapshots drawn and not yet read back, each as the call that reads it and hands it over.
    private readonly List<Action> unreadSnapshots = [];

    /// <summary>
    /// At the end of this frame, renders the finished stage (the <see cref="snapshotLayer"/> layers) from the game
    /// camera into a <paramref name="size"/> × <paramref name="size"/> picture, transparent where nothing of them was
    /// drawn, and hands it to <paramref name="callback"/> <see cref="ReadBackFrames"/> frames later. The camera's
    /// framing, culling mask, clear mode and target are put back as they were once it is drawn. The callback may read
    /// the picture's pixels; after it the picture is for showing only: it is applied as no longer readable, so a
    /// drawing backend with its own copy hands the pixels back.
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
                camera.TargetTexture = oldTarget;
                rendering.ActiveTarget = oldActive;
            }
        }
        catch
        {
            rendering.ReleaseTemporary(target);
            throw;
        }
        // A GPU's drawing is copied back when the pixels are first read: read a frame later, the copy finds the
        // drawing done rather than waiting for it. A quit that comes first reads it then.
        var read = false;
        void Read()
        {
            if (read) return;
            read = true;
            unreadSnapshots.Remove(Read);
            try
            {
                var picture = new Texture(size, size, "snapshot");
                target.ReadPixels(picture, new Rect(0, 0, size, size), 0, 0);
                picture.Apply(makeNoLongerReadable: true);
                callback?.Invoke(picture);
                if (destroy) rendering.Release(picture);
            }
            finally
            {
                rendering.ReleaseTemporary(target);
            }
        }
        unreadSnapshots.Add(Read);
        for (var i = 0; i < ReadBackFrames; i++) yield return null;
        Read();
    }

    /// <summary>The frames between drawing a snapshot and reading it back.</summary>
    public const int ReadBackFrames = 1;

    /// <summary>
    /// Stores <paramref name="texture"/> as the picture of <paramref name="stageNumber"/> (a base64 PNG), with the
    /// stage number and the current stage's score, replacing an earlier result of that stage. The picture is encoded
    /// on a worker thread; until it is written the result is already there for <see cref="GetSliceResult"/> and
    /// <see cref="HasSliceResult"/>, and quitting the application waits for it.
    /// </summary>
    /// <exception cref="InvalidOperationException">No stage is loaded, so there is no score to store; nothing is written.</exception>
    public void WriteSliceResult(int stageNumber, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var check = GameManager.Instance?.GetSliceCheck()
            ?? throw new InvalidOperationException($"The result of stage {stageNumber} cannot be stored: no stage is loaded to give its score.");
        var score = check.GetSliceScore();
        var picture = new Texture(texture.Width, texture.Height, texture.Name);
        texture.Pixels.CopyTo(picture.Pixels);
        var encoding = Task.Run(picture.EncodeToPngBase64Utf8);
        pendingResults[stageNumber] = new PendingResult(encoding, picture, score);
    }

    /// <summary>Gets whether <paramref name="stageNumber"/> has a result, without reading its picture.</summary>
    public bool HasSliceResult(int stageNumber) =>
        pendingResults.ContainsKey(stageNumber) || Store.HasKey($"SLICE_SNAPSHOT_{stageNumber}");

    /// <summary>
    /// Gets the stored result of <paramref name="stageNumber"/>, or null when it has none. A stored picture that
    /// cannot be decoded is logged and replaced by an empty one: the result still counts.
    /// </summary>
    public SliceData? GetSliceResult(int stageNumber)
    {
        if (pendingResults.TryGetValue(stageNumber, out var pending))
        {
            pending.HandedOut = true;
            return new SliceData(pending.Picture, pending.Score, stageNumber);
        }
        var key = $"SLICE_SNAPSHOT_{stageNumber}";
        if (!Store.HasKey(key)) return null;
        var percent = Store.GetFloat($"SLICE_PERCENT_{stageNumber}", 0f);
        var number = Store.GetInt($"SLICE_STAGE_{stageNumber}", 0);
        return new SliceData(DecodeSnapshot(key), percent, number);
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (pendingResults.Count > 0) StoreEncodedResults(wait: false);
    }

    /// <inheritdoc />
    protected override void OnAppQuit()
    {
        while (unreadSnapshots.Count > 0) unreadSnapshots[0]();
        StoreEncodedResults(wait: true);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => StoreEncodedResults(wait: true);

    // Writes the results whose pictures are encoded, all three keys of one in the same frame; with wait, all of them.
    private void StoreEncodedResults(bool wait)
    {
        finished.Clear();
        foreach (var (stageNumber, pending) in pendingResults)
        {
            if (!wait && !pending.Png.IsCompleted) continue;
            finished.Add(stageNumber);
            try
            {
                Store.SetUtf8String($"SLICE_SNAPSHOT_{stageNumber}", pending.Png.GetAwaiter().GetResult());
                Store.SetInt($"SLICE_STAGE_{stageNumber}", stageNumber);
                Store.SetFloat($"SLICE_PERCENT_{stageNumber}", pending.Score);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LiveWorld.Log.Error($"The result of stage {stageNumber} cannot be stored", e);
            }
        }
        foreach (var stageNumber in finished)
        {
            // The copy was made for the encoding alone unless a caller got it while it was pending.
            if (pendingResults.Remove(stageNumber, out var stored) && !stored.HandedOut) stored.Picture.DiscardPixels();
        }
    }

    private sealed record PendingResult(Task<byte[]> Png, Texture Picture, float Score)
    {
        public bool HandedOut { get; set; }
    }

    /// <summary>
    /// Gets the stored result of <paramref name="stageNumber"/> like <see cref="GetSliceResult"/>, or null when it
    /// has none, without decoding its picture here: the record comes at once with an empty 2 × 2 picture, which is
    /// filled on the main thread once a worker thread has decoded the stored one. A picture that cannot be decoded
    /// is logged and stays empty; the result still counts. After <paramref name="cancel"/> the picture is left as it is.
    /// </summary>
    public SliceData? GetSliceResultDeferred(int stageNumber, CancellationToken cancel)
    {
        // A result still being encoded has its picture in memory already; the collection gets a copy it may release.
        if (pendingResults.TryGetValue(stageNumber, out var pending))
        {
            var copy = new Texture(2, 2, pending.Picture.Name);
            copy.CopyFrom(pending.Picture);
            return new SliceData(copy, pending.Score, stageNumber);
        }
        var key = $"SLICE_SNAPSHOT_{stageNumber}";
        if (!Store.HasKey(key)) return null;
        var percent = Store.GetFloat($"SLICE_PERCENT_{stageNumber}", 0f);
        var number = Store.GetInt($"SLICE_STAGE_{stageNumber}", 0);
        var picture = new Texture(2, 2, key);
        // Read here, on the main thread; a text set in this run is held as bytes, one read from the file as a string.
        var stored = Store.TryGetUtf8String(key, out var storedUtf8) ? null : Store.GetString(key);
        var world = LiveWorld;
        _decodes.RemoveAll(t => t.IsCompleted);
        _decodes.Add(Task.Run(async () =>
        {
            Texture? decoded = null;
            string? problem = null;
            await _decodeGate.WaitAsync(CancellationToken.None).ConfigureAwait(false);
            try
            {
                // A collection closed meanwhile needs no more pictures.
                if (cancel.IsCancellationRequested) return;
                decoded = Texture.FromPng(stored == null ? FromBase64(storedUtf8.Span) : Convert.FromBase64String(stored), key);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
            {
                problem = e.Message;
            }
            finally
            {
                _decodeGate.Release();
            }
            world.MainThread.Post(() =>
            {
                if (cancel.IsCancellationRequested) return;
                if (decoded != null) picture.CopyFrom(decoded);
                else world.Log.Error($"The stored picture \"{key}\" cannot be read ({problem}); an empty picture is shown instead");
            });
        }, CancellationToken.None));
        return new SliceData(picture, percent, number);
    }

    /// <summary>Gets a task that completes when every picture decoding started so far has posted its result to the main thread.</summary>
    public Task WhenDecoded() => Task.WhenAll([.. _decodes]);

    /// <summary>
    /// Gets the stored picture of <paramref name="stageNumber"/> as the bytes of its PNG file, or null when the stage
    /// has no result or its stored picture is not a readable PNG file.
    /// </summary>
    public byte[]? GetSnapshotPng(int stageNumber)
    {
        if (pendingResults.ContainsKey(stageNumber)) StoreEncodedResults(wait: true);
        var key = $"SLICE_SNAPSHOT_{stageNumber}";
        if (!Store.HasKey(key)) return null;
        try
        {
            var bytes = StoredPng(key);
            // Decoded once to be sure that what is handed on is a picture, not only a PNG's first bytes.
            _ = Texture.FromPng(bytes, key);
            return bytes;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    private readonly List<Task> _decodes = [];

    // Two decodings at a time leave the other cores to the frame, and the pictures still arrive one after another.
    private readonly SemaphoreSlim _decodeGate = new(2, 2);

    /// <summary>Gets the settings key of a stage's stored picture, there exactly when the stage has a result.</summary>
    public static string SnapshotKey(int stageNumber) => $"SLICE_SNAPSHOT_{stageNumber}";

    // The PNG file's bytes of a stored picture, read from its base64 text's bytes when the store holds them so.
    private byte[] StoredPng(string key) =>
        Store.TryGetUtf8String(key, out var utf8) ? FromBase64(utf8.Span) : Convert.FromBase64String(Store.GetString(key));

    /// <exception cref="FormatException">The text is not padded base64.</exception>
    private static byte[] FromBase64(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length % 4 != 0) throw new FormatException("The stored text is not base64.");
        var padding = utf8.EndsWith("=="u8) ? 2 : utf8.EndsWith("="u8) ? 1 : 0;
        var png = new byte[utf8.Length / 4 * 3 - padding];
        if (Base64.DecodeFromUtf8(utf8, png, out _, out var written) != OperationStatus.Done || written != png.Length)
            throw new FormatException("The stored text is not base64.");
        return png;
    }

    private Texture DecodeSnapshot(string key)
    {
        try
        {
            return Texture.FromPng(StoredPng(key), key);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            LiveWorld.Log.Error($"The stored picture \"{key}\" cannot be read ({e.Message}); an empty picture is shown instead");
            return new Texture(2, 2, key);
        }
    }
}
