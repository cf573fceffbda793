using Honeycut.Engine.Input;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>Gets the input of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Gets the window's drawing area.</summary>
    public Screen Screen { get; } = new();
}
