using System.Numerics;

namespace Honeycut.Content;

/// <summary>
/// A stage file as written, field for field: every field may be left out (or null) here, so that the reader, not
/// the serializer, names the one missing; <see cref="StageReader"/> turns it into <see cref="StageData"/>.
/// </summary>
internal sealed record StageFile
{
    public int? Stage { get; init; }

    public string? Material { get; init; }

    public List<Layer>? Layers { get; init; }

    public List<BackgroundSprite>? Background { get; init; }

    public List<Vector2>? Tutorial { get; init; }

    public sealed record Layer
    {
        public Piece? Piece { get; init; }

        public Line? Line { get; init; }

        public List<Pin>? Pins { get; init; }

        public List<Stroke>? Solution { get; init; }
    }

    public sealed record Piece
    {
        public Vector2? Position { get; init; }

        public List<Vector2>? Outline { get; init; }

        public Sprite? Sheet { get; init; }

        public string? Color { get; init; }
    }

    public sealed record Line
    {
        public Sprite? Sprite { get; init; }

        public Vector2? Scale { get; init; }
    }

    public sealed record Sprite
    {
        public string? Texture { get; init; }

        /// <summary>x, y, width, height.</summary>
        public Vector4? Rect { get; init; }

        public Vector2? Pivot { get; init; }

        public float? PixelsPerUnit { get; init; }

        public List<Vector2>? Shape { get; init; }
    }

    public sealed record Pin
    {
        public Vector2? Position { get; init; }

        public List<int>? PreventPin { get; init; }
    }

    public sealed record Stroke
    {
        public Vector2? Start { get; init; }

        public List<int>? Pins { get; init; }

        public Vector2? End { get; init; }
    }

    public sealed record BackgroundSprite
    {
        public string? Name { get; init; }

        public string? RenderLayer { get; init; }

        public Vector2? Position { get; init; }

        public int? SortingOrder { get; init; }

        public Sprite? Sprite { get; init; }
    }
}
