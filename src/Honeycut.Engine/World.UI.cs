using Honeycut.Engine.UI;

namespace Honeycut.Engine;

public sealed partial class World
{
    private UISystem? _ui;

    /// <summary>Gets the UI: canvases' draw list and pointer hit tests.</summary>
    public UISystem UI => _ui ??= new UISystem(this);
}
