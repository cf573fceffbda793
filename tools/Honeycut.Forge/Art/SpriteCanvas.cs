using Honeycut.Forge.Geometry;
using SkiaSharp;

namespace Honeycut.Forge.Art;

/// <summary>
/// A picture covering a rectangle of local units at a fixed number of pixels per unit, with the transform from
/// local units (y up) to pixels (y down) already applied to its canvas.
/// </summary>
internal sealed class SpriteCanvas : IDisposable
{
    public const float PixelsPerUnit = 100;

    public SpriteCanvas(Vec min, Vec max)
    {
        Width = Math.Max(1, (int)Math.Ceiling((max.X - min.X) * PixelsPerUnit));
        Height = Math.Max(1, (int)Math.Ceiling((max.Y - min.Y) * PixelsPerUnit));
        Min = min;
        Bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.Transparent);
        Canvas.Translate(0, Height);
        Canvas.Scale(PixelsPerUnit, -PixelsPerUnit);
        Canvas.Translate((float)-min.X, (float)-min.Y);
    }

    public int Width { get; }

    public int Height { get; }

    public Vec Min { get; }

    /// <summary>The local origin in pixels from the picture's lower left corner.</summary>
    public Vec Pivot => new(Math.Round(-Min.X * PixelsPerUnit, 2), Math.Round(-Min.Y * PixelsPerUnit, 2));

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public static SKPath Path(IReadOnlyList<Vec> outline)
    {
        var path = new SKPath();
        path.MoveTo((float)outline[0].X, (float)outline[0].Y);
        for (var i = 1; i < outline.Count; i++)
        {
            path.LineTo((float)outline[i].X, (float)outline[i].Y);
        }

        path.Close();
        return path;
    }

    public void Save(string file)
    {
        Canvas.Flush();
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        using var data = Bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
