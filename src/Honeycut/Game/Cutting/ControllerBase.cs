using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>The base of every cut controller: the pointer input, the result notification, the cut-line visuals and the layers its cuts reach.</summary>
public abstract class ControllerBase
{
    /// <summary>The ten pointer states.</summary>
    public PointerInput input = new();

    /// <summary>Carries the slice-result notification.</summary>
    public SliceEventHandler eventHandler = new();

    /// <summary>Builds and draws the cut lines.</summary>
    public CutLineVisuals visuals = new();

    /// <summary>Which sliceables the controller's cuts reach.</summary>
    public LayerSelector sliceLayer = LayerSelector.All;

    /// <summary>Gets the world the controller cuts in.</summary>
    protected World World { get; private set; } = null!;

    /// <summary>Replaces the shared parts with those of the slicer controller and binds the visuals to its object.</summary>
    public void SetController(GameObject owner, PointerInput sharedInput, CutLineVisuals sharedVisuals, LayerSelector layer, SliceEventHandler handler)
    {
        input = sharedInput;
        visuals = sharedVisuals;
        sliceLayer = layer;
        eventHandler = handler;
        World = owner.World!;
        visuals.Bind(owner);
    }

    /// <summary>Runs one frame of the controller.</summary>
    public abstract void Update();

    /// <summary>Draws the controller's cut lines.</summary>
    public abstract void Draw(Transform transform);
}
