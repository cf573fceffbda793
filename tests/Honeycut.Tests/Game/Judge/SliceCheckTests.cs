/*
 * Checks two geometry steps of SliceCheck on bare objects without a game world: building the check
 * outline around a target, and reading a sprite's shape into world positions.
 */
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Judge;

namespace Honeycut.Tests.Game.Judge;

public class SliceCheckTests
{
    [Fact]
    public void CheckOutlineOfASquareLiesAlongTheOutwardDiagonals()
    {
        var check = new GameObject("c").AddComponent<SliceCheck>();
        check.detailPath.AddRange([new(0, 0), new(2, 0), new(2, 2), new(0, 2)]);
        check.CreateCollider();
        Assert.Equal(4, check.checkPath.Count);
        Assert.Contains(check.checkPath, p => Vector2.Distance(p, new Vector2(-0.530f, -0.530f)) < 1e-3f);
        // Rounding to the nearest multiple of 2 finds the corner a point belongs to: 2.53 gives 2,
        // -0.53 gives 0. The distance of 0.75 is 0.530 along each axis.
        Assert.All(check.checkPath, p => Assert.Equal(0.75f, Vector2.Distance(p, new Vector2(MathF.Round(p.X / 2) * 2, MathF.Round(p.Y / 2) * 2)), 3));
        Assert.Equal(3.0607f * 3.0607f, Util.GetPathArea(check.checkPath), 2);
    }

    [Fact]
    public void SpriteShapeIsScaledAndMovedByTheRendererButNotRotated()
    {
        var go = new GameObject("line");
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        go.Transform.LocalScale = new Vector3(2, 3, 1);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(new Texture(2, 2), new Rect(0, 0, 2, 2), Vector2.One, 100, [[new Vector2(0.5f, 0.5f)]]);
        // The old entries must be replaced, not added to. The one shape point becomes (1 + 0.5 *
        // 2, 2 + 0.5 * 3) = (2, 3.5), with the 45° ignored.
        var list = new List<Vector2> { new(9, 9), new(8, 8) };
        SliceCheck.GetSpriteShapeWorldPosition(renderer, list);
        Assert.Equal([new Vector2(2, 3.5f)], list);
    }
}
