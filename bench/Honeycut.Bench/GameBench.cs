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

    /// <summary>Gets a stroke as the kit's cut path.</summary>
    public static List<Point2D> Path(List<Vector2> points) => [.. points.Select(Point2D.From)];
}
