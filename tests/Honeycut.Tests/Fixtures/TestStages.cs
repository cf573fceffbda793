using Honeycut.Content.Loading;
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;

namespace Honeycut.Tests.Fixtures;

/// <summary>Small stages built in code: square targets on square sheets, with pictures made of plain pixels.</summary>
public static class TestStages
{
    public static Vector2[] Square(float half) => [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];

    /// <summary>A sprite record for a picture registered under <paramref name="texture"/>, pivot at its centre, 100 pixels per unit.</summary>
    public static SpriteData Sprite(string texture, int size, IReadOnlyList<Vector2>? shape = null) => new()
    {
        Texture = texture,
        Rect = new Vector4(0, 0, size, size),
        Pivot = new Vector2(size / 2f, size / 2f),
        PixelsPerUnit = 100,
        Shape = shape ?? [],
    };

    /// <summary>A layer: a 6 × 6 sheet at <paramref name="position"/> with a 2 × 2 target and a pin at each target corner.</summary>
    public static StageLayerData Layer(Vector2 position, float sheetHalf = 3, float targetHalf = 1) => new()
    {
        Piece = new PieceData
        {
            Position = position,
            Outline = Square(sheetHalf),
            Sheet = Sprite("test/sheet", (int)(sheetHalf * 200)),
            Color = Vector4.One,
        },
        Line = new LineSpriteData { Sprite = Sprite("test/line", (int)(targetHalf * 200), Square(targetHalf)), Scale = Vector2.One },
        Pins = [.. Square(targetHalf).Select(p => new PinData { Position = p, PreventPin = [] })],
        Solution = [],
    };

    public static StageData Stage(int number, int layers, SliceType material = SliceType.PAPER, int background = 0) => new()
    {
        Stage = number,
        Material = material,
        Layers = [.. Enumerable.Range(0, layers).Select(i => Layer(new Vector2(0, i * 0.5f)))],
        Background = [.. Enumerable.Range(0, background).Select(i => new BackgroundSpriteData
        {
            Name = $"R{i}",
            RenderLayer = "Result",
            Position = new Vector2(0, -4),
            SortingOrder = 5,
            Sprite = Sprite("test/line", 100),
        })],
        Tutorial = [],
    };

    /// <summary>Registers the pictures and stages 1 to 19 (stage n has 1 + (n − 1) % 3 layers) with the registry.</summary>
    public static void Install(ResourceRegistry resources, Func<int, StageData>? stage = null)
    {
        resources.Register("Sprites/Pin", () => new Texture(16, 16, "pin"));
        resources.Register("test/sheet", () => Filled(600, new Color(0.9f, 0.7f, 0.3f)));
        resources.Register("test/line", () => Filled(200, new Color(0.2f, 0.5f, 0.9f)));
        for (var n = 1; n <= 19; n++)
        {
            var number = n;
            resources.Register($"Stage/{n}", () =>
                StageLoader.Build(stage?.Invoke(number) ?? Stage(number, 1 + (number - 1) % 3), resources, number));
        }
    }

    private static Texture Filled(int size, Color color)
    {
        var t = new Texture(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) t.SetPixel(x, y, color);
        t.Apply();
        return t;
    }
}
