using BenchmarkDotNet.Attributes;
using Honeycut.Engine.Rendering;

namespace Honeycut.Bench;

/// <summary>
/// The picture work of play: decoding a stage's largest sheet when a stage is first visited, and encoding the
/// 384 × 384 result picture stored when a stage is cleared.
/// </summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private byte[] _sheet = null!;
    private Texture _snapshot = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        _sheet = File.ReadAllBytes(Path.Combine(content, "Stage", "15", "sheet0.png"));
        // A stored result: the finished piece in the middle, clear around it.
        _snapshot = Texture.FromPng(File.ReadAllBytes(Path.Combine(content, "Stage", "15", "line0.png")));
        var result = new Texture(384, 384);
        for (var y = 0; y < 384; y++)
            for (var x = 0; x < 384; x++)
                result.SetPixel(x, y, _snapshot.GetPixel(x * _snapshot.Width / 384, y * _snapshot.Height / 384));
        _snapshot = result;
    }

    [Benchmark]
    public Texture DecodeStageSheet() => Texture.FromPng(_sheet);

    [Benchmark]
    public byte[] EncodeResultPicture() => _snapshot.EncodeToPng();

    // As the save keeps it: base64 text.
    [Benchmark]
    public byte[] EncodeResultPictureForStore() => _snapshot.EncodeToPngBase64Utf8();
}
