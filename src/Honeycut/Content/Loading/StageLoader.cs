using Honeycut.Content.Loading;
using System.Globalization;
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Resources;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Judge;
using EngineColor = Honeycut.Engine.Rendering.Color;

namespace Honeycut.Content.Loading;

/// <summary>
/// Loads "Stage/N" as a template object tree: the root carries the <see cref="SliceCheck"/> and its line renderer;
/// its children are the layer pieces (sliceable, polygon collider, non-dynamic body, mesh, a "Line" child with the
/// line sprite and the layer's pins) followed by the background sprites "R0", "R1", … on the "Result" layer.
/// </summary>
public sealed class StageLoader : IResourceLoader
{
    /// <summary>The path of the pin picture.</summary>
    public const string PinSprite = "Sprites/Pin";

    /// <summary>The width of the drawn outline in world units.</summary>
    public const float OutlineWidth = 0.07f;

    /// <summary>The colour of the drawn outline: a dashed-looking warm brown that reads on candy and on paper.</summary>
    public static readonly EngineColor OutlineColor = EngineColor.FromHex("#5A3A22E6");

    /// <inheritdoc />
    public object? Load(ResourceRegistry resources, string path, Type type)
    {
        if (type != typeof(GameObject) || !path.StartsWith("Stage/", StringComparison.Ordinal)) return null;
        if (!int.TryParse(path.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        // A stage's file is the only place it can come from, so a missing one is reported with its path.
        var file = resources.ContentFile(path + ".json");
        var data = StageReader.Read(file);
        try
        {
            return Build(data, resources, number);
        }
        catch (Exception e) when (e is ResourceNotFoundException or InvalidDataException or ArgumentException)
        {
            throw new ContentFormatException(file, "(pictures)", e.Message, e);
        }
    }

    /// <summary>Builds the template tree of a stage.</summary>
    public static GameObject Build(StageData data, ResourceRegistry resources, int number)
    {
        var root = new GameObject($"Stage {number}");
        var check = root.AddComponent<SliceCheck>();
        var line = root.AddComponent<LineRenderer>();
        line.Width = OutlineWidth;
        line.Color = OutlineColor;
        line.UseWorldSpace = true;
        check.lineRenderer = line;
        check.sliceType = data.Material;

        var pinSprite = resources.Load<Sprite>(PinSprite);
        check.sliceLayer = new SliceCheck.SliceLayer[data.Layers.Count];
        for (var i = 0; i < data.Layers.Count; i++)
            check.sliceLayer[i] = new SliceCheck.SliceLayer { Sliceable = BuildPiece(data.Layers[i], i, root.Transform, resources, pinSprite) };

        check.backgroundSprite = new SpriteRenderer[data.Background.Count];
        for (var i = 0; i < data.Background.Count; i++)
        {
            var b = data.Background[i];
            var go = new GameObject($"R{i}", root.Transform) { Layer = GameLayers.Result };
            go.Transform.LocalPosition = new Vector3(b.Position, 0);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = MakeSprite(b.Sprite, resources);
            renderer.SortingOrder = b.SortingOrder;
            go.SetActive(false);
            check.backgroundSprite[i] = renderer;
        }
        return root;
    }

    private static Sliceable BuildPiece(StageLayerData layer, int index, Transform parent, ResourceRegistry resources, Sprite pinSprite)
    {
        var piece = new GameObject($"Layer {index}", parent);
        piece.Transform.LocalPosition = new Vector3(layer.Piece.Position, 0);
        var collider = piece.AddComponent<PolygonCollider2D>();
        collider.PathCount = 1;
        collider.SetPath(0, [.. layer.Piece.Outline]);
        var body = piece.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        piece.AddComponent<MeshFilter>();
        var renderer = piece.AddComponent<MeshRenderer>();
        var sheet = layer.Piece.Sheet;
        renderer.Texture = resources.Load<Texture>(TexturePath(sheet.Texture));
        renderer.Color = new EngineColor(layer.Piece.Color.X, layer.Piece.Color.Y, layer.Piece.Color.Z, layer.Piece.Color.W);
        var sliceable = piece.AddComponent<Sliceable>();
        (sliceable.uvScale, sliceable.uvOffset) = SpriteUv(MakeSprite(sheet, resources), Vector3.One);
        sliceable.RebuildMesh();

        var lineObject = new GameObject("Line", piece.Transform);
        lineObject.Transform.LocalScale = new Vector3(layer.Line.Scale, 1);
        lineObject.AddComponent<SpriteRenderer>().Sprite = MakeSprite(layer.Line.Sprite, resources);

        var pins = new List<SlicePin>(layer.Pins.Count);
        for (var k = 0; k < layer.Pins.Count; k++)
        {
            var go = new GameObject($"Pin {k}", piece.Transform);
            go.Transform.LocalPosition = new Vector3(layer.Pins[k].Position, 0);
            go.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
            go.AddComponent<SpriteRenderer>().Sprite = pinSprite;
            pins.Add(go.AddComponent<SlicePin>());
        }
        for (var k = 0; k < layer.Pins.Count; k++)
            foreach (var other in layer.Pins[k].PreventPin) pins[k].preventPin.Add(pins[other]);
        return sliceable;
    }

    /// <summary>
    /// Gets the texture-coordinate scale and offset that show <paramref name="sprite"/> on a mesh in its object's
    /// local units exactly where the sprite itself would draw, with the sprite's object scaled by <paramref name="scale"/>.
    /// </summary>
    public static (Vector2 Scale, Vector2 Offset) SpriteUv(Sprite sprite, Vector3 scale)
    {
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var r = sprite.Rect;
        float kx = tw / r.Width, ky = th / r.Height;
        var uvScale = new Vector2(kx * r.Width / sprite.PixelsPerUnit * scale.X, ky * r.Height / sprite.PixelsPerUnit * scale.Y);
        var cx = (r.X + r.Width / 2f) / tw;
        var cy = (r.Y + r.Height / 2f) / th;
        var offset = new Vector2((sprite.Pivot.X / r.Width - 0.5f) / kx - 0.5f + cx, (sprite.Pivot.Y / r.Height - 0.5f) / ky - 0.5f + cy);
        return (uvScale, offset);
    }

    /// <summary>Gets the resource paths of the pictures a stage's template uses.</summary>
    public static IEnumerable<string> TexturePaths(StageData data) =>
        data.Layers.SelectMany(l => new[] { l.Piece.Sheet, l.Line.Sprite })
            .Concat(data.Background.Select(b => b.Sprite))
            .Select(s => TexturePath(s.Texture));

    private static Sprite MakeSprite(SpriteData data, ResourceRegistry resources) =>
        new(resources.Load<Texture>(TexturePath(data.Texture)), new Rect(data.Rect.X, data.Rect.Y, data.Rect.Z, data.Rect.W),
            data.Pivot, data.PixelsPerUnit, data.Shape.Count > 0 ? [[.. data.Shape]] : null, data.Texture);

    private static string TexturePath(string texture) =>
        texture.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? texture[..^4] : texture;
}
