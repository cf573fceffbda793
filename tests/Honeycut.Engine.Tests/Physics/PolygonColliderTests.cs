/*
 * Checks polygon colliders from their paths to the way they behave in a simulation. Some tests ask
 * for bounds and point hits on concave and holed shapes, others drop boxes on or into them, which
 * shows whether notches and holes are really open. A further group takes the convex parts and
 * compares their corners and summed area with the outline, using the area and cross product
 * helpers at the end of the class. The rest cover damaged outlines, changes of path or scale on a
 * live collider, and argument checks.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Physics;

namespace Honeycut.Engine.Tests.Physics;

public class PolygonColliderTests : PhysicsFixture
{
    // A cup 4 wide and 3 high with walls 1 thick: its notch is 2 wide, from y = 1 to the top at 3 (local).
    private static readonly Vector2[] Cup = [new(0, 0), new(4, 0), new(4, 3), new(3, 3), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];

    // A 4 × 4 square with a 2 × 2 hole in the middle.
    private static readonly Vector2[] Ring = RectPath(4, 4);
    /// <summary>
    /// The hole turns the same way as the outline, so what makes it a hole is lying inside the
    /// first path, not its direction.
    /// </summary>
    private static readonly Vector2[] RingHole = RectPath(2, 2);

    /// <summary>
    /// Points are in world space and the cup stands at x = 10, so (10.5, 2.5) is (0.5, 2.5) in the
    /// path, inside the left wall.
    /// </summary>
    public static TheoryData<string, Vector2, bool> CupPoints() => new()
    {
        { "wall", new Vector2(10.5f, 2.5f), true },
        { "base", new Vector2(12f, 0.5f), true },
        { "notch", new Vector2(12f, 2f), false },
        { "outside", new Vector2(15f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(CupPoints))]
    public void ConcaveOutlineAnswersPointTests(string where, Vector2 world, bool inside)
    {
        var cup = Shape("Cup", new Vector2(10, 0), RigidbodyType2D.Static, RenderLayer.Default, Cup);
        Assert.True(inside == cup.GetComponent<PolygonCollider2D>()!.OverlapPoint(world), where);
    }

    /// <summary>
    /// The hole reaches 1 from the centre and the outline 2, so (0.9, 0.9) is still in the hole and
    /// (0, 1.9) is in the upper bar.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.9f, 0.9f, false)]
    [InlineData(0f, 1.9f, true)]
    [InlineData(3f, 0f, false)]
    public void HoledOutlineAnswersPointTests(float x, float y, bool inside)
    {
        var ring = Shape("Ring", Vector2.Zero, RigidbodyType2D.Static, RenderLayer.Default, Ring, RingHole);
        Assert.Equal(inside, ring.GetComponent<PolygonCollider2D>()!.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void BoundsAndPointTestsFollowPositionRotationScaleAndOffset()
    {
        var cup = Shape("Cup", new Vector2(10, 0), RigidbodyType2D.Static, RenderLayer.Default, Cup);
        var collider = cup.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(new Rect(10, 0, 4, 3), collider.Bounds);

        // Bounds are read below with no step in between, so they must follow these changes at
        // once. The offset applies before the scale: path x from 0 to 4 becomes -2 to 2, then -4
        // to 4.
        collider.Offset = new Vector2(-2, 0);
        cup.Transform.LocalScale = new Vector3(2, 1, 1);
        cup.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Local (x, y) → scaled (2x, y) → turned (−y, 2x) → moved by (10, 0): x in 7..10, y in −4..4.
        var b = collider.Bounds;
        Assert.Equal(7f, b.X, 4);
        Assert.Equal(-4f, b.Y, 4);
        Assert.Equal(3f, b.Width, 4);
        Assert.Equal(8f, b.Height, 4);
        Assert.True(collider.OverlapPoint(new Vector2(9.5f, 3.5f)));   // the base, at (3.75, 0.5) of the path
        Assert.False(collider.OverlapPoint(new Vector2(8f, 0f)));       // the notch, at (2, 2) of the path
    }

    [Fact]
    public void ABoxDroppedIntoTheCupRestsInTheNotch()
    {
        // At x = -2 the notch spans -1 to 1, which puts it right under the box and leaves half a
        // unit on each side.
        Shape("Cup", new Vector2(-2, 0), RigidbodyType2D.Static, RenderLayer.Default, Cup);
        var box = Box("Box", new Vector2(0, 5), Vector2.One);

        Run(2f);

        // On the notch floor at y = 1, well below the cup's rim at 3.
        AssertNear(1.5f, Pos(box).Y);
    }

    [Fact]
    public void ABoxInsideTheHoleStaysInIt()
    {
        Shape("Ring", Vector2.Zero, RigidbodyType2D.Static, RenderLayer.Default, Ring, RingHole);
        // The hole's floor is at y = -1 and the box is 0.25 from centre to edge, so it should rest
        // at -0.75. A collider that filled the hole would push it out.
        var box = Box("Box", new Vector2(0, 0.2f), new Vector2(0.5f, 0.5f));

        Run(2f);

        AssertNear(-0.75f, Pos(box).Y);
        Assert.Equal(0f, Pos(box).X, 2);
    }

    [Fact]
    public void ConcaveAndHoledShapesFallAndLandWithMassFromTheirArea()
    {
        Floor();
        var cup = Shape("Cup", new Vector2(-6, 3), RigidbodyType2D.Dynamic, RenderLayer.Default, Cup);
        var ring = Shape("Ring", new Vector2(4, 5), RigidbodyType2D.Dynamic, RenderLayer.Default, Ring, RingHole);
        // Mass equals area here: the 4 × 3 cup less its 2 × 2 notch gives 8, and the ring less its
        // hole gives 12.
        Assert.Equal(4 * 3 - 2 * 2, cup.GetComponent<Rigidbody2D>()!.Mass, 2);
        Assert.Equal(4 * 4 - 2 * 2, ring.GetComponent<Rigidbody2D>()!.Mass, 2);

        Run(3f);

        // Bounds.Y is the lower edge, so both shapes should have it at the floor's top. The ring's
        // origin is its middle, hence the extra check for a height of 2.
        AssertNear(0f, cup.GetComponent<PolygonCollider2D>()!.Bounds.Y);
        AssertNear(0f, ring.GetComponent<PolygonCollider2D>()!.Bounds.Y);
        AssertNear(2f, Pos(ring).Y);
        // Warnings count as well, so a split that only complains about these shapes fails the test
        // too.
        Assert.Equal(0, World.Log.WarningCount + World.Log.ErrorCount);
    }

    /// <summary>
    /// Each case strains the split in its own way: many points, reversed direction, a corner
    /// visited twice by one path, or a hole in the narrow bar of a comb. Extra paths must lie
    /// inside the first one, because the expected area subtracts them.
    /// </summary>
    public static TheoryData<string, Vector2[][]> Outlines() => new()
    {
        { "cup", [Cup] },
        { "ring", [Ring, RingHole] },
        { "star of 60", [Star(60, 1f, 2.5f)] },
        { "star with a hole", [Star(40, 1.5f, 3f), RectPath(1, 1)] },
        { "clockwise cup", [[.. Enumerable.Reverse(Cup)]] },
        { "squares touching at a corner", [[new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(2, 2), new(1, 2), new(1, 1), new(0, 1)]] },
        { "comb", [Comb(12)] },
        { "comb with a hole", [Comb(6), [new(1, 0.2f), new(1, 0.6f), new(4, 0.6f), new(4, 0.2f)]] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void PartsAreConvexSmallEnoughAndCoverTheShape(string name, Vector2[][] paths)
    {
        var go = Shape(name, Vector2.Zero, RigidbodyType2D.Static, RenderLayer.Default, paths);
        var collider = go.GetComponent<PolygonCollider2D>()!;

        var area = 0f;
        foreach (var part in collider.Parts)
        {
            // A part needs three corners to have an area, and eight is the most allowed.
            Assert.InRange(part.Length, 3, 8);
            for (var i = 0; i < part.Length; i++)
            {
                var a = part[i];
                var b = part[(i + 1) % part.Length];
                var c = part[(i + 2) % part.Length];
                // The test is strict: a right turn gives a negative value and a point on a
                // straight edge gives zero, so parts must be counter-clockwise without needless
                // points.
                Assert.True(Cross(b - a, c - b) > 0, $"{name}: a part turns the wrong way at {b}.");
                // Half the cross product of each edge's ends adds up to the part's signed area,
                // and the sum runs on over the parts. Overlapping parts would make the total too
                // large.
                area += 0.5f * Cross(a, b);
            }
        }
        Assert.Equal(EvenOddArea(paths), area, 2);
        // Each part must have become one fixture, so none was turned down when the body was built.
        Assert.Equal(collider.Parts.Count, collider.FixtureCount);
    }

    /// <summary>
    /// The cases are a slight uneven stretch, an even doubling and a mirror image. Mirroring
    /// reverses the turn of the corners, so parts that were only multiplied by the scale would fail
    /// the check.
    /// </summary>
    [Theory]
    [InlineData(1.075f, 0.93f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 1f)]
    public void PartsFollowTheScaleAndStayConvexWithTheScaledArea(float sx, float sy)
    {
        var cup = Shape("Cup", Vector2.Zero, RigidbodyType2D.Static, RenderLayer.Default, Cup);
        var collider = cup.GetComponent<PolygonCollider2D>()!;
        // Reading the parts first makes sure a split for scale 1 exists, so the step below has to
        // replace or adapt it.
        Assert.NotEmpty(collider.Parts);

        cup.Transform.LocalScale = new Vector3(sx, sy, 1);
        World.Frame.Step(Frame60);

        var area = 0f;
        foreach (var part in collider.Parts)
            for (var i = 0; i < part.Length; i++)
            {
                var a = part[i];
                var b = part[(i + 1) % part.Length];
                Assert.True(Cross(b - a, part[(i + 2) % part.Length] - b) > 0, $"A part turns the wrong way at {b}.");
                area += 0.5f * Cross(a, b);
            }
        // The cup's area is 8, so a scale of (2, 2) must give 32 and the mirror image must still
        // give 8.
        Assert.Equal(8 * Math.Abs(sx * sy), area, 3);
        // The shape is where the scaled outline is: inside the scaled wall, not in the scaled notch.
        Assert.True(collider.OverlapPoint(new Vector2(0.5f * sx, 2.5f * sy)));
        Assert.False(collider.OverlapPoint(new Vector2(2f * sx, 2f * sy)));
    }

    [Fact]
    public void TinyWobblesAlongACutGiveNoExtraParts()
    {
        // A 4 × 1 strip whose long edges were cut as polylines of 40 points wobbling by a thousandth.
        var path = new List<Vector2>();
        // Odd points move inwards by 0.001 on both long edges, giving 82 points in all. The split
        // should ignore the wobble and keep just the four corners.
        for (var i = 0; i <= 40; i++) path.Add(new Vector2(-2 + i * 0.1f, -0.5f + (i % 2) * 0.001f));
        for (var i = 40; i >= 0; i--) path.Add(new Vector2(-2 + i * 0.1f, 0.5f - (i % 2) * 0.001f));
        var strip = Shape("Strip", Vector2.Zero, RigidbodyType2D.Static, RenderLayer.Default, [.. path]);

        var parts = strip.GetComponent<PolygonCollider2D>()!.Parts;

        Assert.Single(parts);
        Assert.Equal(4, parts[0].Length);
    }

    /// <summary>
    /// These paths have too few points, no area or next to none, edges that cross, or a second path
    /// that is no hole at all.
    /// </summary>
    public static TheoryData<string, Vector2[][]> BadOutlines() => new()
    {
        { "two points", [[new(0, 0), new(1, 1)]] },
        { "collinear", [[new(0, 0), new(1, 0), new(2, 0), new(3, 0)]] },
        { "repeated point", [[new(1, 1), new(1, 1), new(1, 1)]] },
        { "sliver", [[new(0, 0), new(5, 0), new(5, 0.0001f)]] },
        { "empty path", [[]] },
        { "bow tie", [[new(0, 0), new(2, 2), new(2, 0), new(0, 2)]] },
        { "hole outside the outline", [RectPath(1, 1), [new(5, 5), new(6, 5), new(6, 6)]] },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void DegenerateOutlinesNeverBreakTheSimulation(string name, Vector2[][] paths)
    {
        Floor();
        // The body is dynamic, so a shape without usable area still goes through the mass
        // calculation and the solver. A bad mass would show up as a position that is not finite.
        var go = Shape(name, new Vector2(0, 3), RigidbodyType2D.Dynamic, RenderLayer.Default, paths);

        Run(1f);

        Assert.Equal(0, World.Log.ErrorCount);
        Assert.True(float.IsFinite(go.Transform.Position.Y));
        // Having no parts at all is accepted; any part that was made must be a real polygon.
        foreach (var part in go.GetComponent<PolygonCollider2D>()!.Parts) Assert.True(part.Length >= 3, name);
    }

    [Fact]
    public void ScalingTheObjectRebuildsTheShape()
    {
        var go = Box("Box", Vector2.Zero, Vector2.One);
        var body = go.GetComponent<Rigidbody2D>()!;
        // Without gravity the box stays at the origin, so its bounds can be compared exactly.
        body.GravityScale = 0;
        Assert.Equal(1f, body.Mass, 3);

        go.Transform.LocalScale = new Vector3(2, 3, 1);
        // One frame is enough for the body to take up the new scale: 2 × 3 gives a mass of 6.
        Run(1f / 60f);

        Assert.Equal(6f, body.Mass, 2);
        Assert.Equal(new Rect(-1, -1.5f, 2, 3), go.GetComponent<PolygonCollider2D>()!.Bounds);
    }

    [Fact]
    public void ChangingPathsOnALiveColliderRebuildsItsFixtures()
    {
        Floor();
        var go = Box("Box", new Vector2(0, 0.5f), Vector2.One);
        var collider = go.GetComponent<PolygonCollider2D>()!;
        Run(0.5f);

        // The taller path reaches from -1 to 2 around the resting box, so it starts inside the
        // floor. The solver has to push it up until its centre is at 1.5.
        collider.SetPath(0, RectPath(1, 3));
        Run(1f);

        AssertNear(1.5f, Pos(go).Y);
        Assert.Equal(3f, go.GetComponent<Rigidbody2D>()!.Mass, 2);
    }

    [Fact]
    public void PathsAreCopiedAndCheckedOnTheWayInAndOut()
    {
        var collider = World.CreateObject("C").AddComponent<PolygonCollider2D>();
        var points = RectPath(1, 1);
        collider.PathCount = 1;
        collider.SetPath(0, points);
        // Writing to the array handed in and to the one handed out must both leave the stored path
        // alone, so a caller cannot change it without going through SetPath.
        points[0] = new Vector2(99, 99);
        collider.GetPath(0)[1] = new Vector2(99, 99);
        Assert.Equal(RectPath(1, 1), collider.GetPath(0));

        // PathCount is 1, so index 1 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.SetPath(1, points));
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.GetPath(-1));
        Assert.Throws<ArgumentNullException>(() => collider.SetPath(0, null!));
        Assert.Throws<ArgumentException>(() => collider.SetPath(0, [new(float.NaN, 0), new(1, 0), new(0, 1)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.PathCount = -1);
        // The refused calls, the negative PathCount among them, must leave the earlier path as it
        // was.
        Assert.Equal(RectPath(1, 1), collider.GetPath(0));
    }

    [Fact]
    public void ALoneColliderIsAStaticObstacleThatFollowsItsTransform()
    {
        var ledge = World.CreateObject("Ledge");
        var collider = ledge.AddComponent<PolygonCollider2D>();
        collider.PathCount = 1;
        collider.SetPath(0, RectPath(4, 1));
        // The ledge moves after its collider is set up and has no rigid body. Its top ends at
        // -2.5, so the box should rest at -2.
        ledge.Transform.Position = new Vector3(0, -3, 0);
        var box = Box("Box", new Vector2(0, 0), Vector2.One);

        Run(1.5f);

        AssertNear(-2f, Pos(box).Y);
    }

    /// <summary>A bar 1 high along the bottom with <paramref name="teeth"/> teeth 0.5 wide and 3 high, 0.5 apart.</summary>
    private static Vector2[] Comb(int teeth)
    {
        // The outline starts along the bottom and returns from right to left over the teeth. Tooth
        // i spans x from i to i + 0.5 and ends at y = 4; between teeth the path drops to the bar
        // at y = 1. The left side closes by itself from (0, 4) to (0, 0), so no gap follows tooth
        // 0.
        var path = new List<Vector2> { new(0, 0), new(teeth - 0.5f, 0) };
        for (var i = teeth - 1; i >= 0; i--)
        {
            path.Add(new Vector2(i + 0.5f, 4));
            path.Add(new Vector2(i, 4));
            if (i > 0) { path.Add(new Vector2(i, 1)); path.Add(new Vector2(i - 0.5f, 1)); }
        }
        return [.. path];
    }

    /// <summary>
    /// Radii alternate between outer and inner, so 60 points give 30 tips. The count should be
    /// even, or two outer points meet where the path closes.
    /// </summary>
    private static Vector2[] Star(int points, float inner, float outer)
    {
        var path = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = i * 2 * MathF.PI / points;
            path[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return path;
    }

    /// <summary>
    /// Takes the first path as the outline and the rest as holes. The result equals the even-odd
    /// area only if the holes lie inside the outline and do not overlap. Absolute values make the
    /// direction of the paths irrelevant, which the clockwise case needs.
    /// </summary>
    private static float EvenOddArea(Vector2[][] paths)
    {
        var outline = MathF.Abs(SignedArea(paths[0]));
        for (var i = 1; i < paths.Length; i++) outline -= MathF.Abs(SignedArea(paths[i]));
        return outline;
    }

    /// <summary>
    /// Sums the cross products of neighbouring points and halves them, giving a positive value for
    /// counter-clockwise paths. The remainder joins the last point to the first; an empty path
    /// gives 0.
    /// </summary>
    private static float SignedArea(Vector2[] path)
    {
        var s = 0f;
        for (var i = 0; i < path.Length; i++) s += Cross(path[i], path[(i + 1) % path.Length]);
        return s / 2;
    }

    /// <summary>
    /// Positive when b points to the left of a, negative to the right and zero when they are
    /// parallel; the turn checks and the area sums both rest on this sign.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
