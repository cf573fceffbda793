/*
 * Defines the artwork of the stages as data for StageBuilder.Build: outlines, layer positions,
 * colours and background sprites. The initializer of All runs the factory methods once, when the
 * type is first used, and keeps their results. Outlines for candy stages go through Candy, which
 * wraps them in a single layer, while paper stages have methods that return a whole definition
 * with layers and decor. StageBuilder later rounds each outline, makes it counter-clockwise,
 * places pins on it and plans strokes. Moving one point here can therefore change the pins and
 * solution, or leave the planner with none, which makes the build throw.
 */
using Honeycut.Content;
using Honeycut.Forge.Geometry;
using static Honeycut.Forge.Geometry.Shapes;

namespace Honeycut.Forge.Stages;

/// <summary>The 19 stages, easiest first. Outlines are around each layer's own origin; positions are world units.</summary>
internal static class StageCatalog
{
    private const uint Caramel = 0xE9A94B;

    /// <summary>
    /// StageBuilder picks tutorials by stage number, not list position: 1 and 4 get one, drawn from
    /// the first stroke of their first layer. The triangle is written out because it needs
    /// StraightStrokes, which keeps planned strokes from bending at a pin. Its inner radius is half
    /// the outer, 1.185 of 2.37, so the inner points fall on the middle of the sides and the
    /// outline is a plain triangle.
    /// </summary>
    public static IReadOnlyList<StageDefinition> All { get; } =
    [
        new(1, SliceType.CANDY, "Triangle", [new LayerDefinition("Triangle", Star(3, 2.37, 1.185), V(0, 0.2), Caramel, StraightStrokes: true)], []),
        Candy(2, "Circle", Circle(V(0, 0), 2.2, 96)),
        Candy(3, "Star", Star(5, 2.35, 1.12)),
        Umbrella(),
        Candy(5, "Heart", Heart()),
        Flower(),
        Candy(7, "Tree", Tree()),
        IceCream(),
        Candy(9, "Cat", Cat()),
        Tulip(),
        Candy(11, "House", House()),
        Snowman(),
        Candy(13, "Mushroom", Mushroom()),
        Butterfly(),
        Candy(15, "Bear", Bear()),
        Fish(),
        Candy(17, "Maple", Maple()),
        Cactus(),
        Candy(19, "Gear", Gear()),
    ];

    /// <summary>
    /// The title also names the layer, so it turns up in the builder's error message when no
    /// solution is found. Pin spacing and paper detail keep their defaults.
    /// </summary>
    private static StageDefinition Candy(int number, string title, List<Vec> target) =>
        new(number, SliceType.CANDY, title, [new LayerDefinition(title, target, V(0, 0.2), Caramel)], []);

    private static List<Vec> Heart()
    {
        // The classic heart: a square on its corner with a circle on each upper side.
        const double side = 2.7;
        var square = Transform(Rect(-side / 2, -side / 2, side / 2, side / 2), 1, Math.PI / 4, 0, -0.55);
        // Each upper side of the turned square has its midpoint offset, about 0.955, across and up
        // from the square's centre. A circle there with radius side / 2 has that side as its
        // diameter, so the curve joins the straight lower sides without a step.
        var offset = side / 2 / Math.Sqrt(2);
        var left = Circle(V(-offset, -0.55 + offset), side / 2, 96);
        var right = Circle(V(offset, -0.55 + offset), side / 2, 96);
        return Union(square, left, right);
    }

    /// <summary>
    /// Runs counter-clockwise from the trunk's lower right corner; the closing edge from the last
    /// point to the first is the trunk's base. The left half repeats the right with x negated, so
    /// change points in pairs.
    /// </summary>
    private static List<Vec> Tree() => Polygon(
        (0.38, -2.25), (0.38, -1.65), (1.7, -1.65), (0.78, -0.4), (1.4, -0.4), (0.6, 0.8), (1.05, 0.8), (0, 2.3),
        (-1.05, 0.8), (-0.6, 0.8), (-1.4, -0.4), (-0.78, -0.4), (-1.7, -1.65), (-0.38, -1.65), (-0.38, -2.25));

    private static List<Vec> Cat()
    {
        var head = Ellipse(V(0, -0.45), 2.0, 1.55, 120);
        // The ear's base reaches into the head: (-0.3, 0.9) lies inside the ellipse, whose top is
        // at 1.1. Without that overlap the union could not be one outline.
        var left = Polygon((-1.9, 0.1), (-1.2, 2.05), (-0.3, 0.9));
        return Union(head, left, MirrorX(left));
    }

