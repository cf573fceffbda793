/*
 * Refreshes the world's input by delegating to its input object, without a time step.
 */
namespace Honeycut.Engine;

public sealed partial class Frame
{
    partial void RefreshInput() => _world.Input.Refresh();
}
