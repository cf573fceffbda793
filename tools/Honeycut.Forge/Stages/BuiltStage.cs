using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Stages;

/// <summary>A stage ready to be painted and written.</summary>
internal sealed record BuiltStage(StageDefinition Definition, IReadOnlyList<BuiltLayer> Layers, IReadOnlyList<Vec> Tutorial);
