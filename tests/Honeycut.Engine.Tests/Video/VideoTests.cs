using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;

namespace Honeycut.Engine.Tests.Video;

public class VideoTests
{
    private static Texture Strip(int frames)
    {
        var t = new Texture(frames * 2, 2, "strip");
        for (var x = 0; x < t.Width; x++)
            for (var y = 0; y < 2; y++) t.SetPixel(x, y, Color.FromBytes((byte)(x / 2 * 10), 0, 0));
        return t;
    }

    [Fact]
    public void StripsCutIntoFramesLeftToRightAndBadStripsAreRefused()
    {
        var clip = VideoClip.FromStrip(Strip(4), 4, 8);
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal((2, 2), (clip.Frames[3].Width, clip.Frames[3].Height));
        Assert.Equal(30, clip.Frames[3].GetPixel(1, 1).ToBytes().R);
        Assert.Throws<ArgumentException>(() => VideoClip.FromStrip(Strip(4), 3, 8));
        Assert.Throws<ArgumentException>(() => VideoClip.FromStrip(Strip(4), 4, 0));
    }

    [Theory]
    [InlineData(false, 3, false)]
    [InlineData(true, 1, true)]
    public void PlayerShowsFramesInRealTimeOnItsRawImageAndLoopsOrStops(bool loop, int lastFrame, bool playing)
    {
        var world = new World(new Log(console: false));
        var go = world.CreateObject("Tile");
        var image = go.AddComponent<RawImage>();
        var player = go.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.FromStrip(Strip(4), 4, 10);
        player.IsLooping = loop;
        player.TargetRawImage = image;
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        world.Frame.Step(0.01f);
        player.Play();
        Assert.Same(player.Clip.Frames[0], image.Texture);
        world.Frame.Step(0.25f);
        Assert.Same(player.Clip.Frames[2], image.Texture);
        world.Clock.TimeScale = 0;
        world.Frame.Step(0.27f);
        Assert.Equal(lastFrame, player.Frame);
        Assert.Same(player.Clip.Frames[lastFrame], image.Texture);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(1, ends);

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void ContentFoldersOfFramesLoadByPathWithTheirFrameRate()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-content-").FullName;
        var folder = Path.Combine(dir, "Video", "promo");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(folder, $"f{i}.png"), new Texture(2, 2).EncodeToPng());
        File.WriteAllText(Path.Combine(folder, "clip.json"), """{"frameRate": 12}""");
        var world = new World(new Log(console: false), contentRoot: dir);
        var clip = world.Resources.Load<VideoClip>("Video/promo");
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(12, clip.FrameRate);
    }
}
