using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Tests.Fixtures;

/// <summary>Cut paths on the content stages: solution strokes and strokes that zigzag through every pin.</summary>
public static class StageStrokes
{
    /// <summary>Gets a solution stroke of a layer in world points: touch-down, the pins in order, lift-off.</summary>
    public static List<Point2D> Solution(World world, int stage, int layer, int stroke)
    {
        var data = StageReader.Load(world.Resources.ContentRoot, stage).Layers[layer];
        var s = data.Solution[stroke];
        var points = new List<Point2D> { Point2D.From(s.Start) };
        points.AddRange(s.Pins.Select(k => Point2D.From(data.Piece.Position + data.Pins[k].Position)));
        points.Add(Point2D.From(s.End));
        return points;
    }

    /// <summary>
    /// Gets a stroke that zigzags across the shape of a layer through every pin: from the first solution stroke's
    /// touch-down point, alternately through a pin of the outline's first half and the matching pin of its second
    /// half, to that stroke's lift-off point. It crosses itself and the outline at nearly every pin.
    /// </summary>
    public static List<Point2D> Zigzag(World world, int stage, int layer)
    {
        var data = StageReader.Load(world.Resources.ContentRoot, stage).Layers[layer];
        var pins = data.Pins.Select(p => Point2D.From(data.Piece.Position + p.Position)).ToList();
        var half = (pins.Count + 1) / 2;
        var points = new List<Point2D> { Point2D.From(data.Solution[0].Start) };
        for (var i = 0; i < half; i++)
        {
            points.Add(pins[i]);
            if (half + i < pins.Count) points.Add(pins[half + i]);
        }
        points.Add(Point2D.From(data.Solution[0].End));
        return points;
    }

    /// <summary>Gets the number of layers of a content stage.</summary>
    public static int Layers(World world, int stage) => StageReader.Load(world.Resources.ContentRoot, stage).Layers.Count;
}
