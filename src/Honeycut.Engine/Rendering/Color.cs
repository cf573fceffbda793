using System.Numerics;
using System.Runtime.Intrinsics;

namespace Honeycut.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha in 0…1 (straight, not premultiplied alpha).</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha.</param>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>Makes a colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Makes a colour from a hex text "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Gets the same colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Interpolates between two colours without clamping <paramref name="t"/>.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Multiplies two colours channel by channel (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Gets the channels as a vector (x = red … w = alpha).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Gets the channels as 8-bit values, clamped and rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Gets the channels as <see cref="ToBytes"/> does, packed into one value: red in the lowest byte, alpha in the highest.</summary>
    public uint ToPackedBytes()
    {
        // A vector at a time, as drawing converts every vertex's colour each frame.
        var v = Vector128.Round(Vector128.Clamp(Vector128.Create(R, G, B, A), Vector128<float>.Zero, Vector128<float>.One) * 255f);
        var n = Vector128.ConvertToInt32(v);
        var shorts = Vector128.Narrow(n, n);
        return Vector128.Narrow(shorts, shorts).AsUInt32().ToScalar();
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
