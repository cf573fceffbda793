using System.Numerics;

namespace Honeycut.Content;

/// <summary>
/// A stage file as written, field for field: every field may be left out (or null) here, so that the reader, not
/// the serializer, names the one missing; <see cref="StageReader"/> turns it into <see cref="StageData"/>.
/// </summary>
internal sealed record StageFile
{
    public int? Stage { get; set; }

    public string? Material { get; set; }

    public List<Layer>? Layers { get; set; }

    public List<BackgroundSprite>? Background { get; set; }

    public List<Vector2>? Tutorial { get; set; }

    public sealed record Layer
    {
        public Piece? Piece { get; set; }

        public Line? Line { get; set; }

        public List<Pin>? Pins { get; set; }

        public List<Stroke>? Solution { get; set; }
    }

    public sealed record Piece
    {
        public Vector2? Position { get; set; }

        public List<Vector2>? Outline { get; set; }

        public Sprite? Sheet { get; set; }

        public string? Color { get; set; }
    }

    public sealed record Line
    {
        public Sprite? Sprite { get; set; }

        public Vector2? Scale { get; set; }
    }

    /// <summary>A sprite as written, in a stage file or as a sprite description file of its own ("Place/placePaper.json").</summary>
    public sealed record Sprite
    {
        public string? Texture { get; set; }

        /// <summary>x, y, width, height.</summary>
        public Vector4? Rect { get; set; }

        public Vector2? Pivot { get; set; }

        public float? PixelsPerUnit { get; set; }

        public List<Vector2>? Shape { get; set; }
    }

    public sealed record Pin
    {
        public Vector2? Position { get; set; }

        public List<int>? PreventPin { get; set; }
    }

    public sealed record Stroke
    {
        public Vector2? Start { get; set; }

        public List<int>? Pins { get; set; }

        public Vector2? End { get; set; }
    }

    public sealed record BackgroundSprite
    {
        public string? Name { get; set; }

        public string? RenderLayer { get; set; }

        public Vector2? Position { get; set; }

        public int? SortingOrder { get; set; }

        public Sprite? Sprite { get; set; }
    }
}
