using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting;
using Honeycut.Game.Flow;

namespace Honeycut.Bench;

/// <summary>
/// Whole game frames, against the 16.7 ms budget of 60 Hz: idle (the stage settled, no input), during a held drag
/// (the stroke has taken its pins and goes on back and forth along them without lifting: the line is drawn, nothing
/// else happens), during a drag (the mouse goes down beside the sheet,
/// passes the pins of the stage's first solution stroke and lifts off on the last pin, so the stroke takes its pins,
/// cuts nothing and frees them again for the next round, without end), during the first 2.5 s of the layer-advance
/// routine, and the frame the routine starts in alone. Stage 12 goes on to its next layer, stage 15 (one layer) to
/// its ending. With <see cref="Draw"/> each frame's screen passes are also drawn by the software rasteriser into a
/// 540 × 960 target. Results are per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameConfig))]
public class FrameBenchmarks
{
    private const int DragFrames = 60;
    private const int AdvanceFrames = 150;

    private World _world = null!;
    private RenderTexture _target = null!;
    private readonly SoftwareRenderBackend _backend = new();

    [Params(12, 15)]
    public int Stage { get; set; }

    [Params(false, true)]
    public bool Draw { get; set; }

    /// <summary>The layer advance changes the stage, so each of its runs is one invocation on a freshly loaded stage.</summary>
    private sealed class FrameConfig : ManualConfig
    {
        public FrameConfig() =>
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(20).WithInvocationCount(1).WithUnrollFactor(1));
    }

    /// <summary>
    /// Replays one stroke as mouse input, round after round, from screen positions worked out once; held, it does not
    /// lift off but goes back and forth along the stroke after the first pass.
    /// </summary>
    private sealed class DragInput : IInputSource
    {
        private readonly (Vector2 Screen, bool Down)[] _steps;
        private readonly int _loopStart;
        private int _next;

        public DragInput(World world, List<Vector2> points, bool held = false)
        {
            var camera = world.Rendering.MainCamera!;
            var steps = new List<(Vector2, bool)>();
            void Add(Vector2 at, bool down, int frames = 1)
            {
                var s = camera.WorldToScreenPoint(new Vector3(at, 0));
                for (var i = 0; i < frames; i++) steps.Add((new Vector2(s.X, s.Y), down));
            }
            void Through(IReadOnlyList<Vector2> path)
            {
                for (var k = 1; k < path.Count; k++)
                {
                    var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[k - 1], path[k]) / 0.12f));
                    for (var s = 1; s <= n; s++) Add(Vector2.Lerp(path[k - 1], path[k], s / (float)n), true);
                }
            }
            Add(points[0], false);
            Add(points[0], true, 2);
            Through(points);
            if (held)
            {
                _loopStart = steps.Count;
                Through([.. Enumerable.Reverse(points)]);
                Through(points);
            }
            else
            {
                Add(points[^1], true, 2);
                Add(points[^1], false, 2);
            }
            _steps = [.. steps];
        }

        public int Length => _steps.Length;

        public void Poll(InputSnapshot snapshot)
        {
            var (screen, down) = _steps[_next];
            _next = _next + 1 < _steps.Length ? _next + 1 : _loopStart;
            snapshot.MousePosition = screen;
            snapshot.MouseButtons[0] = down;
        }
    }

    [GlobalSetup(Targets = [nameof(LayerAdvance), nameof(LayerAdvanceStart)])]
    public void Setup()
    {
        _world = GameBench.Start(Stage);
        _target = new RenderTexture(_world.Screen.Width, _world.Screen.Height);
    }

    [GlobalSetup(Target = nameof(Drag))]
    public void DragSetup()
    {
        Setup();
        var stroke = GameBench.Stroke(_world, Stage, 0, 0);
        // Lifting off on the last pin, inside the sheet, cuts nothing: the stage stays as it is.
        stroke.RemoveAt(stroke.Count - 1);
        var input = new DragInput(_world, stroke);
        _world.Input.Source = input;
        var sheet = GameManager.Instance!.currentMainSliceable;
        for (var i = 0; i < 3 * input.Length; i++) Frame();
        if (GameManager.Instance.currentMainSliceable != sheet || sheet!.IsDestroyed)
            throw new InvalidOperationException($"The drag on stage {Stage} cut the sheet.");
    }

    [GlobalSetup(Target = nameof(HeldDrag))]
    public void HeldDragSetup()
    {
        Setup();
        var stroke = GameBench.Stroke(_world, Stage, 0, 0);
        stroke.RemoveAt(stroke.Count - 1);
        var input = new DragInput(_world, stroke, held: true);
        _world.Input.Source = input;
        for (var i = 0; i < 2 * input.Length; i++) Frame();
        if (SlicerController.instance!.visuals.DrawnCount != 1)
            throw new InvalidOperationException($"The held drag on stage {Stage} draws no stroke.");
    }

    [GlobalSetup(Target = nameof(Idle))]
    public void IdleSetup()
    {
        Setup();
        for (var i = 0; i < 2 * DragFrames; i++) Frame();
    }

    [IterationSetup(Targets = [nameof(LayerAdvance), nameof(LayerAdvanceStart)])]
    public void FreshStage() => GameBench.Load(_world, Stage);

    [Benchmark(Description = "idle frame", OperationsPerInvoke = DragFrames)]
    public void Idle()
    {
        for (var i = 0; i < DragFrames; i++) Frame();
    }

    [Benchmark(Description = "held drag frame", OperationsPerInvoke = DragFrames)]
    public void HeldDrag()
    {
        for (var i = 0; i < DragFrames; i++) Frame();
    }

    [Benchmark(Description = "drag frame", OperationsPerInvoke = DragFrames)]
    public void Drag()
    {
        for (var i = 0; i < DragFrames; i++) Frame();
    }

    [Benchmark(Description = "layer-advance frame", OperationsPerInvoke = AdvanceFrames)]
    public void LayerAdvance()
    {
        GameManager.Instance!.NextLayer();
        for (var i = 0; i < AdvanceFrames; i++) Frame();
    }

    /// <summary>The routine's first step (completion cut, picture, fail fraction) and the frame it happens in.</summary>
    [Benchmark(Description = "layer-advance first frame")]
    public void LayerAdvanceStart()
    {
        GameManager.Instance!.NextLayer();
        Frame();
    }

    private void Frame()
    {
        _world.Frame.Step(GameBench.Dt);
        if (!Draw) return;
        _backend.Clear(_target, new Color(0.95f, 0.9f, 0.83f));
        var passes = _world.Rendering.ScreenPasses;
        for (var i = 0; i < passes.Count; i++) _backend.Draw(passes[i], _target);
    }
}