    /// <summary>
    /// The chimney's feet must lie on the left roof line from (0, 2.35) to (-2.3, 0.5), which falls
    /// 1.85 / 2.3 = 0.804 per unit. That gives 1.546 at x = -1.0 and 1.063 at x = -1.6; recompute
    /// both if the roof changes, or it gets a kink.
    /// </summary>
    private static List<Vec> House() => Transform(Polygon(
        (-1.9, -2.2), (-0.45, -2.2), (-0.45, -1.0), (0.45, -1.0), (0.45, -2.2), (1.9, -2.2), (1.9, 0.5), (2.3, 0.5), (0, 2.35),
        (-1.0, 1.546), (-1.0, 2.2), (-1.6, 2.2), (-1.6, 1.063), (-2.3, 0.5), (-1.9, 0.5)), 0.82, 0, 0, 0.1);

    private static List<Vec> Mushroom()
    {
        var cap = new List<Vec>();
        for (var i = 0; i <= 60; i++)
        {
            var a = Math.PI * i / 60;
            cap.Add(V(2.2 * Math.Cos(a), 0.15 + (1.75 * Math.Sin(a))));
        }

        // Closes the cap from left to right with a parabola that sags to -0.2 in the middle. Steps
        // 0 and 20 are left out because they would repeat the rim points at x = -2.2 and 2.2.
        for (var i = 1; i < 20; i++)
        {
            var x = -2.2 + (4.4 * i / 20);
            cap.Add(V(x, 0.15 - (0.35 * (1 - ((x / 2.2) * (x / 2.2))))));
        }

        // The stem's top at 0.1 lies above the cap's underside, which is near -0.17 at the stem's
        // edge, so the two overlap and merge.
        var stem = Rounded(Polygon((-0.62, 0.1), (0.62, 0.1), (0.85, -2.1), (-0.85, -2.1)), 0.35);
        return Union(Poly.CounterClockwise(cap), stem);
    }

    private static List<Vec> Bear()
    {
        var head = Circle(V(0, -0.35), 1.75, 120);
        // The ear's centre is about 2.06 from the head's, less than the radii's sum of 2.43, so
        // the circles overlap.
        var ear = Circle(V(-1.3, 1.25), 0.68, 72);

        // The dips between ears and head are rounded wider than the check outline's margin, so pushing the outline
        // out along its corners does not fold it over itself there and leave part of the head outside.
        return Closed(Union(head, ear, MirrorX(ear)), 0.8);
    }

    private static List<Vec> Maple()
    {
        // Angles are degrees from the lobe's axis. There is no entry for 36 because the next
        // lobe's -36 is the same notch: lobe 0 points to 90 and lobe 1 starts at 90 + 72 - 36 =
        // 126.
        var pattern = new (double Angle, double Radius)[] { (-36, 1.0), (-23, 1.85), (-12, 1.22), (0, 2.35), (12, 1.22), (23, 1.85) };
        var points = new List<Vec>();
        for (var lobe = 0; lobe < 5; lobe++)
        {
            foreach (var (angle, radius) in pattern)
            {
                var a = (90 + (lobe * 72) + angle) * Math.PI / 180;
                points.Add(Vec.FromAngle(a) * radius);
            }
        }

        return Poly.CounterClockwise(points);
    }

    private static List<Vec> Gear()
    {
        const int teeth = 7;
        var points = new List<Vec>();
        for (var t = 0; t < teeth; t++)
        {
            var c = (90 + (t * 360.0 / teeth)) * Math.PI / 180;
            double Deg(double d) => d * Math.PI / 180;
            points.Add(Vec.FromAngle(c - Deg(9)) * 2.3);
            points.Add(Vec.FromAngle(c + Deg(9)) * 2.3);
            points.Add(Vec.FromAngle(c + Deg(15)) * 1.7);
            // Ends the gap 15 degrees before the next tooth's centre: 360 / 7 - 15 = 36.43. This
            // mirrors the 15 above, so both flanks span 6 degrees. The number is tied to seven
            // teeth and must change with them.
            points.Add(Vec.FromAngle(c + Deg(36.43)) * 1.7);
        }

        return Poly.CounterClockwise(points);
    }

