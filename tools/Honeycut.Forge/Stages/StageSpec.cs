using Honeycut.Content;

namespace Honeycut.Forge.Stages;

/// <summary>What the forge builds one stage from.</summary>
internal sealed record StageSpec(int Number, SliceType Material, string Title, IReadOnlyList<LayerSpec> Layers, IReadOnlyList<DecorSpec> Decor);
