using Honeycut.Engine.Cloning;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Video;

/// <summary>A silent video as a sequence of pictures shown at a fixed frame rate.</summary>
public sealed class VideoClip : IShared
{
    /// <summary>Creates a clip from its frames.</summary>
    /// <exception cref="ArgumentException">There are no frames or the frame rate is not positive.</exception>
    public VideoClip(IReadOnlyList<Texture> frames, float frameRate, string name = "")
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException($"Video clip \"{name}\" has no frames.", nameof(frames));
        if (!(frameRate > 0)) throw new ArgumentException($"Video clip \"{name}\": the frame rate must be above 0, not {frameRate}.", nameof(frameRate));
        Frames = frames;
        FrameRate = frameRate;
        Name = name;
    }

    /// <summary>Gets the frames in order.</summary>
    public IReadOnlyList<Texture> Frames { get; }

    /// <summary>Gets the frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Gets a name for messages.</summary>
    public string Name { get; }

    /// <summary>Gets the number of frames.</summary>
    public int FrameCount => Frames.Count;

    /// <summary>Gets the length in seconds.</summary>
    public float Length => Frames.Count / FrameRate;

    /// <summary>Makes a clip of every PNG file in <paramref name="folder"/>, in the order of their names.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="InvalidDataException">A file is not a PNG picture.</exception>
    public static VideoClip FromFolder(string folder, float frameRate, string name = "")
    {
        var files = Directory.GetFiles(folder, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        var frames = new Texture[files.Length];
        for (var i = 0; i < files.Length; i++) frames[i] = Texture.FromFile(files[i], Path.GetFileName(files[i]), readable: false);
        return new VideoClip(frames, frameRate, name.Length > 0 ? name : folder);
    }

    /// <summary>Makes a clip by cutting a horizontal strip into <paramref name="frameCount"/> frames of equal width, left to right.</summary>
    /// <exception cref="ArgumentException">The strip's width is not a whole multiple of the frame count.</exception>
    public static VideoClip FromStrip(Texture strip, int frameCount, float frameRate, string name = "")
    {
        ArgumentNullException.ThrowIfNull(strip);
        if (frameCount <= 0 || strip.Width % frameCount != 0)
            throw new ArgumentException($"Video strip \"{strip.Name}\" is {strip.Width} pixels wide, which does not cut into {frameCount} frames.", nameof(frameCount));
        var w = strip.Width / frameCount;
        var frames = new Texture[frameCount];
        for (var f = 0; f < frameCount; f++)
        {
            var t = new Texture(w, strip.Height, $"{strip.Name}#{f}");
            var from = strip.Pixels;
            var to = t.Pixels;
            for (var y = 0; y < strip.Height; y++)
                from.Slice((y * strip.Width + f * w) * 4, w * 4).CopyTo(to[(y * w * 4)..]);
            t.Apply(makeNoLongerReadable: true);
            frames[f] = t;
        }
        return new VideoClip(frames, frameRate, name.Length > 0 ? name : strip.Name);
    }
}
