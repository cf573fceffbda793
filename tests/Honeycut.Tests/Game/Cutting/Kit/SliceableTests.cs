/*
 * Runs cuts, shatters, forces and mesh updates on the main sheet of a game world that is built
 * anew for each test case. Cuts enter through SlicingKit or directly on the Sliceable; the tests
 * then read the returned result, the game's lastSliceSuccess and the world's log. A judged cut can
 * put a kept piece in the main sheet's place, so tests that need the starting sheet hold it in a
 * local first. SlicingKit.complexSliceType is static, so tests that depend on the mode set it
 * before they cut.
 */
using System.Numerics;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class SliceableTests
{
    private readonly GameWorld _game = new();

    public SliceableTests() => _game.StepSeconds(0.5);

    /// <summary>
    /// Looked up on each use, so after a cut it gives the piece the game holds now, not the sheet
    /// the test began with.
    /// </summary>
    private Sliceable Main => _game.Game.currentMainSliceable!;

    private List<Sliceable> Live => SlicingKit.GetList(_game.World);

    [Fact]
    public void ADisabledSliceableGivesAnEmptyResultAndNoJudgement()
    {
        var main = Main;
        main.Enabled = false;
        // Set to true first, so that a refused cut judged as a failure would show as a change to
        // false.
        _game.Game.lastSliceSuccess = true;
        var result = main.PolylineSlice(Cuts.Vertical(0), true);
        Assert.Empty(result.Pieces);
        Assert.True(_game.Game.lastSliceSuccess);
        Assert.False(main.IsDestroyed);
    }

    [Fact]
    public void AStraightPreviewReportsPolygonsAndLeavesTheSceneAlone()
    {
        var before = Live;
        // With perform false the result carries the polygons the cut would leave, but no pieces
        // are made from them.
        var results = SlicingKit.LinearSliceAll(_game.World, new Pair2D(new(-5, 0), new(5, 0.5)), null, perform: false);
        var result = Assert.Single(results);
        Assert.Equal(2, result.Polygons.Count);
        Assert.Empty(result.Pieces);
        Assert.Equal(before, Live);
        Assert.False(Main.IsDestroyed);
    }

    [Fact]
    public void AStraightCutSplitsTheSheetWithoutJudgingIt()
    {
        var main = Main;
        var results = SlicingKit.LinearSliceAll(_game.World, new Pair2D(new(-5, 0), new(5, 0.5)), null, perform: true);
        Assert.Equal(2, Assert.Single(results).Pieces.Count);
        Assert.True(main.IsDestroyed);
        // The sheet is destroyed, yet the game still refers to it: no piece was judged and put in
        // its place.
        Assert.Same(main, _game.Game.currentMainSliceable);
    }

    /// <summary>
    /// Paths are x, y pairs. The first stroke meets itself at (0, 0), where its last segment
    /// crosses its first, so Regular mode refuses it with a warning. The second turns back at x =
    /// -4, beside the sheet, without meeting itself, and cuts. The third closes a loop at (0, 0),
    /// which SliceHole accepts.
    /// </summary>
    [Theory]
    [InlineData(ComplexSliceType.Regular, new[] { -5.0, 0, 1, 0, 0, 1, 0, -5 }, false, true)]
    [InlineData(ComplexSliceType.Regular, new[] { -6.0, 0, -4, 1, -4, -1, 5, 0.5 }, true, false)]
    [InlineData(ComplexSliceType.SliceHole, new[] { -5.0, 0, 1, 0, 1, 1, 0, 1, 0, -5 }, true, false)]
    public void SelfCrossingStrokes(ComplexSliceType mode, double[] path, bool cuts, bool warned)
    {
        SlicingKit.complexSliceType = mode;
        var main = Main;
        var results = SlicingKit.PolylineSliceAll(_game.World, Cuts.Path(path), null);
        Assert.Equal(cuts, results.Count == 1);
        Assert.Equal(cuts, _game.Game.lastSliceSuccess);
        Assert.Equal(!cuts, !main.IsDestroyed);
        Assert.Equal(warned, _game.World.Log.Contains(LogLevel.Warning, "crosses itself"));
    }

    [Fact]
    public void ALoopAroundTheShapeCutsItOutInOneStroke()
    {
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        // From below the sheet, once around the target just outside it, and back out across the start.
        var loop = Cuts.Path(-0.2, -5, -0.2, -1.2, 1.2, -1.2, 1.2, 1.2, -1.2, 1.2, -1.2, -1.2, 0.2, -1.2, 0.2, -5);
        var results = SlicingKit.PolylineSliceAll(_game.World, loop, null);
        Assert.NotEmpty(results);
        // Main is read again here, since the cut has replaced the sheet. The loop encloses 2.4 ×
        // 2.4 = 5.76, which is below the 6.25 allowed, while the uncut sheet is far above it.
        var kept = Main.GetWorldOutline();
        Assert.True(kept.Area() < 2.5 * 2.5, $"kept area {kept.Area()}");
        Assert.True(kept.PointInPolygon(new Point2D(0, 0)));
        Assert.True(_game.Game.sliceCheck!.IsSliceComplete());
    }

    [Fact]
    public void ACutReadsTheOutlineAsItIsAfterStrokesThatCutNothing()
    {
        SlicingKit.complexSliceType = ComplexSliceType.SliceHole;
        var main = Main;
        var plain = main.GetLocalOutline();
        var area = main.GetWorldOutline().Area();
        // The same sheet with a hole round its middle, where the later cut passes.
        main.SetLocalOutline(new KitPolygon(plain.Points, [new KitPolygon(plain.Points.Select(p => p * 0.3))]));
        // From beside the sheet to a point on it: nothing is cut.
        Assert.Empty(SlicingKit.PolylineSliceAll(_game.World, Cuts.Path(-5, 2, 0, 2), null));
        // Repeats the stroke while the outline still has its hole, so that an outline remembered
        // from one stroke to the next would be the holed one.
        Assert.Empty(SlicingKit.PolylineSliceAll(_game.World, Cuts.Path(-5, 2, 0, 2), null));
        main.SetLocalOutline(plain);
        var result = Assert.Single(SlicingKit.PolylineSliceAll(_game.World, Cuts.Vertical(0.2), null));
        Assert.Equal(2, result.Polygons.Count);
        Assert.All(result.Polygons, p => Assert.Empty(p.Holes));
        // A leftover hole that the cut runs through would open into the cut edge and not be
        // counted as a hole. The area gives it away: a hole at 0.3 scale takes 0.3 × 0.3, or 9%,
        // off the sheet.
        Assert.Equal(area, result.Polygons.Sum(p => p.Area()), 6);
    }

    [Fact]
    public void PiecesKeepTheSheetPictureWhereItWas()
    {
        var original = Main;
        // Scale and offset are taken from the sheet before the cut destroys it.
        var scale = original.uvScale;
        var offset = original.uvOffset;
        // Passes true because with false one of the two pieces comes back destroyed, and the loop
        // below reads both.
        var pieces = original.PolylineSlice(Cuts.Path(-5, -0.3, 0.4, 0.2, 5, 1), true).Pieces.Select(p => p.GetComponent<Sliceable>()!).ToList();
        Assert.Equal(2, pieces.Count);
        var total = 0.0;
        foreach (var piece in pieces)
        {
            var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                var v = mesh.Vertices[i];
                // The coordinates follow from the whole sheet's scale and offset, not from the
                // piece's own bounds, or the picture would jump at the cut. With offset 0 and
                // scale 6, a vertex at x = 1.5 gets 1.5 / 6 + 0.5 = 0.75.
                var expected = offset + new Vector2(v.X / scale.X + 0.5f, v.Y / scale.Y + 0.5f);
                Assert.True(Vector2.Distance(expected, mesh.Uv[i]) < 1e-5f);
            }
            total += piece.GetWorldOutline().Area();
        }
        Assert.Equal(36, total, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryPieceLeftByACutIsDrawnAsItsOwnOutline(bool checkComplete)
    {
        var result = Main.PolylineSlice(Cuts.Path(-5, -0.3, 0.4, 0.2, 5, 1), checkComplete);
        Assert.Equal(2, result.Pieces.Count);
        // A player's cut keeps one piece and lets the other fall whole; the completion cut shatters the other.
        Assert.Equal(checkComplete ? 2 : 1, result.Pieces.Count(p => !p.IsDestroyed));
        foreach (var piece in result.Pieces.Where(p => !p.IsDestroyed))
        {
            var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
            var area = 0.0;
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                var a = mesh.Vertices[mesh.Triangles[t]];
                var b = mesh.Vertices[mesh.Triangles[t + 1]];
                var c = mesh.Vertices[mesh.Triangles[t + 2]];
                // Half the cross product of two sides; Abs makes the winding irrelevant. Triangles
                // that overlap push the sum above the outline's area, and gaps or a filled hole
                // also make it differ.
                area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            }
            Assert.Equal(piece.GetComponent<Sliceable>()!.GetLocalOutline().Area(), area, 4);
        }
    }

    /// <summary>
    /// 1e39 is finite as a double but exceeds the float range of about 3.4e38, so it turns into
    /// infinity once narrowed.
    /// </summary>
    public static TheoryData<string, double> Unusable => new()
    {
        { "NaN", double.NaN },
        { "infinity", double.PositiveInfinity },
        { "minus infinity", double.NegativeInfinity },
        { "1e39", 1e39 },
        { "beyond the world limit", KitBounds.WorldLimit * 2 },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void UnusableCoordinatesAreRefusedWithAWarning(string name, double bad)
    {
        var main = Main;
        var game = _game.Game;

        var polyline = main.PolylineSlice(Cuts.Path(-5, 0, bad, 0.5, 5, 1), true);
        var straight = main.LinearSlice(new Pair2D(new(-5, 0), new(5, bad)), perform: true);
        // The force calls must take a bad centre, strength or path without throwing, here with a
        // result that holds no pieces.
        SlicingKit.ExplosionForce(polyline, 300, new Point2D(bad, 10));
        SlicingKit.ExplosionForce(polyline, (float)bad, Point2D.Zero);
        SlicingKit.AddForce(polyline, Cuts.Path(bad, 0, 5, 0), 5);

        Assert.True(polyline.Pieces.Count == 0 && straight.Polygons.Count == 0, name);
        Assert.False(game.lastSliceSuccess);
        Assert.False(main.IsDestroyed);
        Assert.True(_game.World.Log.Contains(LogLevel.Warning, "refused"), name);
    }

    [Fact]
    public void AShatterOfAnUnusableOutlineIsRefusedAndAHugeCountIsCapped()
    {
        var main = Main;
        // The copy is made first, because shattering destroys the original.
        var other = _game.World.Instantiate(main, main.Transform.Parent);
        Assert.Equal(KitBounds.MaximumFragments, main.Shatter(int.MaxValue).Pieces.Count);

        // The scale itself still fits a float; it is the world outline it produces that must be
        // refused.
        other.Transform.LocalScale = new Vector3(1e38f, 1e38f, 1);
        Assert.Empty(other.Shatter(10).Pieces);
        Assert.True(_game.World.Log.Contains(LogLevel.Warning, "refused"));
    }

    [Fact]
    public void ShatterFragmentsLookLikeTheSheetFlyFromTheExplosionAndFall()
    {
        var main = Main;
        var look = main.GetComponent<MeshRenderer>()!;
        // Look and area are read before the shatter, which destroys the sheet.
        var area = main.GetWorldOutline().Area();
        var result = main.Shatter(10);
        SlicingKit.ExplosionForce(result, 300f, new Point2D(0, 10));

        Assert.Equal(10, result.Pieces.Count);
        Assert.True(main.IsDestroyed);
        var fragments = result.Pieces.Select(p => p.GetComponent<ShatterFragment>()!).ToList();
        // A fragment's mass is its area, so the masses add up to the sheet's area if the fragments
        // cover it without gaps or overlaps.
        Assert.Equal(area, fragments.Sum(f => f.Mass), 3);
        Assert.All(result.Pieces, p => Assert.Same(look.Texture, p.GetComponent<MeshRenderer>()!.Texture));
        Assert.All(result.Pieces, p => Assert.True(p.GetComponent<MeshFilter>()!.Mesh!.Triangles.Length > 0));
        // Positions and speeds are noted after the push and before time runs, so the checks below
        // see the fall alone.
        var start = fragments.Select(f => f.Transform.Position).ToList();
        var speeds = fragments.Select(f => f.Velocity).ToList();
        // Pushed away from the point above the sheet, by the impulse over the fragment's area.
        Assert.All(fragments, f => Assert.True(f.Velocity.Y < 0));

        _game.StepSeconds(0.5);
        for (var k = 0; k < fragments.Count; k++)
        {
            // Losing more than 10 in half a second takes a downward acceleration above 20 units
            // per second squared.
            Assert.True(fragments[k].Velocity.Y < speeds[k].Y - 10, "gravity pulls the fragment down");
            Assert.True(fragments[k].Transform.Position.Y < start[k].Y);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ARetexturedMeshIsTheTriangulationWithTheNewCoordinatesWhileTheOutlineStands(bool outlineChanged, bool retextured)
    {
        var main = Main;
        // Gives the sheet a mesh that matches its present outline, the state Retexture starts
        // from.
        main.RebuildMesh();
        var filter = main.GetComponent<MeshFilter>()!;
        var before = filter.Mesh!;
        if (outlineChanged)
        {
            // Straight on the collider, past the sliceable: the mesh no longer shows this outline.
            var collider = main.GetComponent<Honeycut.Engine.Physics.PolygonCollider2D>()!;
            collider.SetPath(0, [new(-1, -1), new(1, -1), new(0, 1)]);
        }
        // The two axes get different values, so swapping them would show.
        main.uvScale = new Vector2(3.5f, 1.25f);
        main.uvOffset = new Vector2(0.125f, -0.3f);

        Assert.Equal(retextured, main.Retexture());

        var mesh = filter.Mesh!;
        if (!retextured)
        {
            // When Retexture returns false it leaves the old mesh in place, untouched by the new
            // scale and offset.
            Assert.Same(before, mesh);
            return;
        }
        // A full triangulation with the same scale and offset is the reference: vertices and
        // triangles must match it too, so a retexture may change nothing but the picture
        // coordinates.
        var fresh = SlicingKit.Triangulate(main.GetLocalOutline(), main.uvScale, main.uvOffset, 0)!;
        // Retexture puts in a new mesh object; the old one keeps its coordinates, which the last
        // comparison with before relies on.
        Assert.NotSame(before, mesh);
        Assert.Equal(fresh.Vertices, mesh.Vertices);
        Assert.Equal(fresh.Uv, mesh.Uv);
        Assert.Equal(fresh.Triangles, mesh.Triangles);
        Assert.NotEqual(before.Uv, mesh.Uv);
        // A copy of the sliceable has a mesh of its own, not the one its original made.
        var copy = _game.World.Instantiate(main.GameObject).GetComponent<Sliceable>()!;
        Assert.False(copy.Retexture());
    }

    [Fact]
    public void AFragmentsWorldCentreIsTheMeanOfItsWorldOutlinesPoints()
    {
        var fragment = Main.Shatter(3).Pieces[1].GetComponent<ShatterFragment>()!;
        // Moves, turns and stretches the fragment unevenly, so a centre that skips any part of the
        // transform comes out wrong.
        fragment.Transform.Position = new Vector3(1.25f, -0.5f, 0);
        fragment.Transform.LocalEulerAngles = new Vector3(0, 0, 33);
        fragment.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);

        var points = fragment.GetWorldOutline().Points;
        // This is the mean of the corner points, not the centre of area. For a 2 × 2 square from
        // (0, 0) with an extra point at (1, 0), the mean y is 4 / 5 = 0.8, while the centre of
        // area is at 1.
        var mean = new Point2D(points.Sum(p => p.X) / points.Count, points.Sum(p => p.Y) / points.Count);
        var centre = fragment.WorldPointsMean();
        Assert.Equal(mean.X, centre.X, 12);
        Assert.Equal(mean.Y, centre.Y, 12);
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(-1.5)]
    public void EachPieceOfAHoledSheetHasTheOutlineAndHolesOfItsPolygon(double holeX)
    {
        var main = Main;
        var plain = main.GetLocalOutline();
        // The hole is 0.5 wide and lies 1.25 to 1.75 from x = 0, so a cut down the middle misses
        // it and one piece keeps it whole.
        var hole = new KitPolygon([new(holeX - 0.25, -0.25), new(holeX + 0.25, -0.25), new(holeX + 0.25, 0.25), new(holeX - 0.25, 0.25)]);
        main.SetLocalOutline(new KitPolygon(plain.Points, [hole]));

        // Made one after the other, the piece with the hole and the one without, in either order.
        var result = main.PolylineSlice(Cuts.Vertical(0), true);

        Assert.Equal(2, result.Pieces.Count);
        // Sorted, because the piece with the hole may come first or second depending on its side.
        Assert.Equal([0, 1], result.Polygons.Select(p => p.Holes.Count).Order());
        for (var k = 0; k < 2; k++)
        {
            var outline = result.Pieces[k].GetComponent<Sliceable>()!.GetWorldOutline();
            // Piece k must belong to polygon k. The hole's area is 0.25, so a hole lost, or
            // carried over to the other piece, also shows in the area check.
            Assert.Equal(result.Polygons[k].Holes.Count, outline.Holes.Count);
            Assert.Equal(result.Polygons[k].Points.Count, outline.Points.Count);
            Assert.Equal(result.Polygons[k].Area(), outline.Area(), 3);
        }
    }
}
