/*
 * Tests reading content pictures on a worker ahead of their use, and how they reach the cache and
 * the drawing backend. The worker decodes and posts its results to the main thread, where
 * Frame.Step takes them in; a test must therefore step frames until the reading is done. The
 * backends here record what they receive: whole textures through Prepare, bands of rows through
 * PrepareRows when TakesRows is true, and textures given up through Release. Files are written to
 * a temporary content root, some of them broken or missing, and those errors have to wait for the
 * ordinary Load.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Tests.Resources;

public class ReadAheadTests
{
    /// <summary>
    /// Notes only which textures are released. Prepare and the other members it leaves out fall
    /// back on the interface's defaults.
    /// </summary>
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
            // Counted before the pixels are handed back, so the texture being copied is included
            // once it is cached, and the least possible peak is 1.
            MostHeld = Math.Max(MostHeld, world.Resources.Loaded<Texture>().Count(t => t.IsReadable));
            if (handsBack && texture.IsDiscardable) texture.DiscardPixels();
            return true;
        }
    }

    // Takes pictures in bands of rows as the window's backend does, into copies of its own, and records what it was
    // given and released.
    private sealed class RowsRecorder(World world) : IRenderBackend
    {
        public Dictionary<string, byte[]> Copies { get; } = [];
        public List<string> Released { get; } = [];
        public bool CachedBeforeWhole { get; private set; }
        /// <summary>
        /// Makes the world deliver pictures through PrepareRows instead of as whole textures.
        /// </summary>
        public bool TakesRows => true;
        public void Clear(RenderTexture target, Color color) { }
        public void Draw(RenderPass pass, RenderTexture target) { }
        public void Release(Texture texture) => Released.Add(texture.Name);
        public void Release(RenderTexture target) { }

        public void PrepareRows(Texture texture, int y, int rows, byte[] pixels)
        {
            // IsLoaded is asked first because Load would otherwise read the file and cache it. The
            // comparison ignores another texture cached under the same path, as happens with
            // "meanwhile".
            CachedBeforeWhole |= world.Resources.IsLoaded<Texture>(texture.Name) && world.Resources.Load<Texture>(texture.Name) == texture;
            var stride = texture.Width * 4;
            if (!Copies.TryGetValue(texture.Name, out var copy)) Copies[texture.Name] = copy = new byte[texture.Height * stride];
            // The band's rows start at index 0 of the buffer, whatever y is. Only rows × stride
            // bytes are taken, as the buffer may be longer than the band.
            pixels.AsSpan(0, rows * stride).CopyTo(copy.AsSpan(y * stride));
        }
    }

    private static World ContentWorld(out string dir)
    {
        dir = Directory.CreateTempSubdirectory("honeycut-content-").FullName;
        return new World(new Logging.Log(console: false), contentRoot: dir);
    }

    /// <summary>
    /// Writes a transparent picture 3 pixels high, creating the folders of its path. Tests tell
    /// pictures apart by their width.
    /// </summary>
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

        // One path is given twice, one file is no picture and one does not exist; none of this may
        // make the awaited task fail.
        await world.ReadAndUploadTexturesAhead(["Stage/1/sheet0", "Stage/1/line0", "Stage/1/line0", "Stage/1/broken", "Stage/1/missing"]);
        // Decoded but not cached yet: pictures join the cache on the main thread, during a frame.
        Assert.False(world.Resources.IsLoaded<Texture>("Stage/1/sheet0"));
        world.Frame.Step(0.016f);

        // The files are gone: what loads now was decoded ahead.
        File.Delete(Path.Combine(dir, "Stage/1/sheet0.png"));
        File.Delete(Path.Combine(dir, "Stage/1/line0.png"));
        Assert.Equal(5, world.Resources.Load<Texture>("Stage/1/sheet0").Width);
        Assert.Equal("Stage/1/line0", world.Resources.Load<Texture>("Stage/1/line0").Name);
        // The failed read left nothing in the cache, so Load tries the file itself and reports the
        // error to its caller.
        Assert.Throws<InvalidDataException>(() => world.Resources.Load<Texture>("Stage/1/broken"));
        Assert.Throws<ResourceNotFoundException>(() => world.Resources.Load<Texture>("Stage/1/missing"));
    }

    private sealed class ReserveRecorder : IRenderBackend
    {
        public List<(int Width, int Height)> Reserved { get; } = [];
        public void Clear(RenderTexture target, Color color) { }
        public void Draw(RenderPass pass, RenderTexture target) { }
        public void Reserve(int width, int height) => Reserved.Add((width, height));
        public void Release(Texture texture) { }
        public void Release(RenderTexture target) { }
    }

    [Fact]
    public void LargePicturesHaveTheirStorageReservedFromTheirHeadersByTheBackendsPutLater()
    {
        var world = ContentWorld(out var dir);
        // The side of a square picture with ReserveLeastBytes bytes at 4 bytes per pixel, which
        // puts "large" right at the threshold; "wide" has one column more.
        var large = (int)Math.Sqrt(World.ReserveLeastBytes / 4);
        File.WriteAllBytes(Path.Combine(dir, "large.png"), new Texture(large, large).EncodeToPng());
        File.WriteAllBytes(Path.Combine(dir, "wide.png"), new Texture(large + 1, large).EncodeToPng());
        WritePicture(dir, "small", 8);
        File.WriteAllText(Path.Combine(dir, "broken.png"), "not a picture");

        // No backend is set yet, so the sizes have to be remembered. They are also kept after the
        // first backend gets them, since the second receives the same list.
        world.ReserveTexturesAhead(["large", "small", "broken", "missing", "wide"]);
        var first = new ReserveRecorder();
        world.Rendering.Backend = first;
        var second = new ReserveRecorder();
        world.Rendering.Backend = second;

        (int, int)[] expected = [(large, large), (large + 1, large)];
        // In the order of the paths given, without the small, broken and missing ones.
        Assert.Equal(expected, first.Reserved);
        Assert.Equal(expected, second.Reserved);
    }

    [Fact]
    public async Task APictureLoadedMeanwhileIsKeptAndNotReadAgain()
    {
        var world = ContentWorld(out var dir);
        WritePicture(dir, "a", 2);
        // Cached before the reading starts, so the same object must still be there after the
        // frame.
        var loaded = world.Resources.Load<Texture>("a");

        await world.ReadAndUploadTexturesAhead(["a"]);
        world.Frame.Step(0.016f);

        Assert.Same(loaded, world.Resources.Load<Texture>("a"));
    }

    /// <summary>
    /// A backend that hands pixels back frees the budget with each copy, so just one picture holds
    /// pixels at a time. One that keeps them ends with all 4 readable, and the reading must still
    /// go on to the end.
    /// </summary>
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
        var reading = world.ReadAndUploadTexturesAhead([.. pictures, "broken", "missing"], 8 * 3 * 4, World.UploadBandBytes);
        // Runs until the reading has ended, nothing is posted to the main thread and no upload
        // waits. The bound of 1000 frames turns a stuck reading into a failed assertion instead of
        // an endless loop.
        for (var frame = 0; frame < 1000 && !(reading.IsCompleted && world.MainThread.Pending == 0 && world.Rendering.PendingUploads == 0); frame++)
        {
            // Waits for the worker to post something, so that frames are not used up while it is
            // still decoding.
            SpinWait.SpinUntil(() => reading.IsCompleted || world.MainThread.Pending > 0, TimeSpan.FromSeconds(10));
            world.Frame.Step(0.016f);
        }

        Assert.True(reading.IsCompletedSuccessfully);
        Assert.Equal(pictures, backend.Copied.Order(StringComparer.Ordinal));
        Assert.Equal(mostHeld, backend.MostHeld);
        // Load finds the cached texture here: its pixels are gone if the backend handed them back,
        // and still readable otherwise.
        Assert.All(pictures, p => Assert.Equal(!handsBack, world.Resources.Load<Texture>(p).IsReadable));
        Assert.Throws<InvalidDataException>(() => world.Resources.Load<Texture>("broken"));
    }

    // Flat runs, gradients and noise, so that the file's rows use every filter.
    private static byte[] PatternPng(int width, int height)
    {
        // Seeded from the size, so that equal sizes give the same file on each run.
        var random = new Random(width + height);
        var pixels = new byte[width * height * 4];
        // Splits each row into thirds by column: at width 300, columns 0 to 99 are flat, 100 to
        // 199 a gradient and the rest noise.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (i / 4 % width * 3 / width) switch { 0 => 200, 1 => (byte)(i / 4 + i / (4 * width)), _ => (byte)random.Next(256) };
        return PngCodec.Encode(width, height, pixels);
    }

    // The file's data inflated, changed by `damage`, and written back as one data chunk with a good checksum, so that
    // the damage shows only while its rows are read.
    private static byte[] DamagedInside(byte[] png, Func<byte[], byte[]> damage)
    {
        var data = new MemoryStream();
        // Walks the chunks after the 8-byte signature. Each has 4 bytes of length, 4 of type, its
        // body and 4 of checksum, hence the step of 12 + length. The IDAT bodies are joined
        // because together they form a single zlib stream.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) data.Write(png, at + 8, length);
            at += 12 + length;
        }
        var raw = new MemoryStream();
        using (var inflate = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress)) inflate.CopyTo(raw);
        var body = new MemoryStream();
        // The stream has to be disposed before body is read, as that writes its last block and
        // checksum; leaveOpen keeps body usable afterwards.
        using (var deflate = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(damage(raw.ToArray()));
        var output = new MemoryStream();
        // Copies the signature and the IHDR chunk unchanged: 25 bytes are 12 around a body of 13.
        // The header therefore still states the full size, whatever happened to the rows.
        output.Write(png, 0, 8 + 25);
        WriteChunk(output, "IDAT"u8, body.ToArray());
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes a PNG chunk: length, type, body and CRC-32, with both numbers big-endian. The length
    /// counts the body alone, while the checksum covers type and body.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        // CRC-32 bit by bit with the reflected polynomial: it starts from all ones and is inverted
        // at the end. A wrong value would let the file fail at its checksum, before its rows are
        // read.
        var crc = 0xFFFFFFFF;
        foreach (var b in (byte[])[.. type, .. body])
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        output.Write(type);
        output.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFF);
        output.Write(word);
    }

    [Fact]
    public void PicturesReadInBandsCopyExactlyTheirDecodedPixelsAndJoinTheCacheOnlyWhole()
    {
        var world = ContentWorld(out var dir);
        var backend = new RowsRecorder(world);
        world.Rendering.Backend = backend;
        // Several bands with a short last one, a band's worth exactly, a picture smaller than a band, rows wider than one.
        var sizes = new Dictionary<string, (int Width, int Height)>
        {
            // A band of 256 × 256 × 4 = 262,144 bytes holds 218 rows of 300 pixels, so "tall"
            // takes three full bands and one of 46 rows. One row of "wide" is 280,000 bytes, more
            // than a band.
            ["tall"] = (300, 700), ["band"] = (256, 256), ["small"] = (5, 3), ["wide"] = (70_000, 2), ["meanwhile"] = (40, 40),
        };
        foreach (var (path, (width, height)) in sizes) File.WriteAllBytes(Path.Combine(dir, path + ".png"), PatternPng(width, height));

        // Room for one band at a time: a band not handed back would stop the rest.
        var reading = world.ReadAndUploadTexturesAhead(sizes.Keys, World.UploadAheadBytes, World.UploadBandBytes);
        // Loaded before any frame has run, so this texture is in the cache first. The one read in
        // bands is still copied, but then has to be released instead of replacing it.
        var loadedMeanwhile = world.Resources.Load<Texture>("meanwhile");
        StepUntilDone(world, reading);

        Assert.True(reading.IsCompletedSuccessfully);
        Assert.False(backend.CachedBeforeWhole);
        Assert.Equal(["meanwhile"], backend.Released);
        Assert.Same(loadedMeanwhile, world.Resources.Load<Texture>("meanwhile"));
        foreach (var (path, (width, height)) in sizes)
        {
            var whole = Texture.FromFile(Path.Combine(dir, path + ".png"), path);
            Assert.True(whole.Pixels.SequenceEqual(backend.Copies[path]), path);
            // The cached "meanwhile" came from an ordinary load, so the check for pixels that
            // cannot be read does not apply to it.
            if (path == "meanwhile") continue;
            var cached = world.Resources.Load<Texture>(path);
            // The rows went straight to the backend, so the cached texture has a size but no
            // pixels to read.
            Assert.Equal((width, height, false), (cached.Width, cached.Height, cached.IsReadable));
        }
    }

    /// <summary>
    /// Both kinds of damage leave the first two bands of 218 rows good, so part of the picture is
    /// copied before the error shows. Each row is a filter byte and 1200 bytes of pixels, so row
    /// 500 starts at 500 × 1201. Two thirds of the 840,700 bytes end within row 466.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        // A row of the third band with a filter that does not exist.
        { "unknown filter", raw => { raw[500 * (1 + 300 * 4)] = 9; return raw; } },
        { "data ending early", raw => raw[..(raw.Length * 2 / 3)] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void APictureBrokenPartWayIsLeftToTheLoadWhichReportsItAsBeforeAndNoBandIsKept(string what, Func<byte[], byte[]> damage)
    {
        var world = ContentWorld(out var dir);
        var backend = new RowsRecorder(world);
        world.Rendering.Backend = backend;
        var broken = Path.Combine(dir, "broken.png");
        File.WriteAllBytes(broken, DamagedInside(PatternPng(300, 700), damage));
        File.WriteAllBytes(Path.Combine(dir, "after.png"), PatternPng(300, 700));
        // The error of an ordinary decode, which the later Load must repeat in type and message.
        var expected = Record.Exception(() => Texture.FromFile(broken, "broken"));

        var reading = world.ReadAndUploadTexturesAhead(["broken", "after"], World.UploadAheadBytes, World.UploadBandBytes);
        StepUntilDone(world, reading);

        Assert.True(reading.IsCompletedSuccessfully, what);
        // The texture that had received its first bands is released once, so the backend keeps no
        // partial copy.
        Assert.Equal(["broken"], backend.Released);
        Assert.False(world.Resources.IsLoaded<Texture>("broken"));
        var reported = Assert.Throws(expected.GetType(), () => world.Resources.Load<Texture>("broken"));
        Assert.Equal(expected.Message, reported.Message);
        // The picture after the broken one still arrives whole, which shows that the failed one
        // gave back its share of the budget.
        Assert.Equal(700 * 300 * 4, backend.Copies["after"].Length);
        Assert.True(world.Resources.IsLoaded<Texture>("after"));
    }

    private static void StepUntilDone(World world, Task reading)
    {
        // A worker left waiting for room that never comes posts nothing more: then the frames stop.
        for (var frame = 0; frame < 1000 && !reading.IsCompleted; frame++)
        {
            // Sleeps until there is work for a frame. After 5 seconds without any it gives up, and
            // the caller's assertion on the task fails.
            if (!SpinWait.SpinUntil(() => reading.IsCompleted || world.MainThread.Pending > 0 || world.Rendering.PendingUploads > 0, TimeSpan.FromSeconds(5))) break;
            world.Frame.Step(0.016f);
        }
    }

    [Fact]
    public void ReleasingAPathForgetsItAndWhatIsBelowItOnly()
    {
        var world = ContentWorld(out var dir);
        var backend = new ReleaseRecorder();
        world.Rendering.Backend = backend;
        // "Stage/10" and "Stage/1x" begin with the same text as "Stage/1" but are not below it, so
        // a plain prefix match would release too much.
        foreach (var path in new[] { "Stage/1/sheet0", "Stage/10/sheet0", "Stage/1x" }) WritePicture(dir, path, 2);
        world.Resources.Register("Stage/1", () => new GameObject("Stage 1"));
        var template = world.Resources.Load<GameObject>("Stage/1");
        foreach (var path in new[] { "Stage/1/sheet0", "Stage/10/sheet0", "Stage/1x" }) world.Resources.Load<Texture>(path);

        // The two are the template cached as "Stage/1" itself and the picture below it.
        Assert.Equal(2, world.ReleaseAssets("Stage/1"));

        Assert.Equal(["Stage/1/sheet0"], backend.Released);
        Assert.False(world.Resources.IsLoaded<Texture>("Stage/1/sheet0"));
        Assert.True(world.Resources.IsLoaded<Texture>("Stage/10/sheet0"));
        Assert.True(world.Resources.IsLoaded<Texture>("Stage/1x"));
        // Only the cached object is forgotten; the registration stays, and Load builds a new one
        // from it.
        Assert.NotSame(template, world.Resources.Load<GameObject>("Stage/1"));
        // Two pictures remain, each 2 × 3 pixels of 4 bytes, 48 bytes together.
        Assert.Equal(2L * 3 * 4 * 2, world.Resources.TextureBytes("Stage/"));
    }
}