    private static StageDefinition Umbrella()
    {
        var canopy = new List<Vec>();
        for (var i = 0; i <= 48; i++)
        {
            var a = Math.PI * i / 48;
            canopy.Add(V(2.3 * Math.Cos(a), 2.3 * Math.Sin(a)));
        }

        const int scallops = 4;
        for (var s = 0; s < scallops; s++)
        {
            var x0 = -2.3 + (4.6 * s / scallops);
            var x1 = -2.3 + (4.6 * (s + 1) / scallops);
            // The first scallop skips its start, which the dome's last point already supplies.
            // Each scallop stops short of its end because the next one begins there, and the last
            // closes onto the dome's first point.
            for (var k = s == 0 ? 1 : 0; k < 12; k++)
            {
                var t = (double)k / 12;
                canopy.Add(V(x0 + ((x1 - x0) * t), 0.4 * Math.Sin(Math.PI * t)));
            }
        }

        var shape = Translate(Poly.Clean(Poly.CounterClockwise(canopy), 0.0005), 0, -1.15);
        // Cutting the panel out of the canopy makes its top and bottom follow the dome and
        // scallops exactly. An intersection may have several pieces, so the largest is kept. Both
        // layers need the same position for the edges to line up.
        var panel = Poly.Clean(Poly.Intersect(shape, Ellipse(V(0, -0.4), 1.05, 2.5, 96)).Select(Poly.FromClipper).OrderByDescending(Poly.Area).First(), 0.0005);
        return new StageDefinition(4, SliceType.PAPER, "Umbrella",
        [
            new LayerDefinition("Canopy", shape, V(0, 1.4), 0xE8484F, PaperDetail.None),
            new LayerDefinition("Panel", Poly.CounterClockwise(panel), V(0, 1.4), 0xFFF1D6, PaperDetail.Stripes),
        ],
        [
            new DecorDefinition(DecorKind.Stick, V(0, -1.0), V(0.22, 4.2), 0, -1, 0x6B4A2F),
            new DecorDefinition(DecorKind.Hook, V(-0.42, -3.05), V(1.05, 0.9), 0, -1, 0x6B4A2F),
            new DecorDefinition(DecorKind.Knob, V(0, 3.62), V(0.34, 0.42), 0, 20, 0x6B4A2F),
        ]);
    }

    /// <summary>
    /// The centre's radius of 1.12 stays within the petals' inner radius of 1.5, and both layers
    /// share a position, so a ring of petals is left all round.
    /// </summary>
    private static StageDefinition Flower()
    {
        return new StageDefinition(6, SliceType.PAPER, "Flower",
        [
            new LayerDefinition("Petals", Star(8, 2.25, 1.5), V(0, 1.4), 0xF58BB0, PaperDetail.Veins),
            new LayerDefinition("Centre", Circle(V(0, 0), 1.12, 72), V(0, 1.4), 0xFFC83D, PaperDetail.Dots),
        ],
        [
            new DecorDefinition(DecorKind.Stem, V(0, -2.6), V(0.32, 5.6), 0, -1, 0x4FA84A),
            new DecorDefinition(DecorKind.Blossom, V(-0.95, -3.1), V(1.5, 0.8), 25, -1, 0x4FA84A),
            new DecorDefinition(DecorKind.Blossom, V(0.95, -2.1), V(1.5, 0.8), 155, -1, 0x4FA84A),
        ]);
    }

    private static StageDefinition IceCream()
    {
        var cone = Rounded(Polygon((-1.45, 1.7), (0, -2.1), (1.45, 1.7)), 0.15);
        var scoop = new List<Vec>();
        for (var i = 0; i <= 48; i++)
        {
            var a = Math.PI * i / 48;
            scoop.Add(V(1.8 * Math.Cos(a), -0.35 + (1.75 * Math.Sin(a))));
        }

        for (var w = 0; w < 4; w++)
        {
            // The skipped point would be (-1.8, -0.8), below the dome's end at -0.35. The last
            // scallop also stops before (1.8, -0.8), so both sides slant in alike, to x = -1.725
            // and 1.725.
            for (var k = w == 0 ? 1 : 0; k < 12; k++)
            {
                var t = (double)k / 12;
                scoop.Add(V(-1.8 + (0.9 * (w + t)), -0.8 + (0.45 * Math.Sin(Math.PI * t))));
            }
        }

        // A layer has no rotation of its own, so the tilt is turned into the outline below.
        var wafer = Rect(-0.45, -1.2, 0.45, 1.2);
        return new StageDefinition(8, SliceType.PAPER, "Ice cream",
        [
            new LayerDefinition("Cone", cone, V(0, -2.15), 0xE0A25A, PaperDetail.Scales),
            new LayerDefinition("Scoop", Poly.Clean(Poly.CounterClockwise(scoop), 0.0005), V(0, 0.75), 0xF7B6C8, PaperDetail.Dots),
            new LayerDefinition("Wafer", Transform(wafer, 1, -0.45, 0, 0), V(0.95, 2.45), 0xF3D9A4, PaperDetail.Stripes),
        ],
        [
            new DecorDefinition(DecorKind.Knob, V(-0.5, 2.55), V(0.5, 0.5), 0, 20, 0xD7263D),
        ]);
    }

