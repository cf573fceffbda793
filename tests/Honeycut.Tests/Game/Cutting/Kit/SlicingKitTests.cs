/*
 * Checks that SlicingKit.Triangulate covers a cut piece completely and without overlap, by
 * comparing areas. Points turns flat number lists into polygon corners, Triangulate makes the
 * mesh, and MeshArea adds up its triangles for comparison with the polygon's own Area. The tests
 * go from fixed shapes, through several meshes made in a row, to random outlines cut repeatedly by
 * OutlineSplitter.
 */
using System.Numerics;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Game.Cutting.Kit;

public class SlicingKitTests
{
    /// <summary>
    /// Outlines and holes are flat x, y lists, and a null hole means a solid piece. The expected
    /// areas are easy to check by hand: the holed square is 36 - 4 = 32, and the two lobes, whose
    /// outline passes through (1, 1) twice, are 1 + 1 = 2.
    /// </summary>
    public static TheoryData<string, double[], double[]?> Pieces => new()
    {
        { "square", [0, 0, 2, 0, 2, 2, 0, 2], null },
        { "square with a hole", [-3, -3, 3, -3, 3, 3, -3, 3], [-1, -1, -1, 1, 1, 1, 1, -1] },
        { "two lobes touching at a corner", [0, 0, 1, 0, 1, 1, 2, 1, 2, 2, 1, 2, 1, 1, 0, 1], null },
        // A cut piece on which the clipper's triangulator reports success with overlapping triangles.
        { "piece the clipper triangulates wrongly", [-0.858662, -1.713171, 1.280171, 0.388297, 1.2193, 0.2636, 1.6422, 0.0581, 2.1925, -0.3018,
            2.5365, -0.5758, 1.9468, -1.0534, 1.1608, -0.8125, 1.0278, -1.1154, 2.0228, -2.9872, 0.9198, -1.6606, 0.5907, -2.2685,
            0.2296, -1.9431, -0.0488, -1.6707, -0.7793, -3.6602, -1.4639, -3.6305], null },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EveryPieceGetsAMeshCoveringExactlyItsArea(string name, double[] outline, double[]? hole)
    {
        var polygon = new KitPolygon(Points(outline), hole == null ? null : [new KitPolygon(Points(hole))]);

        var mesh = SlicingKit.Triangulate(polygon, Vector2.One, Vector2.Zero, 0);

        Assert.True(mesh != null, $"{name}: no mesh");
        // An overlap raises the mesh area and a gap lowers it, so either one shows as a
        // difference.
        Assert.True(Math.Abs(MeshArea(mesh!) - polygon.Area()) < 1e-5, $"{name}: mesh area {MeshArea(mesh!)}, piece area {polygon.Area()}");
    }

    [Fact]
    public void MeshesMadeOneAfterAnotherTakeNothingFromTheOnesBefore()
    {
        // A holed piece first, so that a ring left over from it would cut a hole into the plain piece after it.
        var holed = new KitPolygon(Points([-3, -3, 3, -3, 3, 3, -3, 3]), [new KitPolygon(Points([-1, -1, -1, 1, 1, 1, 1, -1]))]);
        // This square, of area 16, contains the whole 2 × 2 hole of the piece above, so a leftover
        // ring would bring its mesh down to 12.
        var plain = new KitPolygon(Points([2, -2, 2, 2, -2, 2, -2, -2]));
        var first = SlicingKit.Triangulate(holed, Vector2.One, Vector2.Zero, 0)!;
        foreach (var polygon in new[] { plain, holed, plain })
            Assert.Equal(polygon.Area(), MeshArea(SlicingKit.Triangulate(polygon, Vector2.One, Vector2.Zero, 0)!), 5);
        // The first mesh is measured only after three later calls, which shows that they did not
        // overwrite its vertices or triangles.
        Assert.Equal(holed.Area(), MeshArea(first), 5);
    }

    [Fact]
    public void StrokesThroughEarlierCutCornersLeavePiecesThatAddUpAndAreDrawnWhole()
    {
        // Pin strokes run through the corners earlier cuts made; half of each stroke's points are such corners.
        var random = new Random(2024);
        for (var round = 0; round < 300; round++)
        {
            var n = random.Next(3, 40);
            var outline = new List<Point2D>();
            for (var i = 0; i < n; i++)
            {
                // Each corner stays within the first 0.8 of its own sector, so the angles keep
                // rising and the outline does not cross itself.
                var angle = 2 * Math.PI * (i + random.NextDouble() * 0.8) / n;
                var r = 1 + random.NextDouble() * 3;
                outline.Add(new Point2D(Math.Round(Math.Cos(angle) * r, 4), Math.Round(Math.Sin(angle) * r, 4)));
            }
            var pieces = new List<KitPolygon> { new(outline) };
            var area = pieces[0].Area();
            for (var cut = 0; cut < 3; cut++)
            {
                var path = new List<Point2D>();
                for (var i = random.Next(2, 7); i > 0; i--)
                {
                    var corners = pieces[random.Next(pieces.Count)].Points;
                    path.Add(random.Next(2) == 0 ? corners[random.Next(corners.Count)] : new Point2D(random.NextDouble() * 10 - 5, random.NextDouble() * 10 - 5));
                }
                // The splitter works on a copy, and a piece for which it returns no polygons stays
                // in the list whole, so the total area must hold whether or not the stroke cut
                // anything.
                pieces = [.. pieces.SelectMany(p => OutlineSplitter.Split(p.Copy(), path, ComplexSliceType.Regular, _ => { }).Polygons is { Count: > 0 } split ? split : [p])];
            }

            Assert.InRange(pieces.Sum(p => p.Area()), area - 1e-4, area + 1e-4);
            foreach (var piece in pieces)
            {
                var mesh = SlicingKit.Triangulate(piece, Vector2.One, Vector2.Zero, 0);
                Assert.True(mesh != null && Math.Abs(MeshArea(mesh) - piece.Area()) < 1e-4,
                    $"round {round}: piece of area {piece.Area()} drawn with {(mesh == null ? "no mesh" : $"area {MeshArea(mesh)}")}");
            }
        }
    }

    private static List<Point2D> Points(double[] xy) => [.. Enumerable.Range(0, xy.Length / 2).Select(i => new Point2D(xy[2 * i], xy[2 * i + 1]))];

    /// <summary>
    /// Takes half the cross product of two edges for each index triple: (0, 0), (2, 0), (2, 2)
    /// gives 4 / 2 = 2. The absolute value makes winding irrelevant and lets overlapping triangles
    /// add up instead of cancelling out.
    /// </summary>
    private static double MeshArea(Honeycut.Engine.Rendering.Mesh mesh)
    {
        var sum = 0.0;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            sum += Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }
}
