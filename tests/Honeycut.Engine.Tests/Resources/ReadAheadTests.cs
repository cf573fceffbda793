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
