/*
 * Checks which loaded assets a world releases when asked to drop the unused ones, both in one call
 * and spread over frames. Each test registers builders by name, loads the assets and puts them to
 * use in different ways. A backend that records released textures then shows what went, and the
 * registry's loaded list shows what stayed. The backend has to be set before the release, since it
 * is the only witness of it.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;

namespace Honeycut.Engine.Tests.Resources;

public class ReleaseUnusedAssetsTests
{
    /// <summary>
    /// Only texture releases are recorded; render textures are ignored, so they can't disturb the
    /// expected names.
    /// </summary>
    private sealed class ReleaseRecorder : IRenderBackend
    {
        public List<Texture> Released { get; } = [];
        public void Clear(RenderTexture target, Color color) { }
        public void Draw(RenderPass pass, RenderTexture target) { }
        public void Release(Texture texture) => Released.Add(texture);
        public void Release(RenderTexture target) { }
    }

    /// <summary>
    /// Its picture can be reached only through a component's field, then a list, then an array.
    /// </summary>
    private sealed class Holder : Component
    {
        public List<Sprite[]> nested = [];
    }

    private static Sprite MakeSprite(string name) => new(new Texture(2, 2, name), new Rect(0, 0, 2, 2), new Vector2(0.5f), 100, name: name);

    // Prepared, the walk's facts about the assembly's types are worked out before the first release instead of by it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyPicturesNoLoadedObjectOrTemplateUsesAreReleased(bool prepared)
    {
        if (prepared) Engine.Resources.AssetUse.Prepare(typeof(ReleaseUnusedAssetsTests).Assembly);
        var world = new World(new Logging.Log(console: false));
        var backend = new ReleaseRecorder();
        world.Rendering.Backend = backend;
        var resources = world.Resources;
        foreach (var name in new[] { "logo", "onScreen", "nested", "inTemplate", "waiting", "inactive" })
            resources.Register(name, () => MakeSprite(name));
        resources.Register("clip", () => new VideoClip([new Texture(1, 1, "clip0")], 10, "clip"));
        resources.Register("Prefabs/Thing", () =>
        {
            var template = new GameObject("Thing");
            template.AddComponent<SpriteRenderer>().Sprite = resources.Load<Sprite>("inTemplate");
            return template;
        });
        // The sprite is loaded inside the scene's builder, so "waiting" is loaded only once that
        // builder runs.
        world.Scenes.Register("next", scene => scene.CreateObject("w").AddComponent<SpriteRenderer>().Sprite = resources.Load<Sprite>("waiting"));

        var splash = world.CreateObject("Splash");
        splash.AddComponent<Image>().Sprite = resources.Load<Sprite>("logo");
        world.CreateObject("Tile").AddComponent<RawImage>().Texture = resources.Load<Sprite>("onScreen").Texture;
        world.CreateObject("Holder").AddComponent<Holder>().nested.Add([resources.Load<Sprite>("nested")]);
        var off = world.CreateObject("Off");
        off.AddComponent<SpriteRenderer>().Sprite = resources.Load<Sprite>("inactive");
        off.SetActive(false);
        resources.Load<GameObject>("Prefabs/Thing");
        resources.Load<VideoClip>("clip");
        // Held back, "next" is built but never becomes the active scene; its picture must still
        // count as used.
        world.Scenes.LoadAsync("next").AllowSceneActivation = false;
        // This step builds the held scene. Without it "waiting" would be missing from the loaded
        // sprites below.
        world.Frame.Step(0.016f);
        // No frame is stepped between this and the release, so a destroyed object's picture must
        // count as unused at once.
        world.Destroy(splash);

        Assert.Equal(2, world.ReleaseUnusedAssets());

        // Sorting and then reversing gives "logo" before "clip" whatever the order of release,
        // which is not tested.
        Assert.Equal(["logo", "clip"], backend.Released.Select(t => t.Name).Order(StringComparer.Ordinal).Reverse());
        Assert.Equal(["inTemplate", "inactive", "nested", "onScreen", "waiting"],
            resources.Loaded<Sprite>().Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.Empty(resources.Loaded<VideoClip>());
        // A released asset is read again when it is asked for.
        Assert.NotSame(backend.Released[0], resources.Load<Sprite>("logo").Texture);
    }

    [Fact]
    public async Task AReleaseOverFramesSearchesFromTheNextFrameOnAndReleasesWhatNothingUses()
    {
        var world = new World(new Logging.Log(console: false));
        var backend = new ReleaseRecorder();
        world.Rendering.Backend = backend;
        var resources = world.Resources;
        foreach (var name in new[] { "kept", "dropped" }) resources.Register(name, () => MakeSprite(name));
        // Fifty objects share one sprite, as repeated loads of a name return the same asset.
        for (var i = 0; i < 50; i++) world.CreateObject($"Tile {i}").AddComponent<Image>().Sprite = resources.Load<Sprite>("kept");
        resources.Load<Sprite>("dropped");

        var released = world.ReleaseUnusedAssetsOverFrames();
        // A second call during a running release joins it and gets the same task.
        Assert.Same(released, world.ReleaseUnusedAssetsOverFrames());
        Assert.Empty(backend.Released);
        // The limit of 100 frames turns a release that never ends into a failed assertion instead
        // of an endless loop.
        for (var frame = 0; frame < 100 && !released.IsCompleted; frame++) world.Frame.Step(1 / 60f);

        Assert.True(released.IsCompleted);
        Assert.Equal(1, await released);
        Assert.Equal(["dropped"], backend.Released.Select(t => t.Name));
        Assert.Equal(["kept"], resources.Loaded<Sprite>().Select(s => s.Name));
        // Once a release has completed, the next call starts a new one.
        Assert.NotSame(released, world.ReleaseUnusedAssetsOverFrames());
    }
}
