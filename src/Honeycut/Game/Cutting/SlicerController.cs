using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// The frame the cut controllers run in: in the late step of every frame it refreshes the ten-pointer input (unless
/// the pointer is over the UI) and runs the controller of its mode; the mode <see cref="SlicerMode.Unused"/> runs
/// nothing.
/// </summary>
public sealed class SlicerController : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static SlicerController? instance;

    /// <summary>Which controller runs.</summary>
    public SlicerMode sliceType = SlicerMode.Unused;

    /// <summary>The layers every controller's cuts reach.</summary>
    public LayerSelector sliceLayer = LayerSelector.All;

    /// <summary>The cut-line visuals shared by all controllers.</summary>
    public CutLineVisuals visuals = new();

    /// <summary>The pointer input shared by all controllers and read by the pins.</summary>
    public PointerInput input = new();

    /// <summary>The result notification shared by all controllers.</summary>
    public SliceEventHandler eventHandler = new();

    /// <summary>The straight-cut controller of mode <see cref="SlicerMode.Linear"/>.</summary>
    public LinearController linearControllerObject = new();

    /// <summary>The straight tracker controller of mode <see cref="SlicerMode.LinearTracked"/>.</summary>
    public LinearTrackerController linearTrackerControllerObject = new();

    /// <summary>The straight trail controller of mode <see cref="SlicerMode.LinearTrail"/>.</summary>
    public LinearTrailController linearTrailControllerObject = new();

    /// <summary>The complex tracker controller of mode <see cref="SlicerMode.ComplexTracked"/>.</summary>
    public ComplexTrackerController complexTrackerControllerObject = new();

    /// <summary>The polyline trail controller of mode <see cref="SlicerMode.ComplexTrail"/>.</summary>
    public ComplexTrailController complexTrailControllerObject = new();

    /// <summary>The pin controller of mode <see cref="SlicerMode.ComplexPin"/>.</summary>
    public PinController complexPinControllerObject = new();

    /// <summary>The pointer input is not refreshed while the pointer is over a UI element.</summary>
    public bool UIBlocking = true;

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        foreach (var controller in (ReadOnlySpan<ControllerBase>)[linearControllerObject, linearTrackerControllerObject, linearTrailControllerObject,
                     complexTrackerControllerObject, complexTrailControllerObject, complexPinControllerObject])
            controller.SetController(GameObject, input, visuals, sliceLayer, eventHandler);
        linearControllerObject.Initialize();
        complexPinControllerObject.Initialize();
        linearTrailControllerObject.Initialize(GameObject);
        complexTrailControllerObject.Initialize(GameObject);
    }

    /// <inheritdoc />
    protected override void OnLateStep()
    {
        var world = LiveWorld;
        if (!BlockedByUI(world))
        {
            input.zPosition = visuals.zPosition;
            input.Refresh(world.Input, world.Rendering.MainCamera, world.Log);
        }
        var controller = Controller;
        if (controller == null) return;
        controller.Update();
        if (visuals.drawSlicer) controller.Draw(Transform);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // A layer being wrapped up shows no stroke.
        visuals.Clear();
        visuals.Draw();
    }

    private ControllerBase? Controller => sliceType switch
    {
        SlicerMode.Linear => linearControllerObject,
        SlicerMode.LinearTracked => linearTrackerControllerObject,
        SlicerMode.LinearTrail => linearTrailControllerObject,
        SlicerMode.ComplexTracked => complexTrackerControllerObject,
        SlicerMode.ComplexTrail => complexTrailControllerObject,
        SlicerMode.ComplexPin => complexPinControllerObject,
        _ => null,
    };

    private bool BlockedByUI(World world)
    {
        if (!UIBlocking) return false;
        var ui = world.UI;
        if (ui.IsPointerOverUI(0)) return true;
        return world.Input.TouchCount > 0 && ui.IsPointerOverUI(world.Input.GetTouch(0).FingerId);
    }
}