    private static StageDefinition Tulip()
    {
        // The tilted leaf reaches about 0.25 past x = 0, so it overlaps its mirror image and the
        // pair forms one outline.
        var leaf = Ellipse(V(-0.85, -0.05), 0.6, 1.75, 96, -0.6);
        var bloom = new List<Vec>();
        for (var i = 0; i <= 30; i++)
        {
            var a = Math.PI + (Math.PI * i / 30);
            bloom.Add(V(1.45 * Math.Cos(a), 1.55 * Math.Sin(a)));
        }

        // Carries on counter-clockwise from the bowl's right end at (1.45, 0), over three petal
        // tips with dips between them, to the left side.
        bloom.AddRange([V(1.5, 0.55), V(1.35, 1.7), V(0.62, 0.75), V(0, 1.95), V(-0.62, 0.75), V(-1.35, 1.7), V(-1.5, 0.55)]);
        return new StageDefinition(10, SliceType.PAPER, "Tulip",
        [
            new LayerDefinition("Leaves", Union(leaf, MirrorX(leaf)), V(0, -2.35), 0x5DBB63, PaperDetail.Veins),
            new LayerDefinition("Bloom", Translate(Poly.CounterClockwise(bloom), 0, -0.2), V(0, 1.65), 0xF25C7A, PaperDetail.Stripes),
        ],
        [
            new DecorDefinition(DecorKind.Stem, V(0, -1.0), V(0.3, 3.4), 0, -1, 0x3F8E45),
        ]);
    }

    /// <summary>
    /// Neighbouring balls overlap: the base tops out at -0.70 and the body starts at -0.95, the
    /// body ends at 1.55 and the head starts at 1.45. Changing a radius means moving its
    /// neighbours. The right arm's turn of 160 is 180 minus the left's 20.
    /// </summary>
    private static StageDefinition Snowman() => new(12, SliceType.PAPER, "Snowman",
        [
            new LayerDefinition("Base", Circle(V(0, 0), 1.55, 96), V(0, -2.25), 0xF4F8FF, PaperDetail.None),
            new LayerDefinition("Body", Circle(V(0, 0), 1.25, 96), V(0, 0.3), 0xEAF2FF, PaperDetail.None),
            new LayerDefinition("Head", Circle(V(0, 0), 1.1, 96), V(0, 2.55), 0xF4F8FF, PaperDetail.None),
        ],
        [
            new DecorDefinition(DecorKind.Arm, V(-2.05, 0.75), V(1.8, 0.9), 20, -1, 0x6B4A2F),
            new DecorDefinition(DecorKind.Arm, V(2.05, 0.75), V(1.8, 0.9), 160, -1, 0x6B4A2F),
            new DecorDefinition(DecorKind.Hat, V(0, 3.95), V(1.9, 1.35), 0, 20, 0x34384A),
            new DecorDefinition(DecorKind.Eye, V(-0.36, 2.8), V(0.26, 0.26), 0, 20, 0x23252E),
            new DecorDefinition(DecorKind.Eye, V(0.36, 2.8), V(0.26, 0.26), 0, 20, 0x23252E),
            new DecorDefinition(DecorKind.Nose, V(0.3, 2.45), V(0.66, 0.24), 0, 20, 0xF08A24),
            new DecorDefinition(DecorKind.Button, V(0, 0.75), V(0.26, 0.26), 0, 20, 0x23252E),
            new DecorDefinition(DecorKind.Button, V(0, 0.05), V(0.26, 0.26), 0, 20, 0x23252E),
        ]);

