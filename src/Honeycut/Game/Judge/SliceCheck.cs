using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Tweening;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;

namespace Honeycut.Game.Judge;

/// <summary>
/// A stage's cut model: its layers, material, the drawn outline and the background sprites. For the layer being cut
/// it holds the target outline (<see cref="detailPath"/>) and the check outline (<see cref="checkPath"/>, the
/// target pushed <see cref="COLLIDER_SIZE"/> outward), both in world coordinates, against which every cut is judged.
/// </summary>
public sealed partial class SliceCheck : Behaviour
{
    /// <summary>How far, in world units, the check outline lies outside the target outline.</summary>
    public const float COLLIDER_SIZE = 0.75f;

    /// <summary>The layers in cutting order.</summary>
    public SliceLayer[] sliceLayer = [];

    /// <summary>Draws the target outline as a closed line.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The background sprites revealed after the last layer.</summary>
    public SpriteRenderer[] backgroundSprite = [];

    /// <summary>The material of the stage.</summary>
    public SliceType sliceType;

    /// <summary>The check outline of the current layer, world coordinates.</summary>
    public List<Vector2> checkPath = [];

    /// <summary>The target outline of the current layer, world coordinates.</summary>
    public List<Vector2> detailPath = [];

    /// <summary>The main piece's area outside the check outline when the layer started.</summary>
    public float startArea;

    /// <summary>The completion cut's path, once it was made.</summary>
    public List<Point2D>? indexList;

    private Vector3[] _linePositions = [];

    /// <summary>A layer of the stage: its current piece and, once finished, the fraction of the target cut away.</summary>
    public sealed class SliceLayer
    {
        /// <summary>The layer's current piece.</summary>
        public Sliceable? Sliceable;

        /// <summary>The fraction of the target outline's area cut away, written when the layer is finished.</summary>
        public float FailPercent;
    }

    /// <summary>Replaces <paramref name="list"/> with shape 0 of the renderer's sprite, scaled and moved by its world scale and position.</summary>
    public static void GetSpriteShapeWorldPosition(SpriteRenderer spriteRenderer, List<Vector2> list)
    {
        list.Clear();
        var sprite = spriteRenderer.Sprite;
        if (sprite == null || sprite.PhysicsShapeCount == 0) return;
        sprite.GetPhysicsShape(0, list);
        var s = spriteRenderer.Transform.LossyScale;
        var t = spriteRenderer.Transform.Position;
        for (var i = 0; i < list.Count; i++) list[i] = new Vector2(list[i].X * s.X + t.X, list[i].Y * s.Y + t.Y);
    }

    /// <summary>Builds the target outline, the drawn line and the check outline for the layer of <paramref name="sliceable"/>.</summary>
    public void GenerateCollider(Sliceable sliceable)
    {
        var line = sliceable.Transform.Find("Line")?.GameObject.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"The piece \"{sliceable.Name}\" has no \"Line\" child with a sprite renderer.");
        GetSpriteShapeWorldPosition(line, detailPath);
        var n = detailPath.Count;
        if (_linePositions.Length != n + 1) _linePositions = new Vector3[n + 1];
        for (var k = 0; k < n; k++) _linePositions[k] = new Vector3(detailPath[k], 0);
        if (n > 0) _linePositions[n] = _linePositions[0];
        if (lineRenderer != null)
        {
            lineRenderer.SetPositions(_linePositions);
            lineRenderer.SortingOrder = line.SortingOrder + 1;
        }
        CreateCollider();
        line.Enabled = false;
    }

    /// <summary>Builds the check outline: every target vertex pushed outward along its corner's bisector, then simplified.</summary>
    public void CreateCollider()
    {
        checkPath.Clear();
        var p = detailPath;
        var n = p.Count;
        for (var k = 0; k < n; k++)
        {
            var u = Vector2.Normalize(p[k] - p[(k - 1 + n) % n]);
            var v = Vector2.Normalize(p[(k + 1) % n] - p[k]);
            var bisector = Vector2.Normalize(RightNormal(u) + RightNormal(v)) * COLLIDER_SIZE;
            checkPath.Add(p[k] + bisector);
        }
        Util.SimplifyPolygon(checkPath);
    }

    /// <summary>Sets the area of the main piece outside the check outline at the start of a layer.</summary>
    public void InitArea()
    {
        var main = GameManager.Instance!.GetCurrentMainSliceable()!;
        startArea = (float)main.GetWorldOutline().Area() - Util.GetPathArea(checkPath);
    }

    /// <summary>Points layer record <paramref name="layer"/> at a new piece.</summary>
    public void SetSliceable(int layer, Sliceable sliceable2D) => sliceLayer[layer].Sliceable = sliceable2D;

    /// <summary>Shows or hides the drawn outline.</summary>
    public void LineRenderActive(bool active)
    {
        var line = GetComponent<LineRenderer>();
        if (line != null) line.Enabled = active;
    }

    /// <summary>Pops the background sprites in one after another, 0.2 s apart after <paramref name="delay"/>; returns how long that takes.</summary>
    public float ShowBackground(float delay)
    {
        for (var i = 0; i < backgroundSprite.Length; i++)
        {
            var sprite = backgroundSprite[i];
            sprite.Transform.DoPunchScale(new Vector3(0.075f), 0.5f, 10, 1f)
                .SetDelay(i * 0.2f + delay)
                .OnStart(() => sprite.GameObject.SetActive(true));
        }
        return backgroundSprite.Length * 0.2f;
    }

    /// <summary>Gets the drawn outline.</summary>
    public LineRenderer? GetLineRenderer() => lineRenderer;

    /// <summary>Gets the layers.</summary>
    public SliceLayer[] GetSliceLayer() => sliceLayer;

    /// <summary>Gets the background sprites.</summary>
    public SpriteRenderer[] GetBackground() => backgroundSprite;

    /// <summary>Gets the material.</summary>
    public SliceType GetSliceType() => sliceType;

    /// <summary>Rotates by −90 degrees about the view axis: the right-hand normal of a direction.</summary>
    private static Vector2 RightNormal(Vector2 d) => new(d.Y, -d.X);
}
