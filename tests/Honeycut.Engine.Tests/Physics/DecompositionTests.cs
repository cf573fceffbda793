/*
 * Checks how polygon rings are cut into triangles, and that mass worked out without parts agrees
 * with mass from real parts. The first test feeds integer rings to the ear clipper and checks the
 * triangles by orientation, position and total area. The others build the same holed shape twice,
 * once on a layer that collides and once on one that touches nothing here, and compare the two
 * bodies after a step. The solid twin serves as the reference, so both must get the same offset
 * and scale.
 */
using System.Numerics;
using Clipper2Lib;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Physics;

public class DecompositionTests : PhysicsFixture
{
    private static Path64 Grid(params (long X, long Y)[] points) => new(points.Select(p => new Point64(p.X, p.Y)));

    /// <summary>
    /// Outlines run counter-clockwise and holes clockwise, so the signed areas of a set add up to
    /// the region's area. The last set has extra points in the middle of straight edges, where a
    /// careless cut would give flat triangles.
    /// </summary>
    public static TheoryData<string, Paths64> Rings() => new()
    {
        { "comb", [Grid((0, 0), (90, 0), (90, 40), (80, 40), (80, 10), (60, 10), (60, 40), (50, 40), (50, 10), (30, 10), (30, 40), (20, 40), (20, 10), (10, 10), (10, 40), (0, 40))] },
        { "square with two holes", [Grid((0, 0), (100, 0), (100, 100), (0, 100)), Grid((10, 10), (10, 40), (40, 40), (40, 10)), Grid((60, 60), (60, 90), (90, 90), (90, 60))] },
        { "holes side by side", [Grid((0, 0), (100, 0), (100, 30), (0, 30)), Grid((10, 10), (10, 20), (40, 20), (40, 10)), Grid((60, 10), (60, 20), (90, 20), (90, 10))] },
        { "two outlines, one holed", [Grid((0, 0), (30, 0), (30, 30), (0, 30)), Grid((10, 10), (10, 20), (20, 20), (20, 10)), Grid((50, 0), (60, 0), (55, 9))] },
        { "straight runs", [Grid((0, 0), (10, 0), (20, 0), (20, 10), (20, 20), (10, 20), (0, 20), (0, 10))] },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void EarClippingCoversTheRingsExactlyWithoutOverlap(string name, Paths64 rings)
    {
        var triangles = EarClipper.Triangulate(rings);

        Assert.NotNull(triangles);
        var sum = 0.0;
        foreach (var t in triangles)
        {
            Assert.Equal(3, t.Count);
            // The area is signed: a clockwise triangle gives a negative value and a flat one zero,
            // so one check catches both.
            var area = Clipper.Area(t);
            Assert.True(area > 0, $"{name}: a triangle is clockwise or flat.");
            sum += area;
            // Each triangle lies in the region: its centroid is inside an odd number of rings.
            var c = new Point64((t[0].X + t[1].X + t[2].X) / 3, (t[0].Y + t[1].Y + t[2].Y) / 3);
            // A point in solid material is inside one ring, a point in a hole inside two, the
            // outline and the hole. Integer division rounds the centroid to the grid, which
            // matters little for rings of this size.
            var inside = rings.Count(r => Clipper.PointInPolygon(c, r) == PointInPolygonResult.IsInside);
            Assert.True(inside % 2 == 1, $"{name}: a triangle at {c} lies outside the region.");
        }
        // An overlap would raise the sum and a gap would lower it. For the square with two holes
        // the target is 10000 − 900 − 900 = 8200.
        Assert.Equal(Math.Abs(Clipper.Area(rings)), sum, 6);
    }

    [Fact]
    public void GhostPiecesGetTheMassCentreAndInertiaTheirPartsWouldGive()
    {
        // The outline is concave and lopsided and has a hole, so a shortcut through its bounds or
        // hull would give a different centre and inertia.
        Vector2[] outline = [new(0, 0), new(3, 0), new(3.5f, 2), new(2, 2.5f), new(2, 1), new(1, 1), new(1.2f, 3), new(-0.5f, 3.2f)];
        Vector2[] hole = [new(2.2f, 0.3f), new(2.2f, 0.8f), new(2.8f, 0.8f)];
        var solid = Shape("Solid", new Vector2(-10, 0), RigidbodyType2D.Dynamic, RenderLayer.Default, outline, hole);
        var ghost = Shape("Ghost", new Vector2(10, 0), RigidbodyType2D.Dynamic, FallThrough, outline, hole);
        foreach (var go in new[] { solid, ghost })
        {
            // The negative y scale mirrors the shape and so reverses the turn of its paths, and
            // the sides scale unequally. Mass must still come out positive and the same for both.
            go.Transform.LocalScale = new Vector3(1.5f, -0.8f, 1f);
            go.GetComponent<PolygonCollider2D>()!.Offset = new Vector2(-0.7f, 0.4f);
        }
        World.Frame.Step(Frame60);

        var s = solid.GetComponent<Rigidbody2D>()!.Body!;
        var g = ghost.GetComponent<Rigidbody2D>()!.Body!;
        // Nothing here can touch the fall-through piece, so it has no parts and its mass must come
        // from the paths themselves.
        Assert.True(g.Ghost);
        Assert.False(ghost.GetComponent<PolygonCollider2D>()!.HasParts);
        // Rules out the empty case in which both masses agree only because both are near zero.
        Assert.True(s.Body.Mass > 1f);
        Assert.Equal(s.Body.Mass, g.Body.Mass, 3);
        Assert.Equal(s.Body.LocalCenter.X, g.Body.LocalCenter.X, 3);
        Assert.Equal(s.Body.LocalCenter.Y, g.Body.LocalCenter.Y, 3);
        Assert.Equal(s.Body.Inertia, g.Body.Inertia, 3);

        // Once it can touch something it is split into parts and keeps the same mass.
        ghost.Layer = RenderLayer.Default;
        // The layer change is picked up in this step. g was fetched before it, so the same body
        // object must switch over.
        World.Frame.Step(Frame60);
        Assert.False(g.Ghost);
        Assert.True(ghost.GetComponent<PolygonCollider2D>()!.FixtureCount > 0);
        Assert.Equal(s.Body.Mass, g.Body.Mass, 3);
        Assert.Equal(s.Body.Inertia, g.Body.Inertia, 3);
    }

    [Fact]
    public void AGhostsMassFollowsEveryLaterChangeOfScaleAsItsPartsWould()
    {
        Vector2[] outline = [new(0, 0), new(3, 0), new(3.5f, 2), new(2, 2.5f), new(2, 1), new(1, 1), new(1.2f, 3), new(-0.5f, 3.2f)];
        Vector2[] hole = [new(2.2f, 0.3f), new(2.2f, 0.8f), new(2.8f, 0.8f)];
        var solid = Shape("Solid", new Vector2(-10, 0), RigidbodyType2D.Dynamic, RenderLayer.Default, outline, hole);
        var ghost = Shape("Ghost", new Vector2(10, 0), RigidbodyType2D.Dynamic, FallThrough, outline, hole);
        ghost.GetComponent<PolygonCollider2D>()!.Offset = solid.GetComponent<PolygonCollider2D>()!.Offset = new Vector2(-0.7f, 0.4f);
        World.Frame.Step(Frame60);
        var s = solid.GetComponent<Rigidbody2D>()!.Body!;
        var g = ghost.GetComponent<Rigidbody2D>()!.Body!;
        // The shapes first step at scale 1, then stretch, mirror and return to 1. Mass must follow
        // the current scale and not build up from one change to the next.
        foreach (var scale in new[] { new Vector3(1.2f, 1.2f, 1), new Vector3(-0.6f, 2f, 1), new Vector3(1f, 1f, 1) })
        {
            solid.Transform.LocalScale = ghost.Transform.LocalScale = scale;
            World.Frame.Step(Frame60);
            Assert.Equal(s.Body.Mass, g.Body.Mass, 3);
            Assert.Equal(s.Body.LocalCenter.X, g.Body.LocalCenter.X, 3);
            Assert.Equal(s.Body.LocalCenter.Y, g.Body.LocalCenter.Y, 3);
            Assert.Equal(s.Body.Inertia, g.Body.Inertia, 3);
        }
    }
}
