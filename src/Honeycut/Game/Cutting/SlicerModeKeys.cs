using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.UI;

namespace Honeycut.Game.Cutting;

/// <summary>A developer switch: the keys 1 to 6 choose the slicer controller's mode, and a label shows the mode in use.</summary>
public sealed class SlicerModeKeys : Behaviour
{
    private static readonly (Key Key, SlicerMode Mode)[] Keys =
    [
        (Key.D1, SlicerMode.ComplexPin), (Key.D2, SlicerMode.Linear), (Key.D3, SlicerMode.LinearTracked),
        (Key.D4, SlicerMode.ComplexTracked), (Key.D5, SlicerMode.LinearTrail), (Key.D6, SlicerMode.ComplexTrail),
    ];

    private SlicerMode? _shown;

    /// <summary>The slicer controller whose mode the keys choose.</summary>
    public SlicerController? slicer;

    /// <summary>The label that shows the mode.</summary>
    public Text? label;

    /// <summary>Gets the text the label shows for <paramref name="mode"/>.</summary>
    public static string LabelFor(SlicerMode mode) => $"Mode: {mode}";

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (slicer == null) return;
        var input = LiveWorld.Input;
        foreach (var (key, mode) in Keys)
            if (input.GetKeyDown(key)) slicer.sliceType = mode;
        if (label == null || _shown == slicer.sliceType) return;
        _shown = slicer.sliceType;
        label.Value = LabelFor(slicer.sliceType);
    }
}
