using System.Numerics;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting;

/// <summary>The straight-cut controller in mode Linear on test stage 1: a 6 × 6 sheet at the origin.</summary>
public class LinearControllerTests
{
    private static DragTable Linear(Action<LinearController> settings, Vector2? sheetAt = null)
    {
        var table = sheetAt is { } at
            ? new DragTable(n => TestStages.Stage(n, 1) with { Layers = [TestStages.Layer(at)] })
            : new DragTable();
        table.Slicer.sliceType = SlicerMode.Linear;
        settings(table.Slicer.linearControllerObject);
        return table;
    }

    private static List<Vector2> DrawnMidpoints(DragTable table) =>
        [.. table.Slicer.GameObject.GetComponentsInChildren<LineRenderer>()
            .Where(l => l.Enabled && l.GameObject.Name.StartsWith("Cut Line", StringComparison.Ordinal))
            .Select(l => new Vector2((l.GetPosition(0).X + l.GetPosition(1).X) / 2, (l.GetPosition(0).Y + l.GetPosition(1).Y) / 2))];

    // Along a diagonal, so both coordinates of every move count.
    [Theory]
    [InlineData(2.5f, new[] { 0f, 1f, 2.5f })]
    [InlineData(1f, new[] { 0f, 1f })]
    [InlineData(0.4f, new[] { 0f, 0.4f })]
    [InlineData(200f, null)]
    public void LinearVerticesRunEverySpacingAlongTheSegmentAndEndAtItsEnd(float length, float[]? along)
    {
        // 200 units: a, then 1, 2, … 150 units along after the 151st move, and b 50 units after the one before it.
        along ??= [.. Enumerable.Range(0, 151).Select(i => (float)i), 200f];
        var a = new Vector2(1, 2);
        var direction = new Vector2(0.6f, 0.8f);
        var b = a + direction * length;

        var points = LinearController.GetLinearVertices(new PointPair(a, b), 1f).Points;

        Assert.Equal(along.Length, points.Count);
        Assert.Equal(a, points[0]);
        Assert.Equal(b, points[^1]);
        for (var i = 1; i < points.Count - 1; i++) Assert.True(Vector2.Distance(a + direction * along[i], points[i]) < 1e-3f, $"point {i} at {points[i]}");
    }

    // Touch down off the sheet or on it, drag to the far side and lift: only a segment that starts off the sheet splits it.
    [Theory]
    [InlineData(-4.5f, true)]
    [InlineData(0f, false)]
    public void ReleasingCutsTheSegmentFromTheTouchDownPoint(float startX, bool cuts)
    {
        var table = Linear(_ => { });
        var sheet = table.Game.Game.currentMainSliceable!;

        table.Down(new Vector2(startX, 2));
        table.To(new Vector2(4.5f, 2));
        Assert.False(sheet.IsDestroyed, "cut before the release");
        var pair = table.Slicer.linearControllerObject.linearPair[0];
        Assert.True(Vector2.Distance(new Vector2(startX, 2), pair.A) < 1e-4f && Vector2.Distance(new Vector2(4.5f, 2), pair.B) < 1e-4f, $"segment {pair}");
        table.Up();

        Assert.Equal(cuts, sheet.IsDestroyed);
    }

    // With the sheet away from the origin, the start follows the finger until the finger is on the sheet, and no line
    // shows before. With the sheet over the origin, the pointers that are not down (lying at the origin) keep the
    // shared flag set, so the start stays where the finger went down and the line shows at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartingOffTheSheetMovesTheStartWithTheFingerUntilItReachesTheSheet(bool sheetOverOrigin)
    {
        var centre = sheetOverOrigin ? Vector2.Zero : new Vector2(10, 0);
        var table = Linear(c => c.startSliceIfPossible = true, sheetOverOrigin ? null : centre);
        var controller = table.Slicer.linearControllerObject;
        var touchDown = centre + new Vector2(-4.55f, 2);
        var lastOff = touchDown;

        table.Down(touchDown);
        table.To(centre + new Vector2(0, 2), 0.1f, () =>
        {
            var p = table.Pointer.MouseWorld;
            var onSheetYet = p.X > centre.X - 3;
            if (!onSheetYet) lastOff = p;
            var expectedStart = sheetOverOrigin ? touchDown : lastOff;
            Assert.True(Vector2.Distance(expectedStart, controller.linearPair[0].A) < 1e-4f, $"start {controller.linearPair[0].A} with the finger at {p}");
            if (sheetOverOrigin || !onSheetYet)
                Assert.True(table.Slicer.visuals.DrawnCount == (sheetOverOrigin ? 1 : 0), $"{table.Slicer.visuals.DrawnCount} lines with the finger at {p}");
        });
        Assert.True(lastOff.X < centre.X - 3 && lastOff.X > centre.X - 3.1f, $"the finger was last off the sheet at {lastOff}");
    }

    [Fact]
    public void EndSliceIfPossibleCutsTheFrameTheSegmentLeavesTheSheetWithoutLifting()
    {
        var table = Linear(c => c.endSliceIfPossible = true);
        var sheet = table.Game.Game.currentMainSliceable!;

        table.Down(new Vector2(-4.4f, 2));
        table.To(new Vector2(4.4f, 2), 0.25f, () =>
            Assert.Equal(table.Pointer.MouseWorld.X > 3, sheet.IsDestroyed));

        Assert.Equal(2, table.Live.Count);
        // The segment restarted where the finger was at the cut.
        Assert.InRange(table.Slicer.linearControllerObject.linearPair[0].A.X, 3f, 3.25f);
    }

    [Fact]
    public void DisplayCollisionsMarksWhereTheHeldSegmentCrossesTheOutlineAndCutsNothing()
    {
        var table = Linear(c => c.displayCollisions = true);
        var sheet = table.Game.Game.currentMainSliceable!;

        table.Down(new Vector2(-4.5f, 2));
        table.To(new Vector2(4.5f, 2));

        var drawn = DrawnMidpoints(table);
        Assert.Equal(3, drawn.Count);
        foreach (var expected in new[] { new Vector2(0, 2), new Vector2(-3, 2), new Vector2(3, 2) })
            Assert.Contains(drawn, d => Vector2.Distance(d, expected) < 1e-3f);
        Assert.False(sheet.IsDestroyed);
        Assert.Single(table.Live);
    }
}
