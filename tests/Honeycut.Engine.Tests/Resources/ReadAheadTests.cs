using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Tests.Resources;

public class ReadAheadTests
{
    private sealed class ReleaseRecorder : IRenderBackend
    {
        public List<string> Released { get; } = [];
        public void Clear(RenderTexture target, Color color) { }
        public void Draw(RenderPass pass, RenderTexture target) { }
        public void Release(Texture texture) => Released.Add(texture.Name);
        public void Release(RenderTexture target) { }
    }

    // Records each picture it copies with how many cached pictures still held their pixels then, and hands the
    // pixels back as the window's backend does, or keeps them as one that draws from them.
    private sealed class CopyRecorder(World world, bool handsBack) : IRenderBackend
    {
        public List<string> Copied { get; } = [];
        public int MostHeld { get; private set; }
        public void Clear(RenderTexture target, Color color) { }
        public void Draw(RenderPass pass, RenderTexture target) { }
        public void Release(Texture texture) { }
        public void Release(RenderTexture target) { }

        public bool Prepare(Texture texture)
        {
            Copied.Add(texture.Name);
            MostHeld = Math.Max(MostHeld, world.Resources.Loaded<Texture>().Count(t => t.IsReadable));
            if (handsBack && texture.IsDiscardable) texture.DiscardPixels();
            return true;
        }
    }

    private static World ContentWorld(out string dir)
    {
        dir = Directory.CreateTempSubdirectory("honeycut-content-").FullName;
        return new World(new Logging.Log(console: false), contentRoot: dir);
    }

    private static void WritePicture(string dir, string path, int width)
    {
        var file = Path.Combine(dir, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, new Texture(width, 3).EncodeToPng());
    }

    [Fact]
    public async Task PicturesDecodedAheadAreCachedAtTheNextFrameAndBrokenOnesAreLeftToTheLoad()
    {
        var world = ContentWorld(out var dir);
        WritePicture(dir, "Stage/1/sheet0", 5);
        WritePicture(dir, "Stage/1/line0", 7);
        File.WriteAllText(Path.Combine(dir, "Stage/1/broken.png"), "not a picture");

        await world.ReadTexturesAhead(["Stage/1/sheet0", "Stage/1/line0", "Stage/1/line0", "Stage/1/broken", "Stage/1/missing"]);
        Assert.False(world.Resources.IsLoaded<Texture>("Stage/1/sheet0"));
        world.Frame.Step(0.016f);

        // The files are gone: what loads now was decoded ahead.
        File.Delete(Path.Combine(dir, "Stage/1/sheet0.png"));
        File.Delete(Path.Combine(dir, "Stage/1/line0.png"));
        Assert.Equal(5, world.Resources.Load<Texture>("Stage/1/sheet0").Width);
        Assert.Equal("Stage/1/line0", world.Resources.Load<Texture>("Stage/1/line0").Name);
        Assert.Throws<InvalidDataException>(() => world.Resources.Load<Texture>("Stage/1/broken"));
        Assert.Throws<ResourceNotFoundException>(() => world.Resources.Load<Texture>("Stage/1/missing"));
    }

    [Fact]
    public async Task APictureLoadedMeanwhileIsKeptAndNotReadAgain()
    {
        var world = ContentWorld(out var dir);
        WritePicture(dir, "a", 2);
        var loaded = world.Resources.Load<Texture>("a");

        await world.ReadTexturesAhead(["a"]);
        world.Frame.Step(0.016f);

        Assert.Same(loaded, world.Resources.Load<Texture>("a"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 4)]
    public void PicturesReadToUploadAreCopiedAsTheyArriveAndDecodeNoFurtherAheadOfTheCopiesThanTheirBudget(bool handsBack, int mostHeld)
    {
        var world = ContentWorld(out var dir);
        var backend = new CopyRecorder(world, handsBack);
        world.Rendering.Backend = backend;
        string[] pictures = ["p0", "p1", "p2", "p3"];
        foreach (var path in pictures) WritePicture(dir, path, 8);
        File.WriteAllText(Path.Combine(dir, "broken.png"), "not a picture");

        // Room for one picture of 8 × 3 at a time.
        var reading = world.ReadAndUploadTexturesAhead([.. pictures, "broken", "missing"], 8 * 3 * 4);
        for (var frame = 0; frame < 1000 && !(reading.IsCompleted && world.MainThread.Pending == 0 && world.Rendering.PendingUploads == 0); frame++)
        {
            SpinWait.SpinUntil(() => reading.IsCompleted || world.MainThread.Pending > 0, TimeSpan.FromSeconds(10));
            world.Frame.Step(0.016f);
        }

        Assert.True(reading.IsCompletedSuccessfully);
        Assert.Equal(pictures, backend.Copied.Order(StringComparer.Ordinal));
        Assert.Equal(mostHeld, backend.MostHeld);
        Assert.All(pictures, p => Assert.Equal(!handsBack, world.Resources.Load<Texture>(p).IsReadable));
        Assert.Throws<InvalidDataException>(() => world.Resources.Load<Texture>("broken"));
    }

    [Fact]
    public void ReleasingAPathForgetsItAndWhatIsBelowItOnly()
    {
        var world = ContentWorld(out var dir);
        var backend = new ReleaseRecorder();
        world.Rendering.Backend = backend;
        foreach (var path in new[] { "Stage/1/sheet0", "Stage/10/sheet0", "Stage/1x" }) WritePicture(dir, path, 2);
        world.Resources.Register("Stage/1", () => new GameObject("Stage 1"));
        var template = world.Resources.Load<GameObject>("Stage/1");
        foreach (var path in new[] { "Stage/1/sheet0", "Stage/10/sheet0", "Stage/1x" }) world.Resources.Load<Texture>(path);

        Assert.Equal(2, world.ReleaseAssets("Stage/1"));

        Assert.Equal(["Stage/1/sheet0"], backend.Released);
        Assert.False(world.Resources.IsLoaded<Texture>("Stage/1/sheet0"));
        Assert.True(world.Resources.IsLoaded<Texture>("Stage/10/sheet0"));
        Assert.True(world.Resources.IsLoaded<Texture>("Stage/1x"));
        Assert.NotSame(template, world.Resources.Load<GameObject>("Stage/1"));
        Assert.Equal(2L * 3 * 4 * 2, world.Resources.TextureBytes("Stage/"));
    }
}
