using Honeycut.Forge.Geometry;
using Honeycut.Forge.Simulation;

namespace Honeycut.Forge.Stages;

/// <summary>A layer with everything derived from its definition: outlines, sheet, pins and the planned solution.</summary>
internal sealed record BuiltLayer(
    LayerDefinition Definition,
    Vec Position,
    IReadOnlyList<Vec> Target,
    IReadOnlyList<Vec> Sheet,
    IReadOnlyList<Vec> Pins,
    IReadOnlyList<IReadOnlyList<int>> PreventPin,
    IReadOnlyList<Stroke> Solution)
{
    public IReadOnlyList<Vec> World(IReadOnlyList<Vec> local) => local.Select(p => p + Position).ToList();
}
