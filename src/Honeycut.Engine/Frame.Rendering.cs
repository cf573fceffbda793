/*
 * Renders one frame through the world's rendering object, which is passed no delta.
 */
namespace Honeycut.Engine;

public sealed partial class Frame
{
    partial void Render() => _world.Rendering.RenderFrame();
}
