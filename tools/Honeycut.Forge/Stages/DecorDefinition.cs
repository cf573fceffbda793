using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Stages;

/// <summary>A background sprite: its kind, world centre, size in world units, turn in degrees and sorting order.</summary>
internal sealed record DecorDefinition(DecorKind Kind, Vec Position, Vec Size, double Rotation, int SortingOrder, uint Colour);
