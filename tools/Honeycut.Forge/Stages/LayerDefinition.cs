using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Stages;

/// <summary>One layer: its target outline around its own origin, where it sits, and how it looks.</summary>
internal sealed record LayerDefinition(string Name, IReadOnlyList<Vec> Target, Vec Position, uint Colour, PaperDetail Detail = PaperDetail.None, double PinSpacing = 0.85, bool StraightStrokes = false);
