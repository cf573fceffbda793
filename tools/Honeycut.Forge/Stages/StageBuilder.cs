using Honeycut.Content;
using Honeycut.Forge.Geometry;
using Honeycut.Forge.Simulation;

namespace Honeycut.Forge.Stages;

/// <summary>Turns a stage definition into outlines, sheets, pins and solutions, all rounded as they will be stored.</summary>
internal static class StageBuilder
{
    /// <summary>How much more than the required 0.3 the sheet leaves around the check outline.</summary>
    private const double SheetMargin = 0.3 + 0.15;

    public static BuiltStage Build(StageDefinition definition)
    {
        var layers = new List<BuiltLayer>();
        for (var i = 0; i < definition.Layers.Count; i++)
        {
            layers.Add(BuildLayer(definition, definition.Layers[i], i));
        }

        var tutorial = definition.Number switch
        {
            1 => TutorialSlice(layers[0]),
            4 => TutorialPins(layers[0]),
            _ => [],
        };
        return new BuiltStage(definition, layers, tutorial);
    }

    private static BuiltLayer BuildLayer(StageDefinition stage, LayerDefinition definition, int index)
    {
        var position = definition.Position.Round();
        var target = Poly.CounterClockwise(definition.Target.Select(p => p.Round()).ToList());
        var check = Poly.CheckOutline(target);
        var sheet = stage.Material == SliceType.CANDY ? Disk(check) : Sheet(check);
        var pins = PinPlacer.Place(target, definition.PinSpacing);
        var prevent = PinPlacer.PreventLists(pins);
        var world = (IReadOnlyList<Vec> local) => local.Select(p => p + position).ToList();
        var simulator = new CutSimulator(world(sheet), world(target), world(pins), prevent);
        List<Stroke> solution;
        try
        {
            solution = SolutionPlanner.Plan(simulator, world(pins), CameraBounds.Game, definition.StraightStrokes);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"stage {stage.Number}, layer {index} ({definition.Name}): {e.Message}", e);
        }

        return new BuiltLayer(definition, position, target, sheet, pins, prevent, solution);
    }

    private static List<Vec> Disk(IReadOnlyList<Vec> check)
    {
        var (centre, radius) = EnclosingCircle(check);
        return Shapes.Circle(centre, (radius + SheetMargin) / Math.Cos(Math.PI / 64), 64).Select(p => p.Round()).ToList();
    }

    private static List<Vec> Sheet(IReadOnlyList<Vec> check)
    {
        var (min, max) = Poly.Bounds(check);
        return Shapes.Rect(min.X - SheetMargin, min.Y - SheetMargin, max.X + SheetMargin, max.Y + SheetMargin).Select(p => p.Round()).ToList();
    }

    /// <summary>The smallest circle around the points, by repeatedly stepping toward the farthest point.</summary>
    private static (Vec Centre, double Radius) EnclosingCircle(IReadOnlyList<Vec> points)
    {
        var (min, max) = Poly.Bounds(points);
        var centre = (min + max) / 2;
        for (var i = 1; i <= 4000; i++)
        {
            var far = points.MaxBy(p => (p - centre).Length);
            centre += (far - centre) / (i + 1);
        }

        return (centre, points.Max(p => (p - centre).Length));
    }

    // The hand lifts off half-way from the last pin to the stroke's end: the end lies by the edge of the view, where
    // the hand, which reaches right and down from its finger tip, would be cut off.
    private static List<Vec> TutorialSlice(BuiltLayer layer)
    {
        var stroke = layer.Solution[0];
        var last = layer.Pins[stroke.Pins[^1]] + layer.Position;
        return [stroke.Start, last, (last + ((stroke.End - last) * 0.5)).Round()];
    }

    private static List<Vec> TutorialPins(BuiltLayer layer)
    {
        var stroke = layer.Solution[0];
        return [stroke.Start, layer.Pins[stroke.Pins[0]] + layer.Position, layer.Pins[stroke.Pins[^1]] + layer.Position, stroke.End];
    }
}
