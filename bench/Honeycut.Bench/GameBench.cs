using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Scenes;

namespace Honeycut.Bench;

/// <summary>The game scene headless over an in-memory store with the content stages, for the cut and frame benchmarks.</summary>
public static class GameBench
{
    /// <summary>The frame length the game runs at.</summary>
    public const float Dt = 1f / 60f;

    /// <summary>Makes a world on the game scene with <paramref name="stage"/> loaded and settled (pins up, start punch over).</summary>
    public static World Start(int stage)
    {
        var world = new World(new Log(console: false), new MemorySettingsStore());
        GameSceneBuilder.Install(world, null);
        world.Scenes.Load(GameSceneBuilder.SceneName);
        world.Frame.Step(Dt);
        Load(world, stage);
        return world;
    }

    /// <summary>Loads <paramref name="stage"/> afresh and lets it settle for half a second.</summary>
    public static void Load(World world, int stage)
    {
        GameManager.Instance!.LoadStage(stage);
        for (var i = 0; i < 30; i++) world.Frame.Step(Dt);
    }

    /// <summary>Waits for the pictures read ahead on worker threads and steps a frame, which adds them to the cache.</summary>
    public static void Settle(World world)
    {
        GameManager.Instance!.ReadingAhead?.Wait();
        world.Frame.Step(Dt);
    }

    /// <summary>Gets the world points of a solution stroke: touch-down, the pins in order, lift-off.</summary>
    public static List<Vector2> Stroke(World world, int stage, int layer, int stroke)
    {
        var data = StageReader.Load(world.Resources.ContentRoot, stage).Layers[layer];
        var s = data.Solution[stroke];
        var points = new List<Vector2> { s.Start };
        points.AddRange(s.Pins.Select(k => data.Piece.Position + data.Pins[k].Position));
        points.Add(s.End);
        return points;
    }

    /// <summary>
    /// Gets a stroke that zigzags across the shape of a layer through every pin: from the first solution stroke's
    /// touch-down point, alternately through a pin of the outline's first half and the matching pin of its second
    /// half, to that stroke's lift-off point. It crosses itself and the outline at nearly every pin.
    /// </summary>
    public static List<Vector2> Zigzag(World world, int stage, int layer)
    {
        var data = StageReader.Load(world.Resources.ContentRoot, stage).Layers[layer];
        var pins = data.Pins.Select(p => data.Piece.Position + p.Position).ToList();
        var half = (pins.Count + 1) / 2;
        var points = new List<Vector2> { data.Solution[0].Start };
        for (var i = 0; i < half; i++)
        {
            points.Add(pins[i]);
            if (half + i < pins.Count) points.Add(pins[half + i]);
        }
        points.Add(data.Solution[0].End);
        return points;
    }

    /// <summary>Gets <paramref name="count"/> points spread at random over the camera's view, the same for the same seed.</summary>
    public static List<Vector2> RandomStroke(int seed, int count)
    {
        var random = new Random(seed);
        var points = new List<Vector2>(count);
        for (var i = 0; i < count; i++) points.Add(new Vector2(random.NextSingle() * 9.2f - 4.6f, random.NextSingle() * 16.4f - 8.2f));
        return points;
    }

    /// <summary>Gets a drag of <paramref name="count"/> points that wanders in steps of 0.15 from beside the sheet, turning back at the view's edge.</summary>
    public static List<Vector2> RandomDrag(int seed, int count)
    {
        var random = new Random(seed);
        var points = new List<Vector2>(count) { new(-4.5f, -4f) };
        var heading = 0.6;
        while (points.Count < count)
        {
            heading += (random.NextDouble() - 0.5) * 1.2;
            var next = points[^1] + new Vector2((float)Math.Cos(heading), (float)Math.Sin(heading)) * 0.15f;
            if (Math.Abs(next.X) > 4.5f || Math.Abs(next.Y) > 7f) heading += Math.PI;
            else points.Add(next);
        }
        return points;
    }

    /// <summary>Gets a stroke as the kit's cut path.</summary>
    public static List<Point2D> Path(List<Vector2> points) => [.. points.Select(Point2D.From)];
}
