using System.Numerics;
using BenchmarkDotNet.Attributes;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Game.Cutting;

namespace Honeycut.Bench;

/// <summary>
/// One second of game frames on stage 1 in each slicer mode while the mouse, held down, circles once inside the
/// sheet and is lifted for the last frame: every controller follows the drag and draws, and nothing is cut (the
/// complex trail tries its polyline cut every frame, as it does). Results are per second.
/// </summary>
[MemoryDiagnoser]
public class ControllerBenchmarks
{
    private World _world = null!;

    [Params(SlicerMode.ComplexPin, SlicerMode.Linear, SlicerMode.LinearTracked, SlicerMode.ComplexTracked, SlicerMode.LinearTrail, SlicerMode.ComplexTrail)]
    public SlicerMode Mode { get; set; }

    /// <summary>Holds the mouse down on a circle of radius 1.5 around the sheet's centre, a turn a second, lifting it once a turn.</summary>
    private sealed class CircleInput(World world) : IInputSource
    {
        private int _frame;

        public void Poll(InputSnapshot snapshot)
        {
            var angle = _frame++ * MathF.Tau / 60;
            var at = new Vector3(1.5f * MathF.Cos(angle), 0.2f + 1.5f * MathF.Sin(angle), 0);
            var s = world.Rendering.MainCamera!.WorldToScreenPoint(at);
            snapshot.MousePosition = new Vector2(s.X, s.Y);
            snapshot.MouseButtons[0] = _frame % 60 != 0;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = GameBench.Start(1);
        SlicerController.instance!.sliceType = Mode;
        _world.Input.Source = new CircleInput(_world);
        Second();
    }

    [Benchmark]
    public void Second()
    {
        for (var i = 0; i < 60; i++) _world.Frame.Step(GameBench.Dt);
    }
}