    private static StageDefinition Butterfly()
    {
        var upper = Ellipse(V(0, 0), 1.1, 1.35, 96, 0.5);
        var lower = Ellipse(V(0, 0), 1.05, 1.2, 96, -0.55);
        // Right wings mirror the outline and negate the position's x. The right antenna is instead
        // given a negative width, so readers of a decor size must accept one. The body is only
        // 0.92 wide, under PinPlacer.BlockDistance, so pins facing each other across it block each
        // other.
        return new StageDefinition(14, SliceType.PAPER, "Butterfly",
        [
            new LayerDefinition("Upper left wing", upper, V(-1.15, 1.05), 0x7A6CF0, PaperDetail.Veins),
            new LayerDefinition("Upper right wing", MirrorX(upper), V(1.15, 1.05), 0x7A6CF0, PaperDetail.Veins),
            new LayerDefinition("Lower left wing", lower, V(-1.0, -1.2), 0x45C4E8, PaperDetail.Dots),
            new LayerDefinition("Lower right wing", MirrorX(lower), V(1.0, -1.2), 0x45C4E8, PaperDetail.Dots),
            new LayerDefinition("Body", Ellipse(V(0, 0), 0.46, 2.3, 200), V(0, 0.05), 0x3B3553, PaperDetail.Stripes, 0.8),
        ],
        [
            new DecorDefinition(DecorKind.Antenna, V(-0.45, 2.85), V(0.9, 1.3), 0, -1, 0x3B3553),
            new DecorDefinition(DecorKind.Antenna, V(0.45, 2.85), V(-0.9, 1.3), 0, -1, 0x3B3553),
            new DecorDefinition(DecorKind.Eye, V(-0.16, 1.95), V(0.16, 0.16), 0, 20, 0xFFFFFF),
            new DecorDefinition(DecorKind.Eye, V(0.16, 1.95), V(0.16, 0.16), 0, 20, 0xFFFFFF),
        ]);
    }

    private static StageDefinition Fish()
    {
        // These points run clockwise, which does no harm because BuildLayer turns each target
        // counter-clockwise before placing pins.
        var body = Smooth([V(-1.75, 0), V(-1.2, 1.1), V(0.2, 1.35), V(1.55, 0.75), V(1.95, 0), V(1.55, -0.75), V(0.2, -1.35), V(-1.2, -1.1)], 10);
        var tail = Polygon((0.6, 0), (-0.8, 1.3), (-0.3, 0), (-0.8, -1.3));
        var fin = Polygon((-1.0, -0.15), (1.0, -0.15), (0.45, 0.55), (-0.35, 1.0));
        return new StageDefinition(16, SliceType.PAPER, "Fish",
        [
            new LayerDefinition("Body", body, V(0.45, 0.1), 0xFF9A3C, PaperDetail.Scales),
            new LayerDefinition("Tail", tail, V(-1.85, 0.1), 0xFF6F3C, PaperDetail.Rays),
            new LayerDefinition("Fin", fin, V(0.35, 1.45), 0xFFC15E, PaperDetail.Rays),
        ],
        [
            new DecorDefinition(DecorKind.Eye, V(1.55, 0.4), V(0.42, 0.42), 0, 20, 0x23252E),
            new DecorDefinition(DecorKind.Smile, V(2.0, -0.25), V(0.5, 0.3), 0, 20, 0xB5462A),
            new DecorDefinition(DecorKind.Bubble, V(2.8, 1.7), V(0.45, 0.45), 0, -1, 0x9ED8F0),
            new DecorDefinition(DecorKind.Bubble, V(3.2, 2.6), V(0.3, 0.3), 0, -1, 0x9ED8F0),
        ]);
    }

    private static StageDefinition Cactus()
    {
        var trunk = Polygon((-0.6, -2.0), (0.6, -2.0), (0.6, 2.0), (0, 2.45), (-0.6, 2.0));
        // The arm's bar runs to x = -0.3, inside the trunk's edge at -0.6, so the union below
        // joins them; the right arm does the same on its side.
        var leftArm = Union(Rect(-2.25, -0.05, -0.3, 0.75), Polygon((-2.25, -0.05), (-1.45, -0.05), (-1.45, 1.5), (-1.85, 1.85), (-2.25, 1.5)));
        var rightArm = Union(Rect(0.3, 0.45, 2.25, 1.25), Polygon((1.45, 0.45), (2.25, 0.45), (2.25, 1.9), (1.85, 2.25), (1.45, 1.9)));
        // The rim starts at 0.3 and the pot's body ends at 0.45, and this overlap merges them into
        // one outline.
        var pot = Union(Rounded(Polygon((-1.15, -1.1), (1.15, -1.1), (1.35, 0.45), (-1.35, 0.45)), 0.15), RoundRect(-1.55, 0.3, 1.55, 1.05, 0.12));
        return new StageDefinition(18, SliceType.PAPER, "Cactus",
        [
            new LayerDefinition("Cactus", Union(trunk, leftArm, rightArm), V(0, 0.75), 0x58B368, PaperDetail.Stripes),
            new LayerDefinition("Pot", pot, V(0, -2.85), 0xD9714A, PaperDetail.None),
        ],
        [
            new DecorDefinition(DecorKind.Blossom, V(0, 3.25), V(0.9, 0.7), 90, 20, 0xFF6FA5),
        ]);
    }
}
