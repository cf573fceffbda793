using Honeycut.Forge.Geometry;

namespace Honeycut.Forge.Simulation;

/// <summary>A planned stroke: touch-down point, the pins taken in order, lift-off point (world coordinates).</summary>
internal sealed record Stroke(Vec Start, IReadOnlyList<int> Pins, Vec End);
