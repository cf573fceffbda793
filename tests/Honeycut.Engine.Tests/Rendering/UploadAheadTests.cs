/*
 * Follows textures from the queue of world.Rendering to the backend's Prepare, which Frame.Step
 * calls within a time budget. PrepareRecorder stands in as the backend: it lists the name at each
 * call, can use up the budget on purpose, and can report a texture as not finished yet. Each test
 * sets the backend, fills the queue through UploadCachedTextures or UploadAhead, and then steps
 * frames. Queuing alone prepares nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Video;

namespace Honeycut.Engine.Tests.Rendering;

/// <summary>Pictures handed to the drawing backend ahead of their first draw, a few each frame.</summary>
public class UploadAheadTests
{
    // Each copy takes longer than a frame's budget when Slow is set, so the budget lets one through per frame.
    private sealed class PrepareRecorder : IRenderBackend
    {
        public List<string> Prepared { get; } = [];
        public bool Slow { get; init; }
        public void Clear(RenderTexture target, Color color) { }
        public void Draw(RenderPass pass, RenderTexture target) { }
        // A texture named "large…" takes three calls.
        public bool Prepare(Texture texture)
        {
            Prepared.Add(texture.Name);
            // Spins until the elapsed time is past the budget, so that no time is left for a
            // second texture in the same frame.
            var started = Stopwatch.GetTimestamp();
            while (Slow && Stopwatch.GetElapsedTime(started) <= RenderingSystem.UploadBudget) Thread.SpinWait(100);
            // False asks for another call with the same texture. The name was added above, so the
            // third call counts 3 and returns true.
            return !texture.Name.StartsWith("large", StringComparison.Ordinal) || Prepared.Count(n => n == texture.Name) == 3;
        }
        public void Release(Texture texture) { }
        public void Release(RenderTexture target) { }
    }

    [Fact]
    public void CachedPicturesAndThoseOfCachedSpritesAreEachPreparedOnceAtTheNextFrames()
    {
        var world = new World(new Logging.Log(console: false));
        var backend = new PrepareRecorder();
        world.Rendering.Backend = backend;
        var resources = world.Resources;
        // Cached both by itself and as the picture of "sprite", yet it may be prepared only once.
        var shared = new Texture(2, 2, "shared");
        resources.Register("shared", () => shared);
        resources.Register("sprite", () => new Sprite(shared, new Rect(0, 0, 2, 2), new Vector2(0.5f), 100, name: "sprite"));
        resources.Register("own", () => new Sprite(new Texture(2, 2, "own"), new Rect(0, 0, 2, 2), new Vector2(0.5f), 100, name: "own"));
        // The clip is cached too, but its frame "clip0" must not be queued: only textures and the
        // pictures of sprites are.
        resources.Register("clip", () => new VideoClip([new Texture(1, 1, "clip0")], 10));
        resources.Load<Texture>("shared");
        resources.Load<Sprite>("sprite");
        resources.Load<Sprite>("own");
        resources.Load<VideoClip>("clip");

        world.UploadCachedTextures();
        Assert.Empty(backend.Prepared);
        world.Frame.Step(1 / 60f);
        // Sorted by name, since the test fixes no order among cached pictures.
        Assert.Equal(["own", "shared"], backend.Prepared.Order(StringComparer.Ordinal));
        Assert.Equal(0, world.Rendering.PendingUploads);
        world.Frame.Step(1 / 60f);
        Assert.Equal(2, backend.Prepared.Count);
    }

    [Fact]
    public void ATextureCopiedInPartsIsCalledForUntilWholeBeforeTheNextOne()
    {
        var world = new World(new Logging.Log(console: false));
        var backend = new PrepareRecorder();
        world.Rendering.Backend = backend;
        world.Rendering.UploadAhead([new Texture(1, 1, "large"), new Texture(1, 1, "small")]);

        // A loaded machine may spend the frame's budget before all four calls, so frames go on until the queue is empty.
        for (var frame = 0; frame < 4 && world.Rendering.PendingUploads > 0; frame++) world.Frame.Step(1 / 60f);

        // All three calls for "large" come before "small": an unfinished texture keeps its place
        // at the head of the queue.
        Assert.Equal(["large", "large", "large", "small"], backend.Prepared);
        Assert.Equal(0, world.Rendering.PendingUploads);
    }

    [Fact]
    public void QueuedTexturesGoInOrderAndTheBudgetSpreadsSlowCopiesOverFrames()
    {
        var world = new World(new Logging.Log(console: false));
        var backend = new PrepareRecorder { Slow = true };
        world.Rendering.Backend = backend;
        world.Rendering.UploadAhead([new Texture(1, 1, "a"), new Texture(1, 1, "b"), new Texture(1, 1, "c")]);

        var seen = new List<string[]>();
        for (var i = 0; i < 4; i++)
        {
            world.Frame.Step(1 / 60f);
            // Takes a copy of the names so far; the recorder goes on adding to the same list.
            seen.Add([.. backend.Prepared]);
        }
        // One more texture per frame, and the fourth frame finds the queue empty and adds nothing.
        Assert.Equal<string[]>([["a"], ["a", "b"], ["a", "b", "c"], ["a", "b", "c"]], seen);
    }
}
