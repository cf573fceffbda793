using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class ColorTests
{
    [Fact]
    public void PackedBytesAreTheRoundedBytes()
    {
        // Every byte value, every tie between two of them (ties round to even), their neighbours, and values
        // outside 0…1, each in every channel.
        var values = new List<float> { -1f, -0f, 1.5f, 1e9f, -1e9f };
        for (var k = 0; k <= 510; k++)
        {
            var v = k / 510f;
            values.AddRange([v, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(v) + 1), MathF.Max(0, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(v) - 1))]);
        }
        foreach (var v in values)
            foreach (var c in (Color[])[new(v, 0.2f, 0.4f, 0.6f), new(0.2f, v, 0.4f, 0.6f), new(0.2f, 0.4f, v, 0.6f), new(0.2f, 0.4f, 0.6f, v)])
            {
                var (r, g, b, a) = c.ToBytes();
                Assert.Equal((uint)(r | g << 8 | b << 16 | a << 24), c.ToPackedBytes());
            }
    }
}
