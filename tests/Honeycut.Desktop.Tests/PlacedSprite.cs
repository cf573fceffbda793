using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Desktop.Tests;

/// <summary>A content picture drawn as a sprite: its pivot at <paramref name="Position"/>, scaled by <paramref name="Scale"/>.</summary>
/// <param name="Picture">The picture, rows bottom up.</param>
/// <param name="Corner">The sprite rectangle's lower-left corner in the picture.</param>
/// <param name="Pivot">The pivot in pixels from that corner.</param>
/// <param name="PixelsPerUnit">Picture pixels per world unit at scale 1.</param>
/// <param name="Position">The pivot's world position.</param>
/// <param name="Scale">The object's scale.</param>
public sealed record PlacedSprite(Texture Picture, Vector2 Corner, Vector2 Pivot, float PixelsPerUnit, Vector2 Position, Vector2 Scale)
{
    /// <summary>
    /// Gets the picture's colour where world point <paramref name="world"/> lies, averaged over the picture's part
    /// that a square of 2r + 1 window pixels covers.
    /// </summary>
    public Color ColourAt(Vector2 world, int r)
    {
        var texel = Corner + Pivot + (world - Position) / Scale * PixelsPerUnit;
        var reach = (int)Math.Round(r * PixelsPerUnit / Scale.X / GameWindow.PixelsPerUnit);
        return StageView.Average(Picture, (int)Math.Floor(texel.X), (int)Math.Floor(texel.Y), reach);
    }
}
