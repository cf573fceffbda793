using Honeycut.Engine.Cloning;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Video;

/// <summary>
/// A silent video as a sequence of pictures shown at a fixed frame rate. The frames sit side by side, left to right,
/// in one picture on the CPU (<see cref="Strip"/>), which is never drawn: a player copies the frame it shows into a
/// picture of its own (<see cref="CopyFrame"/>), so that a clip costs the pixels of its frames once, and the GPU only
/// one frame, however many of them are shown.
/// </summary>
public sealed class VideoClip : IShared
{
    /// <summary>Creates a clip from its frames, all of one size, which are copied side by side into one picture.</summary>
    /// <exception cref="ArgumentException">There are no frames, they differ in size, or the frame rate is not positive.</exception>
    public VideoClip(IReadOnlyList<Texture> frames, float frameRate, string name = "")
        : this(Join(frames, name), frames.Count, frameRate, name)
    {
    }

    private VideoClip(Texture strip, int frameCount, float frameRate, string name)
    {
        if (!(frameRate > 0)) throw new ArgumentException($"Video clip \"{name}\": the frame rate must be above 0, not {frameRate}.", nameof(frameRate));
        Strip = strip;
        FrameCount = frameCount;
        FrameWidth = strip.Width / frameCount;
        FrameRate = frameRate;
        Name = name;
    }

    /// <summary>Gets the picture of the frames side by side, left to right; it stays on the CPU.</summary>
    public Texture Strip { get; }

    /// <summary>Gets the width of a frame in pixels.</summary>
    public int FrameWidth { get; }

    /// <summary>Gets the height of a frame in pixels.</summary>
    public int FrameHeight => Strip.Height;

    /// <summary>Gets the frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Gets a name for messages.</summary>
    public string Name { get; }

    /// <summary>Gets the number of frames.</summary>
    public int FrameCount { get; }

    /// <summary>Gets the length in seconds.</summary>
    public float Length => FrameCount / FrameRate;

    /// <summary>Copies frame <paramref name="index"/> into <paramref name="into"/>, a picture of the frame's size, and applies it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such frame.</exception>
    /// <exception cref="ArgumentException">The picture is not of the frame's size.</exception>
    public void CopyFrame(int index, Texture into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if ((uint)index >= FrameCount) throw new ArgumentOutOfRangeException(nameof(index), $"Video clip \"{Name}\" has no frame {index}; it has {FrameCount}.");
        if (into.Width != FrameWidth || into.Height != FrameHeight)
            throw new ArgumentException($"Texture \"{into.Name}\" is {into.Width} × {into.Height}; the frames of video clip \"{Name}\" are {FrameWidth} × {FrameHeight}.", nameof(into));
        ReadOnlySpan<byte> from = Strip.Pixels;
        var to = into.Pixels;
        var row = FrameWidth * 4;
        for (var y = 0; y < FrameHeight; y++) from.Slice((y * Strip.Width + index * FrameWidth) * 4, row).CopyTo(to[(y * row)..]);
        into.Apply();
    }

    /// <summary>Makes a clip of every PNG file in <paramref name="folder"/>, in the order of their names.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="InvalidDataException">A file is not a PNG picture.</exception>
    /// <exception cref="ArgumentException">There are no files, or they differ in size.</exception>
    public static VideoClip FromFolder(string folder, float frameRate, string name = "")
    {
        var files = Directory.GetFiles(folder, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        var frames = new List<Texture>(files.Length);
        try
        {
            foreach (var file in files) frames.Add(Texture.FromFile(file, Path.GetFileName(file)));
            return new VideoClip(frames, frameRate, name.Length > 0 ? name : folder);
        }
        finally
        {
            // Only their copies in the strip are kept.
            foreach (var frame in frames) frame.DiscardPixels();
        }
    }

    /// <summary>
    /// Makes a clip by cutting a horizontal strip into <paramref name="frameCount"/> frames of equal width, left to
    /// right. The clip keeps the strip as its <see cref="Strip"/>: nothing may change it afterwards.
    /// </summary>
    /// <exception cref="ArgumentException">The strip's width is not a whole multiple of the frame count, or the frame rate is not positive.</exception>
    public static VideoClip FromStrip(Texture strip, int frameCount, float frameRate, string name = "")
    {
        ArgumentNullException.ThrowIfNull(strip);
        if (frameCount <= 0 || strip.Width % frameCount != 0)
            throw new ArgumentException($"Video strip \"{strip.Name}\" is {strip.Width} pixels wide, which does not cut into {frameCount} frames.", nameof(frameCount));
        return new VideoClip(strip, frameCount, frameRate, name.Length > 0 ? name : strip.Name);
    }

    // The frames side by side in a new picture.
    private static Texture Join(IReadOnlyList<Texture> frames, string name)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException($"Video clip \"{name}\" has no frames.", nameof(frames));
        int width = frames[0].Width, height = frames[0].Height;
        var strip = new Texture(width * frames.Count, height, name);
        var to = strip.Pixels;
        var row = width * 4;
        for (var f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            if (frame.Width != width || frame.Height != height)
                throw new ArgumentException($"Video clip \"{name}\": frame {f} is {frame.Width} × {frame.Height}, not {width} × {height} as the first.", nameof(frames));
            ReadOnlySpan<byte> from = frame.Pixels;
            for (var y = 0; y < height; y++) from.Slice(y * row, row).CopyTo(to[((y * strip.Width + f * width) * 4)..]);
        }
        strip.Apply();
        return strip;
    }
}
