using System.Numerics;
using Honeycut.Content;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using static Honeycut.Tests.Game.Cutting.PointerInputTests;

namespace Honeycut.Tests.Fixtures;

/// <summary>The game on a test stage with the mouse scripted in world units, settled and ready for a drag.</summary>
public sealed class DragTable
{
    /// <param name="stage">The test stage for a resource number; the default test stages when null.</param>
    public DragTable(Func<int, StageData>? stage = null)
    {
        Game = new GameWorld(stage: stage);
        Pointer = new ScriptedPointer(Game.World);
        Game.World.Input.Source = Pointer;
        // Pins popped up and the layer's start punch settled.
        Game.Step(60);
    }

    public GameWorld Game { get; }

    internal ScriptedPointer Pointer { get; }

    public SlicerController Slicer => SlicerController.instance!;

    public List<Sliceable> Live => SlicingKit.GetList(Game.World);

    public void Down(Vector2 at)
    {
        Pointer.MouseWorld = at;
        Pointer.MouseDown = true;
        Game.Step();
    }

    /// <summary>Moves the held mouse to <paramref name="to"/> in steps of at most <paramref name="step"/>, one frame each; <paramref name="each"/> runs after every frame.</summary>
    public void To(Vector2 to, float step = 0.1f, Action? each = null)
    {
        var from = Pointer.MouseWorld;
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (var s = 1; s <= steps; s++)
        {
            Pointer.MouseWorld = Vector2.Lerp(from, to, s / (float)steps);
            Game.Step();
            each?.Invoke();
        }
    }

    public void Up()
    {
        Pointer.MouseDown = false;
        Game.Step(2);
    }
}
