using Honeycut.Engine;

namespace Honeycut.Game.Cutting;

/// <summary>The frame the cut controllers run in; the stage flow enables it only while a layer can be cut.</summary>
public sealed partial class SlicerController : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static SlicerController? instance;

    /// <inheritdoc />
    protected override void OnCreated() => instance = this;
}
