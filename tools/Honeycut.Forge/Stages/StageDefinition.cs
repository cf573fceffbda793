using Honeycut.Content;

namespace Honeycut.Forge.Stages;

/// <summary>What the forge builds one stage from.</summary>
internal sealed record StageDefinition(int Number, SliceType Material, string Title, IReadOnlyList<LayerDefinition> Layers, IReadOnlyList<DecorDefinition> Decor);
