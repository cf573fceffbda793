/*
 * Checks the layer collision matrix and what follows from it for bodies and their fixtures. The
 * fixture's constructor makes the fall-through layer ignore the default layer and itself, and most
 * tests drop pieces and see whether they land or pass. Other tests look at FixtureCount, because a
 * shape that can touch nothing is not split into fixtures until something it could meet appears.
 * Mass, bounds and point tests must be right in both states.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Physics;

namespace Honeycut.Engine.Tests.Physics;

public class LayerTests : PhysicsFixture
{
    [Fact]
    public void ANewWorldCollidesEveryLayerWithEveryOther()
    {
        // A fresh world is needed, because the fixture's own world already has two ignored pairs.
        var physics = new World(new Log(console: false)).Physics;
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                Assert.False(physics.GetIgnoreLayerCollision(a, b), $"layers {a} and {b}");
    }

    /// <summary>
    /// The third row swaps the arguments of the first, to show that order does not matter. The last
    /// three share at most one layer with an ignored pair and must stay unaffected.
    /// </summary>
    [Theory]
    [InlineData(FallThrough, RenderLayer.Default, true)]
    [InlineData(FallThrough, FallThrough, true)]
    [InlineData(RenderLayer.Default, FallThrough, true)]
    [InlineData(RenderLayer.Default, RenderLayer.Default, false)]
    [InlineData(FallThrough, RenderLayer.UI, false)]
    [InlineData(8, RenderLayer.Default, false)]
    public void AnIgnoredPairIsIgnoredBothWaysAndNoOtherIs(int a, int b, bool ignored) =>
        Assert.Equal(ignored, Physics.GetIgnoreLayerCollision(a, b));

    [Theory]
    [InlineData(RenderLayer.Default, true)]
    [InlineData(FallThrough, false)]
    public void PiecesLandOnADefaultFloorUnlessOnTheFallThroughLayer(int layer, bool lands)
    {
        Floor();
        var piece = Box("Piece", new Vector2(0, 2), Vector2.One, layer: layer);

        Run(1.5f);

        // The floor is 1 thick with its top at 0, so a piece below -5 has clearly passed through
        // and is not just sinking in.
        if (lands) AssertNear(0.5f, Pos(piece).Y);
        else Assert.True(Pos(piece).Y < -5f);
    }

    [Fact]
    public void FallThroughPiecesFallThroughEachOther()
    {
        // The static lower box lies right in the path of the upper one, which starts half a unit
        // above it.
        var lower = Box("Lower", new Vector2(0, 0), Vector2.One, RigidbodyType2D.Static, FallThrough);
        var upper = Box("Upper", new Vector2(0, 1.5f), Vector2.One, layer: FallThrough);
        Run(1f);
        Assert.True(Pos(upper).Y < -5f);
        Assert.Equal(Vector2.Zero, Pos(lower));
    }

    [Fact]
    public void MovingARestingPieceToTheFallThroughLayerDropsItThroughTheSheet()
    {
        var sheet = Box("Sheet", new Vector2(0, -1), new Vector2(8, 2), RigidbodyType2D.Kinematic);
        var piece = Box("Piece", new Vector2(0, 0.5f), Vector2.One, RigidbodyType2D.Static);
        // The sheet's top is at y = 0, so the piece is switched to dynamic while already lying on
        // it and has to stay there.
        piece.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        Run(0.5f);
        AssertNear(0.5f, Pos(piece).Y);

        // The piece is at rest in contact with the sheet, so the change of layer must also end a
        // contact that already exists.
        piece.Layer = FallThrough;
        Run(1f);

        Assert.True(Pos(piece).Y < -5f);
        Assert.Equal(new Vector2(0, -1), Pos(sheet));
    }

    [Fact]
    public void TheMatrixCanBeChangedBothWays()
    {
        Floor();
        var piece = Box("Piece", new Vector2(0, 0.5f), Vector2.One, layer: FallThrough);
        // False lifts the ignore set up by the fixture, so the piece now rests on the floor. The
        // later call names the layers the other way round and leaves out the flag, which ignores
        // the pair again.
        Physics.IgnoreLayerCollision(FallThrough, RenderLayer.Default, false);
        Run(0.5f);
        AssertNear(0.5f, Pos(piece).Y);

        Physics.IgnoreLayerCollision(RenderLayer.Default, FallThrough);
        Run(1f);
        Assert.True(Pos(piece).Y < -5f);

        // Valid layers run from 0 to 31, so 32 and -1 are the first values outside on either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.GetIgnoreLayerCollision(0, -1));
    }

    [Fact]
    public void PiecesThatCanTouchNothingKeepTheirMassAndSpin()
    {
        Vector2[] outline = [new(0, 0), new(3, 0), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];
        var solid = Shape("Solid", new Vector2(-10, 0), RigidbodyType2D.Dynamic, RenderLayer.Default, outline);
        var falling = Shape("Falling", new Vector2(10, 0), RigidbodyType2D.Dynamic, FallThrough, outline);
        var solidBody = solid.GetComponent<Rigidbody2D>()!;
        var fallingBody = falling.GetComponent<Rigidbody2D>()!;
        // Without gravity the two bodies move only by the impulses below, so their motion can be
        // compared directly.
        solidBody.GravityScale = fallingBody.GravityScale = 0;

        Assert.True(solid.GetComponent<PolygonCollider2D>()!.FixtureCount > 0);
        // The falling twin has no fixtures, so its mass and spin cannot come from them and must
        // still match.
        Assert.Equal(0, falling.GetComponent<PolygonCollider2D>()!.FixtureCount);
        Assert.Equal(solidBody.Mass, fallingBody.Mass, 4);

        // Each impulse acts at the object's origin, a corner of the outline. The area is 6 and the
        // centre lies at x = 8 / 6 ≈ 1.33, so the push gives a speed of 4 / 6 and also a spin.
        solidBody.AddForceAtPosition(new Vector2(0, 4), new Vector2(-10, 0), ForceMode2D.Impulse);
        fallingBody.AddForceAtPosition(new Vector2(0, 4), new Vector2(10, 0), ForceMode2D.Impulse);
        Run(0.5f);

        Assert.Equal(solidBody.AngularVelocity, fallingBody.AngularVelocity, 2);
        Assert.Equal(solidBody.Velocity.Y, fallingBody.Velocity.Y, 4);
        Assert.Equal(solid.Transform.LocalEulerAngles.Z, falling.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void FallThroughPiecesStillLandOnLayersTheyCollideWith()
    {
        // The fall-through layer ignores only the default layer and itself, so a floor on the UI
        // layer still holds the piece.
        var shelf = Floor(layer: RenderLayer.UI);
        var piece = Box("Piece", new Vector2(0, 2), Vector2.One, layer: FallThrough);
        Run(1f);
        AssertNear(0.5f, Pos(piece).Y);

        World.Destroy(shelf);
        Run(1f);
        Assert.True(Pos(piece).Y < -5f);
        // With the shelf gone nothing is left to touch, so the fixtures that held the piece up
        // must be dropped again.
        Assert.Equal(0, piece.GetComponent<PolygonCollider2D>()!.FixtureCount);
    }

    [Fact]
    public void ASheetWithNothingDynamicAroundSplitsNothingUntilAPieceFallsOnIt()
    {
        var sheet = World.CreateObject("Sheet");
        // The sheet is put together while inactive, so it enters the world with its kinematic type
        // and path already set.
        sheet.SetActive(false);
        sheet.Transform.Position = new Vector3(0, -1, 0);
        sheet.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var collider = sheet.AddComponent<PolygonCollider2D>();
        collider.PathCount = 1;
        collider.SetPath(0, RectPath(8, 2));
        sheet.SetActive(true);
        Run(0.1f);

        Assert.Equal(0, collider.FixtureCount);
        Assert.False(collider.HasParts);
        // Bounds and point tests must work from the path while there are no parts: the 8 × 2 sheet
        // centred at y = -1 reaches from -2 to 0.
        Assert.Equal(new Rect(-4, -2, 8, 2), collider.Bounds);
        Assert.True(collider.OverlapPoint(new Vector2(3.9f, -0.1f)));

        var piece = Box("Piece", new Vector2(0, 2), Vector2.One);
        Run(1.5f);
        AssertNear(0.5f, Pos(piece).Y);
        // The arrival of a dynamic piece makes the sheet build fixtures in time to catch it; once
        // the piece is destroyed they must go again.
        Assert.True(collider.FixtureCount > 0);

        World.Destroy(piece);
        Run(0.1f);
        Assert.Equal(0, collider.FixtureCount);
    }

    [Fact]
    public void AStaticPieceSwitchedToDynamicLandsOnAShapelessFloor()
    {
        var floor = Floor();
        var piece = Box("Piece", new Vector2(0, 2), Vector2.One, RigidbodyType2D.Static);
        Run(0.5f);
        // With two static objects nothing can collide, so neither has fixtures before the switch.
        Assert.Equal(0, floor.GetComponent<PolygonCollider2D>()!.FixtureCount);
        Assert.Equal(0, piece.GetComponent<PolygonCollider2D>()!.FixtureCount);

        var body = piece.GetComponent<Rigidbody2D>()!;
        body.BodyType = RigidbodyType2D.Dynamic;
        // Mass is read before a step has run, so the change of type must make it available at
        // once.
        Assert.Equal(1f, body.Mass, 3);
        Run(1.5f);

        AssertNear(0.5f, Pos(piece).Y);
    }
}
