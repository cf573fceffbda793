/*
 * Checks video clips, which are sequences of equally sized frames with a frame rate, and the
 * player that shows them on a raw image. Clips are made in three ways: by cutting a strip, from a
 * list of textures, and by loading a content folder. Every frame is filled with a red of ten times
 * its number, so reading one pixel tells which frame was copied or shown.
 */
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;

namespace Honeycut.Engine.Tests.Video;

public class VideoTests
{
    /// <summary>
    /// Frames are two pixels wide, and integer division gives both columns of a frame the same red:
    /// x 6 and 7 yield 3 × 10 = 30. The cast to a byte limits this to 26 frames.
    /// </summary>
    private static Texture Strip(int frames)
    {
        var t = new Texture(frames * 2, 2, "strip");
        for (var x = 0; x < t.Width; x++)
            for (var y = 0; y < 2; y++) t.SetPixel(x, y, Color.FromBytes((byte)(x / 2 * 10), 0, 0));
        return t;
    }

    // The red of each frame's pixels, which the strips and frames here set to ten times the frame's number.
    private static byte Red(Texture t, int x = 1, int y = 1) => t.GetPixel(x, y).ToBytes().R;

    [Fact]
    public void StripsCutIntoFramesLeftToRightAndBadStripsAreRefused()
    {
        var clip = VideoClip.FromStrip(Strip(4), 4, 8);
        Assert.Equal(4, clip.FrameCount);
        // Four frames at 8 per second last half a second.
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal((2, 2), (clip.FrameWidth, clip.FrameHeight));
        var frame = new Texture(2, 2);
        clip.CopyFrame(3, frame);
        Assert.Equal([30, 30, 30, 30], new[] { Red(frame, 0, 0), Red(frame, 1, 0), Red(frame, 0, 1), Red(frame, 1, 1) });
        clip.CopyFrame(1, frame);
        Assert.Equal(10, Red(frame, 0, 1));
        // The strip is 8 pixels wide, which three frames cannot share evenly. A frame rate of 0,
        // an index equal to the frame count and a target of another size are refused as well.
        Assert.Throws<ArgumentException>(() => VideoClip.FromStrip(Strip(4), 3, 8));
        Assert.Throws<ArgumentException>(() => VideoClip.FromStrip(Strip(4), 4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.CopyFrame(4, frame));
        Assert.Throws<ArgumentException>(() => clip.CopyFrame(0, new Texture(2, 3)));
    }

    [Fact]
    public void FramesGivenAsPicturesPlayInTheirOrderAndMustShareASize()
    {
        var frames = Enumerable.Range(0, 3).Select(f =>
        {
            var t = new Texture(3, 2, $"f{f}");
            t.Fill(Color.FromBytes((byte)(f * 10), 0, 0));
            return t;
        }).ToList();
        var clip = new VideoClip(frames, 10, "three");
        var frame = new Texture(3, 2);
        clip.CopyFrame(2, frame);
        Assert.Equal((20, 20), (Red(frame, 0, 0), Red(frame, 2, 1)));
        clip.CopyFrame(0, frame);
        Assert.Equal(0, Red(frame, 2, 1));

        Assert.Throws<ArgumentException>(() => new VideoClip([new Texture(2, 2), new Texture(2, 3)], 10));
        Assert.Throws<ArgumentException>(() => new VideoClip([], 10));
    }

    /// <summary>
    /// The clip lasts 0.4 seconds. The two steps after Play add up to 0.52, so the looping player
    /// wraps to 0.12 and shows frame 1, while the other stops on frame 3.
    /// </summary>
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
        // The texture is read before another frame is stepped, so Play itself must have put the
        // first picture on the image.
        var picture = image.Texture!;
        Assert.Equal(0, Red(picture));
        world.Frame.Step(0.25f);
        Assert.Equal(20, Red(picture));
        // Stopping game time must not hold the video, which runs on real time: the step below
        // still carries it past the end.
        world.Clock.TimeScale = 0;
        world.Frame.Step(0.27f);
        Assert.Equal(lastFrame, player.Frame);
        // One picture shows every frame, changed in place.
        Assert.Same(picture, image.Texture);
        Assert.Equal(lastFrame * 10, Red(picture));
        Assert.Equal(playing, player.IsPlaying);
        // The event is raised once in both cases, also when the player stops instead of looping.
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
        // Written out of order: the frames go by their names.
        foreach (var i in new[] { 2, 0, 1 })
        {
            var t = new Texture(2, 2);
            t.Fill(Color.FromBytes((byte)(i * 10), 0, 0));
            File.WriteAllBytes(Path.Combine(folder, $"f{i}.png"), t.EncodeToPng());
        }
        // The frame rate comes from this file beside the pictures. The load path is relative to
        // the content root and names the folder, not a file.
        File.WriteAllText(Path.Combine(folder, "clip.json"), """{"frameRate": 12}""");
        var world = new World(new Log(console: false), contentRoot: dir);
        var clip = world.Resources.Load<VideoClip>("Video/promo");
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(12, clip.FrameRate);
        var frame = new Texture(2, 2);
        foreach (var i in new[] { 0, 1, 2 })
        {
            clip.CopyFrame(i, frame);
            // PNG is lossless, so the red values survive the round trip and can be compared
            // exactly.
            Assert.Equal(i * 10, Red(frame));
        }
    }
}
