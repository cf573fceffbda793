/*
 * Unpacks 0xRRGGBB numbers into colours and derives shaded, mixed and see-through ones from them,
 * channel by channel and without gamma correction.
 */
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>Colour helpers.</summary>
internal static class Palette
{
    public static SKColor Rgb(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Shade(SKColor c, float k, byte? alpha = null) =>
        new(Clamp(c.Red * k), Clamp(c.Green * k), Clamp(c.Blue * k), alpha ?? c.Alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t, byte? alpha = null) =>
        new(Clamp(a.Red + ((b.Red - a.Red) * t)), Clamp(a.Green + ((b.Green - a.Green) * t)), Clamp(a.Blue + ((b.Blue - a.Blue) * t)), alpha ?? a.Alpha);

    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    /// <summary>
    /// Rounds before limiting to 0..255, because Shade takes factors above 1: 200 * 1.5 = 300
    /// becomes 255.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
